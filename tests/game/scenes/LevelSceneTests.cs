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
    GameObject Named(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");
    Button ButtonUnder(string panel, string button) => Named(panel).Transform.Find(button)!.GameObject.GetComponent<Button>()!;

    public static TheoryData<int> AllScenes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BuildList.Create().Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void EveryScene_Builds_AndRunsTwoSecondsWithoutErrors(int scene)
    {
        Assert.True(_host.LoadScene(scene));
        _host.StepSeconds(2);
        if (SceneIndex.IsLevel(scene))
        {
            var ui = UI;
            Assert.All(new object?[] { ui.Dog, ui.dogScript, ui.mainCamera, ui.UI_LevelObjective, ui.UI_PauseButton, ui.UI_InGame,
                                       ui.UI_PausePanel, ui.UI_LevelCompletePanel, ui.UI_LevelFailedPanel, ui.gameManager,
                                       ui.buttonClickSound, ui.defuseSplash, ui.TrainBrakeSound }, Assert.NotNull);
            ButtonUnder("UI_LevelObjective", "StartButton").Click();
            _host.StepSeconds(2);
        }
        Assert.DoesNotContain(World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void CutsceneLevel_ManagerStartsAfterTheInterfacesCreationAndStart()
    {
        _host.LoadScene(3);
        var ui = UI;
        var manager = Manager;
        Assert.True(ui.Serial < manager.Serial, "the interface controller must be created first");
        _host.Step();
        // the interface's start froze the game; the manager's start, run after it, unfroze it for the cutscene
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(Named("Main Camera").ActiveSelf);
        Assert.False(ui.UI_LevelObjective.ActiveSelf);
        _host.StepSeconds(5);
        Assert.True(ui.UI_LevelObjective.ActiveSelf);
        Assert.True(Named("Main Camera").ActiveSelf);
        Assert.False(Named("CutsceneCamera").ActiveSelf);
    }

    [Fact]
    public void LevelOne_ObjectiveStartCountdownCompleteNext()
    {
        _host.LoadScene(1);
        _host.Step();
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.Equal("02:00", Named("Timer").GetComponent<Text>()!.Value);

        ButtonUnder("UI_LevelObjective", "StartButton").Click();
        Assert.True(DogScriptFlag());
        Assert.True(Named("UI_InGame").ActiveSelf);
        _host.StepSeconds(3);
        Assert.Equal("01:57", Named("Timer").GetComponent<Text>()!.Value);

        Manager.StartSequence(Sequences.LevelComplete);
        _host.StepSeconds(2.1);
        var complete = Named("UI_LevelCompletePanel").GetComponent<OpenCloseTween>()!;
        Assert.True(complete.IsOpen);
        Assert.False(Named("UI_InGame").ActiveSelf);
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(2, _prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Equal("100", complete.GameObject.Transform.Find("Reward/Coins")!.GameObject.GetComponent<Text>()!.Value);

        ButtonUnder("UI_LevelCompletePanel", "NextButton").Click();
        _host.Step();
        Assert.Equal(2, World.Scenes.ActiveIndex);
        Assert.Equal(0f, World.Time.TimeScale);
    }

    static bool DogScriptFlag() => K9.Game.Dog.DogScript.CamerFalseboolean;

    [Fact]
    public void LevelOne_TimeoutRetryThenMenu()
    {
        _host.LoadScene(1);
        _host.Step();
        ButtonUnder("UI_LevelObjective", "StartButton").Click();
        Manager.Level_clockTime = 1.5f;
        _host.StepSeconds(3);
        Assert.True(Named("UI_LevelFailedPanel").GetComponent<OpenCloseTween>()!.IsOpen);
        Assert.False(_prefs.HasKey(PrefKeys.Coins));

        var firstRun = UI;
        ButtonUnder("UI_LevelFailedPanel", "RetryButton").Click();
        _host.Step(2);                    // the load, then the new scene's start steps
        Assert.Equal(1, World.Scenes.ActiveIndex);
        Assert.NotSame(firstRun, UI);
        Assert.True(UI.UI_LevelObjective.ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);

        ButtonUnder("UI_LevelObjective", "StartButton").Click();
        Manager.StartSequence(Sequences.LevelComplete);
        _host.StepSeconds(2.1);
        Assert.True(ButtonUnder("UI_LevelCompletePanel", "LevelsButton").Click());
        Assert.True(MainMenuController.levelCompleteNext);
        _host.Step(2);
        Assert.Equal(0, World.Scenes.ActiveIndex);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(Named("Level2").GetComponent<Button>()!.Interactable);
        Assert.False(Named("Level3").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void PauseButton_FreezesPlay_AndResumeBringsTheControlsBack_IgnoringASecondPress()
    {
        _host.LoadScene(4);
        _host.Step();
        ButtonUnder("UI_LevelObjective", "StartButton").Click();
        _host.Step();
        var pauseButton = Named("UI_PauseButton").GetComponent<Button>()!;
        Assert.True(pauseButton.CanPress);

        pauseButton.Click();
        Assert.Equal(0f, World.Time.TimeScale);
        _host.StepSeconds(1);              // the panel opens in real time while play is frozen
        var resume = ButtonUnder("UI_PausePanel", "ResumeButton");
        Assert.True(resume.Click());
        resume.Click();                    // while the panel closes: ignored
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(Named("UI_PausePanel").GetComponent<OpenCloseTween>()!.IsOpen);
        _host.StepSeconds(1.02);
        Assert.True(Named("UI_InGame").ActiveSelf);
        Assert.True(pauseButton.CanPress);
    }

    [Fact]
    public void KeysAndPointer_DriveTheLevel_OnePressOneAction()
    {
        _host.LoadScene(4);
        _host.Step();
        _host.Input.Tap(Key.Enter);
        _host.Step(2);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(Named("UI_InGame").ActiveSelf);

        _host.Input.Tap(Key.P);
        _host.Step(2);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(Named("UI_PausePanel").GetComponent<OpenCloseTween>()!.IsOpen);
        _host.StepSeconds(0.5);
        _host.Input.Tap(Key.P);
        _host.Step(2);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(Named("UI_PausePanel").GetComponent<OpenCloseTween>()!.IsOpen);
        _host.StepSeconds(1.1);
        Assert.True(Named("UI_InGame").ActiveSelf);

        Manager.StartSequence(Sequences.LevelComplete);
        _host.StepSeconds(2.5);
        var retry = Named("UI_LevelCompletePanel").Transform.Find("RetryButton")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        _host.Input.Click(new System.Numerics.Vector2(retry.X + retry.Width / 2, retry.Y + retry.Height / 2));
        _host.Step(3);
        Assert.Equal(4, World.Scenes.ActiveIndex);
        Assert.Equal(2, World.Scenes.LoadCount);
    }

    [Theory]
    [InlineData(7, "JetBoat")]
    [InlineData(8, "CraneCarriage")]
    [InlineData(9, "TrainCab")]
    public void MachineLevels_CarryTheChosenDogAsAPassenger_AndTheCameraFollowsIt(int scene, string machine)
    {
        MainMenuController.bikeVisible = 2;
        _host.LoadScene(scene);
        _host.StepSeconds(6);
        var dog = UI.Dog;
        Assert.Same(UI.Selected_Dogs[2], dog);
        Assert.True(dog.Transform.IsSelfOrDescendantOf(Named(machine).Transform));
        Assert.Same(dog.Transform, Named("Main Camera").GetComponent<FollowCameraRig>()!.Target);
        Assert.False(Named("SniffButton").ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void LevelPanels_FitTheWindow_AndTheirTextIsReadable(int width, int height)
    {
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        _host.LoadScene(10);
        _host.Step();
        var canvas = Named("LevelCanvas");
        foreach (var panel in new[] { "UI_LevelObjective", "UI_PausePanel", "UI_LevelCompletePanel", "UI_LevelFailedPanel", "UI_InGame" })
        {
            var go = Named(panel);
            if (go.GetComponent<OpenCloseTween>() is { } tween) tween.Toggle();
            else go.SetActive(true);
            _host.StepSeconds(0.5);        // panels open in real time
            var rects = new List<UIRect>();
            go.GetComponentsInChildren(rects);
            foreach (var r in rects)
            {
                var box = r.ScreenRect;
                Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.X + box.Width <= width + 0.5f && box.Y + box.Height <= height + 0.5f,
                            $"{r.GameObject.Name} in {panel} at {box} leaves the {width}x{height} window");
            }
            var texts = new List<Text>();
            go.GetComponentsInChildren(texts);
            Assert.All(texts, t => Assert.True(t.ScreenFontSize >= 16f * Math.Min(width / 1280f, height / 720f) - 0.01f,
                                               $"{t.GameObject.Name} is {t.ScreenFontSize} px"));
        }
        Assert.NotNull(canvas.GetComponent<Canvas>());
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
        var hinted = buttons.Where(b => !string.IsNullOrEmpty(b.KeyHint) && b.GetComponent<Image>() is { Color.A: > 0 }).ToList();
        Assert.NotEmpty(hinted);
        Assert.Equal(21.0, UIBuild.ContrastRatio(Rgba.Black, Rgba.White), 1);
        Assert.All(hinted, b =>
        {
            var face = b.GetComponent<Image>()!.Color;
            double contrast = UIBuild.ContrastRatio(UIBuild.KeyHintColor(face), face);
            Assert.True(contrast >= 4.5, $"the {b.KeyHint} hint on {b.GameObject.Name} ({face}) has a contrast of {contrast:F1}");
        });
    }

    [Fact]
    public void TheTrainsBrakes_SqueakOnASeamlessLoop_NotARepeatedOneShot()
    {
        _host.LoadScene(9);
        _host.Step();
        var brakes = Named("TrainBrakeSound").GetComponent<K9.Engine.Audio.AudioSource>()!;
        Assert.True(brakes.Loop);
        Assert.Contains(brakes.Clip, K9.Game.Art.GameSounds.Loops);
    }
}
