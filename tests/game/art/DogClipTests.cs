/*
 * Samples the dog's animation clips as plain data, with no world or player running. Clips come
 * from DogClips.Create and are picked by name or index, then their tracks are read at chosen
 * times. Looping clips must meet their own start, one-shot actions must leave the rest pose and
 * return to it, and the gaits are told apart by comparing leg angles. One breed stands in for the
 * others in the pose tests, while the first test ties the breeds together by track paths.
 */
using K9.Engine.Animation;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class DogClipTests
{
    [Fact]
    public void EveryBreed_HasTheSameClipsMovingTheSameParts()
    {
        var reference = DogClips.Create(DogBreed.Shepherd);
        // The comparison is ordered, so Names must list the clips in the order Create returns
        // them.
        Assert.Equal(DogClips.Names, reference.Select(c => c.Name));
        Assert.Contains("Jump High2", DogClips.Names);
        Assert.Contains("start & End Eating", DogClips.Names);
        Assert.Contains("Barking/ scare _Wolf", DogClips.Names);
        Assert.Contains("Attack Jump2", DogClips.Names);
        foreach (var breed in Enum.GetValues<DogBreed>())
        {
            var clips = DogClips.Create(breed);
            // Clips are paired by index, but paths are sorted first, so track order inside a clip
            // is free while a missing, extra or duplicated path fails.
            for (int i = 0; i < clips.Count; i++)
                Assert.Equal(reference[i].Tracks.Select(t => t.Path).Order(), clips[i].Tracks.Select(t => t.Path).Order());
        }
    }

    [Theory]
    [InlineData(DogClips.Idle)]
    [InlineData(DogClips.Walk)]
    [InlineData(DogClips.Trot)]
    [InlineData(DogClips.Run)]
    [InlineData(DogClips.Sit)]
    public void Loops_EndOnTheirFirstPose(string name)
    {
        var clip = DogClips.Create(DogBreed.Malinois).Single(c => c.Name == name);
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        foreach (var track in clip.Tracks)
        {
            // RotationAt returns a nullable, so a track with no rotation to sample throws here;
            // position keys are optional and checked only when present.
            var q0 = track.RotationAt(0)!.Value;
            var q1 = track.RotationAt(clip.Length)!.Value;
            // q and -q are the same rotation, hence the absolute value. The dot product is the
            // cosine of half the angle between the poses, so 0.9999 allows about 1.6 degrees.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(q0, q1)) > 0.9999f, $"{name}: {track.Path} jumps at the loop");
            if (track.Positions.Count > 0)
                Assert.True((track.PositionAt(0)!.Value - track.PositionAt(clip.Length)!.Value).Length() < 1e-4f);
        }
    }

    [Theory]
    [InlineData(DogClips.Jump)]
    [InlineData(DogClips.Sniff)]
    [InlineData(DogClips.Bark)]
    [InlineData(DogClips.Attack)]
    public void Actions_StartAndEndAtRest_AndMoveInBetween(string name)
    {
        var shape = DogShape.For(DogBreed.Retriever);
        var clip = DogClips.Create(DogBreed.Retriever).Single(c => c.Name == name);
        var body = clip.Tracks.Single(t => t.Path == DogParts.Body);
        Assert.Equal(shape.BodyRest, body.PositionAt(0));
        Assert.Equal(shape.BodyRest, body.PositionAt(clip.Length));
        foreach (var track in clip.Tracks)
        {
            // W is the cosine of half the turn, so 0.99999 allows about half a degree from
            // identity.
            Assert.True(track.RotationAt(0)!.Value.W > 0.99999f, $"{name}: {track.Path} does not start at rest");
            Assert.True(track.RotationAt(clip.Length)!.Value.W > 0.99999f, $"{name}: {track.Path} does not end at rest");
        }
        // Without this a clip that never moves would pass. One key on one track is enough, turned
        // by more than about 16 degrees (half-angle cosine below 0.99).
        Assert.Contains(clip.Tracks, t => t.Rotations.Any(k => MathF.Abs(k.Value.W) < 0.99f));
    }

    [Fact]
    public void Walk_MovesTheLegsOutOfStep()
    {
        // diagonal legs of a walk are half a stride apart; a trot moves them together
        var clips = DogClips.Create(DogBreed.Shepherd);
        float Angle(AnimationClip c, string part, float t) => K9.Engine.Core.EulerMath.ToEuler(
            c.Tracks.Single(x => x.Path == part).RotationAt(t)!.Value).X;
        var trot = clips.Single(c => c.Name == DogClips.Trot);
        var walk = clips.Single(c => c.Name == DogClips.Walk);
        for (float t = 0; t < trot.Length; t += trot.Length / 8)
            Assert.Equal(Angle(trot, DogParts.LegFL, t), Angle(trot, DogParts.LegBR, t) , 8f);
        // The walk check compares the two front legs, and one of eight evenly spaced samples
        // differing by over 15 degrees is enough.
        Assert.Contains(Enumerable.Range(0, 8), i =>
            MathF.Abs(Wrap(Angle(walk, DogParts.LegFL, i * walk.Length / 8) - Angle(walk, DogParts.LegFR, i * walk.Length / 8))) > 15);
    }

    /// <summary>
    /// Brings an angle difference into -180 to 180, so 350 becomes -10: 890 % 360 is 170, less 180.
    /// Adding 540 first keeps the remainder positive for differences above -540.
    /// </summary>
    static float Wrap(float d) => ((d + 540) % 360) - 180;
}
