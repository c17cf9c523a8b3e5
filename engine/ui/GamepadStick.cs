namespace K9.Engine.UI;

/// <summary>Which gamepad stick also drives an on-screen stick.</summary>
public enum GamepadStick { None, Left, Right }
