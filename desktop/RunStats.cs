using System.Diagnostics;
using System.Globalization;

namespace K9.Desktop;

/// <summary>
/// Frame times and managed allocations of a run, for <c>--stats</c>. The percentiles and the bytes
/// allocated per frame come from the same steady window: every frame after the start-up (the first
/// second, or the first quarter of a shorter run), which loads and uploads things and pays first
/// uses. The start-up frames are reported apart: their count, longest frame, time and bytes.
/// With a world watched, it also times each scene load from the call that asked for it to the end
/// of the first frame that shows the scene (one log line each, the longest on the line), and the
/// process's start to the end of its first frame. A bot's or the monkey's own bytes (its route,
/// its choices) are not the game's: they are counted apart and printed beside the game's.
/// </summary>
sealed class RunStats
{
    const int Capacity = 1 << 16;

    /// <summary>Frames counted as start-up in a run of at least four times as many.</summary>
    public const int StartupFrames = 60;

    readonly double[] _ms = new double[Capacity];
    readonly long[] _alloc = new long[Capacity];
    readonly long[] _player = new long[Capacity];   // the bot's or the monkey's own bytes
    long _playerBytes;
    bool _played;
    readonly double[] _startMs = new double[StartupFrames];
    readonly long[] _startAlloc = new long[StartupFrames];
    long _start, _startBytes;
    int _frames;
    K9.Engine.Core.World? _world;
    int _shownLoads, _drawsLoads, _drawsScene;   // loads counted when the last shown frame, and the next one, were drawn
    long _drawsLoadAskedAt, _drawsLoadDoneAt;
    K9.Engine.Core.LoadPhases _drawsPhases;

    /// <summary>Milliseconds from the process's start to the end of its first frame; 0 before it.</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Scene loads timed so far, and the longest of them in milliseconds.</summary>
    public int SceneLoads { get; private set; }
    public double SceneLoadMsMax { get; private set; }

    /// <summary>Times the scene loads of <paramref name="world"/>; call before its first frame.</summary>
    public void Watch(K9.Engine.Core.World world)
    {
        _world = world;
        NextFrameDraws();
    }

    // loads happen only outside a frame's drawing (before the loop or at a frame's end), so the
    // next frame draws the scene of the loads counted now
    void NextFrameDraws()
    {
        _drawsLoads = _world!.Scenes.LoadCount;
        _drawsLoadAskedAt = _world.Scenes.LastLoadAskedAt;
        _drawsLoadDoneAt = _world.Scenes.LastLoadDoneAt;
        _drawsPhases = _world.Scenes.LastLoadPhases;
        _drawsScene = _world.Scenes.ActiveIndex;
    }

    void SceneShown(long now)
    {
        if (_world == null) return;
        if (_drawsLoads != _shownLoads)
        {
            _shownLoads = _drawsLoads;
            double ms = (now - _drawsLoadAskedAt) * 1000.0 / Stopwatch.Frequency;
            SceneLoads++;
            SceneLoadMsMax = Math.Max(SceneLoadMsMax, ms);
            var p = _drawsPhases;
            double shown = (now - _drawsLoadDoneAt) * 1000.0 / Stopwatch.Frequency;
            _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"scene {_world.Scenes.BuildList[_drawsScene].Name} loaded and shown in {ms:F1} ms (rest of the asking frame {p.AskedFrameMs:F1}, unload {p.UnloadMs:F1}, build {p.BuildMs:F1}, calls {p.CallsMs:F1}, creation {p.CreationMs:F1}, to the first frame's end {shown:F1})"));
        }
        NextFrameDraws();
    }

    public int Frames => _frames;

    /// <summary>The state hash printed at the end of the line, taken when the run ended.</summary>
    public string? StateHash { get; set; }

    /// <summary>The longest frame so far, in milliseconds.</summary>
    public double LongestMs { get; private set; }

    public void BeginFrame()
    {
        _start = Stopwatch.GetTimestamp();
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Runs the bot's or the monkey's step of the frame begun, its bytes counted apart from the game's.</summary>
    public void Player(K9.Game.Autoplay.BotRunner? bot, Monkey? monkey, K9.Engine.Core.World world, K9.Engine.Input.ScriptedInput? input)
    {
        if (bot == null && monkey == null) return;
        _played = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bot?.BeforeFrame(world, input!);
        monkey?.BeforeFrame(world, input!);
        _playerBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Ends the frame begun last; with <paramref name="chained"/> the next frame begins now.</summary>
    public void EndFrame(bool chained = false)
    {
        long now = Stopwatch.GetTimestamp(), alloc = GC.GetAllocatedBytesForCurrentThread();
        double ms = (now - _start) * 1000.0 / Stopwatch.Frequency;
        long bytes = alloc - _startBytes - _playerBytes;
        int i = _frames % Capacity;
        _ms[i] = ms;
        _alloc[i] = bytes;
        _player[i] = _playerBytes;
        _playerBytes = 0;
        if (_frames < StartupFrames)
        {
            _startMs[_frames] = ms;
            _startAlloc[_frames] = bytes;
        }
        if (ms > LongestMs) LongestMs = ms;
        if (_frames == 0)
            FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        SceneShown(now);
        _frames++;
        if (chained)
        {
            _start = now;
            _startBytes = alloc;
        }
    }

    public string Summary()
    {
        int startup = Math.Min(StartupFrames, _frames / 4);
        // the ring holds the last Capacity frames; those past the start-up are the steady window
        int first = Math.Max(startup, _frames - Capacity);
        var ms = new double[_frames - first];
        double alloc = 0, player = 0;
        for (int f = first; f < _frames; f++)
        {
            ms[f - first] = _ms[f % Capacity];
            alloc += _alloc[f % Capacity];
            player += _player[f % Capacity];
        }
        Array.Sort(ms);
        long perFrame = ms.Length > 0 ? (long)Math.Round(alloc / ms.Length) : 0;
        // with a bot or the monkey playing, its own bytes per frame beside the game's
        string played = _played ? string.Create(CultureInfo.InvariantCulture, $"player_alloc_bytes_per_frame={(ms.Length > 0 ? Math.Round(player / ms.Length) : 0)} ") : "";
        double startMax = 0, startTotal = 0;
        long startBytes = 0;
        for (int f = 0; f < startup; f++)
        {
            startMax = Math.Max(startMax, _startMs[f]);
            startTotal += _startMs[f];
            startBytes += _startAlloc[f];
        }
        string line = string.Create(CultureInfo.InvariantCulture,
            $"frames={_frames} frame_ms_p50={Percentile(ms, 0.50):F2} frame_ms_p99={Percentile(ms, 0.99):F2} alloc_bytes_per_frame={perFrame} {played}" +
            $"startup_frames={startup} startup_ms_max={startMax:F2} startup_ms_total={startTotal:F2} startup_alloc_bytes={startBytes} " +
            $"first_frame_ms={FirstFrameMs:F0} scene_loads={SceneLoads} scene_load_ms_max={SceneLoadMsMax:F1}");
        return StateHash != null ? line + " state_hash=" + StateHash : line;
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
