/*
 * Checks the crane's hook clips and cable against the carriage that Props.CraneCarriage builds.
 * The clips must name parts that exist, fit the waits they play in and join up from down to up,
 * and the cable parts must cover the stretch from hook to trolley at any of the tested drops.
 */
using K9.Engine.Hosting;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class CraneClipTests
{
    [Fact]
    public void HookClips_ResolveOnTheCarriage_AndFitTheirWaits()
    {
        using var host = new HeadlessHost();
        var carriage = Props.CraneCarriage().Instantiate(host.World, null, "Carriage");
        var clips = CraneClips.Create().ToDictionary(c => c.Name);
        Assert.Equal(CraneClips.Names.Order(), clips.Keys.Order());
        foreach (var clip in clips.Values)
            foreach (var track in clip.Tracks)
                Assert.NotNull(carriage.Transform.Find(track.Path));
        // the downs run inside the 2 s wait, the ups inside the 1 s one
        Assert.True(clips["HookDown"].Length <= 2f && clips["Unload"].Length <= 2f && clips["WrongHookDown"].Length <= 2f);
        Assert.True(clips["HookUp"].Length <= 1f && clips["WrongHookUp"].Length <= 1f);
    }

    [Theory]
    //          first            then
    [InlineData("HookDown",      "HookUp")]
    [InlineData("WrongHookDown", "WrongHookUp")]
    public void HookUp_StartsWhereTheDownEnded(string down, string up)
    {
        // Uses a drop of 6 passed in by hand, so the up clips must follow the given drop.
        var clips = CraneClips.Create(6f).ToDictionary(c => c.Name);
        foreach (var track in clips[down].Tracks)
        {
            // Single throws unless the up clip has exactly one track for the same part, so a part
            // that was lowered cannot be left without a way back.
            var next = clips[up].Tracks.Single(t => t.Path == track.Path);
            Assert.Equal(track.PositionAt(clips[down].Length)!.Value.Y, next.PositionAt(0)!.Value.Y, 3);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.3f)]
    [InlineData(CraneClips.DefaultDrop)]
    public void Cable_ReachesFromTrolleyToHook_WithoutGaps(float drop)
    {
        var spec = Props.CraneCarriage();
        // The parts are taken to be of equal length, so the first one's mesh is measured for all.
        float length = spec.Find("Cable0")!.Mesh!.Bounds.Max.Y;
        // The height of the hook's top once lowered; at drop 0 it is HookTop itself.
        float top = CraneClips.HookTop - drop;
        var spans = Enumerable.Range(0, CraneClips.CableSegments)
                              .Select(i => (Bottom: CraneClips.CableBottom(i, drop), Top: CraneClips.CableBottom(i, drop) + length))
                              .OrderBy(s => s.Bottom).ToList();
        Assert.True(spans[0].Bottom <= top + 1e-4f);
        // With the parts sorted by their lower ends, each must start no higher than the one below
        // it ends: 0 to 2 followed by 1.5 to 3.5 passes, followed by 2.1 to 4.1 it fails.
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i].Bottom <= spans[i - 1].Top, $"gap above part {i - 1} at drop {drop}");
        Assert.True(spans[^1].Top >= -0.5f, "the cable reaches into the trolley");
        Assert.True(spans[^1].Top <= 0.6f, "the cable stays inside the trolley's top");
    }
}
