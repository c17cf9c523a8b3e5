using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>
/// The crowd a level puts round its mission: runner loops and the joggers on them, brawling pairs,
/// onlookers standing about. Every person here is scene content; the rules are the actors'.
/// </summary>
public static class CrowdKit
{
    /// <summary>A runner's markers are this wide: a runner passing within a metre of one's centre enters it.</summary>
    public const float MarkerSize = 2.2f;

    /// <summary>The runner's solid capsule starts this far above its feet, so the rolling kind never
    /// scrapes the ground (friction would stop it between markers for good).</summary>
    public const float Clearance = 0.15f;

    /// <summary>A loop of "Waypoint" volumes under one parent named <paramref name="name"/>, in order.</summary>
    public static GameObject[] Loop(SceneBuilder s, string name, IReadOnlyList<Vector3> points)
    {
        var parent = s.Object(name);
        var markers = new GameObject[points.Count];
        for (int i = 0; i < points.Count; i++)
            markers[i] = s.Object($"{name}{i}", parent, at: points[i], tag: Tags.Waypoint)
                .Add(new BoxCollider { IsTrigger = true, Size = new Vector3(MarkerSize, 2.5f, MarkerSize), Center = new Vector3(0, 1.25f, 0) });
        return markers;
    }

    /// <summary>
    /// A jogger on <paramref name="route"/>: a solid capsule clear of the ground and, for the rolling
    /// kind, a dynamic body without gravity whose rotation is frozen. <paramref name="startAt"/> starts
    /// the jogger's own copy of the loop at that marker, so several can share one loop spread out.
    /// </summary>
    public static GameObject Jogger(SceneBuilder s, string name, GameObject[] route, bool rolling, float speed, int variant, int startAt = 0)
    {
        route = route.Skip(startAt).Concat(route.Take(startAt)).ToArray();
        var jogger = s.Object(name, at: route[0].Transform.Position + StartOffset(route));
        jogger.Add(new CapsuleCollider { Radius = 0.32f, Height = 1.7f - Clearance, Center = new Vector3(0, 0.85f + Clearance * 0.5f, 0) });
        PeopleFactory.Create(s, PersonRole.Jogger, variant, jogger, "Body", defaultClip: rolling ? PeopleClips.Run : PeopleClips.Jog);
        if (rolling)
        {
            jogger.Add(new Rigidbody { UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation, Mass = 70, Drag = 0 });
            jogger.Add(new RunCircles2 { speedFactor = speed, waypoint = route });
        }
        else jogger.Add(new RunCircles { speedFactor = speed, waypoint = route });
        return jogger;
    }

    // A runner starts a little short of its first marker, outside its volume, so that entering it counts.
    static Vector3 StartOffset(GameObject[] route)
    {
        if (route.Length < 2) return Vector3.Zero;
        Vector3 back = route[0].Transform.Position - route[^1].Transform.Position;
        back.Y = 0;
        return back.LengthSquared() < 1e-6f ? Vector3.Zero : -Vector3.Normalize(back) * (MarkerSize + 0.6f);
    }

    /// <summary>Two fighters face to face, 0.9 apart across <paramref name="center"/>, trading blows in turn.</summary>
    public static (GameObject, GameObject) FightingPair(SceneBuilder s, string name, Vector3 center, float heading, int variant)
    {
        var across = new Vector3(MathF.Sin(heading * MathF.PI / 180), 0, MathF.Cos(heading * MathF.PI / 180)) * 0.45f;
        var a = PeopleFactory.Create(s, PersonRole.FighterA, variant, name: $"{name}A", at: center - across, defaultClip: PeopleClips.Fight);
        a.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        var b = PeopleFactory.Create(s, PersonRole.FighterB, variant + 1, name: $"{name}B", at: center + across, defaultClip: PeopleClips.Fight);
        b.Transform.LocalEulerAngles = new Vector3(0, heading + 180, 0);
        b.Add(new ClipPhase());
        return (a, b);
    }
}
