using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using Xunit;

namespace K9.Tests.Engine.Hosting;

/// <summary>The world behind a full-screen advert card: it stands still, hears the pause before the
/// card and the resume after it, and gets none of the card's input.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class CardPauseTests : IDisposable
{
    static readonly List<string> Heard = new();

    /// <summary>Writes down what it hears: pauses, resumes, starts, frames, the back key.</summary>
    sealed class Ear : Behaviour
    {
        public string Who = "";
        public int Frames;
        protected internal override void Start() => Heard.Add($"{Who} start");
        protected internal override void Update()
        {
            Frames++;
            if (Input.BackPressed) Heard.Add($"{Who} back");
            if (Input.GetKeyDown(Key.Enter)) Heard.Add($"{Who} enter");
        }
        protected internal override void OnApplicationPause(bool paused) => Heard.Add($"{Who} {(paused ? "pause" : "resume")}");
    }

    /// <summary>Shows an interstitial from inside a frame when told to, optionally asking for a scene too.</summary>
    sealed class Shower : Behaviour
    {
        public bool ShowNow;
        public int LoadScene = -1;
        protected internal override void Update()
        {
            if (!ShowNow) return;
            ShowNow = false;
            World.Services.Get<IAdService>()!.ShowInterstitial(13);
            if (LoadScene >= 0) World.Scenes.LoadScene(LoadScene);
        }
    }

    readonly HeadlessHost _host;
    readonly HouseAdService _ads;
    Ear _old = null!;
    Shower _shower = null!;

    public CardPauseTests()
    {
        Heard.Clear();
        var scenes = new SceneList();
        scenes.Add("Menu", s =>
        {
            _old = new Ear { Who = "menu" };
            _shower = new Shower();
            s.Object("menu").Add(_old).Add(_shower);
        });
        scenes.Add("Level", s => s.Object("level").Add(new Ear { Who = "level" }));
        _host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60);
        _ads = new HouseAdService(_host.World.Log);
        _host.World.Services.Set<IAdService>(_ads);
        _host.LoadScene(0);
        _ads.LoadInterstitial(27);
        _host.StepSeconds(1.1);
    }

    public void Dispose() => _host.Dispose();

    void CloseCard()
    {
        _host.StepSeconds(0.8);
        _host.Input.Tap(Key.Escape);
        _host.Step();
    }

    [Fact]
    public void NoWorldFrameRunsBehindACard_AndItsTimeIsNotCountedIntoTheNextFrame()
    {
        float scaled = _host.World.Time.TimeSinceStart;
        int frames = _old.Frames, worldFrames = _host.World.Time.FrameCount;
        double host = _host.World.Time.HostTimeSinceStart;
        _shower.ShowNow = true;
        _host.Step();                       // the frame that shows the card runs in full
        Assert.True(_host.Loop.CardPaused);
        _host.StepSeconds(3);
        Assert.Equal(frames + 1, _old.Frames);
        Assert.Equal(worldFrames + 1, _host.World.Time.FrameCount);
        Assert.Equal(scaled + 1 / 60f, _host.World.Time.TimeSinceStart, 4);
        Assert.True(_host.World.Time.HostTimeSinceStart - host > 3);   // the host's clock went on

        CloseCard();
        Assert.False(_host.Loop.CardPaused);
        _host.Step();
        Assert.Equal(frames + 2, _old.Frames);
        Assert.Equal(scaled + 2 / 60f, _host.World.Time.TimeSinceStart, 4);
    }

    [Fact]
    public void BehavioursHearThePauseBeforeTheCard_AndTheResumeInTheFirstFrameAfter_AndNoneOfItsKeys()
    {
        _shower.ShowNow = true;
        _host.Input.Hold(Key.Enter);        // the key of the press that brought the card up
        _host.Step();
        Assert.Equal(new[] { "menu start", "menu enter", "menu pause" }, Heard);
        _host.Input.Release(Key.Enter);
        Heard.Clear();
        CloseCard();                        // Escape closes the card ...
        Assert.Empty(Heard);
        _host.Step();
        Assert.Equal(new[] { "menu resume" }, Heard);   // ... and is never the game's back key
    }

    [Fact]
    public void ACardShownInAFrameThatLoadsAScene_CoversTheNewScene()
    {
        _shower.ShowNow = true;
        _shower.LoadScene = 1;
        Heard.Clear();
        _host.Step();
        Assert.Equal(1, _host.World.Scenes.ActiveIndex);   // the load took effect at the end of that frame
        Assert.Equal(new[] { "level pause" }, Heard);      // the pause went to the behaviours live then
        _host.StepSeconds(1);
        CloseCard();
        _host.Step();
        Assert.Equal(new[] { "level pause", "level resume", "level start" }, Heard);
    }

    [Fact]
    public void AWindowMinimisedDuringACard_MakesOnePauseAndOneResume()
    {
        _shower.ShowNow = true;
        _host.Step();
        Heard.Clear();
        _host.Input.PauseApp();
        _host.Step(10);
        _host.Input.ResumeApp();
        _host.Step();
        CloseCard();
        _host.Step(2);
        Assert.Equal(new[] { "menu resume" }, Heard);
    }

    [Fact]
    public void ACardHiddenBetweenFrames_ResumesTheWorld()
    {
        _shower.ShowNow = true;
        _host.Step();
        Heard.Clear();
        _ads.HideAll();
        _host.Step();
        Assert.Equal(new[] { "menu resume" }, Heard);
        Assert.False(_host.Loop.CardPaused);
    }
}
