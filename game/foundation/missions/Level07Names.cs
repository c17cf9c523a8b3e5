namespace K9.Game.Foundation;

/// <summary>Jet Boat's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level07Names
{
    public const string Boat = "JetBoat";
    public const string TargetShip = "TargetShip";
    public const string TargetVolume = "TargetShipVolume";
}
