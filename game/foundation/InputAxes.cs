namespace K9.Game.Foundation;

/// <summary>The on-screen sticks' named axes, each -1..1: up and right are positive.</summary>
public static class InputAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
}
