using System.Globalization;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Diary;

/// <summary>The book itself: the page of the current spread with its placed stickers, and turning spreads.</summary>
public sealed partial class DiaryStickerController
{
    /// <summary>
    /// Turns one spread back (−1) or forward (+1) with the page-turn animation. Refused while a page turns,
    /// while the diary opens or closes, while a drawer sticker is held, or past either end of the book.
    /// </summary>
    internal void TurnSpread(int step)
    {
        var target = _diarySpread + step;
        if (_pageTurn is not { } turn || step == 0 || IsTurningPage || _lobbyTransition is not null || _usingReset
            || DiaryStickerDrag.IsStickerInputActive || target < 0 || target > Math.Max(diarySpreadCount, 1) - 1)
        {
            return;
        }

        turn.Play(step > 0, pageTurnDuration, () => ShowSpread(target), RefreshSpreadNavigation);
    }

    private void ShowSpread(int spread)
    {
        _diarySpread = spread;
        if (StaticGameData.UserInfo is { } user)
        {
            user.DiaryLastSpread = spread;
        }

        MarkDataDirty();
        SaveDataAsync().Forget("[DiarySticker] The diary save failed");
        RebuildPlacedStickers();
    }

    /// <summary>Puts the current spread's page on the book and one "PlacedSticker" image per valid placement of it.</summary>
    internal void RebuildPlacedStickers()
    {
        if (_dairyImage is not { } book)
        {
            return;
        }

        if (_diarySpread < pageThemes.Length && pageThemes[_diarySpread] is { } page && book.GetComponent<Image>() is { } bookImage)
        {
            bookImage.Sprite = page;
        }

        foreach (var child in book.SceneObject.Children.ToArray())
        {
            if (child.Name == PlacedStickerName)
            {
                child.SetActive(false);
                Destroy(child);
            }
        }

        _placedStickerRecords.Clear();
        if (StaticGameData.UserInfo?.DiaryStickerPlacements is not { } placements || !CoreExists
            || GameCore.RSS is not { resourcesData: not null } resources)
        {
            return;
        }

        var faces = resources.GetTileImages(TileImageType.Basic);
        foreach (var text in placements)
        {
            if (!DiaryPlacementRecord.TryParse(text, out var record) || record is null || record.Spread != _diarySpread
                || !DiaryStickerCatalog.IsValid(record.Id, faces.Count))
            {
                continue;
            }

            var sticker = new SceneObject(PlacedStickerName, typeof(RectTransform));
            sticker.SetParent(book.SceneObject, worldPositionStays: false);
            var image = sticker.AddComponent<Image>();
            image.Sprite = DiaryStickerCatalog.SpriteFor(record.Id, faces);
            image.PreserveAspect = true;
            UIKovelSticker.Apply(image, DiaryStickerCatalog.IsKovel(record.Id));
            DiaryPlacementLayout.Apply(image, record, book);
            _placedStickerRecords[image] = text;
        }

        // The navigation stays above the stickers.
        book.SceneObject.FindChild("PageNavigation")?.Transform.SetAsLastSibling();
    }

    private void RefreshSpreadNavigation()
    {
        var count = Math.Max(diarySpreadCount, 1);
        if (_spreadText is not null)
        {
            _spreadText.Content = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _diarySpread + 1, count);
        }

        if (_previousSpreadButton is not null)
        {
            _previousSpreadButton.Interactable = _diarySpread > 0;
        }

        if (_nextSpreadButton is not null)
        {
            _nextSpreadButton.Interactable = _diarySpread < count - 1;
        }
    }
}
