namespace K9.Engine.UI;

/// <summary>The main direction of a finished swipe, as the player sees the screen.</summary>
public enum SwipeDirection { Right, Left, Up, Down }
