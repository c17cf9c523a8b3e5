namespace K9.Game.Foundation;

/// <summary>Harbour Crane's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level08Names
{
    public const string Carriage = "CraneCarriage";
    public const string Container = "Container";
    public const string PickColumn = "PickColumn";
    public const string DropColumn = "DropColumn";
}
