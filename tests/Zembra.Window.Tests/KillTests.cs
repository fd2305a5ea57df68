/*
 * Each round starts the game on the same data folder, ends it after a random delay with one of two
 * signals, and checks the files left behind. Since the folder is kept between rounds, every start
 * also has to cope with what the previous kill left. After the rounds, PlayOneStage starts the
 * game once more, steers it through the plan and request files into a stage and has it quit
 * normally. AssertEveryFileReads is the shared check after each round and after that last start.
 */
using System.Diagnostics;
using System.Globalization;
using Zembra.Engine.Storage;
using Zembra.Game.App;

namespace Zembra.Window.Tests;

/// <summary>
/// The game killed at random instants, by SIGKILL or SIGTERM, over and over on one data folder: whatever moment a
/// kill hits (making the key, the start-up save, the quit save), the next start reads every file it left. The seed is
/// fixed; ZEMBRA_KILL_COUNT and ZEMBRA_KILL_SEED run a longer hunt by hand.
/// </summary>
public class KillTests
{
    [Fact]
    public async Task KillsAtRandomInstantsNeverLeaveAFileThatDoesNotRead()
    {
        var rounds = Setting("ZEMBRA_KILL_COUNT", 6);
        // The seed repeats the kinds of kill and their delays, but not the exact point the game
        // has reached when one lands.
        var random = new Random(Setting("ZEMBRA_KILL_SEED", 15));
        var folder = GameProcess.TempDataDir();
        var plan = Path.Combine(folder, "plan.txt");

        for (var round = 0; round < rounds; round++)
        {
            var hard = random.Next(2) == 0;
            // A SIGKILL comes 100 to 2499 ms after the start, a SIGTERM 0 to 1499 ms after the
            // first output.
            var delay = TimeSpan.FromMilliseconds(hard ? 100 + random.Next(2400) : random.Next(1500));
            File.Delete(plan);
            var printed = new System.Text.StringBuilder();
            // Without this option the waiting test could resume inside the output handler and hold
            // up the reading of further lines.
            var spoke = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            using var process = new Process { StartInfo = GameProcess.StartInfo(["--data-dir", folder, "--test-plan", plan]) };
            DataReceivedEventHandler collect = (_, e) =>
            {
                // The two streams raise their events on separate threads, and StringBuilder is not
                // thread-safe.
                lock (printed)
                {
                    printed.AppendLine(e.Data);
                }

                // The handler runs for every line, so a second SetResult would throw where
                // TrySetResult does nothing.
                spoke.TrySetResult();
            };
            process.OutputDataReceived += collect;
            process.ErrorDataReceived += collect;
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();

            // A SIGKILL may come at any instant; a SIGTERM once the game is up far enough to print (a signal before
            // the runtime has started the game cannot be caught by any program).
            var what = $"round {round}: {(hard ? "SIGKILL" : "SIGTERM")} after {delay.TotalMilliseconds} ms";
            if (!hard && await Task.WhenAny(spoke.Task, Task.Delay(TimeSpan.FromSeconds(20))) != spoke.Task)
            {
                Assert.Fail($"{what}: the game printed nothing for 20 s");
            }

            await Task.Delay(delay);
            if (hard)
            {
                process.Kill();
            }
            else
            {
                // Process.Kill sends SIGKILL on Unix, so the gentler signal goes through the kill
                // command.
                using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
                await kill.WaitForExitAsync();
            }

            if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
            {
                process.Kill();
                Assert.Fail($"{what}: the game did not end within 20 s: {printed}");
            }

            process.WaitForExit(); // the output handlers are done after this
            if (!hard)
            {
                // Only a SIGTERM lets the game finish by itself; a process ended by SIGKILL cannot
                // report 0.
                Assert.True(process.ExitCode == 0, $"{what}: exit {process.ExitCode}: {printed}");
            }

            AssertEveryFileReads(folder, what);
        }

        // A last, undisturbed start plays on what the kills left.
        var result = await PlayOneStage(folder, plan);
        Assert.DoesNotContain("[error]", result, StringComparison.Ordinal);
        AssertEveryFileReads(folder, "the last start");
    }

    private static void AssertEveryFileReads(string folder, string what)
    {
        // Looks for traces of damage that the game itself met at its start, before the files are
        // read here.
        Assert.True(Directory.GetFiles(folder, "*.damaged-*").Length == 0, $"{what}: a file was moved aside as damaged");
        var key = Path.Combine(folder, GameConfigKeyFile.FileName);
        // A missing file is accepted, because a kill may land before it was first written.
        if (File.Exists(key))
        {
            Assert.True(GameConfigKeyFile.IsValidKey(File.ReadAllText(key).Trim()), $"{what}: the key file does not read");
        }

        var prefs = Path.Combine(folder, PreferenceStore.FileName);
        if (File.Exists(prefs))
        {
            // Opening may move an unreadable file aside. Working on a copy leaves the folder just
            // as the kill left it for the next round.
            var copy = Path.Combine(Path.GetTempPath(), $"zembra-kill-check-{Guid.NewGuid():N}");
            Directory.CreateDirectory(copy);
            try
            {
                File.Copy(prefs, Path.Combine(copy, PreferenceStore.FileName));
                PreferenceStore.Open(Path.Combine(copy, PreferenceStore.FileName));
                Assert.True(Directory.GetFiles(copy, "*.damaged-*").Length == 0, $"{what}: the preferences do not read");
            }
            finally
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }

    private static async Task<string> PlayOneStage(string folder, string plan)
    {
        File.Delete(plan);
        using var process = Process.Start(GameProcess.StartInfo(["--data-dir", folder, "--test-plan", plan]))!;
        // Both streams are read from the start, since a full pipe would block the game and the
        // wait for its exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        var started = false;
        // Polls until a stage is playing, the game has exited or 30 seconds are over. The start
        // request is written once, when the plan first reports the lobby.
        while (StagePlan.TryRead(plan) is not { Lobby: false, State: "playing" } && !process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (!started && StagePlan.TryRead(plan)?.Lobby == true)
            {
                File.WriteAllText(plan + ".request", "start\n");
                started = true;
            }

            await Task.Delay(20);
        }

        // The loop may have ended by exit or timeout, so the plan is read again. The result is
        // asserted only after the game has ended, when its whole output can go into the message.
        var playing = StagePlan.TryRead(plan) is { Lobby: false, State: "playing" };
        if (!process.HasExited)
        {
            File.WriteAllText(plan + ".request", "quit\n");
        }

        // WaitAsync throws a TimeoutException if the game ignores the quit request for 20 seconds.
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
        var all = await output + await error;
        Assert.True(playing, "The last start never began a stage: " + all);
        Assert.Equal(0, process.ExitCode);
        return all;
    }

    /// <summary>
    /// An unset variable or one that is not a whole number gives the fallback: "abc" for the count
    /// means 6 rounds.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
