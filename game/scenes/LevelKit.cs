using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.UI;

namespace K9.Game.Scenes;

/// <summary>
/// The parts every level shares: the interface controller and the level manager, the three dog
/// slots, the main camera with its follow rig (and the cutscene camera of scenes 3, 5, 7 and 10),
/// the clock, the objective, pause, complete, failed and popup panels, the click and tick sounds.
/// The level's control strips are laid out by <see cref="ControlStripSet"/>, as the level's
/// options ask. A level file builds the kit first, then its mission, using the handles kept here,
/// and ends with <see cref="Wire"/>, which hands the mission's links to the manager and the dogs.
/// </summary>
public sealed class LevelKit
{
    public UIController UI { get; private set; } = null!;
    public GameManager Manager { get; private set; } = null!;
    public GameObject[] Dogs { get; private set; } = null!;
    public GameObject MainCamera { get; private set; } = null!;
    public FollowCameraRig Rig { get; private set; } = null!;
    public Camera? CutsceneCamera { get; private set; }
    public GameObject Canvas { get; private set; } = null!;
    public GameObject InGame { get; private set; } = null!;
    public ControlStripSet Strips { get; private set; } = null!;
    /// <summary>The hot-and-cold cues of levels with the dog's controls (null without them).</summary>
    public ScentTracker? Scent { get; private set; }
    public Button PauseButton { get; private set; } = null!;
    public GameObject ObjectivePanel { get; private set; } = null!;
    public Button StartButton { get; private set; } = null!;
    public OpenCloseTween PausePanel { get; private set; } = null!;
    public OpenCloseTween CompletePanel { get; private set; } = null!;
    public OpenCloseTween FailedPanel { get; private set; } = null!;
    public GameObject Popup { get; private set; } = null!;
    public Text PopupText { get; private set; } = null!;
    public Text TimerText { get; private set; } = null!;
    public GameObject TimerTickSound { get; private set; } = null!;
    public AudioSource ClickSound { get; private set; } = null!;
    public GameObject DefuseSplash { get; private set; } = null!;
    public AudioSource TrainBrakeSound { get; private set; } = null!;
    /// <summary>The time offer beside the clock; null in a level without a clock.</summary>
    public PurchaseCoins? Offers { get; private set; }

    World _world = null!;
    int _scene;

    /// <summary>True once <see cref="Wire"/> has run.</summary>
    public bool Wired { get; private set; }

    /// <summary>Builds the shared parts of level scene <c>s.Index</c>.</summary>
    public static LevelKit Build(SceneBuilder s, LevelOptions o)
    {
        var kit = new LevelKit { _world = s.World, _scene = s.Index };
        kit.BuildAll(s, o);
        return kit;
    }

    /// <summary>
    /// The one wiring call at the end of a level's build: checks the links the mission declares
    /// (a declared link left unprovided is an error in the log, as is a random-box scene without
    /// its boxes), sets the level manager's boxes and routes, and connects the three dogs to the
    /// kit's controls and the mission's objects. Returns the kit.
    /// </summary>
    public LevelKit Wire(MissionLinks? mission = null)
    {
        if (Wired)
        {
            _world.Log.Error($"scene {_scene}: the level wires its links twice; declare them all in one Wire call");
            return this;
        }
        Wired = true;
        mission ??= new MissionLinks();
        foreach (string name in mission.Missing)
            _world.Log.Error($"scene {_scene}: the level declares its link {name} but does not provide it");
        if (SceneIndex.HasRandomBox(_scene) && mission.ManagerBoxes is not { Length: > 0 })
            _world.Log.Error($"scene {_scene}: the level manager draws a random box here, but the level declares no ManagerBoxes");
        if (_scene == SceneIndex.RandomBoxWithRouteScene && (mission.WaypointBoxes?.Length ?? 0) != (mission.ManagerBoxes?.Length ?? 0))
            _world.Log.Error($"scene {_scene}: the level needs one WaypointBoxes route per ManagerBoxes box");

        Manager.boxes = mission.ManagerBoxes ?? Array.Empty<GameObject>();
        UI.guideArrow = mission.Arrow;
        Manager.waypointBox = mission.WaypointBoxes ?? Array.Empty<GameObject>();

        var links = new DogLinks
        {
            leftStick = Strips.DogStick,
            gameManager = Manager,
            sniffButton = Strips.Dog?.Sniff.GameObject,
            attackButton = Strips.Dog?.Attack.GameObject,
            UI_inGame = InGame,
            poppup = Popup,
            poppupText = PopupText,
            arrow = mission.Arrow,
            boxes = mission.DogBoxes ?? Array.Empty<GameObject>(),
            Enemy = mission.Thief?.Transform,
            totalEnemyCount = mission.Pirates?.Length ?? 0,
            bombCam = mission.BombCamera,
            policeman = mission.Policeman,
        };
        foreach (var dog in Dogs) PoliceDog.Connect(dog, links);
        return this;
    }

