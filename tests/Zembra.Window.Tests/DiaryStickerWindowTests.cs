namespace Zembra.Window.Tests;

/// <summary>A sticker on the diary's book in the real window: taken onto the book in its selection frame, then stuck down.</summary>
public sealed class DiaryStickerWindowTests
{
    [Fact]
    public void AStickerShowsItsSelectionFrameAndATapBesideTheBookSticksItDown()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame(pressStart: false);
        var lobby = game.WaitFor(p => p.Lobby && p.Buttons.ContainsKey("LobbyDiary"), "the lobby");
        game.Click("LobbyDiary", lobby);
        game.WaitFor(_ => game.PlanValue("diary") == "1 0 0", "the diary shown");

        game.Send("place 9");
        game.WaitFor(p => p.Buttons.ContainsKey("Delete"), "the selection frame");
        game.Screenshot(Path.Combine(RepoPaths.Screenshots, "diary-sticker-edit.png"));

        // The paper above the book: the input blocker's, which confirms the sticker where it is.
        game.Click(270, 40);
        game.WaitFor(p => !p.Buttons.ContainsKey("Delete") && p.Buttons.ContainsKey("PlacedSticker"), "the sticker stuck down");
        Thread.Sleep(1300);
        game.Screenshot(Path.Combine(RepoPaths.Screenshots, "diary-sticker-placed.png"));

        var result = game.Quit();
        Assert.True(result.ExitCode == 0, result.AllOutput);
    }
}
