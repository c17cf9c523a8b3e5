namespace K9.Game.Foundation;

/// <summary>Pirate Cove's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level05Names
{
    public const string WestGuard = "Pirate West Guard";
    public const string LanePatrol = "Pirate Lane Patrol";
    public const string QuayPatrol = "Pirate Quay Patrol";
    public const string YardGuard = "Pirate Yard Guard";
    public const string NorthGuard = "Pirate North Guard";
    public const string Water = "HarbourWater Volume";
    public const string Count = "PiratesDown";
}