    /// <summary>Reports (and makes up for) a level whose build never called <see cref="Wire"/>.</summary>
    sealed class WiringCheck : Behaviour
    {
        public LevelKit Kit = null!;

        protected override void Awake()
        {
            if (Kit.Wired) return;
            Log.Error($"scene {Kit._scene}: the level never wires its links; end its build with kit.Wire(...)");
            Kit.Wire();
        }
    }

    [MethodImpl(LoadOnce.Code)]
    void BuildAll(SceneBuilder s, LevelOptions o)
    {
        // a level started on its own (--level N) has adverts too; a manager already alive keeps its place
        K9.Game.Ads.AdsSetup.Place(s);
        // The interface controller is attached before the level manager: its creation and start
        // steps (which freeze the game) must run before the manager's start, which unfreezes the
        // cutscene levels.
        UI = new UIController();
        s.Object(ObjectNames.UIController).Add(UI);
        Manager = new GameManager { Level_clockTime = o.TimeLimit, allowTimer = o.Timed };
        s.Object(ObjectNames.GameManager).Add(Manager).Add(new WiringCheck { Kit = this });

        ClickSound = s.Object(ObjectNames.ButtonClickSound).AddComponent(new AudioSource { Clip = GameSounds.Click });
        K9.Game.UI.MusicPlayer.Create(s.World, s.Index);
        TimerTickSound = s.Object(ObjectNames.TimerTickSound, active: false);
        TimerTickSound.Add(new AudioSource { Clip = ClockTicking, Loop = true, PlayOnAwake = true });
        TrainBrakeSound = s.Object(ObjectNames.TrainBrakeSound).AddComponent(new AudioSource { Clip = GameSounds.BrakeLoop, Loop = true });

        s.Object("SceneLook").Add(o.Look());
        BuildCameras(s, o);
        BuildDogs(s, o);
        if (o.Ground) BuildGround(s);
        BuildInterface(s, o);

        Manager.uiController = UI.GameObject;
        Manager.timerTickSound = TimerTickSound;
        Manager.timerText = TimerText;
        Manager.CutSeenCamera = CutsceneCamera!;

        UI.defuseSplash = DefuseSplash;
        UI.TrainBrakeSound = TrainBrakeSound;
        UI.Selected_Dogs = Dogs;
        UI.mainCamera = MainCamera;
        UI.UI_LevelObjective = ObjectivePanel;
        UI.UI_PauseButton = PauseButton.GameObject;
        UI.UI_InGame = InGame;
        UI.playNotice = Popup;
        UI.UI_PausePanel = PausePanel.GameObject;
        UI.UI_LevelCompletePanel = CompletePanel.GameObject;
        UI.UI_LevelFailedPanel = FailedPanel.GameObject;
        UI.gameManager = Manager;
    }

