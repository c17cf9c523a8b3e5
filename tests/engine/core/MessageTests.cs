using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

public class MessageTests
{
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

    sealed class DerivedListener : Listener;

    sealed class BrokenReceiver : Behaviour
    {
        void Ping() => throw new InvalidOperationException("receiver broke");
    }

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
