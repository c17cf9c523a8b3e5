using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>Where one pirate stands and what it does.</summary>
public sealed record PirateSetup
{
    public required string Name { get; init; }
    public required Vector3 At { get; init; }
    /// <summary>Degrees about Y (0 faces +Z).</summary>
    public float Heading { get; init; }
    public int Variant { get; init; }
    /// <summary>Set: the pirate walks these posts in a loop; empty: it stands guard.</summary>
    public Vector3[] Posts { get; init; } = Array.Empty<Vector3>();
    public float PatrolSpeed { get; init; } = 10f;
    /// <summary>Seconds a patrol stands at each post, its lantern swinging, before it turns round.</summary>
    public float PostPause { get; init; }
    /// <summary>Width across and length ahead of the sight volume.</summary>
    public Vector2 Sight { get; init; } = new(3f, 7f);
    /// <summary>False leaves out the close-up camera (a scene that wants the shot without it).</summary>
    public bool CloseUp { get; init; } = true;
}

/// <summary>
/// Builds a pirate as the dock holds it: the art kit's model on a dynamic body that never tips
/// (a solid capsule to bump its posts with and a trigger volume the attacking dog takes it down
/// in), its <see cref="PirateScript"/>, the close-up "Camera" over its shoulder, its sight volume
/// ahead of it with the red zone drawn on the ground, and its patrol posts: solid bollards tagged
/// "Waypoint".
/// </summary>
public static class PirateKit
{
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.8f;
    /// <summary>The take-down volume: a little wider than the body, so a dog leaping at its back reaches it.</summary>
    public static readonly Vector3 ReachSize = new(1.7f, 2f, 1.7f);
    /// <summary>How far ahead of the pirate its sight volume starts (it does not see its own feet behind it).</summary>
    public const float SightStart = 0.4f;
    public const float SightHeight = 2.2f;
    public const float PostRadius = 0.3f;
    /// <summary>Where the close-up camera stands, in the pirate's own axes: behind its right shoulder.</summary>
    public static readonly Vector3 CloseUpAt = new(1.1f, 2.2f, -2.1f);

    public static PirateScript Build(World world, PirateSetup p, GameManager gameManager, DogScript? dog, Transform? parent = null)
    {
        string clip = p.Posts.Length > 0 ? PeopleClips.RifleWalk : PeopleClips.RifleIdle;
        var pirate = PeopleFactory.Create(world, PersonRole.Pirate, p.Variant, parent, p.Name, clip, active: false);
        pirate.Tag = Tags.Pirate;
        pirate.Transform.Position = p.At;
        pirate.Transform.EulerAngles = new Vector3(0, p.Heading, 0);

        pirate.AddComponent(new CapsuleCollider
        {
            Radius = CapsuleRadius, Height = CapsuleHeight, Center = new Vector3(0, CapsuleHeight * 0.5f, 0),
        });
        pirate.AddComponent(new BoxCollider { Size = ReachSize, Center = new Vector3(0, ReachSize.Y * 0.5f, 0), IsTrigger = true });
        pirate.AddComponent(new Rigidbody { Mass = 80f, Constraints = RigidbodyConstraints.FreezeRotation });
        // its fall thuds; its shot rings out as a one-shot over it
        pirate.AddComponent(new K9.Engine.Audio.AudioSource { Clip = GameSounds.FallThud });

        var posts = new Transform[p.Posts.Length];
        for (int i = 0; i < posts.Length; i++) posts[i] = Post(world, $"{p.Name} Post{i}", p.Posts[i], parent);

        var script = pirate.AddComponent(new PirateScript
        {
            gameManager = gameManager, dogScript = dog!, patrol = posts.Length > 0, waypoints = posts, patrolSpeed = p.PatrolSpeed,
            postPauseSeconds = p.PostPause,
        });

        if (p.CloseUp)
        {
            var cam = world.CreateObject(ObjectNames.Camera, pirate.Transform, active: false);
            cam.Transform.LocalPosition = CloseUpAt;
            cam.Transform.LocalRotation = EulerMath.FromEuler(new Vector3(12, -4, 0));
            cam.AddComponent(new Camera { Depth = CloseUpDepth, FieldOfView = 45f });
        }

        var zone = Sight(world, pirate, script, p.Sight);
        if (posts.Length > 0) script.lantern = PatrolMarks(world, pirate, zone, p, parent);
        pirate.SetActive(true);
        return script;
    }

    /// <summary>Above the follow camera (0) and the cutscene's (1): the shot's close-up is what the player sees.</summary>
    public const float CloseUpDepth = 2f;

