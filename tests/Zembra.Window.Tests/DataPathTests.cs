/*
 * Starts the game with a data path of the wrong kind and requires exit code 1 and a single line of
 * output naming that path. Each case prepares its fault in a new temporary folder before the
 * process is run.
 */
using System.Diagnostics;

namespace Zembra.Window.Tests;

public class DataPathTests
{
    [Theory]
    [InlineData("data-dir is a file")]
    [InlineData("prefs.key is a folder")]
    [InlineData("prefs.json is a FIFO")]
    public void ADataPathOfTheWrongKindStopsTheStartWithOneLineNamingIt(string fault)
    {
        var folder = GameProcess.TempDataDir();
        var dataDir = folder;
        string named;
        switch (fault)
        {
            case "data-dir is a file":
                dataDir = named = Path.Combine(folder, "file");
                File.WriteAllText(named, "");
                break;
            case "prefs.key is a folder":
                named = Path.Combine(folder, "prefs.key");
                Directory.CreateDirectory(named);
                break;
            default:
                named = Path.Combine(folder, "prefs.json");
                // Opening a FIFO for reading normally waits for a writer, so a game that simply
                // read this path could hang.
                using (var mkfifo = Process.Start("mkfifo", [named]))
                {
                    mkfifo.WaitForExit();
                }

                break;
        }

        // Without DISPLAY a complaint about the screen would add or replace a line, so the path
        // has to be reported first, and alone.
        var result = GameProcess.Run(["--data-dir", dataDir, "--frames", "1"], env => env.Remove("DISPLAY"));

        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.AllOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(named, line, StringComparison.Ordinal);
    }
}
