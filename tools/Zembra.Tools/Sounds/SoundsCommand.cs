/*
 * Turns the catalogue into WAV files and a pass or fail exit code. A normal run renders and
 * encodes the whole catalogue, writes it under the output directory, then reads each file back
 * from disk to check it; a check-only run starts at the reading step. Problems found by the checks
 * are gathered into reports instead of stopping the run, so one pass prints them for the whole
 * set.
 */
using System.CommandLine;
using Zembra.Tools.Sounds.Dsp;

namespace Zembra.Tools.Sounds;

/// <summary>
/// `sounds [--out DIR] [--check]`: synthesises every effect and music track into DIR (default "assets")
/// and checks the files it wrote; with --check it only checks the files already there.
/// </summary>
public static class SoundsCommand
{
    // What the committed audio may weigh in all.
    private const long MaxTotalBytes = 10_500_000;

    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "the resource root the Sounds and Music folders go to", HelpName = "DIR", DefaultValueFactory = _ => "assets" };
        var checkOnly = new Option<bool>("--check") { Description = "only check the files already there" };
        var command = new Command("sounds", "Synthesise every sound effect and music track, then check the files.") { output, checkOnly };
        command.SetAction(result => Run(result.GetValue(output)!, result.GetValue(checkOnly)));
        return command;
    }

    public static int Run(string outDir, bool checkOnly)
    {
        var assets = SoundCatalog.All;
        if (!checkOnly) Write(assets, outDir);

        // ToList makes the checks run once, here; without it each later pass over the reports
        // would read and measure the files again.
        var reports = assets.Select(a => Check(a, outDir)).ToList();
        Console.WriteLine($"{"file",-32} {"seconds",8} {"peak dB",8} {"rms dB",8} {"KiB",7}");
        foreach (var r in reports)
        {
            Console.WriteLine($"{r.RelativePath,-32} {r.Seconds,8:0.000} {r.PeakDbfs,8:0.00} {r.RmsDbfs,8:0.0} {r.Bytes / 1024,7}");
            foreach (var p in r.Problems) Console.WriteLine($"    PROBLEM: {p}");
        }
        var total = reports.Sum(r => r.Bytes);
        Console.WriteLine($"total {total / 1024.0 / 1024.0:0.00} MiB in {reports.Count} files");
        // Counts problems, not files: one file with a wrong rate and a wrong peak adds 2, and an
        // overweight total adds one more.
        var failures = reports.Sum(r => r.Problems.Count);
        if (total > MaxTotalBytes)
        {
            Console.WriteLine($"PROBLEM: the sounds weigh {total} bytes, more than {MaxTotalBytes}");
            failures++;
        }
        if (failures > 0)
        {
            Console.Error.WriteLine($"sounds: {failures} problem(s)");
            return 1;
        }
        Console.WriteLine("sounds: all files present and within their limits");
        return 0;
    }

    private static void Write(IReadOnlyList<SoundAsset> assets, string outDir)
    {
        // Each file depends only on its own recipe, so rendering them side by side gives the same bytes.
        var encoded = new byte[assets.Count][];
        // Each iteration fills only its own slot, so the order of finishing does not matter.
        // Writing starts after the whole loop succeeds, so a failed render leaves existing files
        // untouched.
        Parallel.For(0, assets.Count, i => encoded[i] = WavFile.Encode(assets[i].Render()));
        for (var i = 0; i < assets.Count; i++)
        {
            var path = Path.Combine(outDir, assets[i].RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, encoded[i]);
        }
    }

    /// <summary>
    /// An absent file becomes a report with zero bytes and one problem, so it still gets a row and
    /// fails the run.
    /// </summary>
    private static SoundReport Check(SoundAsset asset, string outDir)
    {
        var path = Path.Combine(outDir, asset.RelativePath);
        return File.Exists(path)
            ? SoundCheck.Check(asset, File.ReadAllBytes(path))
            : new SoundReport(asset.RelativePath, 0, double.NegativeInfinity, double.NegativeInfinity, 0, ["missing"]);
    }
}
