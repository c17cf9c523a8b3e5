using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Ads;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using K9.Game.UI;
using K9.Tests.Game.Ads;

namespace K9.Tests.Game;

/// <summary>Counts how often its object was activated.</summary>
public sealed class ActivationProbe : Behaviour
{
    public int Activations;
    protected internal override void OnEnable() => Activations++;
}

/// <summary>
/// A bare level for the level manager and interface rules, built by the level kit itself with
/// plain options (so it grows with the kit), plus <see cref="BoxCount"/> boxes and routes for the
/// random-box scenes. Every scene index 0..10 builds this level, so scene changes can be followed.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public float ClockTime = 90f;
    public bool AllowTimer = true;
    public int BoxCount = 3;

    public readonly HeadlessHost Host;
    public readonly InMemoryPreferences Prefs = new();
    public RecordingAdService? Ads;

    public UIController UI = null!;
    public GameManager Manager = null!;
    public GameObject[] Dogs = null!;
    public GameObject[] Boxes = null!;
    public GameObject[] Routes = null!;
    /// <summary>The opening cutscene's camera: only scenes 3, 5, 7 and 10 have one.</summary>
    public GameObject? CutCamera;
    public GameObject Camera = null!, Objective = null!, InGame = null!, PauseButton = null!;
    public GameObject PausePanel = null!, CompletePanel = null!, FailedPanel = null!, Defuse = null!, Tick = null!;
    public ActivationProbe TickProbe = null!;
    public Text Timer = null!;
    public AudioSource Click = null!, Brakes = null!;

    public LevelFixture(bool withAdManager = false, int? seed = 1)
    {
        HeadlessHost.ResetProcessState();
        var scenes = new SceneList();
        for (int i = 0; i <= SceneIndex.LastLevel; i++) scenes.Add($"Fixture{i}", Build);
        Host = new HeadlessHost(scenes, seed: seed);
        Host.World.Services.Set<IPreferences>(Prefs);
        if (withAdManager)
        {
            Ads = new RecordingAdService();
            Host.World.Services.Set<IAdService>(Ads);
            Host.Spawn("AdsManager", new AdsManager());
        }
    }

    public World World => Host.World;
    public float TimeScale => World.Time.TimeScale;

    /// <summary>Loads scene <paramref name="index"/> and runs its first frame (the start steps).</summary>
    public LevelFixture Load(int index)
    {
        Host.LoadScene(index);
        Host.Step();
        return this;
    }

    /// <summary>Dismisses the objective as the objective panel's controls do.</summary>
    public void Begin()
    {
        UI.HintOK();
        UI.StartLevel();
    }

    /// <summary>The options the fixture's levels are built with: the fixture's clock, and nothing that
    /// acts by itself or takes input: no ground, no control strip, the dogs sitting on a stand (as
    /// passengers do, their movement off), so that a test's own machine or controls are alone.</summary>
    LevelOptions Options(GameObject stand) => new()
    {
        Title = "Fixture",
        Mission = "A bare level.",
        TimeLimit = ClockTime,
        Timed = AllowTimer,
        Ground = false,
        Strips = ControlStrips.None,
        RidesOn = stand,
    };

    void Build(SceneBuilder s)
    {
        var kit = LevelKit.Build(s, Options(s.Object("DogStand")));
        Boxes = new GameObject[BoxCount];
        Routes = new GameObject[BoxCount];
        for (int i = 0; i < BoxCount; i++)
        {
            Boxes[i] = s.Object($"Box{i}").Add(new BoxCollider { IsTrigger = true, Enabled = false });
            Routes[i] = s.Object($"Route{i}", active: false);
        }
        kit.Wire(BoxCount > 0 ? new MissionLinks { ManagerBoxes = Boxes, WaypointBoxes = Routes } : null);

        UI = kit.UI;
        Manager = kit.Manager;
        Dogs = kit.Dogs;
        Camera = kit.MainCamera;
        CutCamera = kit.CutsceneCamera?.GameObject;
        Objective = kit.ObjectivePanel;
        InGame = kit.InGame;
        Timer = kit.TimerText;
        PauseButton = kit.PauseButton.GameObject;
        PausePanel = kit.PausePanel.GameObject;
        CompletePanel = kit.CompletePanel.GameObject;
        FailedPanel = kit.FailedPanel.GameObject;
        Defuse = kit.DefuseSplash;
        Click = kit.ClickSound;
        Brakes = kit.TrainBrakeSound;
        Tick = kit.TimerTickSound;
        TickProbe = new ActivationProbe();
        Tick.Add(TickProbe);
    }

    static AudioClip Sound(string name) => new(name, new float[22050]);

    public void Dispose()
    {
        Host.Dispose();
        HeadlessHost.ResetProcessState();
    }
}
