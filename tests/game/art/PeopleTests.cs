/*
 * Checks the people's models, clips and outfits, and the factory that joins them. Model and clip
 * tests work from specs and track data, with a headless host only where parts must be found on a
 * real hierarchy. The factory test plays the clips on a living pirate and reads the world's log
 * for missing parts. Outfit tests compare the values PersonOutfit.For returns for a role and
 * variant, with nothing instantiated.
 */
using K9.Engine.Animation;
using K9.Engine.Hosting;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class PeopleTests
{
    /// <summary>
    /// Read from the enum, so a new role is put through these theories without any change here.
    /// </summary>
    public static TheoryData<PersonRole> Roles() => new(Enum.GetValues<PersonRole>());

    [Theory]
    [MemberData(nameof(Roles))]
    public void EveryClipTrack_ResolvesOnEveryRole(PersonRole role)
    {
        using var host = new HeadlessHost();
        var person = PeopleModels.Get(role).Instantiate(host.World, null, "Person");
        foreach (var clip in PeopleClips.Create())
            foreach (var track in clip.Tracks)
                Assert.True(person.Transform.Find(track.Path) != null, $"{role}: clip '{clip.Name}' moves missing part {track.Path}");
        // Works both ways: a pirate without a rifle fails, and so does any other role that has
        // one.
        Assert.Equal(role == PersonRole.Pirate, person.Transform.Find(PeopleParts.Rifle) != null);
    }

    [Theory]
    [MemberData(nameof(Roles))]
    public void Person_StandsOnTheGround_WithinACrowdBudget(PersonRole role)
    {
        var spec = PeopleModels.Get(role, 3);
        Assert.InRange(spec.TriangleCount, 200, 1000);
        foreach (var mesh in spec.Meshes) MeshChecks.NormalsAgreeWithWinding(mesh);
        var shin = spec.Find(PeopleParts.ShinL)!;
        // Adds the heights down the chain from hips to leg to shin, then the lowest point of the
        // shin's mesh. This holds for the unrotated build pose, since offsets are summed without
        // applying rotations.
        float footBottom = PeopleModels.HipHeight + spec.Find(PeopleParts.LegL)!.Position.Y + shin.Position.Y + shin.Mesh!.Bounds.Min.Y;
        Assert.InRange(footBottom, -0.01f, 0.01f);
    }

    [Fact]
    public void Clips_HaveTheNamesTheActorsPlay()
    {
        var clips = PeopleClips.Create().ToDictionary(c => c.Name);
        // Written as literals, not constants, so renaming a clip's string value fails here even
        // where the constants still compile.
        foreach (var name in new[] { "idle", "idle2", "walk", "run", "ducking", "pickpocket", "fall", "rifle_aim", "plant" })
            Assert.True(clips.ContainsKey(name), name);
        // reactions hold their last pose instead of snapping back
        Assert.Equal(WrapMode.ClampForever, clips["ducking"].WrapMode);
        Assert.Equal(WrapMode.ClampForever, clips["fall"].WrapMode);
        var hips = clips["fall"].Tracks.Single(t => t.Path == PeopleParts.Hips);
        // ClampForever holds the final pose, so the height at the clip's end is where the fallen
        // person stays.
        Assert.True(hips.PositionAt(clips["fall"].Length)!.Value.Y < 0.3f, "a fallen person lies on the ground");
    }

    [Fact]
    public void CreatedPerson_PlaysItsDefaultClip_AndEveryOtherWithoutMissingParts()
    {
        using var host = new HeadlessHost();
        // A pirate carries a rifle, so the rifle clips have their part to move.
        var pirate = PeopleFactory.Create(host.World, PersonRole.Pirate, defaultClip: PeopleClips.RifleWalk);
        var player = pirate.GetComponent<AnimationPlayer>()!;
        Assert.NotNull(pirate.GetComponent<K9.Engine.Audio.AudioSource>());
        // The tourist is the counterpart: an audio source comes with some roles, not with each
        // person.
        Assert.Null(PeopleFactory.Create(host.World, PersonRole.Tourist).GetComponent<K9.Engine.Audio.AudioSource>());
        host.Step();
        Assert.True(player.IsPlaying(PeopleClips.RifleWalk));
        foreach (var name in PeopleClips.Names)
        {
            Assert.True(player.Play(name), name);
            host.StepSeconds(0.1);
        }
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Message.Contains("has no part"));
        // An unknown default clip must fail at creation instead of leaving a person who never
        // moves.
        Assert.Throws<ArgumentException>(() => PeopleFactory.Create(host.World, PersonRole.Thief, defaultClip: "moonwalk"));
    }

    [Fact]
    public void Variants_DressOnlookersDifferently()
    {
        var shirts = Enumerable.Range(0, 6).Select(v => PersonOutfit.For(PersonRole.Onlooker, v).Shirt).Distinct().Count();
        // Six variants may repeat a shirt, but at least four different ones must appear.
        Assert.True(shirts >= 4);
        Assert.NotEqual(PersonOutfit.For(PersonRole.FighterA).Shirt, PersonOutfit.For(PersonRole.FighterB).Shirt);
    }

    [Fact]
    public void Pirates_WearStripesBandanasAndRifles_AndTheDocksFiveAllDiffer()
    {
        var outfits = Enumerable.Range(0, 5).Select(v => PersonOutfit.For(PersonRole.Pirate, v)).ToArray();
        Assert.All(outfits, o => Assert.True(o.Rifle && o.Stripes != null && o.Headwear == Headwear.Bandana));
        // The tuple is compared as a whole, so two pirates may share stripes or trousers as long
        // as one of the five values differs.
        Assert.Equal(5, outfits.Select(o => (o.Stripes, o.HeadwearColor, o.Trousers, o.Build, o.Skin)).Distinct().Count());
    }
}
