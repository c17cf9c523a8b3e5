using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Actors;

namespace K9.Game.Scenes;

/// <summary>On the dock's failure panel, after the clock-or-water reason: when a pirate has shot,
/// that is why the level was lost.</summary>
public sealed class PirateFailReason : Behaviour
{
    public Text reason = null!;
    public PirateScript[] pirates = Array.Empty<PirateScript>();
    public string spotted = "";

    protected override void OnEnable()
    {
        if (reason == null) return;
        foreach (var p in pirates)
            if (p != null && p.HasShot)
            {
                reason.Value = spotted;
                return;
            }
    }
}
