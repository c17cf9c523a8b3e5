namespace K9.Game.Ads;

/// <summary>The ad service's placement identifiers that the game requests adverts at.</summary>
public enum AdPlacement
{
    MainMenu = 1,
    Selection = 2,
    Success = 4,
    Failure = 5,
    Pause = 6,
    AppOpen = 12,
    Loading = 13,
    Reward = 15,
    Default = 27,
}
