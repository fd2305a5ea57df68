using System.Globalization;

namespace Zembra.Window.Tests;

/// <summary>
/// The lobby title stuck down as a sticker when the player comes home from a stage, shot at fixed game
/// times into its attach: the lifted copy shows beside the title at first, and near the end the whole
/// title is there, no corner cut away.
/// </summary>
public sealed class TitleStickerTests
{
    // The title's box in the 540 x 960 window (760 x 400 at (0, 650) in the 1080 x 1920 layout).
    private const int Left = 80;
    private const int Top = 55;
    private const int Right = 460;
    private const int Bottom = 255;

    private static readonly (float Seconds, string Name)[] Moments =
        [(0.1f, "lobby-title-attach-1.png"), (0.45f, "lobby-title-attach-2.png"), (0.85f, "lobby-title-attach-3.png"), (1.6f, "lobby-title-attach-rest.png")];

    [Fact]
    public void AfterHomeTheTitleIsPressedDownFromALiftedCopyAndEndsWhole()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();

        // A match first: the tray's peel leaves its own values on the shader the title shares.
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 ready");
        bool matched;
        do
        {
            var pick = StagePlayTests.PickCompleting(plan);
            matched = plan.Tray.Count(t => t == pick.Type) == 2;
            plan = game.Take(pick);
        }
        while (!matched);

        plan = game.WaitFor(p => p.Ready && p.Buttons.ContainsKey("Btn_Setting"), "the stage after the match");

        // The praise stamp of the match has gone.
        Thread.Sleep(1500);
        game.Click("Btn_Setting", plan);
        plan = game.WaitFor(p => game.PlanValue("settings") is not null && p.Buttons.ContainsKey("Button_Home"), "the settings popup");
        Thread.Sleep(600);
        var shots = Moments.Select(m => Path.Combine(RepoPaths.Screenshots, m.Name)).ToArray();
        foreach (var shot in shots)
        {
            File.Delete(shot);
        }

        game.Send(string.Join('\n', Moments.Select((m, i) => string.Create(CultureInfo.InvariantCulture, $"shot-title {m.Seconds} {shots[i]}"))));
        game.Click("Button_Home", plan);
        game.WaitFor(p => p.Lobby, "the lobby after Home");
        foreach (var shot in shots)
        {
            game.WaitForShot(shot);
        }

        Assert.True(game.Quit().ExitCode == 0);
        var pngs = shots.Select(RgbaPixels.Load).ToArray();
        var (early, late, rest) = (pngs[0], pngs[2], pngs[^1]);

        // Early on the lifted copy, turned and raised, covers the strip above the resting title's top
        // edge (background at rest); a missing copy leaves it as it is.
        var lifted = Changed(early, rest, 120, Top, 340, 85);
        Assert.True(lifted > 2000, $"the lifted copy: only {lifted} pixels above the title differ from its rest");

        // Near the end the sticker is down whole: the title is as it is at rest, no part cut away.
        var cut = Changed(late, rest, Left, Top, Right, Bottom);
        Assert.True(cut < 800, $"{cut} pixels of the title differ from its rest near the end of the attach");
    }

    private static int Changed(RgbaPixels a, RgbaPixels b, int x0, int y0, int x1, int y1) => GalleryShot.Changed(a, b, x0, y0, x1, y1, 40);
}
