namespace K9.Game.Foundation;

/// <summary>Named messages: sent to an object, they run the operation of the same name on each of
/// its components. The spellings are part of the contract ("CAmeraSetActiveOn" included).</summary>
public static class Messages
{
    // to the "UIController" object, from the level manager
    public const string CAmeraSetActiveOFF = "CAmeraSetActiveOFF";
    public const string SetInGameUIFalse = "SetInGameUIFalse";
    public const string SetLO_UIFalse = "SetLO_UIFalse";
    public const string CAmeraSetActiveOn = "CAmeraSetActiveOn";
    public const string SetLO_UITrue = "SetLO_UITrue";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFailed = "LevelFailed";

    // to the dog's own object, from its movement when a jump starts
    public const string DidJump = "DidJump";
}
