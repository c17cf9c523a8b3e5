using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

/// <summary>
/// Colliders and bodies that come and go in play (a sniffing volume switched on, a policeman shown,
/// a gap in a cordon opened, a volume resized): the physics world makes their bodies and shapes while
/// the scene loads and keeps them while they are out, so showing, hiding and showing again allocates
/// nothing, and what comes back behaves as it did the first time.
/// </summary>
[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class ShownInPlayAllocationTests
{
    public enum Kind { TriggerBoxOffset, SolidCapsuleAlongX, SolidSphere, Controller, CrateShown, CrateOnItsRigidbody, VolumeResized }

    /// <summary>Three of a kind, all out of the world at load: one to pay the process's first uses,
    /// one to measure and one to measure again.</summary>
    static (GameObject warm, GameObject measured, HeadlessHost host) Build(Kind kind)
    {
        var scenes = new SceneList();
        scenes.Add("Yard", s =>
        {
            var w = s.World;
            w.CreateObject("Ground").At(new Vector3(0, -0.5f, 0)).AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
            for (int i = 0; i < 20; i++)
                w.CreateObject($"Post{i}").At(new Vector3(i % 5 * 3 - 6, 1, i / 5 * 3 - 6)).AddComponent(new BoxCollider { Size = new Vector3(0.4f, 2, 0.4f) });
            // a walker and a resting crate for the ones shown to meet
            var dog = w.CreateObject("Dog").At(new Vector3(-8, 0.01f, 8));
            dog.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });
            dog.AddComponent(new Walker { Walk = new Vector3(1, 0, 0) });
            var rested = w.CreateObject("Resting").At(new Vector3(8, 0.5f, 8));
            rested.AddComponent(new BoxCollider());
            rested.AddComponent(new Rigidbody());
            Make(w, kind, "Warm", new Vector3(-7, 0, 8));
            Make(w, kind, "Measured", new Vector3(7, 0, 8));
            Make(w, kind, "Again", new Vector3(7, 0, -9));
        });
        var host = new HeadlessHost(scenes, logToFile: false);
        Assert.True(host.LoadScene(0));
        return (Named(host, "Warm"), Named(host, "Measured"), host);
    }

    static GameObject Named(HeadlessHost host, string name) => host.World.Objects.First(o => o.Name == name && o.IsAlive);

    static void Make(World w, Kind kind, string name, Vector3 at)
    {
        var go = w.CreateObject(name).At(at);
        switch (kind)
        {
            case Kind.TriggerBoxOffset:
                go.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false, Size = new Vector3(3, 2, 3), Center = new Vector3(0, 1, 0) });
                break;
            case Kind.SolidCapsuleAlongX:
                go.AddComponent(new CapsuleCollider { Enabled = false, Radius = 0.3f, Height = 2, Direction = 0, Center = new Vector3(0, 0.3f, 0) });
                break;
            case Kind.SolidSphere:
                go.AddComponent(new SphereCollider { Enabled = false, Radius = 0.5f, Center = new Vector3(0, 0.5f, 0) });
                break;
            case Kind.Controller:
                go.AddComponent(new CharacterController { Enabled = false, Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
                break;
            case Kind.CrateShown:
                go.Transform.Position = at + new Vector3(0, 2, 0);
                go.AddComponent(new BoxCollider());
                go.AddComponent(new Rigidbody());
                go.SetActive(false);
                break;
            case Kind.CrateOnItsRigidbody:
                // a crate whose body is switched off and on: its box stands alone meanwhile
                go.Transform.Position = at + new Vector3(0, 0.5f, 0);
                go.AddComponent(new BoxCollider());
                go.AddComponent(new Rigidbody());
                break;
            case Kind.VolumeResized:
                go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2), Center = new Vector3(0, 1, 0) });
                break;
        }
    }

    static void Toggle(GameObject go, Kind kind, bool show)
    {
        switch (kind)
        {
            case Kind.CrateShown: go.SetActive(show); break;
            case Kind.CrateOnItsRigidbody: go.GetComponent<Rigidbody>()!.Enabled = show; break;
            case Kind.VolumeResized: go.GetComponent<BoxCollider>()!.Size = show ? new Vector3(4, 2, 4) : new Vector3(2, 2, 2); break;
            default: go.GetComponent<Collider>()!.Enabled = show; break;
        }
    }

    /// <summary>Shown, a few steps, hidden, a few steps, shown again, a few steps, hidden.</summary>
    static void Cycle(HeadlessHost host, GameObject go, Kind kind)
    {
        for (int i = 0; i < 2; i++)
        {
            Toggle(go, kind, true);
            host.Step(5);
            Toggle(go, kind, false);
            host.Step(5);
        }
    }

    static long Measure(HeadlessHost host, GameObject go, Kind kind)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(host, go, kind);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(Kind.TriggerBoxOffset)]
    [InlineData(Kind.SolidCapsuleAlongX)]
    [InlineData(Kind.SolidSphere)]
    [InlineData(Kind.Controller)]
    [InlineData(Kind.CrateShown)]
    [InlineData(Kind.CrateOnItsRigidbody)]
    [InlineData(Kind.VolumeResized)]
    public void ShowingHidingAndShowingAgainInPlay_AllocatesNothing(Kind kind)
    {
        var (warm, measured, host) = Build(kind);
        using var _ = host;
        host.Step(10);
        Cycle(host, warm, kind);

        long spent = Measure(host, measured, kind);
        // now and then, run among other tests, one solver step allocates a few kilobytes once (not
        // in our code); a fault of ours costs every time, so a second object shown for the first
        // time must then come out clean
        if (spent != 0) spent = Measure(host, Named(host, "Again"), kind);

        Assert.Equal(0, spent);
    }

    // A crate hidden at load falls and rests like one made in play at the same moment; hidden after
    // resting and shown again in the air, it falls like a new crate again (no speed, sleep or
    // stillness kept from before).
    [Fact]
    public void ACrateShownInPlay_FallsAndRestsAsANewOneDoes()
    {
        var (_, hidden, host) = Build(Kind.CrateShown);
        using var _h = host;
        GameObject Fresh(string name, Vector3 at)
        {
            var go = host.World.CreateObject(name).At(at);
            go.AddComponent(new BoxCollider());
            go.AddComponent(new Rigidbody());
            return go;
        }
        var first = Fresh("First", hidden.Transform.Position + new Vector3(0, 0, -4));
        Toggle(hidden, Kind.CrateShown, true);
        host.Step(10);
        Assert.Equal(first.Transform.Position.Y, hidden.Transform.Position.Y, 4);
        host.Step(150);
        Assert.Equal(first.Transform.Position.Y, hidden.Transform.Position.Y, 3);
        Assert.InRange(hidden.Transform.Position.Y, 0.45f, 0.55f);

        Toggle(hidden, Kind.CrateShown, false);
        host.Step(2);
        hidden.Transform.Position = new Vector3(-3, 2.5f, -9);
        var again = Fresh("Reference", new Vector3(3, 2.5f, -9));
        Toggle(hidden, Kind.CrateShown, true);
        host.Step(10);
        Assert.True(hidden.Transform.Position.Y < 2.4f, "the crate shown again hung in the air");
        Assert.Equal(again.Transform.Position.Y, hidden.Transform.Position.Y, 4);
        host.Step(150);
        Assert.InRange(hidden.Transform.Position.Y, 0.45f, 0.55f);
    }

    // The volume resized while it was switched off reports the walker at its new size only.
    [Fact]
    public void AVolumeResizedWhileOff_ReportsAtItsNewSize()
    {
        using var host = new HeadlessHost();
        Scene.Ground(host);
        var volume = Scene.Box(host, "Volume", new Vector3(0, 1, 0), new Vector3(1, 2, 1), trigger: true);
        var log = volume.AddComponent(new EventLog());
        var (_, walker) = Scene.Character(host, new Vector3(2, 0.01f, 0), Vector3.Zero);
        host.Step(5);
        Assert.Equal(0, log.Count("enter Dog"));

        var box = volume.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        box.Size = new Vector3(6, 2, 6);
        host.Step(3);
        Assert.Equal(0, log.Count("enter Dog"));
        box.Enabled = true;
        host.Step(3);
        Assert.Equal(1, log.Count("enter Dog"));

        box.Size = new Vector3(1, 2, 1);
        host.Step(3);
        Assert.Equal(0, log.Count("exit Dog"));   // a collider rebuilt leaves silently
        walker.Walk = new Vector3(-10, 0, 0);
        host.Step(10);
        Assert.Equal(2, log.Count("enter Dog"));
    }

    // A switched-off collider destroyed takes its spare body with it, and loading the scene again
    // leaves as many as the first load did.
    [Fact]
    public void SpareBodies_GoWithTheirCollidersAndScenes()
    {
        var (warm, measured, host) = Build(Kind.TriggerBoxOffset);
        using var _ = host;
        var physics = host.World.Physics();
        int spares = physics.SpareBodyCount;
        Assert.True(spares >= 2);

        host.World.Destroy(measured);
        host.Step();
        Assert.Equal(spares - 1, physics.SpareBodyCount);

        Assert.True(host.LoadScene(0));
        host.Step();
        Assert.Equal(spares, physics.SpareBodyCount);
        Assert.False(warm.IsAlive);
    }
}
