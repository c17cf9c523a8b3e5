using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>Level 2, Crime Scene: one of the onlookers is the culprit; the level manager picks which.</summary>
public static class Level02
{
    public static LevelKit Build(SceneBuilder s)
    {
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Crime Scene",
            Mission = PlaceholderMission.Text("Sniff the crime scene for the scent, then find the culprit in the crowd."),
            TimeLimit = 150f,
        });
        var onlookers = new GameObject[3];
        for (int i = 0; i < onlookers.Length; i++)
        {
            onlookers[i] = s.Object($"Onlooker{i}", at: new Vector3(-4 + i * 4, 1, 10), tag: Tags.Culprit)
                .Add(new CapsuleCollider { IsTrigger = true, Radius = 0.8f, Enabled = false })
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Capsule, Color = new Rgba(150, 170, 220), CastsBlobShadow = true });
        }
        return kit.Wire(new MissionLinks { ManagerBoxes = onlookers, DogBoxes = onlookers });
    }
}
