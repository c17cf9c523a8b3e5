// TEMPORARY local stand-in. Never committed.
using K9.Engine.Core;
namespace K9.Game.Level
{
    /// <summary>
    /// Both sequences stop the timer at once, then wait two seconds before messaging uiController
    /// by method name, so renaming UIController's LevelComplete or LevelFailed would break them.
    /// </summary>
    public class GameManager : Behaviour
    {
        public GameObject uiController;
        public float Level_clockTime = 120;
        public bool allowTimer = true;
        public IEnumerator<Wait> LevelComplete() { allowTimer = false; yield return Wait.ForSeconds(2); uiController.SendMessage("LevelComplete"); }
        public IEnumerator<Wait> LevelFailed() { allowTimer = false; yield return Wait.ForSeconds(2); uiController.SendMessage("LevelFailed"); }
    }
}
