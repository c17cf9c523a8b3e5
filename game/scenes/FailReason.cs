using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// On the failure panel: when it opens, says why this run was lost. A clock that ran out shows
/// <see cref="timeUp"/>; any other loss (the level's own way to lose) shows <see cref="otherwise"/>.
/// </summary>
public sealed class FailReason : Behaviour
{
    public Text reason = null!;
    public GameManager gameManager = null!;
    public string timeUp = "";
    public string otherwise = "";

    protected override void OnEnable()
    {
        if (reason == null) return;
        // the level manager fails the level once its countdown is under a second
        bool outOfTime = gameManager != null && !gameManager.allowTimer && gameManager.Level_clockTime < 1f;
        reason.Value = outOfTime && timeUp.Length > 0 ? timeUp : otherwise;
    }
}
