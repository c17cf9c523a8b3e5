/*
 * Runs finished dogs from DogFactory in a headless world, where stepping the host advances the
 * animation. The first test plays the clips by name and then searches the world's log for
 * complaints about parts a track could not find. The second changes a clip on one dog and looks
 * for the change on another.
 */
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class DogFactoryTests
{
    [Theory]
    [InlineData(DogBreed.Shepherd)]
    [InlineData(DogBreed.Malinois)]
    [InlineData(DogBreed.Retriever)]
    public void CreatedDog_PlaysEveryClipWithoutMissingParts(DogBreed breed)
    {
        using var host = new HeadlessHost();
        var dog = DogFactory.Create(host.World, breed, name: "Dog");
        var player = dog.GetComponent<AnimationPlayer>()!;
        Assert.NotNull(dog.GetComponent<AudioSource>());
        host.Step();
        Assert.True(player.IsPlaying(DogClips.Idle));

        var tail = dog.Transform.Find(DogParts.Tail)!;
        foreach (var name in DogClips.Names)
        {
            Assert.True(player.Play(name), name);
            // Time must pass after Play so that the clip is applied to the parts and any missing
            // one reaches the log.
            host.StepSeconds(0.15);
        }
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Message.Contains("has no part"));
        // the idle wag moves the tail
        player.Play(DogClips.Idle);
        host.StepSeconds(0.2);
        var a = tail.LocalRotation;
        host.StepSeconds(0.2);
        Assert.NotEqual(a, tail.LocalRotation);
    }

    [Fact]
    public void Dogs_DoNotShareClipObjects()
    {
        using var host = new HeadlessHost();
        var a = DogFactory.Create(host.World, DogBreed.Shepherd).GetComponent<AnimationPlayer>()!;
        var b = DogFactory.Create(host.World, DogBreed.Shepherd).GetComponent<AnimationPlayer>()!;
        // Both dogs are the same breed, so a clip object shared per breed would carry this change
        // over to b.
        a.GetClip(DogClips.Bark)!.WrapMode = WrapMode.Loop;
        Assert.Equal(WrapMode.Once, b.GetClip(DogClips.Bark)!.WrapMode);
    }
}
