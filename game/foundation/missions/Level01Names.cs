namespace K9.Game.Foundation;

/// <summary>Market Sweep's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level01Names
{
    public const string Drugs = "Drugs";
    public const string Route = "RouteToDrugs";
    public const string Water = "CanalWater Volume";
}
