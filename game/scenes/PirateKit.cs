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

        var posts = new Transform[p.Posts.Length];
        for (int i = 0; i < posts.Length; i++) posts[i] = Post(world, $"{p.Name} Post{i}", p.Posts[i], parent);

        var script = pirate.AddComponent(new PirateScript
        {
            gameManager = gameManager, dogScript = dog!, patrol = posts.Length > 0, waypoints = posts, patrolSpeed = p.PatrolSpeed,
        });

        if (p.CloseUp)
        {
            var cam = world.CreateObject(ObjectNames.Camera, pirate.Transform, active: false);
            cam.Transform.LocalPosition = CloseUpAt;
            cam.Transform.LocalRotation = EulerMath.FromEuler(new Vector3(12, -4, 0));
            cam.AddComponent(new Camera { Depth = CloseUpDepth, FieldOfView = 45f });
        }

        Sight(world, pirate, script, p.Sight);
        pirate.SetActive(true);
        return script;
    }

    /// <summary>Above the follow camera (0) and the cutscene's (1): the shot's close-up is what the player sees.</summary>
    public const float CloseUpDepth = 2f;

    static void Sight(World world, GameObject pirate, PirateScript script, Vector2 size)
    {
        var sight = world.CreateObject("Sight", pirate.Transform);
        sight.Transform.LocalPosition = new Vector3(0, SightHeight * 0.5f, SightStart + size.Y * 0.5f);
        sight.AddComponent(new BoxCollider { Size = new Vector3(size.X, SightHeight, size.Y), IsTrigger = true });
        var zone = world.CreateObject("Zone", sight.Transform);
        zone.Transform.LocalPosition = new Vector3(0, -SightHeight * 0.5f + 0.04f, 0);
        zone.Transform.LocalScale = new Vector3(size.X, 0.02f, size.Y);
        var mark = zone.AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = PirateSight.ZoneRed });
        sight.AddComponent(new PirateSight { pirateScript = script, zone = mark });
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
