/*
 * Checks command-line parsing through two Parse overloads. One hands back the options with an
 * error that is null on success; the other also takes writers for help and error text and sets an
 * exit code, returning null both for a mistake (code 2) and for a help request (code 0).
 */
namespace Zembra.Game.Tests.App;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionKeepsItsMeaning()
    {
        // --gallery-tiles turns on Gallery as well, although --gallery is not given; the reverse
        // does not hold, as the last assertion shows.
        var options = LaunchOptions.Parse(
            ["--data-dir", "/d", "--window", "720x1280", "--frames", "3", "--screenshot", "/tmp/a.png", "--gallery-tiles", "--test-plan", "/p", "--bench-frame"],
            out var error);

        Assert.Null(error);
        Assert.Equal(
            new LaunchOptions
            {
                DataDir = "/d", WindowWidth = 720, WindowHeight = 1280, Frames = 3, Screenshot = "/tmp/a.png",
                Gallery = true, GalleryTiles = true, TestPlan = "/p", BenchFrame = true,
            },
            options);
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse([], out _));
        Assert.Equal((540, 960, false), (new LaunchOptions().WindowWidth, new LaunchOptions().WindowHeight, LaunchOptions.Parse(["--gallery"], out _)!.GalleryTiles));
    }

    /// <summary>
    /// The first string is text expected in the error output; the rest are the arguments. 0x960 is
    /// refused for its zero width, a blank folder name is refused too, and / fails because a
    /// screenshot needs a file path.
    /// </summary>
    [Theory]
    [InlineData("--window needs a size", "--window", "big")]
    [InlineData("--window needs a size", "--window", "0x960")]
    [InlineData("--frames needs a positive number", "--frames", "0")]
    [InlineData("--frames", "--frames", "many")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("--unknown", "--unknown")]
    [InlineData("is a folder", "--screenshot", "/")]
    public void AMistakeIsToldWithTheUsageAndExitCodeTwo(string told, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Null(LaunchOptions.Parse(args, output, errors, out var exitCode));

        Assert.Equal(2, exitCode);
        Assert.Contains(told, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("usage:", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void HelpListsTheOptionsForPlayersAndExitsZero()
    {
        var output = new StringWriter();

        Assert.Null(LaunchOptions.Parse(["--help"], output, new StringWriter(), out var exitCode));

        Assert.Equal(0, exitCode);
        var help = output.ToString();
        foreach (var option in new[] { "--data-dir", "--window", "--frames", "--screenshot", "--gallery", "--gallery-tiles" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }

        // --test-plan is parsed like the other options but left out of the help.
        Assert.DoesNotContain("--test-plan", help, StringComparison.Ordinal);
        Assert.DoesNotContain("--version", help, StringComparison.Ordinal);
    }
}
