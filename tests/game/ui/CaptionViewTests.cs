/*
 * Plays a bark through an AudioSource and checks the caption panel built on a test canvas, then
 * asks CaptionFor directly about single sounds. The host comes from the GameHostTest base class.
 */
using K9.Engine.Audio;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>A sound that carries meaning shows its caption while it plays, with the setting on only.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class CaptionViewTests : GameHostTest
{
    [Theory]
    [InlineData(true, false, "[Dog barks]")]
    [InlineData(true, true, "[Dog barks]")]     // a one-shot too
    [InlineData(false, false, null)]
    public void Caption_ShowsWhilePlaying_WhenSwitchedOn(bool captions, bool oneShot, string? expected)
    {
        _host.World.Settings().Captions = captions;
        var canvas = UIBuild.Canvas(_host.World, "Test");
        var view = CaptionView.Build(canvas);
        var bark = DogSounds.Bark(DogBreed.Shepherd);
        var source = new AudioSource();
        _host.Spawn("dog", source);
        // No Clip is set on the one-shot path, so a view that read only the source's Clip would
        // miss this bark.
        if (oneShot) source.PlayOneShot(bark);
        else { source.Clip = bark; source.Play(); }
        _host.Step();
        Assert.Equal(expected != null, view.panel.ActiveSelf);
        if (expected != null) Assert.Equal(expected, view.text.Value);

        // The extra 0.1 seconds carries the host past the clip's end. With captions off the panel
        // was hidden already and must stay so.
        _host.StepSeconds(bark.Length + 0.1);                      // the bark is over: its caption goes
        Assert.False(view.panel.ActiveSelf);
    }

    [Fact]
    public void SoundsWithoutMeaning_HaveNoCaption()
    {
        // A null caption is how CaptionFor marks a sound that gets none.
        Assert.Null(CaptionView.CaptionFor(GameSounds.Click));
        Assert.Null(CaptionView.CaptionFor(GameSounds.EngineHum));
        Assert.NotNull(CaptionView.CaptionFor(GameSounds.Sniff));
        Assert.NotNull(CaptionView.CaptionFor(RailwaySounds.Chime));
        Assert.Equal("[Gunshot]", CaptionView.CaptionFor(GameSounds.Gunshot));
    }
}
