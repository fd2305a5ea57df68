/*
 * Builds the ordered list of sprites, each entry pairing a path, size, pivot, atlas flag and role
 * with a delegate that paints it. Building the list paints nothing: a picture is made when an
 * entry's Paint is called. Entries that need the same picture, such as a plain face and its card
 * on the block, share a Lazy image, while the Sticker helper serves centred plain stickers that
 * are painted afresh on each call. The cards come from pairs gathered while the faces and the coin
 * are added, so those steps must run first. SpriteReadme writes its table in this list's order.
 */
using System.Globalization;
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>Every sprite of the game's art, in the order they are listed in the sprite folder's README.</summary>
public static class SpriteCatalog
{
    /// <summary>
    /// Added to a face's id to get its foil version's id. Plain and foil stickers share one path
    /// pattern, so with more than 32 faces the plain id 32 would take the path of the first foil
    /// one. The README text states the resulting ids as fixed numbers and must be changed along
    /// with this.
    /// </summary>
    public const int FirstShineId = 32;
    public const int HomeWidth = 1080;
    public const int HomeHeight = 1920;
    public const int InGameWidth = 1080;
    public const int InGameHeight = 2340;

    /// <summary>
    /// Pads the id to two digits: 7 gives "Faces/sticker_07" and 32 gives "Faces/sticker_32".
    /// </summary>
    public static string FacePath(int stickerId) => "Faces/sticker_" + stickerId.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Where the card of a face (the face already on its block) lies: "Cards/" and the face's own name.</summary>
    public static string CardPath(string facePath) => "Cards/" + facePath[(facePath.LastIndexOf('/') + 1)..];

