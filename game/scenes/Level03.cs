using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Level 3, Pickpocket: after the opening cutscene of the theft, the dog chases the thief.</summary>
public static class Level03
{
    public static LevelKit Build(SceneBuilder s) => LevelKit.Build(s, new LevelOptions
    {
        Title = "Pickpocket",
        Mission = PlaceholderMission.Text("A thief has robbed a tourist. Chase the thief and bite while attacking before the thief escapes."),
        FailText = "The thief got away, or time ran out.",
        TimeLimit = 90f,
        CutscenePosition = new Vector3(8, 6, -8),
        CutsceneLookAt = new Vector3(0, 1, 6),
    }).Wire();
}
