/*
 * Checks the wiring step of LevelKit on small made-up levels instead of the shipped ones. HostOf
 * builds a host whose scenes each build the kit and then run the mission passed in, which calls
 * Wire, or fails to, in the way under test. That code runs when a scene is loaded, so objects it
 * captures can be read only afterwards. Faulty wiring is expected to surface as a logged error
 * that SceneSmoke turns into a test failure, and sound wiring as links on the manager and the
 * dogs.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using Xunit;
using Xunit.Sdk;

namespace K9.Tests.Game.Scenes;

/// <summary>A level's links: declared once, wired once at the end of its build, to the level
/// manager and all three dogs; a declared link left unprovided fails the scene smoke test.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class LevelWiringTests : IDisposable
{
    /// <summary>
    /// Static game state outlives a host, so it is cleared both before and after each test.
    /// </summary>
    public LevelWiringTests() => HeadlessHost.ResetProcessState();

    public void Dispose() => HeadlessHost.ResetProcessState();

    static readonly LevelOptions Plain = new() { Title = "Wiring", Mission = "A level built to check its wiring." };

    /// <summary>A host whose every scene index builds the kit and then runs <paramref name="mission"/>.</summary>
    static HeadlessHost HostOf(Action<SceneBuilder, LevelKit> mission)
    {
        var scenes = new SceneList();
        // Fills each index up to the last level, because the wiring rules depend on the scene
        // number: the fault table needs scenes 2 and 6 for its box and route rules.
        for (int i = 0; i <= SceneIndex.LastLevel; i++) scenes.Add($"Wiring{i}", s => mission(s, LevelKit.Build(s, Plain)));
        var host = new HeadlessHost(scenes);
        // Preferences are kept in memory, so these tests leave the saves file alone.
        host.World.Services.Set<IPreferences>(new InMemoryPreferences());
        return host;
    }

    /// <summary>
    /// The first column selects a case of the switch in the test below, so the two texts must match
    /// exactly; the last is a fragment searched for in the log message.
    /// </summary>
    public static TheoryData<string, int, string> Faults() => new()
    {
        // case                       scene  what the log's error says
        { "a declared thief is null", 1, "declares its link Thief but does not provide it" },
        { "a dog box is missing",     1, "declares its link DogBoxes but does not provide it" },
        { "no Wire call",             1, "never wires its links" },
        { "two Wire calls",           1, "wires its links twice" },
        { "random box without boxes", 2, "declares no ManagerBoxes" },
        { "routes unlike the boxes",  6, "one WaypointBoxes route per ManagerBoxes box" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AWiringFault_IsAnErrorInTheLog_AndFailsTheSmokeTest(string fault, int scene, string error)
    {
        using var host = HostOf((s, kit) =>
        {
            var box = s.Object("Box");
            switch (fault)
            {
                // Assigning null still declares the link, unlike leaving it out, and that is what
                // makes it an error.
                case "a declared thief is null": kit.Wire(new MissionLinks { Thief = null }); break;
                case "a dog box is missing": kit.Wire(new MissionLinks { DogBoxes = new[] { box, null! } }); break;
                case "no Wire call": break;
                case "two Wire calls": kit.Wire().Wire(); break;
                case "random box without boxes": kit.Wire(new MissionLinks { DogBoxes = new[] { box } }); break;
                // Two boxes against one route break the rule of one route per box.
                case "routes unlike the boxes": kit.Wire(new MissionLinks { ManagerBoxes = new[] { box, box }, WaypointBoxes = new[] { box } }); break;
            }
        });
        // A wiring fault does not throw during the load. The smoke test finds the error in the log
        // and fails its own assertion, and this exception type is how that failure appears.
        Assert.Throws<DoesNotContainException>(() => SceneSmoke.RunsClean(host, scene));
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void AFullyWiredLevel_PassesTheSmokeTest()
    {
        // Scene 4 accepts a mission without boxes, where scene 2 would report the missing
        // ManagerBoxes.
        using var host = HostOf((s, kit) => kit.Wire(new MissionLinks { Thief = s.Object("Thief"), Arrow = s.Object(ObjectNames.Arrow) }));
        SceneSmoke.RunsClean(host, 4);
    }

    [Fact]
    public void Wire_HandsEachLinkToTheManagerAndToAllThreeDogs_TheDogsBoxesApartFromTheManagers()
    {
        // These stay null until LoadScene runs the mission, so nothing may read them before that.
        GameObject[] managerBoxes = null!, dogBoxes = null!;
        GameObject thief = null!, arrow = null!;
        using var host = HostOf((s, kit) =>
        {
            managerBoxes = new[] { s.Object("Marker0"), s.Object("Marker1") };
            dogBoxes = new[] { s.Object("Onlooker0"), s.Object("Onlooker1"), s.Object("Onlooker2") };
            thief = s.Object("Thief");
            arrow = s.Object(ObjectNames.Arrow);
            kit.Wire(new MissionLinks { ManagerBoxes = managerBoxes, DogBoxes = dogBoxes, Thief = thief, Arrow = arrow, Pirates = dogBoxes });
        });
        Assert.True(host.LoadScene(4));
        var manager = host.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!;
        // Same compares references: the manager must hold the very array that was passed in, not
        // an equal one.
        Assert.Same(managerBoxes, manager.boxes);
        var dogs = new List<DogScript>();
        // Inactive dogs are included, so the count of three does not depend on which dog is
        // switched on.
        host.World.FindObjectsOfType(dogs, includeInactive: true);
        Assert.Equal(3, dogs.Count);
        Assert.All(dogs, d =>
        {
            Assert.Same(dogBoxes, d.boxes);
            Assert.Same(thief.Transform, d.Enemy);
            Assert.Same(arrow, d.arrow);
            // Three is the length of the array given as Pirates; the manager's boxes number only
            // two, so a count taken from them would fail.
            Assert.Equal(3, d.totalEnemyCount);
            Assert.Same(manager, d.gameManager);
            Assert.NotNull(d.sniffButton);
            Assert.NotNull(d.GetComponent<ThirdPersonController>()!.leftStick);
        });
    }
}
