namespace K9.Game.Foundation;

/// <summary>Night Train's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level09Names
{
    public const string Train = "Train";
    public const string Crossing = "LevelCrossing";
    public const string StopZone = "StationStopZone";
    public const string BufferStop = "BufferStop";
    public const string Truck = "StalledTruck";
}
