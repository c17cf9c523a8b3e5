using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Actors;

/// <summary>The crowd as the levels build it, run on real volumes over a real ground.</summary>
public class CrowdKitTests
{
    /// <summary>Counts the laps of a runner: each time it heads for marker 0 again.</summary>
    sealed class LapCounter : Behaviour
    {
        public int Laps, Markers;
        int _last;
        protected internal override void Update()
        {
            int current = GetComponent<RunCircles>()?.currentWaypoint ?? GetComponent<RunCircles2>()!.currentWaypoint;
            if (current == _last) return;
            Markers++;
            if (current == 0) Laps++;
            _last = current;
        }
    }

    static HeadlessHost Plaza(Action<SceneBuilder> build)
    {
        var scenes = new SceneList().Add("Plaza", s =>
        {
            s.Object("Ground", at: new Vector3(0, -0.5f, 0)).Scaled(new Vector3(100, 1, 100)).Add(new BoxCollider());
            build(s);
        });
        var host = new HeadlessHost(scenes);
        host.LoadScene(0);
        return host;
    }

    [Theory]
    //          rolling  speed
    [InlineData(false,   5f)]
    [InlineData(false,   9f)]
    [InlineData(true,    5f)]
    [InlineData(true,    12f)]
    public void Jogger_LapsAnOvalTwice_AtSpeed_WithoutStoppingOnTheGround(bool rolling, float speed)
    {
        var oval = new[] { new Vector3(0, 0, 12), new Vector3(9, 0, 6), new Vector3(9, 0, -6), new Vector3(0, 0, -12), new Vector3(-9, 0, -6), new Vector3(-9, 0, 6) };
        var counter = new LapCounter();
        GameObject jogger = null!;
        using var host = Plaza(s => { jogger = CrowdKit.Jogger(s, "Jogger", CrowdKit.Loop(s, "Oval", oval), rolling, speed, 0); jogger.Add(counter); });
        float perimeter = 0;
        for (int i = 0; i < oval.Length; i++) perimeter += Vector3.Distance(oval[i], oval[(i + 1) % oval.Length]);
        // two laps take about 2 × perimeter / speed; allow for the curves and the run-up
        host.StepSeconds(2 * perimeter / speed * 1.3 + 2);
        Assert.True(counter.Laps >= 2, $"{counter.Laps} laps, {counter.Markers} markers");
        Assert.InRange(jogger.Transform.Position.Y, -0.01f, 0.01f);
        if (rolling) Assert.Equal(speed, jogger.GetComponent<Rigidbody>()!.Velocity.Length(), 1);
    }

    [Fact]
    public void FightingPair_TradesBlows_ThenBothCowerWhenTheZoneDucks()
    {
        GameObject a = null!, b = null!;
        FightZoneScript zone = null!;
        using var host = Plaza(s =>
        {
            (a, b) = CrowdKit.FightingPair(s, "Pair", Vector3.Zero, 30, 0);
            zone = new FightZoneScript { fighters = new[] { a, b } };
            s.Object("FightZone").Add(zone);
        });
        host.Step();
        var pa = a.GetComponent<AnimationPlayer>()!;
        var pb = b.GetComponent<AnimationPlayer>()!;
        host.StepSeconds(1.0);
        float lag = (pb[PeopleClips.Fight].Time - pa[PeopleClips.Fight].Time) % pa[PeopleClips.Fight].Length;
        Assert.Equal(PeopleClips.FightPartnerOffset, lag, 2);
        // they face each other
        Assert.True(Vector3.Dot(a.Transform.Forward, b.Transform.Forward) < -0.99f);
        zone.FightersDuck();
        host.StepSeconds(1.5);
        foreach (var p in new[] { pa, pb })
        {
            Assert.True(p.IsPlaying(PeopleClips.Ducking));
            Assert.False(p.IsPlaying(PeopleClips.Fight));
        }
        new FightZoneScript().FightersDuck();   // no fighters: nothing happens
    }
}
