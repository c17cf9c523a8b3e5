using System.Numerics;
using K9.Engine.Core;
using K9.Game.Art;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>A tiny scene: the thief alone on a bare stage, running a square loop of waypoint
/// volumes (two of them raised and one sunk, to show it turns about the vertical only), to look
/// at its run and its turns (<c>--level ThiefAlone</c>).</summary>
public static class ThiefAlone
{
    public static void Build(SceneBuilder s)
    {
        TinyStage.Build(s, focus: new Vector3(0, 0.9f, 0), distance: 12f);
        s.Object("Floor", at: new Vector3(0, -0.5f, 0)).Add(new K9.Engine.Physics.BoxCollider { Size = new Vector3(40, 1, 40) });
        var route = new RouteBuilder(s, "Loop", RoutePointKind.Trigger, new Vector3(1.5f, 6, 1.5f))
            .Points(new Vector3(4, 0, 4), new Vector3(4, 2, -4), new Vector3(-4, -1, -4), new Vector3(-4, 2, 4));
        var thief = ThiefKit.Build(s, "Thief", new Vector3(-4, 0, 0), 0, route.Waypoints(), 4f, null, clip: PeopleClips.Run);
        thief.GetComponent<K9.Game.Actors.EnemyRun>()!.Enabled = true;
    }
}
