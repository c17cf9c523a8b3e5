namespace K9.Game.Foundation;

/// <summary>Pickpocket's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level03Names
{
    public const string Thief = "Thief";
    public const string ThiefRoute = "ThiefRoute";
    public const string BotRoute = "ChaseRoute";
    public const string TheftSpot = "TheftSpot";
    public const string Victim = "Victim";
    public const string Footprints = "ThiefFootprints";
}
