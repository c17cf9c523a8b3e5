/*
 * Plays the shipped scenes in a headless host, through button clicks, keys, the pointer and
 * sequences started on the manager, and checks the interface, the clock, the saves and the loaded
 * scene. A typical test loads a scene, steps once so that its start code runs, clicks Start on the
 * objective panel to unfreeze play, then steps game time and asserts. The lookup helpers search
 * the world on each use, so after a reload they return the new scene's objects. The layout tests
 * at the end measure screen rectangles, font sizes and colours instead of playing.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Menu;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.Scenes;

[Collection(ClassWideCollection.Name)]
public sealed class LevelSceneTests : GameHostTest
{
    World World => _host.World;
    UIController UI => World.Find(ObjectNames.UIController)!.GetComponent<UIController>()!;
    GameManager Manager => World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!;
    /// <summary>
    /// Throws with the missing name, so a renamed object is reported by name and not as a null
    /// reference. Inactive objects are found too, which lets the tests read ActiveSelf on hidden
    /// panels.
    /// </summary>
    GameObject Named(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");
    /// <summary>
    /// The button is looked up beneath its panel because panels share button names: Retry, for one,
    /// is on both the failed and the complete panel.
    /// </summary>
    Button ButtonUnder(string panel, string button) => Named(panel).Transform.Find(button)!.GameObject.GetComponent<Button>()!;

    /// <summary>
    /// The count comes from the build list, so a scene added there is smoke-tested without a change
    /// here; index 0 is the menu.
    /// </summary>
    public static TheoryData<int> AllScenes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BuildList.Create().Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void EveryScene_Builds_AndRunsTwoSecondsWithoutErrors(int scene) => SceneSmoke.RunsClean(_host, scene);

    [Fact]
    public void CutsceneLevel_ManagerStartsAfterTheInterfacesCreationAndStart()
    {
        // Level 3 opens with a cutscene, so its time scale after the first step is 1, where level
        // 1 stays at 0 until Start is clicked.
        _host.LoadScene(3);
        var ui = UI;
        var manager = Manager;
        // Serial is lower for the object created earlier. The order matters because both starts
        // write the time scale and the last one wins.
        Assert.True(ui.Serial < manager.Serial, "the interface controller must be created first");
        _host.Step();
        // the interface's start froze the game; the manager's start, run after it, unfroze it for the cutscene
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(Named(ObjectNames.MainCamera).ActiveSelf);
        Assert.False(ui.UI_LevelObjective.ActiveSelf);
        // Five seconds outlast the cutscene, after which the cameras have swapped back and the
        // objective panel is up.
        _host.StepSeconds(5);
        Assert.True(ui.UI_LevelObjective.ActiveSelf);
        Assert.True(Named(ObjectNames.MainCamera).ActiveSelf);
        Assert.False(Named(ObjectNames.CutsceneCamera).ActiveSelf);
    }

    [Fact]
    public void LevelOne_ObjectiveStartCountdownCompleteNext()
    {
        _host.LoadScene(1);
        _host.Step();
        // Time is frozen behind the objective panel, so the clock still shows its full two
        // minutes.
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal("02:00", Named(ObjectNames.Timer).GetComponent<Text>()!.Value);

        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        Assert.True(DogScriptFlag());
        Assert.True(Named(ObjectNames.InGame).ActiveSelf);
        // Three seconds of play take the clock from 02:00 to 01:57, which shows that it began with
        // the click and not with the load.
        _host.StepSeconds(3);
        Assert.Equal("01:57", Named(ObjectNames.Timer).GetComponent<Text>()!.Value);

        // The sequence is started directly, so the test needs no mission to be played; the wait of
        // 2.1 seconds covers the delay before the panel opens.
        Manager.StartSequence(Sequences.LevelComplete);
        _host.StepSeconds(2.1);
        var complete = Named(ObjectNames.CompletePanel).GetComponent<OpenCloseTween>()!;
        Assert.True(complete.IsOpen);
        Assert.False(Named(ObjectNames.InGame).ActiveSelf);
        // The reward is checked both in the saves and on the panel, so a display that drifts from
        // the amount paid is caught. Completing level 1 raises the unlocked count to 2.
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(2, _prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Equal("100", complete.GameObject.Transform.Find("Reward/Coins")!.GameObject.GetComponent<Text>()!.Value);

        ButtonUnder(ObjectNames.CompletePanel, ObjectNames.NextButton).Click();
        _host.Step();
        Assert.Equal(2, World.Scenes.ActiveIndex);
        // The next level starts frozen behind its own objective panel, although the level just
        // left was running.
        Assert.Equal(0f, World.Time.TimeScale);
    }

    /// <summary>
    /// Reads a static of DogScript, so no dog instance is needed; the flag is expected to be set as
    /// soon as Start is clicked.
    /// </summary>
    static bool DogScriptFlag() => K9.Game.Dog.DogScript.CamerFalseboolean;

    [Fact]
    public void LevelOne_TimeoutRetryThenMenu()
    {
        _host.LoadScene(1);
        _host.Step();
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        // Shortening the clock to 1.5 seconds lets the level time out within the 3 seconds
        // stepped, instead of after two minutes.
        Manager.Level_clockTime = 1.5f;
        _host.StepSeconds(3);
        Assert.True(Named(ObjectNames.FailedPanel).GetComponent<OpenCloseTween>()!.IsOpen);
        // The key must be absent, not just zero: a failed level writes no coins at all.
        Assert.False(_prefs.HasKey(PrefKeys.Coins));

        // Kept to prove below that Retry built a new scene: the active index is 1 before and
        // after, so it alone would not show a reload.
        var firstRun = UI;
        ButtonUnder(ObjectNames.FailedPanel, ObjectNames.RetryButton).Click();
        _host.Step(2);                    // the load, then the new scene's start steps
        Assert.Equal(1, World.Scenes.ActiveIndex);
        Assert.NotSame(firstRun, UI);
        Assert.True(UI.UI_LevelObjective.ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);

        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        Manager.StartSequence(Sequences.LevelComplete);
        _host.StepSeconds(2.1);
        Assert.True(ButtonUnder(ObjectNames.CompletePanel, ObjectNames.LevelsButton).Click());
        // This static outlives the scene change and so can carry the finished level over to the
        // menu.
        Assert.True(MainMenuController.levelCompleteNext);
        _host.Step(2);
        Assert.Equal(0, World.Scenes.ActiveIndex);
        // The menu must run at normal speed, or its timed loading screen would not end.
        Assert.Equal(1f, World.Time.TimeScale);
        _host.StepSeconds(8.1);           // the loading screen, then the menu
        // Completing level 1 opens level 2 and no more, so button 2 can be pressed and button 3
        // cannot.
        Assert.True(Named(MenuNames.LevelButton(2)).GetComponent<Button>()!.Interactable);
        Assert.False(Named(MenuNames.LevelButton(3)).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void PauseButton_FreezesPlay_AndResumeBringsTheControlsBack_IgnoringASecondPress()
    {
        _host.LoadScene(4);
        _host.Step();
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        _host.Step();
        var pauseButton = Named(ObjectNames.PauseButton).GetComponent<Button>()!;
        Assert.True(pauseButton.CanPress);

        pauseButton.Click();
        Assert.Equal(0f, World.Time.TimeScale);
        _host.StepSeconds(1);              // the panel opens in real time while play is frozen
        var resume = ButtonUnder(ObjectNames.PausePanel, ObjectNames.ResumeButton);
        // Click returns whether the press was taken, so this first press has to count; the result
        // of the second is left unread, and the state after it is checked instead.
        Assert.True(resume.Click());
        resume.Click();                    // while the panel closes: ignored
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(Named(ObjectNames.PausePanel).GetComponent<OpenCloseTween>()!.IsOpen);
        // The in-game controls come back only once the closing delay of about a second has passed.
        _host.StepSeconds(1.02);
        Assert.True(Named(ObjectNames.InGame).ActiveSelf);
        Assert.True(pauseButton.CanPress);
    }

    [Fact]
    public void KeysAndPointer_DriveTheLevel_OnePressOneAction()
    {
        _host.LoadScene(4);
        _host.Step();
        // Enter stands in for a click on Start. The tap needs a step to be read, so the result is
        // checked after two.
        _host.Input.Tap(Key.Enter);
        _host.Step(2);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(Named(ObjectNames.InGame).ActiveSelf);

        _host.Input.Tap(Key.P);
        _host.Step(2);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(Named(ObjectNames.PausePanel).GetComponent<OpenCloseTween>()!.IsOpen);
        _host.StepSeconds(0.5);
        // The same key that paused now resumes. If one tap were handled twice, the game would
        // pause and resume at once and one of these two checks would fail.
        _host.Input.Tap(Key.P);
        _host.Step(2);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(Named(ObjectNames.PausePanel).GetComponent<OpenCloseTween>()!.IsOpen);
        _host.StepSeconds(1.1);
        Assert.True(Named(ObjectNames.InGame).ActiveSelf);

        Manager.StartSequence(Sequences.LevelComplete);
        _host.StepSeconds(2.5);
        var retry = Named(ObjectNames.CompletePanel).Transform.Find(ObjectNames.RetryButton)!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // Aims at the middle of the button, so the click goes through the pointer's own hit test
        // and not straight to Button.Click.
        _host.Input.Click(new System.Numerics.Vector2(retry.X + retry.Width / 2, retry.Y + retry.Height / 2));
        _host.Step(3);
        Assert.Equal(4, World.Scenes.ActiveIndex);
        // One load by the test and one by Retry make 2; a click acted on twice would make 3.
        Assert.Equal(2, World.Scenes.LoadCount);
    }

    [Theory]
    //          scene  machine       its strip's controls (in UI_InGame, in place of the dog's)
    [InlineData(7,     "JetBoat",    ObjectNames.SteerStick, ObjectNames.ThrottleStick)]
    [InlineData(8,     "CraneCarriage", ObjectNames.CraneStick, ObjectNames.PickUpButton)]
    [InlineData(9,     Level09Names.Train, ObjectNames.TrainThrottle, ObjectNames.BrakeButton)]
    public void MachineLevels_CarryTheChosenDogAsAPassenger_AndTheCameraFollowsIt(int scene, string machine, string stick, string control)
    {
        // Set before the load, because the level reads the chosen dog while it starts; 2 is the
        // index into Selected_Dogs checked below.
        MainMenuController.bikeVisible = 2;
        _host.LoadScene(scene);
        _host.StepSeconds(6);
        var dog = UI.Dog;
        Assert.Same(UI.Selected_Dogs[2], dog);
        Assert.True(dog.Transform.IsSelfOrDescendantOf(Named(machine).Transform));
        Assert.Same(dog.Transform, Named(ObjectNames.MainCamera).GetComponent<FollowCameraRig>()!.Target);
        // Find also returns hidden objects, so null means that the dog's own controls were never
        // built in this level, not that they are switched off.
        Assert.Null(World.Find(ObjectNames.SniffButton));
        Assert.Null(World.Find(ObjectNames.Stick));
        foreach (var name in new[] { stick, control })
            Assert.True(Named(name).Transform.IsSelfOrDescendantOf(Named(ObjectNames.InGame).Transform), $"{name} is outside the in-game controls");
        Assert.NotNull(Named(stick).GetComponent<Joystick>());
    }

    [Fact]
    public void TheTrainsBrakeButton_BrakesWhileHeldDown()
    {
        _host.LoadScene(9);
        _host.Step();
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        _host.Step();
        // The rectangle is read only after Start has shown the in-game controls that hold the
        // button.
        var brake = Named(ObjectNames.BrakeButton).GetComponent<UIRect>()!.ScreenRect.Center;
        // Down and up are sent separately, with steps between, because the brake follows the hold
        // and not a completed click.
        _host.Input.PointerDown(brake);
        _host.Step(2);
        Assert.True(UI.brakesOn);
        _host.Input.PointerUp();
        _host.Step(2);
        Assert.False(UI.brakesOn);
    }

    [Fact]
    public void ThePolicemansControls_StayUpWhenTheInGameControlsHide_AndDefuseFillsWhileHeld()
    {
        _host.LoadScene(10);
        _host.StepSeconds(5.5);            // the opening cutscene
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        _host.Step();
        var controls = Named(ObjectNames.PolicemanControls);
        Assert.False(controls.ActiveSelf);
        // Were these controls nested in the in-game layer, hiding that layer at the hand-over
        // would hide them as well.
        Assert.False(controls.Transform.IsSelfOrDescendantOf(Named(ObjectNames.InGame).Transform));
        Assert.NotNull(Named(ObjectNames.DistanceSlider).GetComponent<Slider>());

        // the hand-over at the bomb: the in-game controls go, the policeman's come, then his defuse button
        Named(ObjectNames.InGame).SetActive(false);
        controls.SetActive(true);
        Named(ObjectNames.DefuseButton).SetActive(true);
        _host.Step();
        var defuse = Named(ObjectNames.DefuseButton).GetComponent<UIRect>()!.ScreenRect.Center;
        _host.Input.PointerDown(defuse);
        _host.Step(2);
        // The splash shows only while the button is held: it is up after the press and gone after
        // the release.
        Assert.True(Named(ObjectNames.DefuseSplash).ActiveSelf);
        _host.Input.PointerUp();
        _host.Step(2);
        Assert.False(Named(ObjectNames.DefuseSplash).ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void LevelPanels_FitTheWindow_AndTheirTextIsReadable(int width, int height)
    {
        // The window size is set before the load, so the canvas is laid out for it from the start.
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        _host.LoadScene(10);
        _host.Step();
        var canvas = Named(ObjectNames.LevelCanvas);
        foreach (var panel in new[] { ObjectNames.ObjectivePanel, ObjectNames.PausePanel, ObjectNames.CompletePanel, ObjectNames.FailedPanel, ObjectNames.InGame })
        {
            var go = Named(panel);
            // A panel with a tween is opened through it; the in-game layer has none and is simply
            // switched on.
            if (go.GetComponent<OpenCloseTween>() is { } tween) tween.Toggle();
            else go.SetActive(true);
            _host.StepSeconds(0.5);        // panels open in real time
            var rects = new List<UIRect>();
            go.GetComponentsInChildren(rects);
            foreach (var r in rects)
            {
                var box = r.ScreenRect;
                // Half a pixel of slack on each side absorbs rounding in the layout.
                Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.X + box.Width <= width + 0.5f && box.Y + box.Height <= height + 0.5f,
                            $"{r.GameObject.Name} in {panel} at {box} leaves the {width}x{height} window");
            }
            var texts = new List<Text>();
            go.GetComponentsInChildren(texts);
            // The least size is 16 px at 1280x720, scaled by the tighter axis: 1024x768 gives
            // min(0.8, 1.07) = 0.8, so 12.8 px, and 1920x1080 gives 24 px.
            Assert.All(texts, t => Assert.True(t.ScreenFontSize >= 16f * Math.Min(width / 1280f, height / 720f) - 0.01f,
                                               $"{t.GameObject.Name} is {t.ScreenFontSize} px"));
        }
        Assert.NotNull(canvas.GetComponent<Canvas>());
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= 10; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void InGameCards_DoNotCoverOneAnother(int scene)
    {
        World.ScreenWidth = 1280;
        World.ScreenHeight = 720;
        _host.LoadScene(scene);
        _host.Step();
        var inGame = Named(ObjectNames.InGame);
        inGame.SetActive(true);
        _host.Step();
        // the cards and buttons laid straight on the in-game layer: the clock, the time offer, pause,
        // a level's own read-outs, the action buttons
        var boxes = new List<(string Name, RectF Box)>();
        for (int i = 0; i < inGame.Transform.ChildCount; i++)
        {
            var child = inGame.Transform.GetChild(i).GameObject;
            // Hidden children cannot cover anything at this moment, and those without a rectangle
            // have no place on the screen.
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } r) continue;
            if (child.GetComponent<UIGraphic>() == null) continue;   // groups span others on purpose
            boxes.Add((child.Name, r.ScreenRect));
        }
        // Starting b after a compares each pair once and never a card with itself.
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
            {
                var (p, q) = (boxes[a].Box, boxes[b].Box);
                // Overlap is the nearer far edge minus the farther near edge: spans 0 to 100 and
                // 90 to 150 give 100 - 90 = 10, and spans that are apart give a negative number.
                // Cards collide only if both axes overlap by more than a pixel, so touching edges
                // pass.
                float w = MathF.Min(p.X + p.Width, q.X + q.Width) - MathF.Max(p.X, q.X);
                float h = MathF.Min(p.Y + p.Height, q.Y + q.Height) - MathF.Max(p.Y, q.Y);
                Assert.False(w > 1f && h > 1f, $"level {scene}: {boxes[a].Name} at {p} covers {boxes[b].Name} at {q}");
            }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void KeyHints_StandOutFromTheirButtons(int scene)
    {
        _host.LoadScene(scene);
        _host.Step();
        var buttons = new List<Button>();
        _host.World.FindObjectsOfType(buttons, includeInactive: true);
        // Buttons with no hint or a fully transparent face are left out, since there is no face
        // colour to measure against.
        var hinted = buttons.Where(b => !string.IsNullOrEmpty(b.KeyHint) && b.GetComponent<Image>() is { Color.A: > 0 }).ToList();
        // Without this, a scene with no hinted buttons would pass the check below on an empty
        // list.
        Assert.NotEmpty(hinted);
        // Checks the measure itself first: black on white is the highest contrast possible, 21 to
        // 1.
        Assert.Equal(21.0, UIBuild.ContrastRatio(Rgba.Black, Rgba.White), 1);
        Assert.All(hinted, b =>
        {
            var face = b.GetComponent<Image>()!.Color;
            double contrast = UIBuild.ContrastRatio(UIBuild.KeyHintColor(face), face);
            // 4.5 is the WCAG AA minimum for text of normal size.
            Assert.True(contrast >= 4.5, $"the {b.KeyHint} hint on {b.GameObject.Name} ({face}) has a contrast of {contrast:F1}");
        });
    }

    [Fact]
    public void TheTrainsBrakes_SqueakOnASeamlessLoop_NotARepeatedOneShot()
    {
        _host.LoadScene(9);
        _host.Step();
        var brakes = Named(ObjectNames.TrainBrakeSound).GetComponent<K9.Engine.Audio.AudioSource>()!;
        Assert.True(brakes.Loop);
        // Looping alone is not enough: the clip must also be one of those listed as loops.
        Assert.Contains(brakes.Clip, K9.Game.Art.GameSounds.Loops);
    }
}
