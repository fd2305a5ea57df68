using System.Diagnostics;
using System.Globalization;

namespace Zembra.Window.Tests;

/// <summary>
/// The game running in its window with a test plan file: the test reads where the free tiles are and
/// clicks them with xdotool, through the real window input.
/// </summary>
internal sealed class PlayingGame : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _error;
    private readonly string _planPath;
    private string? _windowId;

    /// <param name="folder">The data folder; a fresh one when none is given.</param>
    /// <param name="environment">Changes the game's environment (its locale variables, say).</param>
    /// <param name="arguments">More command-line options for the game.</param>
    /// <param name="pressStart">Clicks the lobby's start button as soon as it takes a click.</param>
    public PlayingGame(string? folder = null, Action<IDictionary<string, string?>>? environment = null, bool pressStart = true, params string[] arguments)
    {
        folder ??= GameProcess.TempDataDir();
        DataDir = folder;
        _planPath = Path.Combine(folder, "plan.txt");

        // A plan left by an earlier run in the same folder must not be read as this run's.
        File.Delete(_planPath);
        var start = GameProcess.StartInfo(["--data-dir", folder, "--test-plan", _planPath, .. arguments]);
        environment?.Invoke(start.Environment);
        _process = Process.Start(start)!;
        _output = _process.StandardOutput.ReadToEndAsync();
        _error = _process.StandardError.ReadToEndAsync();
        if (pressStart)
        {
            PressStart();
        }
    }

    public string DataDir { get; }

    /// <summary>Waits for the lobby, then clicks its start button.</summary>
    public StagePlan PressStart()
    {
        var plan = WaitFor(p => p.Lobby && p.Buttons.ContainsKey("StartBtn"), "the lobby");
        Click("StartBtn", plan);
        return WaitFor(p => !p.Lobby, "the stage to start");
    }

    /// <summary>Clicks the named button where the last plan says it is.</summary>
    public void Click(string button, StagePlan plan)
    {
        Assert.True(plan.Buttons.TryGetValue(button, out var at), $"No button {button} in the plan: {string.Join(' ', plan.Buttons.Keys)}");
        Click(at.X, at.Y);
    }

    /// <summary>A value line of the current plan ("coins", "stage", ...), or none.</summary>
    public string? PlanValue(string name)
    {
        try
        {
            return File.ReadAllLines(_planPath).FirstOrDefault(l => l.StartsWith(name + " ", StringComparison.Ordinal))?[(name.Length + 1)..];
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Every line of the current plan; none while it is missing.</summary>
    public string[] PlanLines()
    {
        try
        {
            return File.ReadAllLines(_planPath);
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>Waits for a plan that holds the condition; fails the test with the last plan after a while.</summary>
    public StagePlan WaitFor(Func<StagePlan, bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        StagePlan? last = null;
        while (clock.Elapsed < Patience)
        {
            if (_process.HasExited)
            {
                Assert.Fail($"The game exited while waiting for {what}: {_output.Result}{_error.Result}");
            }

            if (StagePlan.TryRead(_planPath) is { } plan)
            {
                last = plan;
                if (condition(plan))
                {
                    return plan;
                }
            }

            Thread.Sleep(20);
        }

        Assert.Fail($"No {what} within {Patience.TotalSeconds} s; last plan: {last}");
        return null!;
    }

    /// <summary>
    /// Waits for the stage the game was started on (<c>--stage N</c>) to take taps, past the card that explains
    /// a new gimmick first (it goes with a tap, once it takes taps).
    /// </summary>
    public StagePlan WaitForStartedStage(int stage)
    {
        var plan = WaitFor(p => !p.Lobby && p.State == "playing" && (p.Ready || p.Intro is not null), $"stage {stage} started");
        if (plan.Intro is not null)
        {
            Thread.Sleep(500);
            Click(270, 480);
        }

        return WaitFor(p => p.Intro is null && p.State == "playing" && p.Ready && p.Tiles.Count > 0, $"stage {stage} ready");
    }

    /// <summary>A press and release at the tile, held for a few frames, in the game's window.</summary>
    public void Click(StagePlan.Tile tile) => Click(tile.X, tile.Y);

    /// <summary>A press and release at a window position, held for a few frames.</summary>
    public void Click(int x, int y)
    {
        XDoTool("mousemove", "--window", WindowId(), Text(x), Text(y), "mousedown", "1", "sleep", "0.08", "mouseup", "1");
    }

    /// <summary>Presses on the tile and keeps the button down until <see cref="Release"/>.</summary>
    public void Press(StagePlan.Tile tile) =>
        XDoTool("mousemove", "--window", WindowId(), Text(tile.X), Text(tile.Y), "mousedown", "1");

    public void Release() => XDoTool("mouseup", "1");

    /// <summary>
    /// A drag as a finger makes it: pressed at the start, moved to the end in small steps a few frames apart
    /// (so the game sees the drag begin past its threshold and follow), held there a moment, released.
    /// </summary>
    public void Drag(int x0, int y0, int x1, int y1, int steps = 12)
    {
        var window = WindowId();
        XDoTool("mousemove", "--window", window, Text(x0), Text(y0), "mousedown", "1", "sleep", "0.15");
        for (var i = 1; i <= steps; i++)
        {
            var x = x0 + ((x1 - x0) * i / steps);
            var y = y0 + ((y1 - y0) * i / steps);
            XDoTool("mousemove", "--window", window, Text(x), Text(y), "sleep", "0.04");
        }

        XDoTool("sleep", "0.2", "mouseup", "1");
    }

    /// <summary>Resizes the game's window as a player dragging its edge would, and gives the game a moment to follow.</summary>
    public void Resize(int width, int height)
    {
        XDoTool("windowsize", WindowId(), Text(width), Text(height));
        Thread.Sleep(300);
    }

    /// <summary>Sends one request line to the game (see the game's test plan file).</summary>
    public void Send(string line) => Request(line);

    /// <summary>Clicks the tile, then waits until it left the board and the stage settled (or ended).</summary>
    public StagePlan Take(StagePlan.Tile tile)
    {
        Click(tile);
        return WaitFor(p => p.State != "playing" || (p.Ready && p.Tiles.All(t => t.Id != tile.Id)), $"tile {tile.Id} taken");
    }

    /// <summary>Saves the next frame to the file and waits until it is written.</summary>
    public void Screenshot(string path)
    {
        File.Delete(path);
        Request("shot " + path);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path) && clock.Elapsed < Patience)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(path), $"No screenshot at {path}");
    }

    /// <summary>Sets the clear gift counter, as if that many stages had been cleared since the last box.</summary>
    public void GiftCount(int count) => Request("gift " + Text(count));

    /// <summary>
    /// Waits for the clear popup, taps its sticker pack when it shows one (and saves a screenshot of it when
    /// a path is given), then waits for Next and taps it.
    /// </summary>
    public StagePlan PassClearPopup(string? packShot = null, string? resultShot = null, float resultDelaySeconds = 1.6f)
    {
        var plan = WaitFor(p => p.Pack is not null || p.Next is not null, "the clear popup");
        if (plan.Pack is not null)
        {
            Thread.Sleep(1200);
            if (packShot is not null)
            {
                Screenshot(packShot);
            }

            Click(WaitFor(p => p.Pack is not null, "the sticker pack").Pack!);
            plan = WaitFor(p => p.Next is not null, "the Next button");
        }

        if (resultShot is not null)
        {
            Thread.Sleep((int)(resultDelaySeconds * 1000));
            Screenshot(resultShot);
        }

        Click(WaitFor(p => p.Next is not null, "the Next button").Next!);
        return plan;
    }

    /// <summary>Asks for the frame that many seconds of game time into the next match to be saved to the file.</summary>
    public void ShotAtNextMatch(double seconds, string path)
    {
        File.Delete(path);
        Request(string.Create(CultureInfo.InvariantCulture, $"shot-match {seconds} {path}"));
    }

    /// <summary>Waits until a screenshot asked for earlier has been written.</summary>
    public void WaitForShot(string path)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path) && clock.Elapsed < Patience)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(path), $"No screenshot at {path}");
    }

    /// <summary>Makes stage N the player's current stage and starts it.</summary>
    public void StartStage(int stage) => Request("stage " + Text(stage));

    /// <summary>Opens the message popup with the text of a localization key.</summary>
    public void Message(string key) => Request("message " + key);

    /// <summary>Opens the settings popup.</summary>
    public void Settings() => Request("settings");

    /// <summary>Asks the game to quit, and returns what it printed once it has.</summary>
    public GameProcess.Result Quit()
    {
        Request("quit");
        if (!_process.WaitForExit(Patience))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not quit when asked");
        }

        return new GameProcess.Result(_process.ExitCode, _output.Result, _error.Result);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private string WindowId() =>
        _windowId ??= XDoTool("search", "--sync", "--name", "^Zembra$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Request(string line)
    {
        var temporary = _planPath + ".request.tmp";
        File.WriteAllText(temporary, line + "\n");
        File.Move(temporary, _planPath + ".request", overwrite: true);
    }

    private static string XDoTool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            Assert.Fail("xdotool did not finish: " + string.Join(' ', arguments));
        }

        Assert.True(process.ExitCode == 0, "xdotool failed: " + string.Join(' ', arguments));
        return output;
    }
}
