using System.Globalization;
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Ads;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Scenes;

namespace K9.Game.Menu;

/// <summary>
/// Registered by the host when this run may play the attract demo on an idle main menu (a player's
/// run; not a bot's or a monkey's, whose input never rests).
/// </summary>
public sealed class AttractRun;

/// <summary>
/// The attract demo: the missions played by their own bots, one after another, under a
/// "Demo — press any key" strip, until the player presses a key, a mouse button, a finger or a pad
/// button; then the main menu loads, and that press is kept from the game until it is let go.
/// <para>A demo borrows nothing it could spoil: it plays on an in-memory copy of the preferences
/// and the settings (the files are never written while it runs), with the adverts, their manager
/// and the analytics put aside, and every class-wide value is put back as it was when it ends. So
/// a demo pays no coins, opens no level, keeps no best time and requests no advert.</para>
/// <para>It changes scenes and swaps the stores only at the end of a frame (as a system's last
/// step, before the scene load), so no behaviour sees half of the swap; in between it stands in
/// for the host's input, handing the level its bot's hands instead of the devices.</para>
/// </summary>
public sealed class AttractDemo : IWorldSystem, IInputTakeover
{
    public const string StripText = "Demo \u2014 press any key";
    public const string StripName = "DemoStrip";

    /// <summary>Longest a demo mission plays, in real seconds from its load, before the next one.</summary>
    public const double MissionCap = 90;

    /// <summary>How long a mission's end panel stays up before the next mission, in real seconds.</summary>
    public const double EndPanelSeconds = 3;

    enum Phase : byte { Off, Playing, Ending, LettingGo }
    enum Ask : byte { None, Start, Next, Stop }

    readonly World _world;
    Phase _phase;
    Ask _ask;
    int _level, _nextLevel = SceneIndex.FirstLevel;
    double _levelLoadedAt;
    BotRunner? _runner;
    ScriptedInput _hands = new();

    // the devices as they stood in the last frame, to tell a press from a key resting down
    readonly InputSnapshot _lastReal = new();
    bool _haveLast;

    // what the demo put aside, handed back when it ends
    ClassWideValues? _classWide;
    IPreferences? _prefs;
    GameSettings? _settings;
    IAnalytics? _analytics;
    IAdService? _ads;
    AppAnalyticsPackage? _adsPackage;
    GameObject? _adsManager;
    GameObject? _strip;

    AttractDemo(World world) => _world = world;

    /// <summary>The world's demo (created on first use; idle until <see cref="Begin"/>).</summary>
    public static AttractDemo Of(World world) => world.GetOrAddSystem(static w => new AttractDemo(w));

    /// <summary>True from the demo's first mission until the player's press ends it.</summary>
    public bool Playing => _phase == Phase.Playing || _ask == Ask.Start;

    /// <summary>The mission the demo plays now (0 when none).</summary>
    public int Level => _phase == Phase.Playing ? _level : 0;

    /// <summary>Starts the demo at the end of this frame, with the mission after the one the last demo showed.</summary>
    public void Begin()
    {
        if (_phase != Phase.Off || _ask != Ask.None) return;
        _ask = Ask.Start;
    }

    /// <summary>The run is closing during a demo: hands the stores, the adverts and the class-wide
    /// values back at once (outside a frame), so what the host saves on exit reaches the real files.</summary>
    public void EndForExit()
    {
        if (_prefs == null) return;
        HandBack();
        _phase = Phase.Off;
        _ask = Ask.None;
        _world.Services.Remove<IInputTakeover>();
    }

    // ---- the end of a frame: scene changes and swaps ----

    void IWorldSystem.EndFrame()
    {
        var ask = _ask;
        _ask = Ask.None;
        switch (ask)
        {
            case Ask.Start:
                PutAside();
                _phase = Phase.Playing;
                Load(_nextLevel);
                break;
            case Ask.Next:
                Load(NextWithBot(_level));
                break;
            case Ask.Stop:
                HandBack();
                _phase = Phase.LettingGo;
                _world.Scenes.LoadScene(SceneIndex.MainMenu);
                break;
        }
    }

    static int NextWithBot(int level)
    {
        for (int i = 1; i <= SceneIndex.LevelCount; i++)
        {
            int next = (level - SceneIndex.FirstLevel + i) % SceneIndex.LevelCount + SceneIndex.FirstLevel;
            if (BuildList.BotFor(next) != null) return next;
        }
        return SceneIndex.FirstLevel;
    }

    void Load(int level)
    {
        if (BuildList.BotFor(level) == null) level = NextWithBot(level);
        _level = level;
        _nextLevel = NextWithBot(level);
        _hands = new ScriptedInput();
        _runner = new BotRunner(BuildList.BotFor(level)!, EndPanelSeconds);
        _levelLoadedAt = _world.Time.HostTimeSinceStart;
        _world.Log.Info("demo: level " + level.ToString(CultureInfo.InvariantCulture));
        _world.Scenes.LoadScene(level);
    }

