/*
 * Hands the command line to the benchmark named by its first word and returns that benchmark's
 * result as the exit code.
 */
namespace Zembra.Bench;

public static class Program
{
    /// <summary>Benchmarks by name; each takes the arguments after its name.</summary>
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["load"] = LoadBenchmark.Run,
        ["drafts"] = DraftsBenchmark.Run,
        ["rules"] = RulesBenchmark.Run,
        ["solver"] = SolverBenchmark.Run,
        ["frame"] = FrameBenchmark.Run,
        ["clearall"] = ClearAllBenchmark.Run,
        ["hint"] = HintBenchmark.Run,
        ["stage"] = StageBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        // Names match by exact case, so "Load" is unknown and ends like a missing name, with exit
        // code 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Zembra.Bench <benchmark> [arguments]");
            Console.Error.WriteLine("benchmarks: " + string.Join(", ", Benchmarks.Keys.Order(StringComparer.Ordinal)));
            return 2;
        }

        // "load 500" passes on just "500".
        return run(args[1..]);
    }
}
