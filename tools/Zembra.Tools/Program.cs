using Zembra.Tools.Art;

namespace Zembra.Tools;

public static class Program
{
    // Each command lives in its own folder and parses its own arguments; this table is the only place that names them.
    private static readonly Dictionary<string, Func<string[], int>> Commands = new(StringComparer.Ordinal)
    {
        ["art"] = ArtCommand.Run,
        ["levels"] = Levels.LevelsCommand.Run,
        ["sounds"] = Sounds.SoundsCommand.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine("usage: Zembra.Tools <command> [options]");
            Console.Error.WriteLine("commands: " + string.Join(", ", Commands.Keys.Order(StringComparer.Ordinal)));
            return 2;
        }

        return command(args[1..]);
    }
}
