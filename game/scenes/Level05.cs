using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Level 5, Pirate Cove: after a look over the dock, the dog takes the pirates down one by one.</summary>
public static class Level05
{
    public static LevelKit Build(SceneBuilder s) => LevelKit.Build(s, new LevelOptions
    {
        Title = "Pirate Cove",
        Mission = PlaceholderMission.Text("Pirates hold the dock. Sneak up and bite every pirate before one of them spots your dog."),
        FailText = "A pirate spotted your dog, or time ran out.",
        TimeLimit = 180f,
        CutscenePosition = new Vector3(-12, 10, -6),
        CutsceneLookAt = new Vector3(0, 0, 12),
    }).Wire();
}
