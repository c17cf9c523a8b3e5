namespace K9.Game.Scenes;

/// <summary>The bot that plays each level, by build index. Levels without one cannot be autoplayed.</summary>
public static class AutoplayBots
{
    static readonly Dictionary<int, Func<IAutoplayBot>> Makers = new()
    {
        [1] = () => new K9.Game.Autoplay.Level01Bot(),
        [2] = () => new K9.Game.Autoplay.Level02Bot(),
        [3] = () => new K9.Game.Autoplay.Level03Bot(),
        [4] = () => new K9.Game.Autoplay.Level04Bot(),
        [5] = () => new K9.Game.Autoplay.Level05Bot(),
    };

    public static void Register(int level, Func<IAutoplayBot> make) => Makers[level] = make;

    public static IAutoplayBot? For(int level) => Makers.TryGetValue(level, out var make) ? make() : null;
}
