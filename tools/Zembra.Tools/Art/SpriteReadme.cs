using System.Globalization;
using System.Text;

namespace Zembra.Tools.Art;

/// <summary>Writes the sprite folder's README from the catalog, so the list never drifts from the files.</summary>
public static class SpriteReadme
{
    public static string Build(IReadOnlyList<SpriteDefinition> sprites, string atlasImage, string atlasJson)
    {
        var text = new StringBuilder();
        text.AppendLine("# Sprites");
        text.AppendLine();
        text.AppendLine("Drawn from code by `tools/Zembra.Tools art` (SkiaSharp); do not edit by hand. Run");
        text.AppendLine("`dotnet run --project tools/Zembra.Tools -- art` from the repository root to redraw them; the output is");
        text.AppendLine("the same on every run, and the command checks that every file below exists at its size.");
        text.AppendLine();
        text.AppendLine("Standards:");
        text.AppendLine($"- Board tile: {TileGeometry.Width} x {TileGeometry.Height} px: a {TileGeometry.Face.Width:0} px square card face with");
        text.AppendLine($"  {TileGeometry.Thickness:0} px of visible thickness below it. Pivot: the centre of the card face,");
        text.AppendLine($"  ({TileGeometry.Pivot.X:0.####}, {TileGeometry.Pivot.Y:0.####}). The back and the ice stages share that size and pivot, so they");
        text.AppendLine("  line up with the block at the same position; the back is meant to be stretched to the block's drawn size.");
        text.AppendLine($"- Sticker faces and everything that takes a face's place (hidden, question mark, coin, boxes):");
        text.AppendLine($"  {StickerLayout.Face.Size} x {StickerLayout.Face.Size} px, centred on the card face with margin, pivot at the centre.");
        text.AppendLine($"- Gimmick badges (shuffle, magic, super magic): {StickerLayout.Badge.Size} x {StickerLayout.Badge.Size} px, drawn over a face;");
        text.AppendLine("  a good spot is the face's upper right corner.");
        text.AppendLine("- Tray, lobby and HUD sprites are sized for the 1080 x 1920 UI layout; backgrounds are full screen");
        text.AppendLine($"  ({SpriteCatalog.HomeWidth} x {SpriteCatalog.HomeHeight} for the lobby, {SpriteCatalog.InGameWidth} x {SpriteCatalog.InGameHeight} for the board camera).");
        text.AppendLine($"- The tray frame's {TrayPainter.Places} slots start {TrayPainter.SlotLeft(0):0} px from its left edge, " +
            $"{TrayPainter.SlotSize + TrayPainter.SlotGap} px apart, {TrayPainter.SlotTop:0} px from its top.");
        text.AppendLine("- No sprite carries lettering: button labels and the stage number are the game's own text.");
        text.AppendLine("- A sprite without a single transparent pixel (the backgrounds) is written as an RGB PNG, without an alpha");
        text.AppendLine("  channel: the game draws such art opaque, without blending, and skips what it covers.");
        text.AppendLine("- The board tile's depth shadow is the block's own silhouette, drawn by the board shader in the block's quad");
        text.AppendLine("  grown 2 x 3 px right and down, into the empty padding of 4 px the atlas keeps around each sprite.");
        text.AppendLine("- Pivots are fractions of the sprite from its bottom-left corner, y up.");
        text.AppendLine("- Tiles are drawn near-white paper so that the game's block tints (ice, mystery, question mark, box) read");
        text.AppendLine("  true; the covered look is the paper-tone blend of the tile shaders, so there is no separate dimmed sprite.");
        text.AppendLine("- Rare stickers 32 to 52 are the foil versions of faces 0 to 20 (same motif, id + 32).");
        text.AppendLine("- The double-sticker tile uses two ordinary faces; it has no art of its own.");
        text.AppendLine();
        text.AppendLine($"Atlas: `{atlasImage}` holds every sprite marked \"atlas\" below, with `{atlasJson}` naming each");
        text.AppendLine("rectangle by its path (x, y from the top left, w, h, pivot) and, where it has them, its opaque parts");
        text.AppendLine($"(\"opaque\": up to two rectangles through its middle, x, y, w, h in its own texels, {OpaqueCore.Margin} texels inside its");
        text.AppendLine("opaque pixels: the game skips what lies under them). The separate PNGs hold the same pixels, for loading");
        text.AppendLine("one by path.");
        text.AppendLine();
        text.AppendLine("| file | size | pivot | atlas | use |");
        text.AppendLine("|---|---|---|---|---|");
        foreach (var s in sprites)
        {
            var pivot = string.Create(CultureInfo.InvariantCulture, $"({s.Pivot.X:0.####}, {s.Pivot.Y:0.####})");
            text.AppendLine($"| `{s.FileName}` | {s.Width} x {s.Height} | {pivot} | {(s.InAtlas ? "atlas" : "")} | {s.Role} |");
        }
        text.AppendLine();
        text.AppendLine("Background themes: entry i of the home and in-game lists is `Backgrounds/home_i` and `Backgrounds/ingame_i`.");
        text.AppendLine($"Faces: entry i of the tile face list (ids 0 to {FaceMotifs.All.Count - 1}) is `Faces/sticker_ii` (two digits).");
        return text.ToString();
    }
}
