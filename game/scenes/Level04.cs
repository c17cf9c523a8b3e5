using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Level 4, Street Brawl: a brawl in a plaza that the dog breaks up.</summary>
public static class Level04
{
    public static LevelKit Build(SceneBuilder s) => LevelKit.Build(s, new LevelOptions
    {
        Title = "Street Brawl",
        Mission = PlaceholderMission.Text("A fight has broken out in the plaza. Get to the fighters and sniff to break it up."),
        TimeLimit = 60f,
    }).Wire();
}
