namespace K9.Game.Foundation;

/// <summary>Street Brawl's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level04Names
{
    public const string FightZone = "FightZone";
}
