namespace K9.Game.Foundation;

/// <summary>Bomb Squad's own objects, named once for the level that builds them and the bot that plays it.</summary>
public static class Level10Names
{
    public const string Bomb = "Bomb";
    public const string BombVolume = "BombVolume";
    public const string BombBlock = "BombBlock";
    public const string BombGauge = "BombGauge";
    public const string Cordon = "CordonArea";
    public const string HandOver = "CordonGap";
    public const string Policeman = "Policeman";
    public const string BombCamera = "BombCamera";
    public const string BotRoute = "RouteToCordon";
}
