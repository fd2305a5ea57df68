/*
 * Tests moving between the book's six spreads of two pages, and the actions the controller turns
 * down while it is busy. Opening the scene at a spread sets the starting point; turns then come
 * from a tap on the page buttons or from TurnDiarySpread directly. A turn takes effect on the data
 * and the stickers at once, while IsTurningPage stays set until the animation has run out, so the
 * tests look both during and after it. The busy tests enter a state, record what is there, try the
 * actions and compare.
 */
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App.Sound;
using Zembra.Game.Diary;

namespace Zembra.Game.Tests.Diary;

/// <summary>The page buttons and their number, turning spreads, and what is refused while the book is busy.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryNavigationTests : IDisposable
{
    private readonly DiaryBookScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private SceneObject Navigation => _scene.Book.SceneObject.FindChild("PageNavigation")!;

    private string Number => Navigation.FindChild("Number")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// The two values should change together: an enabled button has an opaque icon, a disabled one
    /// an icon at 0.3.
    /// </summary>
    private (bool Interactable, float IconAlpha) ButtonState(string name)
    {
        var button = Navigation.FindChild(name)!;
        return (button.GetComponent<Button>()!.Interactable, button.FindChild("Icon")!.GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// Spread s, counted from 0, shows pages 2s + 1 and 2s + 2, so spread 2 reads 5-6. The first
    /// and last spread each lose the button that would leave the book.
    /// </summary>
    [Theory]
    [InlineData(0, "1-2 / 12", false, true)]
    [InlineData(2, "5-6 / 12", true, true)]
    [InlineData(5, "11-12 / 12", true, false)]
    public void TheNumberAndTheButtonsFollowTheShownSpread(int spread, string number, bool previous, bool next)
    {
        _scene.Open(spread);

        Assert.Equal(number, Number);
        Assert.Equal((previous, previous ? 1f : 0.3f), ButtonState("Previous"));
        Assert.Equal((next, next ? 1f : 0.3f), ButtonState("Next"));
    }

    /// <summary>
    /// One sticker lies on the first spread and two on the next, so seeing ids 2 and 3 during the
    /// turn proves that the stickers were exchanged before it ended.
    /// </summary>
    [Fact]
    public void TurningSavesTheSpreadAtOnceAndShowsTheDestinationsStickersUnderTheTurningPage()
    {
        _scene.Placements.AddRange([DiaryBookScene.Text(1, 0.3f, 0.5f), DiaryBookScene.Text(2, 0.3f, 0.5f, spread: 1), DiaryBookScene.Text(3, 0.7f, 0.5f, spread: 1)]);
        _scene.Open();

        _scene.TapAt(Scene.GameSceneFixture.WindowPosition(Navigation.FindChild("Next")!.RectTransform!));

        Assert.True(_scene.Controller.IsTurningPage);
        Assert.Equal(1, _scene.User.DiaryLastSpread);
        Assert.Contains(_scene.Diary.Server.Writes, w => (int)w.Fields["DiaryLastSpread"] == 1);
        // A record begins with the sticker's id, and the ids here have one digit, so its first
        // character is enough to tell which sticker it is.
        Assert.Equal([2, 3], _scene.Stickers.Select(s => _scene.Controller.PlacedStickerRecords[s][0] - '0'));
        Assert.Equal(1, _scene.Played(SoundDataType.Click));
        // Spread 1 has neighbours on both sides, so it is the running turn that disables both
        // buttons; they come back once it is over.
        Assert.Equal((false, 0.3f), ButtonState("Previous"));
        Assert.Equal((false, 0.3f), ButtonState("Next"));

        _scene.Diary.Seconds(0.6f);

        Assert.False(_scene.Controller.IsTurningPage);
        Assert.Equal("3-4 / 12", Number);
        Assert.Equal((true, 1f), ButtonState("Previous"));
        Assert.Equal((true, 1f), ButtonState("Next"));
    }

    /// <summary>
    /// The target is clamped, not refused: 4 + 3 = 7 becomes 5 and still turns. Only when clamping
    /// leads back to the same spread, as with 0 - 1, is there neither a turn nor a click sound.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(4, 3, 5)]
    public void TheDestinationStaysWithinTheBook(int from, int delta, int expected)
    {
        _scene.Open(from);

        _scene.Controller.TurnDiarySpread(delta);

        Assert.Equal(expected, _scene.Controller.DiarySpread);
        Assert.Equal(from != expected, _scene.Controller.IsTurningPage);
        Assert.Equal(from != expected ? 1 : 0, _scene.Played(SoundDataType.Click));
    }

    /// <summary>
    /// The three states in which the controller turns down new actions; each is entered in its own
    /// way in the switch below.
    /// </summary>
    public enum Busy
    {
        Reset,
        Turning,
        Editing,
    }

    [Theory]
    [InlineData(Busy.Reset)]
    [InlineData(Busy.Turning)]
    [InlineData(Busy.Editing)]
    public void PlacingEditingAndTurningAreRefusedWhileTheBookIsBusy(Busy busy)
    {
        _scene.Counts[5] = 1;
        _scene.Counts[6] = 1;
        var onFirst = DiaryBookScene.Text(1, 0.3f, 0.5f);
        var onSecond = DiaryBookScene.Text(2, 0.3f, 0.5f, spread: 1);
        _scene.Placements.AddRange([onFirst, onSecond]);
        _scene.Open();
        switch (busy)
        {
            case Busy.Reset:
                _scene.Controller.UsingReset = true;
                break;
            case Busy.Turning:
                _scene.Controller.TurnDiarySpread(1);
                break;
            default:
                // Sticker 6 comes out of the drawer and becomes the one being edited. It has no
                // record in the placements yet, which is why the last check expects just the two.
                _scene.Controller.PlaceStickerFromDrawer(6);
                break;
        }

        var spread = _scene.Controller.DiarySpread;
        var editing = _scene.Controller.EditingSticker;
        // The sticker being edited is left out, so that EditPlacedSticker is asked to change to
        // another one. After a turn the list already holds the destination's sticker.
        var placed = _scene.Stickers.First(s => s != editing);

        _scene.Controller.PlaceStickerFromDrawer(5);
        _scene.Controller.EditPlacedSticker(placed, 1, _scene.Controller.PlacedStickerRecords[placed]);
        _scene.Controller.TurnDiarySpread(1);

        // A refused placement must not use up a sticker, so the count of 5 stays at 1.
        Assert.Equal(1, _scene.Counts[5]);
        Assert.Same(editing, _scene.Controller.EditingSticker);
        Assert.Equal(spread, _scene.Controller.DiarySpread);
        Assert.Equal([onFirst, onSecond], _scene.Placements);
    }

    /// <summary>
    /// The lower sticker is picked because moving it up by one would have a neighbour to swap with.
    /// The order is therefore unchanged because of the reset, and not because the sticker was on
    /// top already.
    /// </summary>
    [Fact]
    public void DuringAResetTheStickerBeingEditedIsNeitherLayeredNorDeleted()
    {
        var below = DiaryBookScene.Text(1, 0.3f, 0.5f);
        var above = DiaryBookScene.Text(2, 0.7f, 0.5f);
        _scene.Placements.AddRange([below, above]);
        _scene.Open();
        var stickers = _scene.Stickers;
        _scene.Tap(stickers[0]);

        _scene.Controller.UsingReset = true;
        _scene.Controller.MoveEditingStickerLayer(1);
        _scene.Controller.CancelStickerSetting();

        Assert.Equal(stickers, _scene.Stickers);
        Assert.Equal([below, above], _scene.Placements);
        Assert.Same(stickers[0], _scene.Controller.EditingSticker);
    }
}