    /// <summary>The art kit's single tick padded to one second, so that looping it ticks like a clock.</summary>
    static AudioClip ClockTicking => ArtCache.Get("sound.tick.clock", () =>
    {
        var tick = GameSounds.Tick;
        var samples = new float[Math.Max(tick.Samples.Length, tick.SampleRate)];
        Array.Copy(tick.Samples, samples, tick.Samples.Length);
        return new AudioClip("clock ticking", samples, tick.SampleRate);
    });

    void BuildCameras(SceneBuilder s, LevelOptions o)
    {
        Rig = new FollowCameraRig { Distance = o.CameraDistance, Height = o.CameraHeight };
        MainCamera = s.Object(ObjectNames.MainCamera, tag: Tags.MainCamera, at: o.DogStart + new Vector3(0, o.CameraHeight, -o.CameraDistance))
            .Add(new Camera())
            .Add(Rig);
        if (!SceneIndex.HasOpeningCutscene(s.Index)) return;
        var cut = s.Object(ObjectNames.CutsceneCamera, at: o.CutscenePosition);
        cut.Transform.LookAt(o.CutsceneLookAt);
        CutsceneCamera = cut.AddComponent(new Camera { Depth = 1 });
    }

    void BuildDogs(SceneBuilder s, LevelOptions o)
    {
        var slots = s.Object(ObjectNames.DogSlots, parent: o.RidesOn);
        if (o.RidesOn == null) slots.Transform.LocalPosition = o.DogStart;
        else slots.Transform.LocalPosition = o.SeatPosition;
        slots.Transform.LocalEulerAngles = new Vector3(0, o.DogHeading, 0);
        Dogs = new GameObject[3];
        for (int i = 0; i < Dogs.Length; i++) Dogs[i] = KitDogs.Build(s, slots, i, o.RidesOn != null, MainCamera);
    }

