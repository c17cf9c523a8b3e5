using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Level 1, Market Sweep: one market crate hides drugs; the dog sniffs them out.</summary>
public static class Level01
{
    public static LevelKit Build(SceneBuilder s) => LevelKit.Build(s, new LevelOptions
    {
        Title = "Market Sweep",
        Mission = "Somewhere in the market one crate hides drugs. Follow the arrow to the market and sniff the crates until your dog finds them.",
        FailText = "Time ran out before the drugs were found.",
        TimeLimit = 120f,
    });
}