    void PutAside()
    {
        // what the menu's last frame asked for reaches the files before they are put aside
        _world.FlushPreferences();
        _world.CommitSettings();
        _classWide = ProcessState.Capture();

        _prefs = _world.Preferences();
        var copy = new InMemoryPreferences();
        switch (_prefs)
        {
            case PreferencesStore store: foreach (var (k, v) in store.Values) copy.SetInt(k, v); break;
            case InMemoryPreferences memory: foreach (var (k, v) in memory.Values) copy.SetInt(k, v); break;
        }
        _world.Services.Set<IPreferences>(copy);

        _settings = _world.Settings();
        var settings = SettingsStore.Copy(_settings);
        settings.AdsEnabled = false;   // the levels place no ad manager
        _world.KeepSettingsInMemory(settings);

        _analytics = _world.Services.Get<IAnalytics>();
        _world.Services.Set<IAnalytics>(new NoAnalytics());

        _ads = _world.Services.Get<IAdService>();
        _ads?.HideAll();
        _world.Services.Remove<IAdService>();
        _adsPackage = _world.Services.Get<AppAnalyticsPackage>();
        _world.Services.Remove<AppAnalyticsPackage>();
        _adsManager = AdsManager.Exists ? AdsManager.Instance!.GameObject : null;
        _adsManager?.SetActive(false);
        AdsManager.Instance = null;
        AdsManager.RewardedcallbackObj = null;

        _world.Services.Set<IInputTakeover>(this);
        _strip = BuildStrip(_world);
        _haveLast = false;
    }

    void HandBack()
    {
        _runner = null;
        _world.Services.Set(_prefs!);
        _world.KeepSettingsOnDisk(_settings!);
        if (_analytics != null) _world.Services.Set(_analytics);
        else _world.Services.Remove<IAnalytics>();
        if (_ads != null) _world.Services.Set(_ads);
        if (_adsPackage != null) _world.Services.Set(_adsPackage);
        _adsManager?.SetActive(true);
        _classWide!.Restore();
        if (_strip is { IsAlive: true }) _world.Destroy(_strip);
        _prefs = null;
        _settings = null;
        _analytics = null;
        _ads = null;
        _adsPackage = null;
        _adsManager = null;
        _classWide = null;
        _strip = null;
        _world.Log.Info("demo: ended");
    }

    // ---- the input step ----

    void IInputTakeover.Poll(IInputSource host, InputSnapshot s)
    {
        host.Poll(s);
        bool pressed = _haveLast && Pressed(s, _lastReal);
        Remember(s);
        if (_phase == Phase.Playing)
        {
            if (pressed)
            {
                _phase = Phase.Ending;
                _ask = Ask.Stop;   // over a next mission already asked for
            }
            else if (_ask == Ask.None)
            {
                Play(s);
                return;
            }
        }
        if (_phase is Phase.Ending or Phase.LettingGo)
        {
            // the press that ended the demo belongs to neither the mission nor the menu
            if (Held(s)) LetGo(s);
            else if (_phase == Phase.LettingGo)
            {
                _phase = Phase.Off;
                _world.Services.Remove<IInputTakeover>();
            }
            return;
        }
        if (_phase == Phase.Playing) LetGo(s);   // a scene change under way: nothing reaches the old scene
    }

    /// <summary>The bot's moves in place of the devices (the app's pause and resume still come through).</summary>
    void Play(InputSnapshot s)
    {
        var appPause = s.AppPause;
        s.Clear();
        try { _runner!.BeforeFrame(_world, _hands); }
        catch (Exception e)
        {
            // a bot that trips over a mission costs the demo that mission, never the game
            _world.Log.Error($"demo: the bot of level {_level} failed: {e.GetType().Name}: {e.Message}");
            _ask = Ask.Next;
            return;
        }
        _hands.Poll(s);
        s.AppPause = appPause;
        if (_runner.Result != null || _world.Time.HostTimeSinceStart - _levelLoadedAt >= MissionCap)
        {
            if (_runner.Result != null) _world.Log.Info("demo: " + _runner.Result);
            _ask = Ask.Next;
        }
    }

    static bool Pressed(InputSnapshot now, InputSnapshot before) =>
        WentDown(now.Keys, before.Keys) || WentDown(now.PointerButtons, before.PointerButtons)
        || WentDown(now.PadButtons, before.PadButtons) || now.TouchCount > before.TouchCount;

    static bool WentDown(bool[] now, bool[] before)
    {
        for (int i = 0; i < now.Length; i++)
            if (now[i] && !before[i]) return true;
        return false;
    }

    static bool Held(InputSnapshot s) =>
        Array.IndexOf(s.Keys, true) >= 0 || Array.IndexOf(s.PointerButtons, true) >= 0 || Array.IndexOf(s.PadButtons, true) >= 0 || s.TouchCount > 0;

    static void LetGo(InputSnapshot s)
    {
        Array.Clear(s.Keys);
        Array.Clear(s.PointerButtons);
        Array.Clear(s.PadButtons);
        s.TouchCount = 0;
        s.TypedText.Clear();
        s.GamepadLeft = s.GamepadRight = Vector2.Zero;
    }

    void Remember(InputSnapshot s)
    {
        s.Keys.CopyTo(_lastReal.Keys, 0);
        s.PointerButtons.CopyTo(_lastReal.PointerButtons, 0);
        s.PadButtons.CopyTo(_lastReal.PadButtons, 0);
        _lastReal.TouchCount = s.TouchCount;
        _haveLast = true;
    }

    // ---- the strip ----

    static readonly Rgba StripColor = new(10, 14, 24, 200);

    static GameObject BuildStrip(World world)
    {
        var canvas = UIBuild.Canvas(world, StripName, sortOrder: 80);
        world.DontDestroyOnLoad(canvas);
        var band = UIBuild.Panel(canvas, "Band", UIAnchor.Bottom, new Vector2(540, 60), new Vector2(0, -22), StripColor);
        if (band.GetComponent<Image>() is { } image) image.RaycastTarget = false;
        var text = UIBuild.Text(band, "Text", StripText, 32f, UIAnchor.Stretch, Vector2.Zero, color: KitLook.Gold);
        text.Bold = true;
        return canvas;
    }

    sealed class NoAnalytics : IAnalytics
    {
        public void Event(string name) { }
    }
}
