using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Level 10, Bomb Squad: after a look at the bomb, the dog sniffs its way there and a policeman defuses it.</summary>
public static class Level10
{
    public static LevelKit Build(SceneBuilder s) => LevelKit.Build(s, new LevelOptions
    {
        Title = "Bomb Squad",
        Mission = PlaceholderMission.Text("A bomb is hidden nearby. Sniff your way to it, then guide the policeman there and hold defuse."),
        TimeLimit = 180f,
        Strips = ControlStrips.Dog | ControlStrips.Policeman,
        CutscenePosition = new Vector3(6, 4, 6),
        CutsceneLookAt = new Vector3(0, 0.5f, 14),
    }).Wire();
}
