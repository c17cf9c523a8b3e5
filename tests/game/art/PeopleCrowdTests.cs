/*
 * Plays people in a headless host and measures where their heads, hands and hips end up in the
 * world. Scene-based tests build their actors in a SceneList callback and keep them in captured
 * locals, so the scene must be loaded before those are used. After that each test steps time and
 * compares positions, either between two people or between two moments of one person. The Hand
 * helper supplies the hand position for the wallet, punch and ducking checks.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Game.Art;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Art;

/// <summary>The people as a crowd scene needs them: a wallet that changes hands, and clips that read.</summary>
public class PeopleCrowdTests
{
    /// <summary>
    /// Takes a point 0.27 below the forearm's origin in the forearm's own space, so the result
    /// follows the arm's current pose.
    /// </summary>
    static Vector3 Hand(GameObject person, string forearm) =>
        person.Transform.Find(forearm)!.TransformPoint(new Vector3(0, -0.27f, 0));

    [Fact]
    public void Wallet_ChangesHands_AndTravelsWithItsNewHolder()
    {
        GameObject tourist = null!, thief = null!, wallet = null!;
        var scenes = new SceneList().Add("Street", s =>
        {
            tourist = PeopleFactory.Create(s, PersonRole.Tourist, at: new Vector3(0, 0, 0));
            thief = PeopleFactory.Create(s, PersonRole.Thief, at: new Vector3(1, 0, 0), defaultClip: PeopleClips.Pickpocket);
            wallet = Wallet.Create(s, tourist);
        });
        using var host = new HeadlessHost(scenes);
        // Runs the callback above, which fills the three locals; until then they are null.
        host.LoadScene(0);
        host.StepSeconds(0.5);
        Assert.Equal(tourist, Wallet.Holder(wallet));
        Assert.InRange(wallet.Transform.Position.Y, 0.7f, 1.1f);          // at the back pocket
        Wallet.GiveTo(wallet, thief);
        Assert.Equal(thief, Wallet.Holder(wallet));
        // Moving the thief after the handover shows that the wallet follows its holder and was not
        // just placed once at the hand.
        thief.Transform.Position += new Vector3(0, 0, 5);
        host.StepSeconds(0.5);
        Assert.True(Vector3.Distance(Hand(thief, PeopleParts.ForearmR), wallet.Transform.Position) < 0.12f);
    }

    [Fact]
    public void FightingPair_EachPunchLandsAsThePartnerReels()
    {
        GameObject a = null!, b = null!;
        var scenes = new SceneList().Add("Brawl", s => (a, b) = CrowdKit.FightingPair(s, "Pair", Vector3.Zero, 0, 0));
        using var host = new HeadlessHost(scenes);
        host.LoadScene(0);
        host.Step();
        // over one loop, find when each fighter's right fist comes nearest the other's head
        float Reach(GameObject from, GameObject to) =>
            Vector3.Distance(Hand(from, PeopleParts.ForearmR), to.Transform.Find(PeopleParts.Head)!.Position);
        // Measured from the opponent's root, not the opponent's head, so the opponent's own
        // leaning does not disturb it.
        float HeadBack(GameObject who, GameObject from) =>
            Vector3.Distance(who.Transform.Find(PeopleParts.Head)!.Position, from.Transform.Position);
        (float reach, float headBack, int frame) bestA = (9, 0, 0), bestB = (9, 0, 0);
        var headB = new List<float>();
        // Samples 60 frames as one loop. The best reach starts at 9, far beyond any real punch, so
        // the first frame replaces it.
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            headB.Add(HeadBack(b, a));
            // The strict comparison keeps the earliest frame on a tie. The distance of the struck
            // head is stored with it, so both values belong to the same moment.
            if (Reach(a, b) < bestA.reach) bestA = (Reach(a, b), HeadBack(b, a), frame);
            if (Reach(b, a) < bestB.reach) bestB = (Reach(b, a), HeadBack(a, b), frame);
        }
        Assert.True(bestA.reach < 0.5f && bestB.reach < 0.5f, $"fists fall short: {bestA.reach}, {bestB.reach}");
        // the punches come half a loop apart, and the one hit is rocked back beyond its guard
        int apart = Math.Abs(bestA.frame - bestB.frame);
        // Half of 60 frames is 30, with 5 either way. The loop may start at any phase: hits at
        // frames 10 and 40, or 35 and 5, both give 30.
        Assert.InRange(apart, 25, 35);
        // Compares the head at the moment of the hit with its own average over the loop, so no
        // fixed guard distance has to be written here.
        Assert.True(bestA.headBack > headB.Average() + 0.03f, $"head at {bestA.headBack}, on average {headB.Average()}");
    }

    [Fact]
    public void Ducking_IsAHeldCower_HandsOverTheHead()
    {
        using var host = new HeadlessHost();
        var person = PeopleFactory.Create(host.World, PersonRole.Onlooker, 2);
        host.Step();
        // Must be read before the cross-fade starts, as it is the height the crouch is measured
        // against.
        float standingHead = person.Transform.Find(PeopleParts.Head)!.Position.Y;
        person.GetComponent<AnimationPlayer>()!.CrossFade(PeopleClips.Ducking);
        host.StepSeconds(2);
        var head = person.Transform.Find(PeopleParts.Head)!.Position;
        Assert.True(head.Y < standingHead - 0.3f, "crouched down");
        foreach (var forearm in new[] { PeopleParts.ForearmL, PeopleParts.ForearmR })
            Assert.True(Vector3.Distance(Hand(person, forearm), head) < 0.4f, $"{forearm} hand is not over the head");
        var held = head;
        // A looping or ended clip would move the head during these three seconds; a held pose
        // leaves it within a millimetre.
        host.StepSeconds(3);
        VectorAssert.Near(held, person.Transform.Find(PeopleParts.Head)!.Position, 1e-3f);
    }

    [Fact]
    public void Fall_EndsLimpOnTheGround_AndStaysSettled()
    {
        using var host = new HeadlessHost();
        var thief = PeopleFactory.Create(host.World, PersonRole.Thief);
        host.Step();
        thief.GetComponent<AnimationPlayer>()!.Play(PeopleClips.Fall);
        host.StepSeconds(0.8);
        // The hips' height early in the fall; comparing it with the height at 2 seconds limits how
        // far the body may still rise or sink after landing.
        float thump = thief.Transform.Find(PeopleParts.Hips)!.Position.Y;
        host.StepSeconds(1.2);
        var head = thief.Transform.Find(PeopleParts.Head)!.Position;
        var hips = thief.Transform.Find(PeopleParts.Hips)!.Position;
        Assert.True(head.Y < 0.45f && hips.Y < 0.3f, $"not lying down: head {head.Y}, hips {hips.Y}");
        Assert.True(MathF.Abs(hips.Y - thump) < 0.1f, "the body bounces on instead of settling");
        host.StepSeconds(4);
        VectorAssert.Near(head, thief.Transform.Find(PeopleParts.Head)!.Position, 1e-3f);
    }
}
