using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>Level 6, Warehouse Hideout: a suspect hides in one of the sheds; the level manager picks
/// which shed and opens its escape route.</summary>
public static class Level06
{
    public static LevelKit Build(SceneBuilder s)
    {
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Warehouse Hideout",
            Mission = PlaceholderMission.Text("A suspect hides in one of the sheds. Sniff them out, chase them and bite."),
            FailText = "The suspect escaped, or time ran out.",
            TimeLimit = 180f,
        });
        var sheds = new GameObject[3];
        var routes = new GameObject[3];
        for (int i = 0; i < sheds.Length; i++)
        {
            sheds[i] = s.Object($"Shed{i}", at: new Vector3(-10 + i * 10, 1.5f, 16), tag: Tags.TargetItem)
                .Scaled(new Vector3(5, 3, 5))
                .Add(new BoxCollider { IsTrigger = true, Enabled = false })
                .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(150, 80, 60), Static = true });
            routes[i] = s.Object($"EscapeRoute{i}", at: new Vector3(-10 + i * 10, 0, 24), active: false);
        }
        return kit.Wire(new MissionLinks { ManagerBoxes = sheds, WaypointBoxes = routes });
    }
}
