using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using K9.Tests.Game.Dog;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Hot and cold: the trail, the sniff button's ring, the notice after a sniff that finds
/// nothing and the paw marks, with a dog at the origin facing +Z and a hidden thing's volume
/// (3 m wide) whose near edge lies a given distance ahead of it.</summary>
public class ScentTrackerTests
{
    sealed class Scene : IDisposable
    {
        public readonly DogFixture F = new();
        public readonly GameObject Hidden;
        public readonly ScentTracker Tracker;

        public Scene(float edge, string tag = Tags.Drugs, Vector3[]? trail = null)
        {
            Hidden = F.Volume(tag, new Vector3(0, 1.5f, edge + 1.5f));
            Hidden.AddComponent(new ScentSource { trail = trail ?? Array.Empty<Vector3>() });
            Tracker = ScentCues.Build(new[] { F.Dog }, F.InGame, F.SniffButton);
            F.Host.Step(2);
        }

        public GameObject Popup => Tracker.popup!;
        public string Notice => Tracker.popupText!.Value;
        public void Dispose() => F.Dispose();
    }

    [Theory]
    //          edge (m)  notice
    [InlineData(3.9f,     ScentTracker.VeryStrong)]
    [InlineData(4.1f,     ScentTracker.Stronger)]
    [InlineData(9.9f,     ScentTracker.Stronger)]
    [InlineData(10.1f,    ScentTracker.Faint)]
    [InlineData(40f,      ScentTracker.Faint)]
    public void ASniffThatFindsNothing_SaysHowStrongTheScentIs_AndLeavesAPawMarkWhereItWasDone(float edge, string notice)
    {
        using var s = new Scene(edge);
        Vector3 at = s.F.Dog.Transform.Position;
        s.F.Script.Sniff();
        s.F.Seconds(0.5);
        Assert.False(s.F.Script.drugsFound);
        Assert.True(s.Popup.ActiveSelf);
        Assert.Equal(notice, s.Notice);
        Assert.Equal(1, s.Tracker.PawMarksShown);
        var mark = s.Tracker.pawMarks.Single(m => m.Enabled).Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(mark.X, mark.Z), new Vector2(at.X, at.Z)) < 0.01f);
        Assert.InRange(mark.Y - at.Y, -0.15f, 0.1f);   // on the ground under the dog

        // up through the rest of the 4 s sniff and for two seconds more, then gone
        s.F.Seconds(5.4);
        Assert.True(s.Popup.ActiveSelf);
        s.F.Seconds(0.8);
        Assert.False(s.Popup.ActiveSelf);
        Assert.Equal(1, s.Tracker.PawMarksShown);       // the mark stays
    }

    [Fact]
    public void TheNextSniff_TakesTheLastVerdictDown_AndANoticeFromElsewhereIsLeftUp()
    {
        using var s = new Scene(20f);
        s.F.Script.Sniff();
        s.F.Seconds(4.5);
        Assert.True(s.Popup.ActiveSelf);
        s.F.Script.Sniff();
        s.F.Host.Step(2);
        Assert.False(s.Popup.ActiveSelf);               // not read as the new sniff's verdict
        s.F.Seconds(0.5);
        Assert.True(s.Popup.ActiveSelf);

        // another notice takes the popup meanwhile: the verdict's time running out leaves it up
        s.Tracker.popupText!.Value = "Got the scent!";
        s.F.Seconds(8);
        Assert.True(s.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData(Tags.Drugs)]
    [InlineData(Tags.TargetItem)]
    public void ASniffInsideTheVolume_FindsIt_WithNoNoticeNorMark_AndEveryCueGoes(string tag)
    {
        using var s = new Scene(-1f, tag);
        Assert.True(s.Tracker.MotesShown > 0);
        Assert.Equal(1f, s.Tracker.Closeness);
        Assert.True(s.Tracker.ring!.GameObject.ActiveSelf);

        s.F.Script.Sniff();
        s.F.Seconds(0.5);
        Assert.True(s.F.Script.itemFound);
        Assert.False(s.Popup.ActiveSelf);
        Assert.Equal(0, s.Tracker.PawMarksShown);
        Assert.Equal(0, s.Tracker.MotesShown);
        Assert.DoesNotContain(s.Tracker.motes, m => m.Enabled);
        Assert.False(s.Tracker.ring.GameObject.ActiveSelf);
        Assert.Equal(0f, s.Tracker.Closeness);
    }

    [Fact]
    public void TheTrail_IsSeenFromAbout12m_DenserCloser_AndTheRingFillsAsTheDogNears()
    {
        // the trail runs from the hiding place 30 m ahead back toward the dog's start
        using var s = new Scene(30f, trail: new[] { new Vector3(0, 0, 20), new Vector3(0, 0, 8) });
        var dog = s.F.Dog.Transform;
        int MotesWithDogAt(float z)
        {
            dog.Position = new Vector3(0, 0.1f, z);
            s.F.Host.Step(3);
            return s.Tracker.MotesShown;
        }

        int atStart = MotesWithDogAt(-15f);            // 23 m from the trail's end: nothing yet
        float ringAtStart = s.Tracker.Closeness;
        int onTheRoute = MotesWithDogAt(-4f);          // 12 m from the trail's end
        int close = MotesWithDogAt(26f);               // by the hiding place
        float ringClose = s.Tracker.Closeness;

        Assert.Equal(0, atStart);
        Assert.True(onTheRoute > 0, "no motes seen from 12 m");
        Assert.True(close > onTheRoute * 1.5f, $"{close} motes by the hiding place, {onTheRoute} from 12 m");
        Assert.True(ringClose > ringAtStart + 0.5f, $"the ring at {ringAtStart:F2} far off and {ringClose:F2} close");
        // every mote shown is within sight of the dog and over the trail's ground
        foreach (var m in s.Tracker.motes.Where(m => m.Enabled))
        {
            Vector3 p = m.Transform.Position;
            Assert.InRange(p.Y, 0.2f, 1.2f);
            Assert.InRange(p.Z, 7f, 32f);
        }
    }

    [Fact]
    public void PawMarks_ComeFromAPool_TheOldestReusedOnceAllAreDown_NoObjectMadeInPlay()
    {
        using var s = new Scene(20f);
        int objects = s.F.World.Objects.Count;
        int sniffs = ScentCues.PawMarkCount + 3;
        var spots = new List<Vector3>();
        for (int i = 0; i < sniffs; i++)
        {
            var spot = new Vector3(i * 0.5f - 6f, 0.1f, -(i % 5));
            s.F.Dog.Transform.Position = spot;
            s.F.Host.Step();
            spots.Add(s.F.Dog.Transform.Position);
            s.F.Script.Sniff();
            s.F.Seconds(4.1);   // the sniff window closes before the next one
        }
        Assert.Equal(ScentCues.PawMarkCount, s.Tracker.PawMarksShown);
        Assert.Equal(objects, s.F.World.Objects.Count);
        // the first three marks were taken up again for the last three sniffs
        for (int k = 0; k < 3; k++)
        {
            Vector3 mark = s.Tracker.pawMarks[k].Transform.Position, spot = spots[ScentCues.PawMarkCount + k];
            Assert.True(Vector2.Distance(new Vector2(mark.X, mark.Z), new Vector2(spot.X, spot.Z)) < 0.05f, $"mark {k} at {mark}, sniff at {spot}");
        }
    }

    [Fact]
    public void ALevelWithNothingHidden_ShowsNoCues_AndASniffThereSaysNothing()
    {
        using var f = new DogFixture();
        var tracker = ScentCues.Build(new[] { f.Dog }, f.InGame, f.SniffButton);
        f.Host.Step(2);
        f.Script.Sniff();
        f.Seconds(0.5);
        Assert.False(tracker.popup!.ActiveSelf);
        Assert.Equal(0, tracker.PawMarksShown);
        Assert.Equal(0, tracker.MotesShown);
        Assert.False(tracker.ring!.GameObject.ActiveSelf);
    }
}