    static void BuildGround(SceneBuilder s)
    {
        s.Object("Ground", at: new Vector3(0, -0.5f, 0))
            .Scaled(new Vector3(200, 1, 200))
            .Add(new BoxCollider())
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(120, 150, 96), Static = true });
    }

    // The level's interface. The panels are built here, one method each; the control strips by ControlStripSet.
    void BuildInterface(SceneBuilder s, LevelOptions o)
    {
        Canvas = UIBuild.Canvas(s.World, ObjectNames.LevelCanvas, sortOrder: 10);
        BuildInGame(o);
        BuildObjective(s.Index, o);
        BuildPause();
        BuildComplete(s.Index);
        BuildFailed(o);

        Popup = UIBuild.Panel(Canvas, ObjectNames.Popup, UIAnchor.Top, new Vector2(700, 80), new Vector2(0, 104), KitLook.CardColor, active: false);
        PopupText = UIBuild.Text(Popup, ObjectNames.PopupText, "", KitLook.BodySize, UIAnchor.Stretch, new Vector2(-32, 0), wrap: true);

        var defuse = UIBuild.Image(Canvas, ObjectNames.DefuseSplash, UIAnchor.Center, new Vector2(220), color: KitLook.Gold,
                                   shape: ImageShape.Circle, active: false);
        defuse.Fill = FillMethod.Radial;
        defuse.FillAmount = 0;
        DefuseSplash = defuse.GameObject;
        Strips = Strips.WithOutside(Canvas, o.Strips, UI);
        if (o.Timed) Offers = TimeOffer.Build(Canvas, InGame, Manager);
        KitLook.Toasts(Canvas);
        // the back key's exit panel; the run's first one is kept across scenes
        BackButton.Build(s.World);
    }

    /// <summary>The in-game controls: the clock, the level's control strips and the pause button.</summary>
    void BuildInGame(LevelOptions o)
    {
        InGame = UIBuild.Group(Canvas, ObjectNames.InGame, active: false);

        var clock = UIBuild.Panel(InGame, ObjectNames.Clock, UIAnchor.Top, new Vector2(230, 68), new Vector2(0, 16), KitLook.CardColor);
        UIBuild.Icon(clock, "ClockIcon", Icons.Clock, UIAnchor.Left, new Vector2(40), new Vector2(18, 0), KitLook.Gold);
        TimerText = UIBuild.Text(clock, ObjectNames.Timer, GameManager.FormatClock(0, 0), 42f, UIAnchor.Stretch, Vector2.Zero, new Vector2(22, 0));
        TimerText.Bold = true;

        Strips = ControlStripSet.BuildInGame(InGame, o.Strips, UI);
        // hot and cold for whatever the mission hides (its volumes carry a ScentSource)
        if (Strips.Dog is { } dogControls) Scent = ScentCues.Build(Dogs, InGame, dogControls.Sniff.GameObject);
        // "Missed" over the dog when a leap bites nothing
        K9.Game.UI.MissNotice.Build(InGame, Dogs);

        // the pause button belongs to the in-game controls: it shows and hides with them
        PauseButton = UIBuild.Button(InGame, ObjectNames.PauseButton, UIAnchor.TopRight, new Vector2(84), new Vector2(-20, 20),
                                     null, null, Icons.Pause, Key.P, KitLook.CardColor);
        BoundButton.Bind(PauseButton, GameAction.Pause);
        PauseButton.GameObject.AddComponent(new K9.Game.UI.UnpluggedPadPause { button = PauseButton });
    }

    void BuildObjective(int scene, LevelOptions o)
    {
        ObjectivePanel = KitLook.Card(Canvas, ObjectNames.ObjectivePanel, $"Level {scene}: {o.Title}", KitLook.Blue, new Vector2(860, 480), popup: false);
        KitLook.BodyText(ObjectivePanel, "Mission", o.Mission, new Vector2(780, 190), new Vector2(0, 100), 28f);
        var controls = KitLook.BodyText(ObjectivePanel, "Controls", o.Controls, new Vector2(780, 56), new Vector2(0, 294), KitLook.HintSize, KitLook.Hint);
        BoundControlsText.Bind(controls, o.Controls);
        var ui = UI;
        StartButton = KitLook.PrimaryButton(ObjectivePanel, ObjectNames.StartButton, "Start", Icons.Play, Key.Enter, new Vector2(0, -26), () =>
        {
            ui.HintOK();
            ui.StartLevel();
        });
        BoundButton.Bind(StartButton, GameAction.Confirm);
        // every panel is modal: only its buttons take input, and a focus walks them (first: the main button)
        ObjectivePanel.AddComponent(new ModalPanel());
    }

    void BuildPause()
    {
        var ui = UI;
        var card = KitLook.Card(Canvas, ObjectNames.PausePanel, "Paused", KitLook.Blue, new Vector2(600, 430), popup: true);
        PausePanel = card.GetComponent<OpenCloseTween>()!;
        var pause = PausePanel;
        // pause and resume freeze and unfreeze play through FreezePlay beside them; each acts
        // only in its own state, so a quick second press while the panel animates changes nothing
        PauseButton.OnClick.Add(() =>
        {
            if (pause.IsOpen) return;
            ui.PauseGame();
            ui.FreezePlay(true);
        });
        KitLook.BodyText(card, "Frozen", "The clock is stopped while you are here.", new Vector2(520, 40), new Vector2(0, 104),
                         KitLook.HintSize, KitLook.Hint);
        var resume = KitLook.PrimaryButton(card, ObjectNames.ResumeButton, "Resume", Icons.Play, Key.P, new Vector2(0, -136), () =>
        {
            if (!pause.IsOpen) return;
            ui.ResumeGame();
            ui.FreezePlay(false);
        });
        BoundButton.Bind(resume, GameAction.Pause);
        card.AddComponent(new ModalPanel { BackButton = resume });
        BoundButton.Bind(KitLook.SecondaryButton(card, ObjectNames.RetryButton, "Retry", Icons.Retry, Key.R, new Vector2(-196, -40), ui.RestartRetry, width: 180f), GameAction.Retry);
        BoundButton.Bind(KitLook.SecondaryButton(card, ObjectNames.MenuButton, "Menu", Icons.Home, Key.M, new Vector2(196, -40), ui.BackToMM, width: 180f), GameAction.MainMenu);
        // the settings card opens over the pause card and takes the input until it closes
        K9.Game.UI.CaptionView.Build(Canvas);
        var settings = K9.Game.UI.SettingsScreen.Build(Canvas);
        KitLook.SecondaryButton(card, K9.Game.UI.SettingsScreen.Title, K9.Game.UI.SettingsScreen.Title, Icons.Gear, Key.O, new Vector2(0, -40),
                                settings.Open, width: 180f);
    }

    void BuildComplete(int scene)
    {
        var ui = UI;
        var card = KitLook.Card(Canvas, ObjectNames.CompletePanel, "Level Complete!", KitLook.Green, new Vector2(700, 600), popup: true);
        CompletePanel = card.GetComponent<OpenCloseTween>()!;
        var reward = UIBuild.Group(card, "Reward", UIAnchor.Top, new Vector2(300, 90), new Vector2(0, 112));
        UIBuild.Icon(reward, "CoinIcon", Icons.Coin, UIAnchor.Left, new Vector2(72), new Vector2(40, 0), KitLook.Gold);
        var coins = UIBuild.Text(reward, "Coins", UIController.CoinsPerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
                                 56f, UIAnchor.Stretch, Vector2.Zero, new Vector2(40, 0), KitLook.Gold);
        coins.Bold = true;
        KitLook.BodyText(card, "Earned", "coins earned", new Vector2(600, 32), new Vector2(0, 202), KitLook.HintSize, KitLook.Hint);
        ui.completeStars = K9.Game.UI.StarsView.Build(card, UIAnchor.Top, new Vector2(0, 240), 52f, withCount: true, withLine: true);
        string next = scene == SceneIndex.LastLevel ? "Finish" : "Next Level";
        BoundButton.Bind(KitLook.PrimaryButton(card, ObjectNames.NextButton, next, Icons.Next, Key.Enter, new Vector2(0, -116), ui.LoadNextLevel),
                         GameAction.Confirm);
        card.AddComponent(new ModalPanel());
        BoundButton.Bind(KitLook.SecondaryButton(card, ObjectNames.RetryButton, "Retry", Icons.Retry, Key.R, new Vector2(-210, -32), ui.RestartRetry), GameAction.Retry);
        BoundButton.Bind(KitLook.SecondaryButton(card, ObjectNames.LevelsButton, "Levels", Icons.List, Key.L, new Vector2(0, -32), ui.GotoLevelSelection), GameAction.Levels);
        BoundButton.Bind(KitLook.SecondaryButton(card, ObjectNames.MenuButton, "Menu", Icons.Home, Key.M, new Vector2(210, -32), ui.BackToMM), GameAction.MainMenu);
    }

    void BuildFailed(LevelOptions o)
    {
        var ui = UI;
        var card = KitLook.Card(Canvas, ObjectNames.FailedPanel, "Level Failed", KitLook.Red, new Vector2(640, 420), popup: true);
        FailedPanel = card.GetComponent<OpenCloseTween>()!;
        var reason = KitLook.BodyText(card, UIController.FailedReasonName, o.FailText, new Vector2(560, 110), new Vector2(0, 104));
        if (o.TimeUpText != null)
            card.AddComponent(new FailReason { reason = reason, gameManager = Manager, timeUp = o.TimeUpText, otherwise = o.FailText });
        BoundButton.Bind(KitLook.PrimaryButton(card, ObjectNames.RetryButton, "Retry", Icons.Retry, Key.Enter, new Vector2(0, -112), ui.RestartRetry),
                         GameAction.Confirm);
        BoundButton.Bind(KitLook.SecondaryButton(card, ObjectNames.MenuButton, "Menu", Icons.Home, Key.M, new Vector2(0, -30), ui.BackToMM), GameAction.MainMenu);
        card.AddComponent(new ModalPanel());
    }
}
