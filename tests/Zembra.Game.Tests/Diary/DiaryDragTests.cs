/*
 * Drags a sticker from a drawer card with simulated pointer input and checks that stock, book,
 * input blocker and lobby stay in step however the drag ends. Each test starts with OpenWithCard,
 * which puts one sticker of id 5 in stock, opens the book and builds the card. The drag takes the
 * sticker out of stock; a drop on the book opens it for editing, while a drop elsewhere or the
 * loss of the card gives it back. RecordingLobby notes at each refresh whether a drag was still
 * active.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.App.UI;
using Zembra.Game.Diary;
using Zembra.Game.Stage.Services;
using Zembra.Game.Tests.Scene;

namespace Zembra.Game.Tests.Diary;

/// <summary>A drawer card that carries a drag handle: its sticker dragged onto the book or dropped beside it.</summary>
[Collection(PlayerStateCollection.Name)]
public sealed class DiaryDragTests : IDisposable
{
    private readonly DiaryBookScene _scene = new();
    private readonly RecordingLobby _lobby = new();
    private Image _card = null!;

    public void Dispose() => _scene.Dispose();

    private void OpenWithCard()
    {
        _scene.Counts[5] = 1;
        _scene.Open();
        var drawer = _scene.Diary.Popup.FindChild("StickerDrawer")!;
        var card = UIBuild.Child(drawer, "Card");
        card.RectTransform!.SizeDelta = new Vector2(150f, 150f);
        _card = card.AddComponent<Image>();
        _card.Sprite = GameCore.RSS!.GetTileImages(TileImageType.Basic)[5];
        card.AddComponent<DiaryStickerDrag>().Setup(_scene.Controller, _card, 5, available: true);
        // Set after the book has opened, so the recorded refreshes leave out those of the opening.
        _scene.Controller.lobby = () => _lobby;
        // Pointer hits are found in the last drawn frame, so the new card has to be drawn once
        // before it can be dragged.
        _scene.Host.Step();
    }

    [Fact]
    public void AStickerDroppedOnTheBookLandsThereAndOpensForEditing()
    {
        OpenWithCard();
        var from = GameSceneFixture.WindowPosition(_card.RectTransform);
        var to = GameSceneFixture.WindowPosition(_scene.Book);

        _scene.Host.Drag(from, to);

        var sticker = Assert.Single(_scene.Stickers);
        Assert.Same(sticker, _scene.Controller.EditingSticker);
        Assert.Equal(0, _scene.Counts[5]);
        Assert.NotNull(_scene.Selection);
        Assert.NotNull(_scene.Controller.StickerInputBlocker);
        Assert.False(DiaryStickerDrag.IsStickerInputActive);
        // The sticker sits where it was let go: the finger plus the drag offset, in the book's units.
        var expected = new Vector2(70f, -70f) / _scene.Book.LocalScale.X;
        Assert.Equal(expected.X, sticker.RectTransform.LocalPosition.X, 0);
        Assert.Equal(expected.Y, sticker.RectTransform.LocalPosition.Y, 0);
        // The last refresh came after the drag had let go, so the drawer could be rebuilt.
        Assert.False(_lobby.DragActiveAtRefresh[^1]);

        // The tap beside the book confirms the edit, after which the profile holds the placement.
        _scene.TapOutside();
        Assert.Single(_scene.Placements);
    }

    [Fact]
    public void AStickerDroppedBesideTheBookGoesBackToTheDrawer()
    {
        OpenWithCard();
        var from = GameSceneFixture.WindowPosition(_card.RectTransform);

        _scene.Host.Drag(from, from + new Vector2(200f, 0f));

        Assert.Equal(1, _scene.Counts[5]);
        Assert.Empty(_scene.Stickers);
        Assert.Null(_scene.Diary.Popup.FindChild(DiaryStickerController.PlacedStickerName));
        Assert.Null(_scene.Controller.StickerInputBlocker);
        // The log line proves that the drop was handled as outside the book and not as a drag that
        // never began.
        Assert.Contains(_scene.Diary.Frame.Logs.Lines, l => l.Message == "[DiarySticker] Drop outside DairyImage id=5");
        // Earlier refreshes may fall within the drag, but the last one must come after it has
        // ended.
        Assert.True(_lobby.DragActiveAtRefresh.Count >= 2);
        Assert.False(_lobby.DragActiveAtRefresh[^1]);
        Assert.Empty(_scene.Placements);
    }

    [Fact]
    public void ACardTakenAwayMidDragGivesItsStickerBack()
    {
        OpenWithCard();
        var from = GameSceneFixture.WindowPosition(_card.RectTransform);
        // The pointer goes down and moves but is not released. The stock of 0 below confirms that
        // the drag is under way before the card disappears.
        _scene.Host.PointerDown(from);
        _scene.Host.Step();
        _scene.Host.PointerMove(from + new Vector2(0f, -300f));
        _scene.Host.Step();
        Assert.Equal(0, _scene.Counts[5]);

        // Switching the card off ends the drag in place of a release. The stock and the blocker
        // are right at once, without a frame in between, whereas the dragged image is looked for
        // after one more step.
        _card.SceneObject.SetActive(false);

        Assert.Equal(1, _scene.Counts[5]);
        Assert.Null(_scene.Controller.StickerInputBlocker);
        _scene.Host.Step();
        Assert.Null(_scene.Diary.Popup.FindChild(DiaryStickerController.PlacedStickerName));
    }

    private sealed class RecordingLobby : IDiaryLobby
    {
        public List<bool> DragActiveAtRefresh { get; } = [];

        public RectTransform? LobbyDiaryRect => null;

        public int LobbyDiarySpread { get; set; }

        public SceneObject? SafeArea => null;

        public void RefreshLobbyDiaryStickers()
        {
        }

        /// <summary>
        /// The flag has to be read during the call, since by the time a test looks the drag is
        /// over.
        /// </summary>
        public void RefreshDiaryRedDot() => DragActiveAtRefresh.Add(DiaryStickerDrag.IsStickerInputActive);
    }
}
