namespace K9.Game.Scenes;

/// <summary>The bot that plays each level, by build index. Levels without one cannot be autoplayed.</summary>
public static class AutoplayBots
{
    static readonly Dictionary<int, Func<IAutoplayBot>> Makers = new()
    {
        [1] = () => new K9.Game.Autoplay.Level01Bot(),
        [7] = () => new K9.Game.Autoplay.Level07Bot(),
        [8] = () => new K9.Game.Autoplay.Level08Bot(),
    };

    public static void Register(int level, Func<IAutoplayBot> make) => Makers[level] = make;

    public static IAutoplayBot? For(int level) => Makers.TryGetValue(level, out var make) ? make() : null;
}
