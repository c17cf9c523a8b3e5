namespace K9.Game.Foundation;

/// <summary>Warehouse Hideout's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level06Names
{
    public static string Suspect(int shed) => $"Suspect{shed}";
    public static string EscapeRoute(int shed) => $"EscapeRoute{shed}";
    public static string SniffSpot(int shed) => $"SniffSpot{shed}";
    public static string DoorLamp(int shed) => $"DoorLamp{shed}";
    public const string WaitingAccomplice = "AccompliceByTheStack";
    public const string GateAccomplice = "AccompliceByTheLane";
    public const string BotRoute = "WayToTheSheds";
    /// <summary>How many sheds can hide the suspect (the last shed is padlocked).</summary>
    public const int Hideouts = 4;
}
