/*
 * Plays a seeded level with a scripted bot that runs, pauses, resumes and holds the left key one
 * frame later. The script stores its findings in captured locals, which the assertions read once
 * LevelRun.Play has returned.
 */
using K9.Engine.Input;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.UI;
using K9.Tests.Game.Level;
using Xunit;

namespace K9.Tests.Game.Dog;

/// <summary>Steering through a pause: play runs again the moment Resume is pressed, and so must the stick.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class ResumeSteeringTests : SeededGameHostTest
{
    [Fact]
    public void ATurnKeyPressedRightAfterResuming_TurnsTheDogAtOnce_AndThePauseButtonComesBackAfterTheCardHasGone()
    {
        Load(6, 3);
        float turned = float.NaN;
        bool pauseButtonAtOnce = true, pauseButtonLater = false;
        IEnumerable<BotStep> PauseResumeTurn(BotContext bot)
        {
            yield return bot.StartLevel();
            var dog = bot.World.FindObjectOfType<ThirdPersonController>()!;
            float Heading() => MathF.Atan2(dog.GetDirection().X, dog.GetDirection().Z) * 180f / MathF.PI;
            var input = _host.Input;
            input.Hold(Key.Up);
            yield return BotStep.ForGameSeconds(1);
            input.Release(Key.Up);
            yield return BotStep.ForGameSeconds(1);
            input.Tap(Key.P);
            // The pause holds the time scale at 0, so this wait counts frames, not game seconds.
            for (int i = 0; i < 30; i++) yield return BotStep.NextFrame;
            Assert.Equal(0f, bot.World.Time.TimeScale);
            input.Tap(Key.P);
            yield return BotStep.NextFrame;
            float from = Heading();
            input.Hold(Key.Left);
            for (int i = 0; i < 36; i++)   // 0.6 s
            {
                yield return BotStep.NextFrame;
                // One hidden frame makes this false for good, so the check below proves the button
                // was away for some of the turn, not all of it.
                pauseButtonAtOnce &= bot.World.Find(ObjectNames.PauseButton)!.ActiveInHierarchy;
            }
            input.Release(Key.Left);
            // Heading jumps between 180 and -180, so plain subtraction can be a full circle out:
            // from -150 to 130 it gives 280, where the turn was -80.
            turned = GameMath.DeltaAngle(from, Heading());
            yield return BotStep.ForGameSeconds(UIController.ResumeDelaySeconds);
            pauseButtonLater = bot.World.Find(ObjectNames.PauseButton)!.ActiveInHierarchy;
            bot.Finish("Turned");
        }
        Assert.StartsWith("outcome=Turned ", LevelRun.Play(_host, PauseResumeTurn, 60 * 60));
        Assert.InRange(turned, -100f, -60f);   // most of a quarter turn left, as without the pause
        Assert.False(pauseButtonAtOnce);
        Assert.True(pauseButtonLater);
    }
}
