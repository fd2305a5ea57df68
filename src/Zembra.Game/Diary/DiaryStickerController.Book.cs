using System.Globalization;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;
using Zembra.Game.Profile;
using Zembra.Game.Screens.Effects;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Diary;

/// <summary>The book itself: the page of the current spread with its placed stickers, and turning spreads.</summary>
public sealed partial class DiaryStickerController
{
    public const string SpreadNumberFormat = "{0}-{1} / {2}";
    public const string NavigationIconName = "Icon";
    public const float DisabledIconAlpha = 0.3f;

    private Image? _previousSpreadIcon;
    private Image? _nextSpreadIcon;

    /// <summary>
    /// Turns delta spreads (−1 back, +1 forward) with the page-turn animation; the destination is kept within
    /// the book. Refused while a page turns, the diary opens or closes, a drawer sticker is held, a sticker
    /// is being edited or a reset runs.
    /// </summary>
    internal void TurnDiarySpread(int delta)
    {
        if (_pageTurn is not { } turn || IsTurningPage || _lobbyTransition is not null || _usingReset
            || DiaryStickerDrag.IsStickerInputActive || _editingSticker is not null)
        {
            return;
        }

        var next = Math.Clamp(_diarySpread + delta, 0, Math.Max(diarySpreadCount, 1) - 1);
        if (next == _diarySpread)
        {
            return;
        }

        ClearStickerSilhouettePreview();
        Sound?.PlayClickSFX();
        turn.Play(delta > 0, pageTurnDuration, () => ShowSpread(next), RefreshSpreadNavigation);
        RefreshSpreadNavigation();
    }

    // The page turn's destination: the real book switches under the turning sheets.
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

    /// <summary>Takes the stickers off the book and builds the current spread's again.</summary>
    internal void RebuildPlacedStickers()
    {
        ClearPlacedStickers();
        RestorePlacedStickers();
    }

    internal void ClearPlacedStickers()
    {
        _placedStickerRecords.Clear();
        if (_dairyImage is not { } book)
        {
            return;
        }

        var children = book.SceneObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (children[i].Name == PlacedStickerName)
            {
                DestroySticker(children[i]);
            }
        }
    }

    /// <summary>
    /// Puts the current spread's page on the book and one "PlacedSticker" image per placement of it that
    /// reads and has a picture, in list order, so that the list order is the layer order.
    /// </summary>
    internal void RestorePlacedStickers()
    {
        if (_dairyImage is not { } book)
        {
            return;
        }

        if (_diarySpread < pageThemes.Length && pageThemes[_diarySpread] is { } page && book.GetComponent<Image>() is { } bookImage)
        {
            bookImage.Sprite = page;
        }

        if (StaticGameData.UserInfo?.DiaryStickerPlacements is not { } placements || FaceSprites() is not { } faces)
        {
            return;
        }

        foreach (var text in placements)
        {
            if (!DiaryPlacementRecord.TryParse(text, out var record) || record is null || record.Spread != _diarySpread
                || DiaryStickerCatalog.SpriteFor(record.Id, faces) is not { } sprite)
            {
                continue;
            }

            var image = NewSticker(book.SceneObject, record.Id, sprite);
            DiaryPlacementLayout.Apply(image, record, book);
            BindPlacedSticker(image, record.Id, text);
        }
    }

    /// <summary>Remembers the sticker's placement text and makes a tap on it open its edit.</summary>
    internal void BindPlacedSticker(Image image, int id, string text)
    {
        _placedStickerRecords[image] = text;
        image.RaycastTarget = true;
        var button = image.GetComponent<Button>() ?? image.SceneObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => EditPlacedSticker(image, id, text));
    }

    /// <summary>The spread of a split placement text: its ninth part when it reads, never below 0; else 0.</summary>
    internal static int GetPlacementSpread(string[] parts) =>
        parts is { Length: >= 9 } && int.TryParse(parts[8], NumberStyles.Integer, CultureInfo.InvariantCulture, out var spread)
            ? Math.Max(spread, 0)
            : 0;

    /// <summary>"1-2 / 12" on the first of six spreads; each button is on only where it can turn and no turn plays.</summary>
    internal void RefreshSpreadNavigation()
    {
        var count = Math.Max(diarySpreadCount, 1);
        if (_spreadText is not null)
        {
            _spreadText.Content = string.Format(CultureInfo.InvariantCulture, SpreadNumberFormat, (2 * _diarySpread) + 1, (2 * _diarySpread) + 2, 2 * count);
        }

        var turning = IsTurningPage;
        SetNavigationButton(_previousSpreadButton, _previousSpreadIcon, !turning && _diarySpread > 0);
        SetNavigationButton(_nextSpreadButton, _nextSpreadIcon, !turning && _diarySpread < count - 1);
    }

    private static void SetNavigationButton(Button? button, Image? icon, bool on)
    {
        if (button is not null)
        {
            button.Interactable = on;
        }

        if (icon is not null)
        {
            icon.Color = new Color(1f, 1f, 1f, on ? 1f : DisabledIconAlpha);
        }
    }

    /// <summary>Binds "Previous", "Next" and "Number" under the book's "PageNavigation" and shows them.</summary>
    private void SetUpNavigation()
    {
        if (_dairyImage?.SceneObject.FindChild("PageNavigation") is not { } navigation)
        {
            return;
        }

        navigation.SetActive(true);
        (_previousSpreadButton, _previousSpreadIcon) = NavigationButton(navigation, "Previous", -1);
        (_nextSpreadButton, _nextSpreadIcon) = NavigationButton(navigation, "Next", 1);
        if (navigation.FindChild("Number") is { } number)
        {
            number.SetActive(true);
            _spreadText = number.GetComponent<Text>();
        }
    }

    private (Button?, Image?) NavigationButton(SceneObject navigation, string name, int delta)
    {
        if (navigation.FindChild(name) is not { } target)
        {
            return (null, null);
        }

        target.SetActive(true);
        return (DrawerButton(target, () => TurnDiarySpread(delta)), target.FindChild(NavigationIconName)?.GetComponent<Image>());
    }

    /// <summary>A "PlacedSticker" image of the id as the parent's last child: centred, aspect kept, rare ids shining.</summary>
    private static Image NewSticker(SceneObject parent, int id, Sprite? sprite)
    {
        var sticker = new SceneObject(PlacedStickerName, typeof(RectTransform));
        sticker.SetParent(parent, worldPositionStays: false);
        var image = sticker.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        UIKovelSticker.Apply(image, DiaryStickerCatalog.IsKovel(id));
        return image;
    }

    // The attach effect's lifted copy is the sticker's sibling, so it goes with the sticker.
    private static void DestroySticker(SceneObject sticker)
    {
        var copy = sticker.GetComponent<UIStickerAttachEffect>()?.PeeledImage;
        sticker.SetActive(false);
        Destroy(sticker);
        if (copy is not null && copy)
        {
            Destroy(copy.SceneObject);
        }
    }
}
