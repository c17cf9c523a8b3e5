/*
 * Checks how calls by name reach a GameObject's components and how tags compare. Tests spawn small
 * Behaviours on a HeadlessHost, call SendMessage with a method name, and read what each receiver
 * wrote into its own list. Delivery happens inside the SendMessage call, so most tests assert
 * without stepping a frame. One test loads a scene with registered call names instead, and
 * measures the bytes that first and later calls allocate on this thread.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class MessageTests
{
    /// <summary>
    /// Mixes private and public receivers with overloads that take a parameter. A message named
    /// Bark must pick the parameterless overload, and the heard entries tell which one ran.
    /// </summary>
    sealed class JumpingDog : Behaviour
    {
        public readonly List<string> heard = new();
        void DidJump() => heard.Add("DidJump");
        public void Bark() => heard.Add("Bark");
        public void Bark(int times) => heard.Add("Bark(int)");
        void Sit(bool quick) => heard.Add("Sit(bool)");
    }

    class Listener : Behaviour
    {
        public readonly List<string> heard = new();
        void Ping() => heard.Add("Ping");
    }

    /// <summary>
    /// Has no Ping of its own, and the inherited one is private to Listener, so a lookup by name
    /// finds it only by walking up the base classes.
    /// </summary>
    sealed class DerivedListener : Listener;

    sealed class BrokenReceiver : Behaviour
    {
        void Ping() => throw new InvalidOperationException("receiver broke");
    }

    /// <summary>
    /// Each name is sent to the whole object, and components without such a method are passed over:
    /// Ping reaches both listeners while the dog's list stays at two entries.
    /// </summary>
    [Fact]
    public void Message_RunsPrivatePublicAndBaseClassReceivers_AtOnce_OnEveryComponent()
    {
        using var host = new HeadlessHost(logToFile: false);
        var dog = new JumpingDog();
        var baseOne = new Listener();
        var derived = new DerivedListener();
        var go = host.Spawn("Dog", dog, baseOne, derived);

        go.SendMessage("DidJump");
        go.SendMessage("Bark");
        go.SendMessage("Ping");

        Assert.Equal(new[] { "DidJump", "Bark" }, dog.heard);
        Assert.Equal(new[] { "Ping" }, baseOne.heard);
        Assert.Equal(new[] { "Ping" }, derived.heard);
    }

    /// <summary>
    /// Alarm is virtual, so its declaration here and the override below must count as one receiver.
    /// Count returns an int, which the sender drops.
    /// </summary>
    class Guard : Behaviour
    {
        public readonly List<string> heard = new();
        protected virtual void Alarm() => heard.Add("Guard.Alarm");
        int Count() { heard.Add("Count"); return heard.Count; }
    }

    sealed class NightGuard : Guard
    {
        protected override void Alarm() => heard.Add("NightGuard.Alarm");
    }

    /// <summary>
    /// Both the base and the derived type declare Alarm, yet the night guard hears it once, through
    /// the override. A lookup that called each declaration would leave two entries.
    /// </summary>
    [Fact]
    public void Message_CallsTheOverride_OfAVirtualReceiver_AndAReceiverThatReturnsAValue()
    {
        using var host = new HeadlessHost(logToFile: false);
        var night = new NightGuard();
        var day = new Guard();
        var go = host.Spawn("Gate", night, day);

        go.SendMessage("Alarm");
        go.SendMessage("Count");

        Assert.Equal(new[] { "NightGuard.Alarm", "Count" }, night.heard);
        Assert.Equal(new[] { "Guard.Alarm", "Count" }, day.heard);
    }

    sealed class Ender : Behaviour
    {
        public int ended;
        void LevelEnded() => ended++;
        /// <summary>
        /// The endless loop lets one routine object serve many runs: UntilRestarted ends the run,
        /// and the next start goes on from the top of the loop.
        /// </summary>
        IEnumerator<Wait> Outro()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                yield return Wait.UntilRestarted;
            }
        }
    }

    [Fact]
    public void NamedCalls_AreCompiledWhileTheSceneLoads_SoTheirFirstUseAllocatesNoMore()
    {
        // NoSuchCall is registered although no component has it, so the miss too is looked up
        // ahead and costs nothing when sent.
        var scenes = new SceneList().AddCallNames(["LevelEnded", "Outro", "NoSuchCall"]);
        scenes.Add("Stage", s => s.World.CreateObject("Ender").AddComponent(new Ender()));
        using var host = new HeadlessHost(scenes, logToFile: false);
        Assert.True(host.LoadScene(0));
        host.Step();
        var go = host.World.Find("Ender")!;
        var ender = go.GetComponent<Ender>()!;

        // Each call is measured on its own: a is the first real call, b the name without a
        // receiver, c the repeat. Only a is allowed any bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        go.SendMessage("LevelEnded");
        long a = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        go.SendMessage("NoSuchCall");
        long b = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        go.SendMessage("LevelEnded");
        long c = GC.GetAllocatedBytesForCurrentThread() - before;
        // a compile costs kilobytes; what is left of a first call is the compiled method's own first run
        Assert.InRange(a, 0, 512);
        Assert.Equal((0, 0), (b, c));
        Assert.Equal(2, ender.ended);

        // a named sequence's first run is made while the scene loads; a start beside a run under way
        // makes one more run, and once both have ended, two starts again reuse them
        long first = GC.GetAllocatedBytesForCurrentThread();
        ender.StartSequence("Outro");
        long firstCost = GC.GetAllocatedBytesForCurrentThread() - first;
        ender.StartSequence("Outro");
        Assert.Equal(2, host.World.RunningSequenceCount);
        // Each run ends in the first of these frames, when it gets past NextFrame and reaches
        // UntilRestarted, so both are free for reuse afterwards.
        host.Step(2);
        Assert.Equal(0, host.World.RunningSequenceCount);
        long again = GC.GetAllocatedBytesForCurrentThread();
        ender.StartSequence("Outro");
        ender.StartSequence("Outro");
        long againCost = GC.GetAllocatedBytesForCurrentThread() - again;
        Assert.Equal((0, 0), (firstCost, againCost));
        Assert.Equal(2, host.World.RunningSequenceCount);
    }

    /// <summary>
    /// The frame stepped after the message would show a late delivery. The zero warning and error
    /// counts make an unheard message a silent, normal case.
    /// </summary>
    [Theory]
    [InlineData("LevelComplete")]   // no such operation anywhere
    [InlineData("didjump")]         // names are case-sensitive
    [InlineData("Sit")]             // only operations without parameters receive
    public void MessageWithoutReceiver_ChangesNothing(string message)
    {
        using var host = new HeadlessHost(logToFile: false);
        var dog = new JumpingDog();
        var go = host.Spawn("Dog", dog);

        go.SendMessage(message);
        host.Step();

        Assert.Empty(dog.heard);
        Assert.Equal(0, host.World.Log.WarningCount);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    /// <summary>
    /// No frame passes between Destroy and the message, so a destroyed component must stop
    /// receiving at once, while its neighbour on the same object still hears it. After the whole
    /// object is destroyed that neighbour's count stays at one.
    /// </summary>
    [Fact]
    public void Message_ReachesDisabledAndInactiveComponents_ButNotDestroyedOnes()
    {
        using var host = new HeadlessHost(logToFile: false);
        var disabled = new Listener { Enabled = false };
        var onInactive = new Listener();
        var doomed = new Listener();
        var a = host.Spawn("A", disabled);
        var b = host.Spawn("B", onInactive);
        b.SetActive(false);
        var c = host.Spawn("C", doomed);
        var alsoOnC = new Listener();
        c.AddComponent(alsoOnC);

        host.World.Destroy(doomed);
        a.SendMessage("Ping");
        b.SendMessage("Ping");
        c.SendMessage("Ping");

        Assert.Single(disabled.heard);
        Assert.Single(onInactive.heard);
        Assert.Empty(doomed.heard);
        Assert.Single(alsoOnC.heard);

        host.World.Destroy(c);
        c.SendMessage("Ping");
        Assert.Single(alsoOnC.heard);
    }

    /// <summary>
    /// The broken receiver is added ahead of the listener, so its exception comes while the
    /// listener is still waiting for its turn. The error must name the object in quotes.
    /// </summary>
    [Fact]
    public void ThrowingReceiver_IsLogged_AndTheOtherReceiversStillRun()
    {
        using var host = new HeadlessHost(logToFile: false);
        var after = new Listener();
        var go = host.Spawn("UIController", new BrokenReceiver(), after);
        go.SendMessage("Ping");
        Assert.Single(after.heard);
        Assert.True(host.World.Log.Contains("'UIController'", LogLevel.Error));
    }

    /// <summary>
    /// Case and a trailing space both count as differences. When the tags differ FindWithTag finds
    /// nothing, so its comparison with the object is false, as CompareTag's result is.
    /// </summary>
    [Theory]
    //          object tag    compared with   equal
    [InlineData("Enemy",      "Enemy",        true)]
    [InlineData("Enemy",      "enemy",        false)]
    [InlineData("Enemy",      "Enemy ",       false)]
    [InlineData("TargetItem", "Targetitem",   false)]
    public void Tags_CompareExactlyAndCaseSensitively(string tag, string other, bool equal)
    {
        using var host = new HeadlessHost(logToFile: false);
        var go = host.Spawn("Thief").Tagged(tag);
        Assert.Equal(equal, go.CompareTag(other));
        Assert.Equal(equal, host.World.FindWithTag(other) == go);
    }

    /// <summary>
    /// An object carries one tag at a time: after the second assignment a search for the first tag
    /// returns null.
    /// </summary>
    [Fact]
    public void Tag_DefaultsToUntagged_AndCanChangeAtRunTime()
    {
        using var host = new HeadlessHost(logToFile: false);
        var go = host.Spawn("Suspect");
        Assert.Equal(GameObject.Untagged, go.Tag);
        go.Tag = "TargetItem";
        go.Tag = "Enemy";
        Assert.True(go.CompareTag("Enemy"));
        Assert.Null(host.World.FindWithTag("TargetItem"));
    }
}
