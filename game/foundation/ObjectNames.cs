namespace K9.Game.Foundation;

/// <summary>
/// Object names the game looks up in the loaded scene (or among an object's children): the level
/// kit creates these objects, and the interface, the bots and the tests find them by these names.
/// A mission's own objects are named in its names class beside this one (<c>Level01Names</c>…).
/// </summary>
public static class ObjectNames
{
    public const string UIController = "UIController";
    public const string GameManager = "GameManager";
    public const string ButtonClickSound = "ButtonClickSound";
    public const string TimerTickSound = "TimerTickSound";
    public const string TrainBrakeSound = "TrainBrakeSound";

    /// <summary>The guide arrow, hidden when the dog reaches the bomb.</summary>
    public const string Arrow = "Arrow";

    /// <summary>A pirate's close-up camera, among the pirate's children.</summary>
    public const string Camera = "Camera";

    // cameras and dogs of a level
    public const string MainCamera = "Main Camera";
    public const string CutsceneCamera = "CutsceneCamera";
    public const string DogSlots = "Selected_Dogs";

    // the level's interface: its canvas and panels
    public const string LevelCanvas = "LevelCanvas";
    public const string InGame = "UI_InGame";
    public const string ObjectivePanel = "UI_LevelObjective";
    public const string PausePanel = "UI_PausePanel";
    public const string CompletePanel = "UI_LevelCompletePanel";
    public const string FailedPanel = "UI_LevelFailedPanel";
    public const string Popup = "Popup";
    public const string PopupText = "PopupText";
    public const string Clock = "Clock";
    public const string Timer = "Timer";
    public const string DefuseSplash = "DefuseSplash";

    // the panels' buttons (the same name may sit under several panels: find it under its panel)
    public const string StartButton = "StartButton";
    public const string PauseButton = "UI_PauseButton";
    public const string ResumeButton = "ResumeButton";
    public const string RetryButton = "RetryButton";
    public const string MenuButton = "MenuButton";
    public const string NextButton = "NextButton";
    public const string LevelsButton = "LevelsButton";

    // the control strips: the dog's
    public const string Stick = "Stick";
    public const string SniffButton = "SniffButton";
    public const string BarkButton = "BarkButton";
    public const string AttackButton = "AttackButton";

    // the crane's
    public const string CraneStick = "CraneStick";
    public const string PickUpButton = "PickUpButton";
    public const string UnloadButton = "UnloadButton";

    // the jet boat's: the left stick steers, the right one is the throttle
    public const string SteerStick = "SteerStick";
    public const string ThrottleStick = "ThrottleStick";

    // the train's
    public const string TrainThrottle = "TrainThrottle";
    public const string BrakeButton = "BrakeButton";

    // the policeman's, in a group of their own outside the in-game controls
    public const string PolicemanControls = "PolicemanControls";
    public const string PolicemanStick = "PolicemanStick";
    public const string DistanceSlider = "DistanceSlider";
    public const string DefuseButton = "DefuseButton";
}
