using K9.Engine.Core;

namespace K9.Game.Ads;

/// <summary>Shows <see cref="target"/> (a video offer's control) only while an ad manager exists.</summary>
public sealed class AdsOnly : Behaviour
{
    public GameObject target = null!;

    protected override void Update()
    {
        bool shown = AdsManager.Exists;
        if (target.ActiveSelf != shown) target.SetActive(shown);
    }
}