    /// <summary>
    /// Makes a new list with new Lazy images on each call, so pictures are shared between the
    /// entries of one list but not between two calls.
    /// </summary>
    public static IReadOnlyList<SpriteDefinition> All()
    {
        var list = new List<SpriteDefinition>();
        var face = StickerLayout.Face;
        var badge = StickerLayout.Badge;

        // The block and the faces a board tile shows are painted once: their cards lay the one on the other.
        var block = new Lazy<SKImage>(TilePainter.Block);
        // Path and picture of what gets a card. The face loop and the coin fill it, and the card
        // loop further down reads it.
        var cards = new List<(string Path, Lazy<SKImage> Face)>();
        // A face's position in FaceMotifs.All is its sticker id, so reordering the motifs would
        // change which picture each path holds.
        for (var id = 0; id < FaceMotifs.All.Count; id++)
        {
            var motif = FaceMotifs.All[id];
            // One painting serves both the face entry and its card. Paint therefore returns the
            // same SKImage each time, and that image must stay undisposed until the card has been
            // painted too.
            var painted = new Lazy<SKImage>(() => StickerPainter.Paint(face, motif.Draw, StickerFinish.Plain));
            list.Add(new(FacePath(id), face.Size, face.Size, SpriteDefinition.Centre, true,
                $"tile face {id} ({motif.Name})", () => painted.Value));
            cards.Add((FacePath(id), painted));
        }
        // The foil versions get no card and nothing else reuses them, so they are painted
        // directly, without a Lazy.
        for (var id = 0; id < FaceMotifs.All.Count; id++)
        {
            var motif = FaceMotifs.All[id];
            var shineId = FirstShineId + id;
            list.Add(new(FacePath(shineId), face.Size, face.Size, SpriteDefinition.Centre, true,
                $"rare shine sticker {shineId} ({motif.Name})", () => StickerPainter.Paint(face, motif.Draw, StickerFinish.Foil)));
        }

        // Pivot of the sprites that have the tile's size, which keeps them lined up when placed at
        // one position. The face's centre is (90, 89) from the top left of 180 x 196, so this is
        // (0.5, 1 - 89/196), about (0.5, 0.5459).
        var tile = TileGeometry.Pivot;
        list.Add(new("Board/tile_block", TileGeometry.Width, TileGeometry.Height, tile, true,
            "board tile block, the paper card (also the depth shadow's shape)", () => block.Value));
        list.Add(new("Board/tile_back", TileGeometry.Width, TileGeometry.Height, tile, true,
            "face-down back, stretched over the block", TilePainter.Back));
        for (var stage = 0; stage < IcePainter.Stages; stage++)
        {
            // A for loop has one variable for all its rounds, and the painter runs after the loop
            // has ended. Without this copy each entry would paint with stage equal to
            // IcePainter.Stages; the copy keeps 0, 1 and so on.
            var s = stage;
            list.Add(new($"Board/ice_{s}", TileGeometry.Width, TileGeometry.Height, tile, true,
                $"ice overlay stage {s} (child {s} of the ice template)", () => IcePainter.Paint(s)));
        }

        Sticker(list, "Gimmicks/hidden", face, BadgeMotifs.Mystery, "mystery tile face (hidden image)", inAtlas: true);
        Sticker(list, "Gimmicks/tray_qm", face, BadgeMotifs.TrayQuestion, "tray question-mark tile face", inAtlas: true);
        // Added by hand rather than through Sticker, because the coin's card needs the same
        // painted image.
        var coin = new Lazy<SKImage>(() => StickerPainter.Paint(face, BadgeMotifs.Coin, StickerFinish.Plain));
        list.Add(new("Gimmicks/coin", face.Width, face.Height, SpriteDefinition.Centre, true, "coin tile face; also the flying match coin", () => coin.Value));
        // Must come before the loop over cards below, or the coin would get no card.
        cards.Add(("Gimmicks/coin", coin));
        Sticker(list, "Gimmicks/lock_box", face, BadgeMotifs.LockedBox, "locked tree box (cut into 3 x 2 pieces when it breaks)", inAtlas: true);
        Sticker(list, "Gimmicks/unlock_box", face, BadgeMotifs.OpenBox, "unlocked (opened) tree box", inAtlas: true);
        Sticker(list, "Gimmicks/shuffle", badge, BadgeMotifs.Shuffle, "shuffle badge over a face", inAtlas: true);
        Sticker(list, "Gimmicks/magic", badge, BadgeMotifs.Magic, "magic badge over a face", inAtlas: true);
        Sticker(list, "Gimmicks/super_magic", badge, BadgeMotifs.SuperMagic, "super-magic badge over a face", inAtlas: true);
        // Gives one card for each face plus one for the coin. The 150 px face lands at (15, 14) on
        // the block, which is whole pixels, so it is not resampled.
        foreach (var (facePath, painted) in cards)
        {
            // CardPath keeps just the last part of the path: "Gimmicks/coin" becomes "Cards/coin".
            // Names must therefore be unique across the folders that feed this list. The loop
            // variables are new in each round of a foreach, so the delegate needs no copies.
            list.Add(new(CardPath(facePath), TileGeometry.Width, TileGeometry.Height, tile, true,
                $"{facePath} on the block: a tile at rest draws it in one quad", () => TilePainter.FaceOnBlock(block.Value, painted.Value)));
        }

        list.Add(new("Tray/tray_frame", TrayPainter.FrameWidth, TrayPainter.FrameHeight, SpriteDefinition.Centre, true,
            "tray background panel for 7 places", TrayPainter.Frame));
        list.Add(new("Tray/tray_slot", TrayPainter.SlotSize, TrayPainter.SlotSize, SpriteDefinition.Centre, true,
            "one tray place", TrayPainter.Slot));
        // The pivot lies 62 px below the top edge. Pivots count upward from the bottom, hence the
        // subtraction from 1.
        list.Add(new("Tray/tray_item", TrayPainter.ItemWidth, TrayPainter.ItemHeight, new SKPoint(0.5f, 1f - 62f / TrayPainter.ItemHeight), true,
            "tray item backing card", TrayPainter.ItemBacking));
        // The size is given twice, once for the entry and once for the painter, and the two must
        // agree; the same holds for the other effects here.
        list.Add(new("Tray/fx_place_sparkle", 192, 192, SpriteDefinition.Centre, true,
            "landing sparkle", () => EffectPainter.PlaceSparkle(192)));
        list.Add(new("Tray/fx_trail_dot", 48, 48, SpriteDefinition.Centre, true,
            "flight trail particle", () => EffectPainter.TrailDot(48)));
        // The pivot is 0.875 x 160 = 140 px from the left at half height, near the streak's head,
        // so the tail trails behind the position it is placed at.
        list.Add(new("Tray/fx_trail_streak", 160, 40, new SKPoint(0.875f, 0.5f), true,
            "flight trail streak, head to the right", () => EffectPainter.TrailStreak(160, 40)));

        list.Add(new("UI/fx_ring", 240, 240, SpriteDefinition.Centre, false,
            "white ring for radial fills (the end cap rides its tip)", () => EffectPainter.Ring(240, 26)));
        list.Add(new("UI/fx_ring_cap", 48, 48, SpriteDefinition.Centre, false,
            "end cap on a radial ring's moving tip", () => EffectPainter.RingCap(48)));
        list.Add(new("UI/fx_twinkle", 96, 96, SpriteDefinition.Centre, false,
            "celebration sparkle", () => EffectPainter.Twinkle(96)));

        // From here the inAtlas argument is left out, so these stickers stay out of the board
        // atlas.
        Sticker(list, "UI/title", StickerLayout.Title, UiMotifs.Title, "lobby title emblem (no lettering)");
        Sticker(list, "UI/button_start", StickerLayout.StartButton, UiMotifs.StartButton, "lobby start button (the label is text on top)");
        Sticker(list, "UI/button_shop", StickerLayout.RoundButton, UiMotifs.ShopButton, "lobby shop button");
        Sticker(list, "UI/button_diary", StickerLayout.RoundButton, UiMotifs.DiaryButton, "lobby diary button");
        Sticker(list, "UI/button_settings", StickerLayout.RoundButton, UiMotifs.SettingsButton, "HUD settings button");
        Sticker(list, "UI/fail_tray_full", StickerLayout.Emblem, UiMotifs.FailTrayFull, "fail popup emblem: a full tray spilling over");
        Sticker(list, "UI/red_dot", StickerLayout.Dot, UiMotifs.RedDot, "diary button's red dot");
        Sticker(list, "UI/booster_undo", StickerLayout.Booster, UiMotifs.UndoBooster, "undo booster button");
        Sticker(list, "UI/booster_magic", StickerLayout.Booster, UiMotifs.MagicBooster, "magic booster button");
        Sticker(list, "UI/booster_shuffle", StickerLayout.Booster, UiMotifs.ShuffleBooster, "shuffle booster button");
        Sticker(list, "UI/booster_locked", StickerLayout.Booster, UiMotifs.LockedBooster, "locked booster button");
        Sticker(list, "UI/booster_unlock", StickerLayout.Booster, UiMotifs.UnlockingBooster, "booster button while it unlocks");
        Sticker(list, "UI/star_full", StickerLayout.Icon, UiMotifs.StarFull, "a won star (clear result, star timer)");
        Sticker(list, "UI/star_empty", StickerLayout.Icon, UiMotifs.StarEmpty, "a star not won");
        Sticker(list, "UI/gift_box", StickerLayout.Icon, UiMotifs.GiftBox, "clear popup gift box, closed");
        Sticker(list, "UI/gift_box_open", StickerLayout.Icon, UiMotifs.GiftBoxOpen, "clear popup gift box, opened");
        Sticker(list, "UI/sticker_pack", StickerLayout.Pack, UiMotifs.StickerPack, "sticker pack");
        Sticker(list, "UI/sticker_pack_3", StickerLayout.Bundle, ScreenMotifs.PackBundle3, "shop bundle of three sticker packs");
        Sticker(list, "UI/sticker_pack_5", StickerLayout.Bundle, ScreenMotifs.PackBundle5, "shop bundle of five sticker packs");
        Sticker(list, "UI/mascot_0", StickerLayout.Mascot, ScreenMotifs.MascotSmile, "lobby mascot, smiling (a tile face sticker lies on its paws)");
        Sticker(list, "UI/mascot_1", StickerLayout.Mascot, ScreenMotifs.MascotCheer, "lobby mascot, cheering (the other face it takes turns with)");
        Sticker(list, "UI/settings_music", StickerLayout.Icon, SettingsMotifs.Music, "settings popup: music switch");
        Sticker(list, "UI/settings_sound", StickerLayout.Icon, SettingsMotifs.Sound, "settings popup: sound switch");
        Sticker(list, "UI/settings_vibration", StickerLayout.Icon, SettingsMotifs.Vibration, "settings popup: vibration switch");
        Sticker(list, "UI/settings_home", StickerLayout.Icon, SettingsMotifs.Home, "settings popup: Home button");
        Sticker(list, "UI/settings_gear", StickerLayout.Icon, SettingsMotifs.Gear, "settings popup: header sticker");
        Sticker(list, "UI/clear_frame", ClearMotifs.FrameLayout, ClearMotifs.Frame, "clear popup card (drawn at 940 x 1320 in the UI)");
        Sticker(list, "UI/lettering_pink", ClearMotifs.RibbonLayout, ClearMotifs.RibbonPink, "clear lettering ribbon, pink (the words are text on top)");
        Sticker(list, "UI/lettering_mint", ClearMotifs.RibbonLayout, ClearMotifs.RibbonMint, "clear lettering ribbon, mint");
        Sticker(list, "UI/lettering_peeled", ClearMotifs.RibbonLayout, ClearMotifs.RibbonPeeled, "clear lettering ribbon, half peeled (never chosen)");
        // Shares the start button's layout, so a change to that layout resizes both buttons.
        Sticker(list, "UI/button_next", StickerLayout.StartButton, ClearMotifs.NextButton, "clear popup Next / Home button (the label is text on top)");
        list.Add(new("UI/diary_arrow", 120, 120, SpriteDefinition.Centre, false,
            "diary page button arrow, pointing right (turned for the previous page)", () => DiaryMotifs.Arrow(120)));
        Sticker(list, "UI/diary_layer_forward", StickerLayout.Icon, DiaryMotifs.LayerForward, "diary sticker frame: bring forward");
        Sticker(list, "UI/diary_layer_backward", StickerLayout.Icon, DiaryMotifs.LayerBackward, "diary sticker frame: send backward");
        for (var spread = 0; spread < DiaryPainter.Count; spread++)
        {
            // Copied for the delegate, as with the ice stages, so that each entry paints its own
            // spread.
            var index = spread;
            list.Add(new($"UI/diary_spread_{index}", DiaryPainter.Width, DiaryPainter.Height, SpriteDefinition.Centre, false,
                $"diary page theme of spread {index} (spread 0 is also the lobby book's default)", () => DiaryPainter.Spread(index)));
        }

        // Each theme adds a lobby and an in-game background next to each other, and its position
        // in BackgroundTheme.All becomes the number in both paths.
        for (var theme = 0; theme < BackgroundTheme.All.Count; theme++)
        {
            var t = BackgroundTheme.All[theme];
            var index = theme;
            // The last argument differs between themes and between the two kinds: theme 2 passes
            // 0xB2 here and 0x1B2 for the in-game picture.
            list.Add(new($"Backgrounds/home_{index}", HomeWidth, HomeHeight, SpriteDefinition.Centre, false,
                $"lobby background, theme {index} ({t.Name})", () => BackgroundPainter.Paint(t, HomeWidth, HomeHeight, true, 0xB0u + (uint)index)));
            list.Add(new($"Backgrounds/ingame_{index}", InGameWidth, InGameHeight, SpriteDefinition.Centre, false,
                $"in-game background, theme {index} ({t.Name})", () => BackgroundPainter.Paint(t, InGameWidth, InGameHeight, false, 0x1B0u + (uint)index)));
        }
        return list;
    }

    /// <summary>
    /// Takes both the entry's size and the painted size from one layout, so they cannot disagree.
    /// The atlas is opt-in, which means a new board sticker has to pass inAtlas: true.
    /// </summary>
    private static void Sticker(List<SpriteDefinition> list, string path, StickerLayout layout, Action<SKCanvas> motif, string role, bool inAtlas = false) =>
        list.Add(new(path, layout.Width, layout.Height, SpriteDefinition.Centre, inAtlas, role,
            () => StickerPainter.Paint(layout, motif, StickerFinish.Plain)));
}
