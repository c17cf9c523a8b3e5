/*
 * Main picks a benchmark from the first argument, hands it the remaining ones and returns its
 * result as the exit code. The Benches table ignores case, but a few forms are caught outside it:
 * the two child-process commands before the lookup, and the "level" variants after it.
 */
namespace K9.Bench;

/// <summary>Benchmarks by name: `dotnet run -c Release --project bench -- NAME`.</summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> Benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["allocs"] = AllocProfile.Run,
        ["anim"] = AnimationBench.Run,
        ["ads"] = AdsBench.Run,
        ["boat"] = BoatBench.Run,
        ["core"] = CoreFrameBench.Run,
        ["dog"] = DogBench.Run,
        ["kill"] = KillBench.Run,
        ["kills"] = args => KillBench.Run(args.Length > 0 && int.TryParse(args[0], out _) ? ["--kills", .. args] : args),
        ["level"] = LevelFrameBench.Run,
        ["machines"] = MachineLevelBench.Run,
        ["menu"] = MenuBench.Run,
        ["menuflow"] = MenuFlowBench.Run,
        ["monkey"] = MonkeyBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["scent"] = ScentBench.Run,
        ["soak"] = SoakBench.Run,
    };

    public static int Main(string[] args)
    {
        // Both child commands are missing from the table, so they must be tested before the lookup
        // rejects them as unknown.
        if (args.Length == 2 && args[0] == "kill-child") return KillBench.Child(args[1..]);   // started by the kill bench
        if (args.Length > 1 && args[0] == "level-row") return LevelTable.Row(args[1..]);    // started by "level all"
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var run))
        {
            // Asking with no arguments is a request for help and exits 0; an unknown name exits 2.
            Console.WriteLine("usage: K9.Bench <name> [options]; names: " + string.Join(", ", Benches.Keys.Order()));
            return args.Length == 0 ? 0 : 2;
        }
        // "all" has to be tested before the scene check and the table, which would otherwise take
        // "level" first.
        if (args.Length > 1 && args[0].Equals("level", StringComparison.OrdinalIgnoreCase) && args[1].Equals("all", StringComparison.OrdinalIgnoreCase))
            return LevelTable.Run(args[2..]);
        // "level N" (or a scene's name) plays that scene's bot; "level" alone is the steady-state run
        if (args[0].Equals("level", StringComparison.OrdinalIgnoreCase) && args.Length > 1 && LevelPlayBench.NamesAScene(args[1]))
            return LevelPlayBench.Run(args[1], args[2..]);
        return run(args[1..]);
    }
}
