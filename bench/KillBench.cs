using System.Diagnostics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Foundation;

namespace K9.Bench;

/// <summary>
/// Kills a game-like child at random points of its frames, again and again, in one data folder.
/// Each child frame is one event: a win's next level and its coins, with the number of wins as a
/// third key, written as the game writes them. After every kill the folder is read as the game
/// reads it at start. Prints
/// <c>kills=N torn_files=N mixed_events=N values_lost=N backups_torn=N</c>: a torn file is a save
/// that no longer reads; a mixed event, keys of two different events; a value lost, a win the
/// child had finished (and printed) that is not on disk.
/// Options: --kills N (default 300), --seed N (default 1), --jobs N (default 1): N folders at once,
/// each with its own children killed one after another, the counts summed (a long run in a fraction
/// of the time; each folder sees exactly what a single job's does).
/// </summary>
public static class KillBench
{
    static readonly string[] Keys = [PrefKeys.Coins, "Wins", PrefKeys.Dog(2)];

    sealed class Winner : Behaviour
    {
        protected internal override void Update()
        {
            var prefs = World.Preferences();
            int wins = prefs.GetInt("Wins") + 1;
            prefs.SetInt(PrefKeys.Coins, PrefKeys.AddCoins(prefs.GetInt(PrefKeys.Coins), 100));
            prefs.SetInt("Wins", wins);
            prefs.SetInt(PrefKeys.Dog(2), wins);
        }
    }

    /// <summary>What one folder's kills found; summed over the jobs.</summary>
    sealed class Counts
    {
        public int Kills, Torn, Mixed, Lost, BackupsTorn, WinsOnDisk;
        public override string ToString() =>
            $"kills={Kills} torn_files={Torn} mixed_events={Mixed} values_lost={Lost} backups_torn={BackupsTorn} wins_on_disk={WinsOnDisk}";
    }

    public static int Run(string[] args)
    {
        int kills = IntOption(args, "--kills", 300), seed = IntOption(args, "--seed", 1);
        int jobs = Math.Clamp(IntOption(args, "--jobs", 1), 1, 64);
        // each job kills its own children in its own folder, one after another, as a single job does
        var counts = Enumerable.Range(0, jobs).Select(_ => new Counts()).ToArray();
        int done = 0;
        object print = new();
        void Progress()
        {
            int n = Interlocked.Increment(ref done);
            if (n % 1000 != 0 || n >= kills) return;   // a long run says how far it has come
            lock (print) Console.WriteLine(Sum(counts) + " so far");
        }
        Parallel.For(0, jobs, new ParallelOptions { MaxDegreeOfParallelism = jobs },
                     job => Loop(kills / jobs + (job < kills % jobs ? 1 : 0), seed + job * 7919, counts[job], Progress));
        var total = Sum(counts);
        Console.WriteLine(total.ToString() + (jobs > 1 ? $" jobs={jobs}" : ""));
        return total.Torn + total.Mixed + total.Lost + total.BackupsTorn == 0 ? 0 : 1;
    }

    static Counts Sum(Counts[] all)
    {
        var t = new Counts();
        foreach (var c in all)
            lock (c)
            {
                t.Kills += c.Kills; t.Torn += c.Torn; t.Mixed += c.Mixed; t.Lost += c.Lost; t.BackupsTorn += c.BackupsTorn;
                t.WinsOnDisk += c.WinsOnDisk;
            }
        return t;
    }

    static void Loop(int kills, int seed, Counts c, Action progress)
    {
        var random = new Random(seed);
        string dir = AppPaths.Temporary().DataDir;
        string self = Environment.ProcessPath!;
        string? assembly = self.EndsWith("dotnet", StringComparison.Ordinal) ? typeof(KillBench).Assembly.Location : null;
        int lastReported = 0;
        long offset = 0;   // coins beyond 100 a win: 0 unless an event was once split, which every later state keeps
        try
        {
            for (int k = 0; k < kills; k++)
            {
                var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
                if (assembly != null) start.ArgumentList.Add(assembly);
                foreach (string a in new[] { "kill-child", dir }) start.ArgumentList.Add(a);
                using var child = Process.Start(start)!;
                try
                {
                    int frames = random.Next(0, 20);
                    for (int i = 0; i < frames && child.StandardOutput.ReadLine() is { } line; i++) lastReported = int.Parse(line);
                    Thread.Sleep(random.Next(0, 25));
                }
                finally
                {
                    child.Kill(entireProcessTree: true);
                    child.WaitForExit();
                }

                using var log = new Log();
                var store = PreferencesStore.Open(dir, log, ranges: PrefKeys.Ranges);
                lock (c)
                {
                    c.Kills++;
                    if (store.LoadedFrom != "file" && !(store.LoadedFrom == "empty" && lastReported == 0)) c.Torn++;
                    int wins = store.GetInt("Wins");
                    long coinsOffset = store.GetInt(PrefKeys.Coins) - 100L * wins;
                    if (store.GetInt(PrefKeys.Dog(2)) != wins || coinsOffset != offset) c.Mixed++;
                    offset = coinsOffset;
                    if (wins < lastReported) c.Lost += lastReported - wins;
                    lastReported = Math.Max(lastReported, wins);
                    c.WinsOnDisk = lastReported;
                    if (!BackupWhole(dir, offset)) c.BackupsTorn++;
                }
                progress();
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    static bool BackupWhole(string dir, long offset)
    {
        string backup = AtomicFile.BackupPath(Path.Combine(dir, PreferencesStore.FileName));
        if (!File.Exists(backup)) return true;
        try
        {
            var values = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllBytes(backup))!;
            int wins = values.GetValueOrDefault("Wins");
            return values.GetValueOrDefault(PrefKeys.Dog(2)) == wins && values.GetValueOrDefault(PrefKeys.Coins) - 100L * wins == offset;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }

    /// <summary>The child: frames of one win each, printing the number of wins once its frame has ended.</summary>
    public static int Child(string[] args)
    {
        string dir = args[0];
        var scenes = new SceneList().Add("wins", b => b.Object("winner").AddComponent(new Winner()));
        using var host = new HeadlessHost(scenes, paths: new AppPaths(dir, dir), logToFile: false);
        host.LoadScene(0);
        while (true)
        {
            host.Step();
            Console.Out.WriteLine(host.World.Preferences().GetInt("Wins"));
            Console.Out.Flush();
        }
    }

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
