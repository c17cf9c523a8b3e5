using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;

namespace K9.Engine.Hosting;

/// <summary>
/// The physics engine's first use in a process costs tens of milliseconds (its code compiled, its
/// solver's tables made): a level's first load paid it while its colliders joined the world, and
/// its first frame while the dog's controller first swept. This pays it on a background thread
/// instead, in a throwaway world with one of each kind of collider, a falling body, a trigger and
/// a walking character, raycast and swept through a few frames. The first physics world made on
/// another thread waits until it is over, so no two threads ever use the physics engine at once.
/// </summary>
public static class PhysicsWarmup
{
    /// <summary>Starts the warm-up once per process; later calls do nothing.</summary>
    public static void StartInBackground()
    {
        if (PhysicsWorld.Warming != null) return;
        PhysicsWorld.Warming = Task.Factory.StartNew(RunQuietly, TaskCreationOptions.LongRunning);
    }

    static void RunQuietly()
    {
        PhysicsWorld.OnWarmingThread = true;
        try { Run(); }
        catch (Exception) { }   // nothing lost: the live world pays the first use itself, as it would without
        finally { PhysicsWorld.OnWarmingThread = false; }
    }

    sealed class Walker : Behaviour
    {
        public CharacterController Controller = null!;
        protected internal override void Update()
        {
            Controller.Move(new Vector3(0.05f, -0.2f, 0.03f));
            World.Physics().Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, 5f, out _);
        }
    }

    static void Run()
    {
        var scenes = new SceneList().Add("physics warm-up", b =>
        {
            var ground = b.Object("ground", at: new Vector3(0, -0.5f, 0));
            ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
            var wall = b.Object("wall", at: new Vector3(3, 1, 0));
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 6) });
            var ball = b.Object("ball", at: new Vector3(-2, 2, 0));
            ball.AddComponent(new SphereCollider());
            ball.AddComponent(new Rigidbody());
            var crate = b.Object("crate", at: new Vector3(-4, 1, 1));
            crate.AddComponent(new BoxCollider { Center = new Vector3(0, 0.1f, 0) });
            crate.AddComponent(new Rigidbody());
            var post = b.Object("post", at: new Vector3(0, 1, 4));
            post.AddComponent(new CapsuleCollider());
            var zone = b.Object("zone", at: new Vector3(1, 0.5f, 0));
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
            var walker = b.Object("walker", at: new Vector3(0, 1, 0));
            var controller = walker.AddComponent(new CharacterController());
            walker.AddComponent(new Walker { Controller = controller });
        });
        using var host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60, logToFile: false);
        host.LoadScene(0);
        host.Step(20);
    }
}
