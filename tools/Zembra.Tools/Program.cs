using System.CommandLine;
using Zembra.Tools.Art;
using Zembra.Tools.Levels;
using Zembra.Tools.Sounds;

namespace Zembra.Tools;

public static class Program
{
    // Each command lives in its own folder and declares its own options; this list is the only place that names them.
    public static int Main(string[] args)
    {
        var root = new RootCommand("Zembra's asset tools: the art, the sounds and the levels the game ships.")
        {
            ArtCommand.Create(),
            SoundsCommand.Create(),
            LevelsCommand.Create(),
        };
        return root.Parse(args).Invoke();
    }
}
