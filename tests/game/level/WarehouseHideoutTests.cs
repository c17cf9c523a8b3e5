using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Level 6 played through the interface: the bot finds the suspect whichever shed hides
/// him and bites him; finding him and not chasing lets him go; the accomplices never count.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class WarehouseHideoutTests : SeededGameHostTest
{
    void Load(int seed) => Load(6, seed);

    World World => _host.World;
    GameManager Manager => World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!;

    string Play(BotPlay bot, int maxFrames = 60 * 200) => LevelRun.Play(_host, bot, maxFrames);

    [Theory]
    //          seed  shed drawn
    [InlineData(1,    0)]
    [InlineData(3,    1)]
    [InlineData(13,   2)]
    [InlineData(2,    3)]
    public void Bot_SniffsTheShedsInTurn_AndCatchesTheSuspectWhicheverShedHidesHim(int seed, int shed)
    {
        Load(seed);
        string result = Play(Level06Bot.Play);
        Assert.Matches($@"^outcome=LevelComplete scene=6 level_time=\d+\.\d shed={shed}$", result);
        var suspect = World.Find(Level06Names.Suspect(shed))!;
        Assert.True(suspect.GetComponent<EnemyRun>()!.caught);
        Assert.Equal(Tags.Enemy, suspect.Tag);
        // the other sheds were empty all along, and the padlocked one can never be drawn
        for (int i = 0; i < Level06Names.Hideouts; i++) Assert.Equal(i == shed, World.Find(Level06Names.Suspect(i))!.ActiveSelf);
        Assert.False(Manager.boxes[^1].GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    // a first-timer: follows the arrow from door to door and sniffs where it points; once it swings
    // to the suspect, holds A and leaves the stick alone. He comes out past the dog and is bitten.
    [Theory]
    //          seed  shed drawn  sniffs at most (the way in ends nearest shed 3; from there the scent leads west)
    [InlineData(1,    0,          4)]
    [InlineData(3,    1,          3)]
    [InlineData(13,   2,          2)]
    [InlineData(2,    3,          1)]
    public void FollowingTheArrowDoorToDoor_ThenHoldingA_CatchesHim(int seed, int shed, int most)
    {
        Load(seed);
        int sniffs = 0;
        IEnumerable<BotStep> FirstTimer(BotContext bot)
        {
            yield return bot.StartLevel();
            yield return bot.FollowRoute(Level06Names.BotRoute, within: 1.5f, lastWithin: 1.5f);
            var aim = bot.World.Find(ObjectNames.Arrow)!.GetComponent<LookAt>()!;
            while (!aim.target[0].CompareTag(Tags.Enemy) && sniffs < 6)
            {
                var door = aim.target[0].Transform.Position;
                yield return bot.RunTo(door + new Vector3(0, 0, -3), within: 0.5f);
                yield return bot.RunTo(door, within: 0.35f);
                yield return bot.Stop();
                yield return bot.Press(ObjectNames.SniffButton);
                sniffs++;
                yield return BotStep.ForGameSeconds(0.5);
                if (!aim.target[0].CompareTag(Tags.Enemy)) yield return BotStep.ForGameSeconds(3.7);
            }
            _host.Input.Hold(K9.Engine.Input.Key.A);
            yield return bot.WaitForOutcome(30);
        }
        string result = Play(FirstTimer);
        Assert.StartsWith("outcome=LevelComplete scene=6 ", result);
        Assert.True(World.Find(Level06Names.Suspect(shed))!.GetComponent<EnemyRun>()!.caught);
        Assert.InRange(sniffs, 1, most);
    }

    [Fact]
    public void ASniffAtAnEmptyShedsDoor_SaysNothingIsThere_AndHowStrongTheScentIs()
    {
        Load(3);   // shed 1 is drawn
        string? notice = null;
        IEnumerable<BotStep> SniffAtShedTwo(BotContext bot)
        {
            yield return bot.StartLevel();
            yield return bot.FollowRoute(Level06Names.BotRoute, within: 1.5f, lastWithin: 1.5f);
            // up to the door from the yard, so the dog faces it
            var spot = bot.PositionOf(Level06Names.SniffSpot(2));
            yield return bot.RunTo(spot + new Vector3(0, 0, -3), within: 0.4f);
            yield return bot.RunTo(spot, within: 0.35f);
            yield return bot.Stop();
            yield return bot.Press(ObjectNames.SniffButton);
            yield return BotStep.ForGameSeconds(1);
            var tracker = bot.World.FindObjectOfType<ScentTracker>()!;
            notice = tracker.popup!.ActiveSelf ? tracker.popupText!.Value : "(no notice)";
            bot.Finish("Sniffed");
        }
        Play(SniffAtShedTwo);
        // the neighbouring shed is a few metres from the drawn one, which stands to the left of the dog facing the door
        Assert.Contains(notice!.Split('\n')[0], new[] { ScentTracker.VeryStrong, ScentTracker.Stronger });
        Assert.EndsWith("\nIt leads off to the left.", notice);
        Assert.False(World.Find(Level06Names.Suspect(1))!.GetComponent<EnemyRun>()!.Enabled);
    }

    [Fact]
    public void EveryStraightLineFromTheGateToAShedDoor_IsOpen()
    {
        Load(3);
        _host.Step(2);
        var physics = World.Physics();
        var gate = new Vector3(0, 0.4f, WarehouseYard.South + 1f);
        for (int i = 0; i < Level06Names.Hideouts; i++)
        {
            var door = World.Find(Level06Names.SniffSpot(i))!.Transform.Position with { Y = 0.4f };
            var way = door - gate;
            var side = Vector3.Normalize(new Vector3(way.Z, 0, -way.X)) * 0.45f;   // the dog's width either side
            foreach (var offset in new[] { -side, Vector3.Zero, side })
            {
                bool blocked = physics.Raycast(gate + offset, way, way.Length(), out var hit);
                // the accomplices jog about and may be anywhere; only what stands still counts
                Assert.False(blocked && hit.GameObject.GetComponent<EnemyRun>() == null,
                             blocked ? $"the way to door {i} runs into {hit.GameObject.Name} at {hit.Point}" : "");
            }
        }
    }

    // a sniff anywhere in the yard just before a door counts there: at the drawn shed (seed 3: shed 1)
    // it finds him, even a few metres out where the old find area stopped short of the door's own
    // area; at an empty shed the arrow moves on at once and that door's lamp turns red
    [Theory]
    //          shed  dx     dz     finds
    [InlineData(1,    0f,    -3.6f, true)]
    [InlineData(1,    3f,    -1f,   true)]
    [InlineData(1,    -3f,   -3f,   true)]
    [InlineData(2,    2.5f,  -3f,   false)]
    [InlineData(3,    -2.8f, -3.4f, false)]
    public void ASniffInADoorsArea_FindsHimThere_OrMovesTheArrowOnAndMarksTheDoor(int shed, float dx, float dz, bool finds)
    {
        Load(3);
        ShedGuide? guide = null;
        IEnumerable<BotStep> SniffThere(BotContext bot)
        {
            yield return bot.StartLevel();
            yield return bot.FollowRoute(Level06Names.BotRoute, within: 1.5f, lastWithin: 1.5f);
            var spot = bot.PositionOf(Level06Names.SniffSpot(shed));
            yield return bot.RunTo(spot + new Vector3(dx, 0, dz), within: 0.3f);
            yield return bot.Stop();
            guide = bot.World.FindObjectOfType<ShedGuide>()!;
            yield return bot.Press(ObjectNames.SniffButton);
            yield return BotStep.ForGameSeconds(0.3);
            bot.Finish("Sniffed");
        }
        Play(SniffThere);
        var target = World.Find(ObjectNames.Arrow)!.GetComponent<LookAt>()!.target[0];
        Assert.Equal(finds, target.CompareTag(Tags.Enemy));
        if (finds) return;
        Assert.True(guide!.IsSniffed(shed));
        Assert.NotEqual(shed, guide.Current);
        for (int i = 0; i < Level06Names.Hideouts; i++)
            Assert.Equal(i == shed ? guide.sniffedColor : guide.unsniffedColor, guide.lamps[i].Color);
    }

    [Fact]
    public void AClosedShedDoor_KeepsTheDogOut()
    {
        Load(3);   // shed 1 is drawn; shed 2 stays shut
        float deepest = float.MinValue;
        IEnumerable<BotStep> RunAtTheDoor(BotContext bot)
        {
            yield return bot.StartLevel();
            yield return bot.FollowRoute(Level06Names.BotRoute, within: 1.5f, lastWithin: 1.5f);
            yield return bot.RunTo(bot.PositionOf(Level06Names.SniffSpot(2)), within: 0.5f);
            var inside = new Vector3(WarehouseYard.ShedX[2], 0, WarehouseYard.ShedZ);
            for (int frame = 0; frame < 60 * 3; frame++)
            {
                bot.Steer(inside - bot.DogPosition());
                deepest = MathF.Max(deepest, bot.DogPosition().Z);
                yield return BotStep.NextFrame;
            }
            bot.Finish("Pushed");
        }
        Play(RunAtTheDoor);
        Assert.True(deepest < WarehouseYard.ShedFront, $"the dog got {deepest - WarehouseYard.ShedFront:F2} m past the shed's front");
    }

    /// <summary>Sniffs the sheds as the bot does, then steps aside from the door and waits.</summary>
    static IEnumerable<BotStep> FindAndStay(BotContext bot)
    {
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level06Names.BotRoute, within: 1.5f, lastWithin: 1.5f);
        var arrow = bot.World.Find(ObjectNames.Arrow)!;
        for (int shed = Level06Names.Hideouts - 1; shed >= 0; shed--)
        {
            yield return Level06Bot.SniffAtShed(bot, shed);
            if (arrow.GetComponent<K9.Game.Level.LookAt>()!.target[0].CompareTag(Tags.Enemy))
            {
                yield return BotStep.ForGameSeconds(0.3);
                yield return bot.RunTo(bot.PositionOf(Level06Names.SniffSpot(shed)) + new Vector3(-3.5f, 0, -1), within: 0.5f);   // out of his way
                yield return bot.Stop();
                break;
            }
            yield return BotStep.ForGameSeconds(3.7);
        }
        yield return bot.WaitForOutcome(120);
    }

    [Fact]
    public void FindingTheSuspectAndNotChasing_HeEscapes_AndTheFailedPanelSaysSo()
    {
        Load(3);
        string result = Play(FindAndStay);
        Assert.StartsWith("outcome=LevelFailed scene=6 ", result);
        var run = World.Find(Level06Names.Suspect(1))!.GetComponent<EnemyRun>()!;
        Assert.True(run.escaped);
        Assert.False(run.caught);
        var panel = World.Find(ObjectNames.FailedPanel)!;
        Assert.True(panel.GetComponent<OpenCloseTween>()!.IsOpen);
        Assert.Equal("The suspect got away.", panel.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!.Value);
        // the chase notice is put away, not left over the panel's title
        Assert.False(World.Find(ObjectNames.Popup)!.ActiveSelf);
        // and the arrow that pointed at him has nothing left to point at
        Assert.False(World.Find(ObjectNames.Arrow)!.ActiveSelf);
    }

    /// <summary>Runs in past the sheds' fronts (through their thief volumes) and then bites at each accomplice in turn.</summary>
    static IEnumerable<BotStep> BiteTheAccomplices(BotContext bot, Dictionary<string, float> closest)
    {
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level06Names.BotRoute, within: 1.5f, lastWithin: 1.5f);
        yield return bot.RunTo(new Vector3(-24, 0, 10.5f), within: 1f);    // along every shed's thief zone
        foreach (string name in new[] { Level06Names.GateAccomplice, Level06Names.WaitingAccomplice })
        {
            var accomplice = bot.World.Find(name)!.Transform;
            yield return BotStep.Until(() => accomplice.GameObject.GetComponent<EnemyRun>()!.Enabled, 40, name + " to run");
            for (int frame = 0; frame < 60 * 25; frame++)
            {
                Vector3 to = accomplice.Position - bot.DogPosition();
                if (to with { Y = 0 } is { } flat && flat.Length() < 1.5f) break;
                bot.Steer(to);
                yield return BotStep.NextFrame;
            }
            closest[name] = float.MaxValue;
            for (int bites = 0; bites < 6; bites++)
            {
                bot.Steer(accomplice.Position - bot.DogPosition());
                closest[name] = MathF.Min(closest[name], ((accomplice.Position - bot.DogPosition()) with { Y = 0 }).Length());
                yield return bot.Press(ObjectNames.AttackButton, 5);
            }
        }
        bot.Finish("Bitten");
    }

    [Fact]
    public void ThiefVolumesBeforeTheFind_AndBitingTheAccomplices_ChangeNothing()
    {
        Load(1);
        var closest = new Dictionary<string, float>();
        string result = Play(bot => BiteTheAccomplices(bot, closest));
        Assert.StartsWith("outcome=Bitten scene=6 ", result);
        Assert.False(World.Find(ObjectNames.CompletePanel)!.ActiveSelf);
        Assert.False(World.Find(ObjectNames.FailedPanel)!.ActiveSelf);
        Assert.True(Manager.allowTimer);
        foreach (string name in new[] { Level06Names.GateAccomplice, Level06Names.WaitingAccomplice })
        {
            var run = World.Find(name)!.GetComponent<EnemyRun>()!;
            Assert.InRange(closest[name], 0f, 1.5f);   // the dog was on him, attacking
            Assert.False(run.caught, name);
            Assert.NotEqual(Tags.Enemy, run.Tag);
        }
        var suspect = World.Find(Level06Names.Suspect(0))!.GetComponent<EnemyRun>()!;
        Assert.False(suspect.Enabled);   // the shed's thief zone, before the find, set nobody running
        Assert.Equal(1, World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("no suspect", StringComparison.Ordinal)));
        Assert.Equal(0, World.Log.ErrorCount);
    }
}
