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
/// A bare level for the level manager and interface rules: the same parts in the same creation
/// order as the level kit, without its looks. Every scene index 0..10 builds this level, so
/// scene changes can be followed.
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
    public GameObject Camera = null!, CutCamera = null!, Objective = null!, InGame = null!, PauseButton = null!;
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

    void Build(SceneBuilder s)
    {
        var uiObject = s.Object(ObjectNames.UIController);
        var canvas = s.Object("Canvas");
        Objective = s.Object("LevelObjective", canvas);
        InGame = s.Object("InGame", canvas, active: false);
        Timer = s.Object("Timer", InGame).AddComponent(new Text());
        PauseButton = s.Object("PauseButton", canvas, active: false);
        PausePanel = s.Object("PausePanel", canvas).Add(new OpenCloseTween());
        CompletePanel = s.Object("LevelCompletePanel", canvas, active: false).Add(new OpenCloseTween());
        FailedPanel = s.Object("LevelFailedPanel", canvas, active: false).Add(new OpenCloseTween());
        Defuse = s.Object("DefuseSplash", canvas, active: false).Add(new Image { FillAmount = 0 });
        Click = s.Object(ObjectNames.ButtonClickSound).AddComponent(new AudioSource { Clip = Sound("click") });
        Brakes = s.Object("TrainBrakeSound").AddComponent(new AudioSource { Clip = Sound("brakes"), Loop = true });
        TickProbe = new ActivationProbe();
        Tick = s.Object("TimerTickSound", active: false).Add(TickProbe);

        var dogs = s.Object("Dogs");
        Dogs = new GameObject[3];
        for (int i = 0; i < 3; i++)
            Dogs[i] = s.Object($"Dog{i}", dogs, at: new Vector3(i * 3, 0, 0), tag: Tags.Player, active: false).Add(new DogScript());
        Camera = s.Object("Main Camera", tag: Tags.MainCamera).Add(new Camera()).Add(new FollowCameraRig());
        CutCamera = s.Object("CutsceneCamera").Add(new Camera());

        Boxes = new GameObject[BoxCount];
        Routes = new GameObject[BoxCount];
        for (int i = 0; i < BoxCount; i++)
        {
            Boxes[i] = s.Object($"Box{i}").Add(new BoxCollider { IsTrigger = true, Enabled = false });
            Routes[i] = s.Object($"Route{i}", active: false);
        }

        Manager = new GameManager
        {
            uiController = uiObject,
            boxes = Boxes,
            waypointBox = Routes,
            timerTickSound = Tick,
            CutSeenCamera = CutCamera.GetComponent<Camera>()!,
            timerText = Timer,
            Level_clockTime = ClockTime,
            allowTimer = AllowTimer,
        };
        UI = new UIController
        {
            defuseSplash = Defuse,
            TrainBrakeSound = Brakes,
            Selected_Dogs = Dogs,
            mainCamera = Camera,
            UI_LevelObjective = Objective,
            UI_PauseButton = PauseButton,
            UI_InGame = InGame,
            UI_PausePanel = PausePanel,
            UI_LevelCompletePanel = CompletePanel,
            UI_LevelFailedPanel = FailedPanel,
            gameManager = Manager,
        };
        // the interface controller is attached first, so its creation and start steps run before the manager's start
        uiObject.Add(UI);
        s.Object(ObjectNames.GameManager).Add(Manager);
    }

    static AudioClip Sound(string name) => new(name, new float[22050]);

    public void Dispose()
    {
        Host.Dispose();
        HeadlessHost.ResetProcessState();
    }
}
