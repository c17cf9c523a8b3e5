namespace K9.Game.Machines;

/// <summary>The bob of a floating boat: its water level rises by <see cref="Rise"/> for
/// <see cref="HalfPeriod"/> seconds, then falls back for as long.</summary>
public static class FloatSwing
{
    public const float Rise = 0.5f;
    public const double HalfPeriod = 1.4;
}