    static Transform Sight(World world, GameObject pirate, PirateScript script, Vector2 size)
    {
        var sight = world.CreateObject("Sight", pirate.Transform);
        sight.Transform.LocalPosition = new Vector3(0, SightHeight * 0.5f, SightStart + size.Y * 0.5f);
        sight.AddComponent(new BoxCollider { Size = new Vector3(size.X, SightHeight, size.Y), IsTrigger = true });
        var zone = world.CreateObject("Zone", sight.Transform);
        zone.Transform.LocalPosition = new Vector3(0, -SightHeight * 0.5f + 0.04f, 0);
        zone.Transform.LocalScale = new Vector3(size.X, 0.02f, size.Y);
        var mark = zone.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = PirateSight.ZoneRed });
        sight.AddComponent(new PirateSight { pirateScript = script, zone = mark });
        return sight.Transform;
    }

    /// <summary>The lantern a patrol carries: it hangs at the belt on the pirate's left.</summary>
    public const string LanternName = "Lantern";
    public const string ChevronsName = "Chevrons";
    public const string RouteName = "Route";
    public static readonly Rgba LanternGlow = new(255, 205, 90);
    public static readonly Rgba MarkColor = new(255, 240, 200, 190);

    /// <summary>
    /// What tells a patrol from a guard at a glance: a lantern at its belt, chevrons on its zone
    /// pointing the way it walks, and its beat dashed on the ground from post to post.
    /// </summary>
    static Transform PatrolMarks(World world, GameObject pirate, Transform sight, PirateSetup p, Transform? parent)
    {
        var lantern = world.CreateObject(LanternName, pirate.Transform);
        lantern.Transform.LocalPosition = new Vector3(-0.34f, 0.95f, 0.08f);
        var frame = world.CreateObject("Frame", lantern.Transform);
        frame.Transform.LocalScale = new Vector3(0.2f, 0.28f, 0.2f);
        frame.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Rgba.Hex("#2B2B2B") });
        var glow = world.CreateObject("Glow", lantern.Transform);
        glow.Transform.LocalScale = new Vector3(0.23f, 0.18f, 0.23f);
        glow.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = LanternGlow });
        var handle = world.CreateObject("Handle", lantern.Transform);
        handle.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        handle.Transform.LocalScale = new Vector3(0.04f, 0.1f, 0.04f);
        handle.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = Rgba.Hex("#2B2B2B") });

        // three chevrons down the zone, pointing ahead: the way the pirate is walking
        var chevrons = world.CreateObject(ChevronsName, sight);
        chevrons.Transform.LocalPosition = new Vector3(0, -SightHeight * 0.5f + 0.06f, 0);
        float width = MathF.Min(p.Sight.X * 0.5f, 1.2f);
        for (int i = 0; i < 3; i++)
        {
            float z = (i - 1) * p.Sight.Y * 0.28f;
            for (int side = -1; side <= 1; side += 2)
            {
                var arm = world.CreateObject("Arm", chevrons.Transform);
                arm.Transform.LocalPosition = new Vector3(side * width * 0.25f, 0, z);
                arm.Transform.LocalEulerAngles = new Vector3(0, side * -40f, 0);
                arm.Transform.LocalScale = new Vector3(0.16f, 0.02f, width * 0.68f);
                arm.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = MarkColor });
            }
        }

        // the beat: dashes from each post to the next, round to the first (still: merged into the scenery)
        var route = world.CreateObject($"{p.Name} {RouteName}", parent);
        for (int i = 0; i < p.Posts.Length; i++)
        {
            var a = p.Posts[i] with { Y = 0 };
            var b = p.Posts[(i + 1) % p.Posts.Length] with { Y = 0 };
            if (p.Posts.Length == 2 && i == 1) break;   // there and back: one line
            var along = b - a;
            float length = along.Length();
            if (length < 1f) continue;
            var dir = along / length;
            float yaw = MathF.Atan2(dir.X, dir.Z) * (180f / MathF.PI);
            for (float d = PostRadius + 0.6f; d < length - PostRadius - 0.4f; d += 1.4f)
            {
                var dash = world.CreateObject("Dash", route.Transform);
                dash.Transform.Position = a + dir * (d + 0.3f) + new Vector3(0, 0.03f, 0);
                dash.Transform.EulerAngles = new Vector3(0, yaw, 0);
                dash.Transform.LocalScale = new Vector3(0.12f, 0.015f, 0.6f);
                dash.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = MarkColor, Static = true });
            }
            if (p.Posts.Length == 2)
            {
                // there and back, its zone turns with it at each post and reaches on past it: red dashes
                // out to where the zone ends, and a bar across its width there
                float reach = SightStart + p.Sight.Y;
                ReachMarks(world, route.Transform, b, dir, yaw, reach, p.Sight.X);
                ReachMarks(world, route.Transform, a, -dir, yaw, reach, p.Sight.X);
            }
        }
        return lantern.Transform;
    }

    public const string ReachBarName = "ReachEnd";
    public static readonly Rgba ReachColor = new(235, 70, 60, 200);

    static void ReachMarks(World world, Transform route, Vector3 post, Vector3 outward, float yaw, float reach, float width)
    {
        for (float d = PostRadius + 0.6f; d < reach - 0.5f; d += 1.4f)
        {
            var dash = world.CreateObject("ReachDash", route);
            dash.Transform.Position = post + outward * (d + 0.3f) + new Vector3(0, 0.03f, 0);
            dash.Transform.EulerAngles = new Vector3(0, yaw, 0);
            dash.Transform.LocalScale = new Vector3(0.12f, 0.015f, 0.6f);
            dash.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = ReachColor, Static = true });
        }
        var bar = world.CreateObject(ReachBarName, route);
        bar.Transform.Position = post + outward * reach + new Vector3(0, 0.03f, 0);
        bar.Transform.EulerAngles = new Vector3(0, yaw, 0);
        bar.Transform.LocalScale = new Vector3(width, 0.015f, 0.18f);
        bar.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = ReachColor, Static = true });
    }

    /// <summary>A patrol post: a short rusty bollard, solid, tagged "Waypoint".</summary>
    static Transform Post(World world, string name, Vector3 at, Transform? parent)
    {
        var post = world.CreateObject(name, parent);
        post.Tag = Tags.Waypoint;
        post.Transform.Position = at;
        post.AddComponent(new CapsuleCollider { Radius = PostRadius, Height = 1.0f, Center = new Vector3(0, 0.5f, 0) });
        var top = world.CreateObject("Bollard", post.Transform);
        top.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        top.Transform.LocalScale = new Vector3(PostRadius * 2, 0.45f, PostRadius * 2);
        top.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Cylinder, Color = Rgba.Hex("#8A4A2A") });
        return post.Transform;
    }
}
