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
/// Options: --kills N (default 300), --seed N (default 1).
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

    public static int Run(string[] args)
    {
        int kills = IntOption(args, "--kills", 300), seed = IntOption(args, "--seed", 1);
        var random = new Random(seed);
        string dir = AppPaths.Temporary().DataDir;
        string self = Environment.ProcessPath!;
        string? assembly = self.EndsWith("dotnet", StringComparison.Ordinal) ? typeof(KillBench).Assembly.Location : null;
        int torn = 0, mixed = 0, lost = 0, backupsTorn = 0, lastReported = 0;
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
                if (store.LoadedFrom != "file" && !(store.LoadedFrom == "empty" && lastReported == 0)) torn++;
                int wins = store.GetInt("Wins");
                long coinsOffset = store.GetInt(PrefKeys.Coins) - 100L * wins;
                if (store.GetInt(PrefKeys.Dog(2)) != wins || coinsOffset != offset) mixed++;
                offset = coinsOffset;
                if (wins < lastReported) lost += lastReported - wins;
                lastReported = Math.Max(lastReported, wins);
                if (!BackupWhole(dir, offset)) backupsTorn++;
                if ((k + 1) % 1000 == 0 && k + 1 < kills)   // a long run says how far it has come
                    Console.WriteLine($"kills={k + 1} torn_files={torn} mixed_events={mixed} values_lost={lost} backups_torn={backupsTorn} wins_on_disk={lastReported} so far");
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        Console.WriteLine($"kills={kills} torn_files={torn} mixed_events={mixed} values_lost={lost} backups_torn={backupsTorn} wins_on_disk={lastReported}");
        return torn + mixed + lost + backupsTorn == 0 ? 0 : 1;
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
