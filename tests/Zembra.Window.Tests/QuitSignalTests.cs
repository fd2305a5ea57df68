using System.Diagnostics;

namespace Zembra.Window.Tests;

public class QuitSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task ASignalEndsTheGameThroughTheQuitPath(string signal)
    {
        var folder = GameProcess.TempDataDir();
        var plan = Path.Combine(folder, "plan.txt");
        // A test run started in the background inherits SIGINT ignored, and a game started from it rightly keeps
        // ignoring it; the signals under test are put back to their default handling for the game.
        var start = GameProcess.StartInfo(["--data-dir", folder, "--test-plan", plan]);
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=INT,TERM,HUP");
        start.FileName = "env";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            // Once the lobby takes its start button, the start-up has set what the quit save writes.
            var clock = Stopwatch.StartNew();
            while (!(StagePlan.TryRead(plan)?.Lobby == true) && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                await Task.Delay(20);
            }

            Assert.True(StagePlan.TryRead(plan)?.Lobby == true, "The game never showed the lobby");
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            // A loaded machine can be slow to schedule the quit; a game that never quits is killed and shows its log.
            var exited = process.WaitForExit(TimeSpan.FromSeconds(30));
            if (!exited)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }

            Assert.True(exited, $"The game did not quit after SIG{signal}:\n{await output}\n{await error}");
            Assert.True(0 == process.ExitCode, await error);
            Assert.Contains($"SIG{signal} received; quitting", await output, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")), "The quit save did not run");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
    }
}
