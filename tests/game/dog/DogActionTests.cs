/*
 * Checks when the dog's sniff, bark and attack windows open and close, which sound and clip each
 * action starts, and when an action is refused. Each test builds its own DogFixture, calls the
 * action on DogScript directly and steps the host to let time pass. Sniff and bark share the
 * isSniffing flag, while attack has isAttacking.
 */
using K9.Game.Dog;
using Xunit;

namespace K9.Tests.Game.Dog;

public class DogActionTests
{
    // Each action schedules its own reset, and a reset clears the window whatever happened since:
    // the window closes after the earliest pending reset.
    [Theory]
    //          action    presses at (s)   window open at these times (s)   closed at these times (s)
    [InlineData("sniff",  "0,3",           "0.1,3.9",                        "4.1,6.9")]
    [InlineData("sniff",  "0,3,6",         "6.1,6.9",                        "7.1")]
    [InlineData("bark",   "0,3",           "3.9",                            "4.1")]
    [InlineData("attack", "0,0.3",         "0.1,0.45",                       "0.55,0.85")]
    public void Window_ClosesAfterTheEarliestPendingReset(string action, string presses, string open, string closed)
    {
        using var f = new DogFixture();
        double start = f.Now;
        var pressTimes = Times(presses);
        // Time only runs forward, so both lists are merged in time order. For sniff pressed at 0
        // and 3, the first reset closes the window at about 4 although the second press is one
        // second old. With a third press at 6 the window opens again, and the reset left from the
        // press at 3 closes it at about 7.
        var checks = Times(open).Select(t => (t, true)).Concat(Times(closed).Select(t => (t, false))).OrderBy(c => c.t).ToList();
        int nextPress = 0;
        foreach (var (t, expected) in checks)
        {
            while (true)
            {
                // The small tolerance absorbs rounding in the summed frame times, which could
                // otherwise delay a press by a whole frame. The loop fires every press that is due
                // before the next step.
                while (nextPress < pressTimes.Length && f.Now - start >= pressTimes[nextPress] - 1e-4)
                {
                    Act(f.Script, action);
                    nextPress++;
                }
                // Leaving before the step means the flag is read at the first frame that reaches
                // t, with presses due by then already made.
                if (f.Now - start >= t - 1e-4) break;
                f.Host.Step();
            }
            bool isOpen = action == "attack" ? f.Script.isAttacking : f.Script.isSniffing;
            Assert.True(isOpen == expected, $"{action} window at {t}s: expected {(expected ? "open" : "closed")}");
        }
    }

    [Theory]
    [InlineData("sniff")]
    [InlineData("bark")]
    [InlineData("attack")]
    public void Action_DuringTheJumpClip_IsRefused(string action)
    {
        using var f = new DogFixture();
        f.Controller.Jump();
        // The refusal depends on the jump clip playing, so the test waits for it to start, within
        // five frames, before acting.
        Assert.True(f.Host.StepUntil(() => f.Animation.IsPlaying(DogScript.JumpClip), maxFrames: 5));
        Act(f.Script, action);
        Assert.False(f.Script.isSniffing);
        Assert.False(f.Script.isAttacking);
        Assert.False(f.Audio.IsPlaying);
        // A clip that is still null shows that the refused action did not even choose a sound.
        Assert.Null(f.Audio.Clip);
    }

    [Theory]
    //          action    sound      clip
    [InlineData("sniff",  "sniff",   DogScript.SniffClip)]
    [InlineData("bark",   "bark",    DogScript.BarkClip)]
    [InlineData("attack", "attack",  DogScript.AttackClip)]
    public void Action_PlaysItsSoundAndClip(string action, string sound, string clip)
    {
        using var f = new DogFixture();
        Act(f.Script, action);
        Assert.Equal(sound, f.Audio.Clip!.Name);
        Assert.True(f.Audio.IsPlaying);
        f.Host.Step();
        Assert.True(f.Animation.IsPlaying(clip));
        // Sniff runs its clip at three times normal speed, and the other two leave theirs at 1.
        Assert.Equal(action == "sniff" ? 3f : 1f, f.Animation[clip].Speed);
    }

    [Fact]
    public void ActionOnAnInactiveDog_LeavesTheWindowOpen()
    {
        using var f = new DogFixture();
        f.Dog.SetActive(false);
        f.Script.Sniff();
        // Five seconds is past the point, about 4 s, where an active dog's window closes, so a
        // reset that still ran would show here.
        f.Seconds(5);
        Assert.True(f.Script.isSniffing);
    }

    static void Act(DogScript dog, string action)
    {
        switch (action)
        {
            case "sniff": dog.Sniff(); break;
            case "bark": dog.Bark(); break;
            // Any other name counts as attack here, but the window test reads isAttacking only for
            // the exact word, so a misspelt row would check the wrong flag.
            default: dog.Attack(); break;
        }
    }

    /// <summary>
    /// Parsing with the invariant culture keeps 0.3 from being misread where the comma is the
    /// decimal sign.
    /// </summary>
    static double[] Times(string list) => list.Split(',').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
