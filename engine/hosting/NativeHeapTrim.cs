using System.Runtime.InteropServices;

namespace K9.Engine.Hosting;

/// <summary>
/// Hands the C heap's free pages back to the system once the game has gone quiet after a scene
/// load or a burst of JIT compilation. glibc keeps what a thread frees in that thread's arena:
/// the tiered JIT compiles methods turning hot on a background thread whose arena is left
/// fragmented by every burst (its scratch memory freed around what the runtime keeps), and a
/// scene's unload frees native memory the same way. Nothing returns those pages by itself, so a
/// long session's resident memory creeps up by megabytes that are free all along.
/// The frame loop ticks this once per frame; after <see cref="QuietSeconds"/> of host time with no
/// new compiled method and no scene load since the last change, one trim runs on a thread of its
/// own, never inside the frame. A steady scene never trims. Where glibc's malloc_trim is
/// missing (Windows, macOS, musl) nothing is done.
/// </summary>
public sealed class NativeHeapTrim
{
    /// <summary>Host time with nothing new compiled or loaded before a trim.</summary>
    public const double QuietSeconds = 1.0;

    readonly Func<long> _compiledMethods;
    readonly Action _trim;
    long _compiled = -1;
    int _loads = -1;
    double _quiet;
    bool _pending;

    /// <summary>The game's trim: the JIT's count of compiled methods, glibc's malloc_trim. Its thread
    /// is started here, with the frame loop, so a trim asked for in play allocates nothing.</summary>
    public NativeHeapTrim() : this(static () => System.Runtime.JitInfo.GetCompiledMethodCount(), Process.Queue) => Process.Start();

    /// <param name="compiledMethods">Methods compiled so far in the process.</param>
    /// <param name="trim">Starts a trim (the game's returns at once and trims on another thread).</param>
    public NativeHeapTrim(Func<long> compiledMethods, Action trim)
    {
        _compiledMethods = compiledMethods;
        _trim = trim;
    }

    /// <summary>Trims started so far.</summary>
    public int Trims { get; private set; }

    /// <summary>One frame of <paramref name="hostSeconds"/>, with <paramref name="sceneLoads"/> scenes loaded so far.</summary>
    public void Tick(int sceneLoads, double hostSeconds)
    {
        long compiled = _compiledMethods();
        if (compiled != _compiled || sceneLoads != _loads)
        {
            // the first tick counts as a change: start-up's own compiling and loading is freed too
            _compiled = compiled;
            _loads = sceneLoads;
            _quiet = 0;
            _pending = true;
            return;
        }
        if (!_pending) return;
        _quiet += hostSeconds;
        if (_quiet < QuietSeconds) return;
        _pending = false;
        Trims++;
        _trim();
    }

    /// <summary>Trims the C heap at once, on this thread: false where glibc's malloc_trim is missing.</summary>
    internal static bool TrimNow() => Process.Trim();

    /// <summary>Asks the trimming thread for a trim, as the game's frame loop does.</summary>
    internal static void QueueTrim() => Process.Queue();

    /// <summary>Trims the trimming thread has finished so far, in this process.</summary>
    internal static int BackgroundTrims => Volatile.Read(ref Process.Done);

    /// <summary>The process-wide trim: one at a time, on a background thread of its own that sleeps
    /// between trims. Handing a trim to the thread pool instead allocated some kilobytes on the
    /// frame's thread (the pool's own start, a new worker) in the frame that asked for it.</summary>
    static class Process
    {
        static readonly AutoResetEvent Asked = new(false);
        static Thread? _thread;
        static int _running;
        internal static int Done;
        static bool _unavailable = !OperatingSystem.IsLinux();

        public static void Start()
        {
            if (Volatile.Read(ref _unavailable) || Volatile.Read(ref _thread) != null) return;
            var thread = new Thread(Loop) { IsBackground = true, Name = "heap trim" };
            if (Interlocked.CompareExchange(ref _thread, thread, null) == null) thread.Start();
        }

        public static void Queue()
        {
            if (Volatile.Read(ref _unavailable) || Volatile.Read(ref _thread) == null || Interlocked.Exchange(ref _running, 1) == 1) return;
            Asked.Set();
        }

        static void Loop()
        {
            while (true)
            {
                Asked.WaitOne();
                try
                {
                    Trim();
                }
                finally
                {
                    Interlocked.Increment(ref Done);
                    Volatile.Write(ref _running, 0);
                }
            }
        }

        public static bool Trim()
        {
            if (Volatile.Read(ref _unavailable)) return false;
            try
            {
                malloc_trim(0);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Volatile.Write(ref _unavailable, true);   // not glibc: its heap is left to itself
                return false;
            }
        }

        [DllImport("libc", EntryPoint = "malloc_trim")]
        static extern int malloc_trim(nuint pad);
    }
}
