namespace Zembra.Tools;

public static class Program
{
    // One line per command; each command parses its own arguments and returns the exit code.
    private static readonly Dictionary<string, Func<string[], int>> Commands = new(StringComparer.Ordinal)
    {
        ["sounds"] = Sounds.SoundsCommand.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Commands.TryGetValue(args[0], out var command))
            return command(args[1..]);
        Console.Error.WriteLine($"usage: Zembra.Tools <command> ...   (commands: {string.Join(", ", Commands.Keys.Order())})");
        return 2;
    }
}
