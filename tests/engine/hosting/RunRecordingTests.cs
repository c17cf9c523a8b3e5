/*
 * Checks that a recorded run comes back frame by frame as it went in, and that unusable files are
 * refused with a reason. Record plays the scripted frames into a RunRecording and returns the
 * file's bytes along with the snapshots it used, which serve as the expected values. Reading goes
 * through RunRecording.Read, which gives either a run or null and an error text, and then through
 * Play, whose Next and Poll hand out one frame at a time. The refusal tests start from the same
 * good bytes and spoil them in one way each.
 */
using System.Buffers.Binary;
using System.Numerics;
using K9.Engine.Hosting;
using K9.Engine.Input;
using Xunit;

namespace K9.Tests.Engine.Hosting;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class RunRecordingTests
{
    /// <summary>
    /// Read must be given the same build text that the recording was made with. A different one is
    /// refused, and the error quotes both.
    /// </summary>
    const string Build = "K9Patrol test";
    /// <summary>
    /// The null in last place is part of the test: the settings must come back as null, not as an
    /// empty array.
    /// </summary>
    static readonly RunStart Start = new(3, "Level03", 77, true, [1, 2, 3], null);

    // frames that change every part of the input in turn, then stand still, then let go
    static List<(double Seconds, int W, int H, Action<InputSnapshot> Fill)> Script() =>
    [
        (1.0 / 60, 1280, 720, s => { }),
        (1.0 / 60, 1280, 720, s => { s.Keys[(int)Key.S] = true; s.PointerPosition = new Vector2(10.5f, 20); }),
        (0.021, 1280, 720, s => { s.Keys[(int)Key.S] = true; s.PointerButtons[0] = true; s.PointerPosition = new Vector2(11, 21); }),
        (0.021, 800, 600, s => { s.GamepadConnected = true; s.GamepadLeft = new Vector2(0.3f, -1); s.PadButtons[(int)PadButton.South] = true; }),
        (0.021, 800, 600, s => { s.AddTouch(4, new Vector2(5, 6)); s.AddTouch(9, new Vector2(7, 8)); s.WheelDelta = -1; }),
        (0.021, 800, 600, s => { s.AddTouch(9, new Vector2(7, 9)); s.TypedText.Append("hé"); s.AppPause = true; }),
        (0.021, 800, 600, s => { s.AppPause = false; }),
        (0.021, 800, 600, s => { }),
    ];

    static byte[] Record(out List<InputSnapshot> frames)
    {
        var rec = new RunRecording(Start, Build, capacity: 16);   // tiny, so the buffer grows
        frames = new();
        foreach (var (sec, w, h, fill) in Script())
        {
            // Each frame needs a snapshot of its own, since the list keeps them for the
            // comparison. Starting from a new one also means that whatever a fill leaves out is
            // let go: key S is held in frames two and three and up again in the fourth.
            var s = new InputSnapshot();
            fill(s);
            rec.Add(sec, w, h, s);
            frames.Add(s);
        }
        return rec.ToBytes();
    }

    [Fact]
    public void Replay_GivesBackEveryFramesLengthSizeAndInput()
    {
        byte[] file = Record(out var frames);
        var run = RunRecording.Read(file, Build, out string? error);
        Assert.True(run != null, error);
        Assert.Equal(Start.Scene, run!.Start.Scene);
        Assert.Equal(Start.SceneName, run.Start.SceneName);
        Assert.Equal((77, true), (run.Start.Seed, run.Start.NoAds));
        Assert.Equal(new byte[] { 1, 2, 3 }, run.Start.Preferences);
        Assert.Null(run.Start.Settings);
        Assert.Equal(frames.Count, run.Frames);

        var play = run.Play();
        var script = Script();
        for (int i = 0; i < frames.Count; i++)
        {
            // Next moves on to the frame and gives its length and window size; Poll then fills in
            // that frame's input, so the two are called in this order.
            Assert.True(play.Next(out double sec, out int w, out int h));
            Assert.Equal((script[i].Seconds, script[i].W, script[i].H), (sec, w, h));
            var got = new InputSnapshot();
            play.Poll(got);
            var want = frames[i];
            Assert.Equal(want.Keys, got.Keys);
            Assert.Equal(want.PointerButtons, got.PointerButtons);
            Assert.Equal(want.PointerPosition, got.PointerPosition);
            Assert.Equal((want.GamepadConnected, want.GamepadLeft, want.GamepadRight), (got.GamepadConnected, got.GamepadLeft, got.GamepadRight));
            Assert.Equal(want.PadButtons, got.PadButtons);
            // Only the first TouchCount entries are compared; what lies beyond them in the array
            // is not part of the frame.
            Assert.Equal(want.Touches.AsSpan(0, want.TouchCount).ToArray(), got.Touches.AsSpan(0, got.TouchCount).ToArray());
            Assert.Equal((want.WheelDelta, want.AppPause, want.TypedText.ToString()), (got.WheelDelta, got.AppPause, got.TypedText.ToString()));
        }
        // After the last recorded frame, Next reports the end by returning false.
        Assert.False(play.Next(out _, out _, out _));
    }

    [Fact]
    public void IdleFrames_TakeOneByteEach_AndAddingAFrameAllocatesNothing()
    {
        var rec = new RunRecording(Start, Build);
        var s = new InputSnapshot();
        s.Keys[(int)Key.Up] = true;
        // The first frame holds the changes from the starting state, so it is added before the
        // measuring begins. The 1000 frames after it repeat it exactly and must add 1000 bytes,
        // one each.
        rec.Add(1.0 / 60, 1280, 720, s);
        int before = rec.Length;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) rec.Add(1.0 / 60, 1280, 720, s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(1000, rec.Length - before);
    }

    /// <summary>
    /// Each row names a case, spoils a good recording and gives a part of the expected error. The
    /// rows that change bytes work on a clone. The one that writes 99 as the format number must be
    /// reported as a format mismatch and not as damage, although its bytes were changed as well.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Refused => new()
    {
        { "cut at the end", f => f[..^1], "cut short" },
        { "cut in the frames", f => f[..(f.Length - 20)], "cut short" },
        { "cut in the header", f => f[..12], "cut short" },
        { "empty", f => [], "not a recording" },
        { "another file", f => "{\"k\":1}"u8.ToArray(), "not a recording" },
        { "a byte changed", f => { var c = (byte[])f.Clone(); c[^20] ^= 0x40; return c; }, "damaged" },
        { "another format", f => { var c = (byte[])f.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(6), 99); return c; }, "another version's format" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void DamagedOrForeignFiles_AreRefusedWithOneLine(string what, Func<byte[], byte[]> spoil, string reason)
    {
        byte[] file = spoil(Record(out _));
        var run = RunRecording.Read(file, Build, out string? error);
        // The case's name is used only as the failure message, to tell which row went wrong.
        Assert.True(run == null, what);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void ARecordingOfAnotherBuild_IsRefused()
    {
        var run = RunRecording.Read(Record(out _), "K9Patrol other", out string? error);
        Assert.Null(run);
        Assert.Contains("another version of the game (K9Patrol test; this is K9Patrol other)", error);
    }
}
