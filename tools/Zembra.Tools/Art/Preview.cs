/*
 * Builds three review images from finished sprites, which are looked up by sprite path, so a
 * missing path throws. The contact sheet lays sprites out in bands down one surface. The board and
 * lobby mock-ups both go through Mock, which paints a background and hands its canvas to a
 * callback. The board callback lists tiles from the lowest layer up, works out which are covered,
 * and passes them to DrawTile, which stacks shadow, block, picture, badge and ice. Later drawing
 * hides earlier drawing throughout, so the order of calls decides what is on top.
 */
using SkiaSharp;

namespace Zembra.Tools.Art;

/// <summary>
/// Pictures for a person judging the art: a contact sheet of every sprite (with faces also shown small),
/// and a mock-up of a layered board with gimmicks under the tray, drawn the way the game draws them.
/// </summary>
public static class Preview
{
    private static readonly SKColor SheetPaper = Ink.Hex(0xF2E9DA);

    // Block tints and covered-look values the tile view uses.
    private static readonly SKColor MysteryBlock = new(255, 240, 184);
    private static readonly SKColor TrayQmBlock = new(238, 231, 255);
    private static readonly SKColor IceBlock = new(199, 240, 255);
    private static readonly SKColor LockBoxBlock = new(217, 154, 82);
    private static readonly SKColor CoveredTone = new(222, 209, 186);
    /// <summary>
    /// Share of CoveredTone in a covered colour: white's red channel becomes 0.66 + 0.34 * 222 /
    /// 255, about 0.96.
    /// </summary>
    private const float CoveredBlend = 0.34f;
    private static readonly SKColor DepthShadow = new(92, 71, 54, 61);

    /// <summary>
    /// Returns a snapshot that stays usable after the surface is disposed; the caller has to
    /// dispose it.
    /// </summary>
    public static SKImage ContactSheet(IReadOnlyList<SpriteDefinition> sprites, IReadOnlyDictionary<string, SKImage> images)
    {
        const int cell = 170;
        const int columns = 11;
        const int width = cell * columns + 40;
        // Sprites over 200 pixels on either side stay out of the grid. A 200-pixel one still
        // overhangs its 170-pixel cell by 15 on each side.
        var small = sprites.Where(s => s.Width <= 200 && s.Height <= 200).ToList();
        // Integer division rounded up: 23 sprites give (23 + 10) / 11 = 3 rows, and an empty list
        // gives 0.
        var rows = (small.Count + columns - 1) / columns;
        // The terms follow the bands below: grid, tray row, two rows of faces, diary spreads,
        // backgrounds. Changing a step added to top means changing this sum too, or the last band
        // is cut off.
        var height = 20 + rows * cell + 240 + 30 + 2 * 64 + 20 + 220 + 400 + 20;
        using var surface = Raster.Surface(width, height);
        var c = surface.Canvas;
        c.Clear(SheetPaper);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (var i = 0; i < small.Count; i++)
        {
            var s = small[i];
            // Remainder picks the column and division the row, then half the spare space centres
            // the sprite. Sprite 13 lands in column 2, row 1.
            var x = 20 + i % columns * cell + (cell - s.Width) / 2f;
            var y = 20 + i / columns * cell + (cell - s.Height) / 2f;
            c.DrawImage(images[s.Path], x, y);
        }
        var top = 20 + rows * cell + 20;
        c.DrawImage(images["Tray/tray_frame"], 20, top);
        for (var i = 0; i < TrayPainter.Places; i++)
        {
            c.DrawImage(images["Tray/tray_slot"], 20 + TrayPainter.SlotLeft(i), top + TrayPainter.SlotTop);
        }
        c.DrawImage(images["UI/title"], SKRect.Create(1090, top - 10, 380, 200), sampling);
        c.DrawImage(images["UI/button_start"], SKRect.Create(1490, top + 40, 280, 100), sampling);
        c.DrawImage(images["UI/sticker_pack"], SKRect.Create(1790, top + 20, 100, 130), sampling);
        // Faces at phone size: about 48 px across, as on a crowded board.
        top += 230;
        for (var i = 0; i < 42; i++)
        {
            // Shows ids 0 to 20 in the first row and 32 to 52 in the second; 21 to 31 are skipped.
            var id = i < 21 ? i : i + 11;
            var rect = SKRect.Create(20 + i % 21 * 88, top + i / 21 * 64, 56, 56);
            c.DrawImage(images[SpriteCatalog.FacePath(id)], rect, sampling);
        }
        top += 2 * 64 + 20;
        for (var i = 0; i < DiaryPainter.Count; i++)
        {
            c.DrawImage(images[$"UI/diary_spread_{i}"], SKRect.Create(20 + i * 310, top, 253, 200), sampling);
        }
        top += 220;
        var bx = 20f;
        foreach (var s in sprites.Where(s => s.Path.StartsWith("Backgrounds/", StringComparison.Ordinal)))
        {
            // Scales a background to 390 pixels high, or about 320 when its height equals
            // HomeHeight. The same factor sets the width, so proportions hold and bx can advance
            // by the drawn width.
            var scale = 390f / s.Height * (s.Height == SpriteCatalog.HomeHeight ? 0.82f : 1f);
            c.DrawImage(images[s.Path], SKRect.Create(bx, top, s.Width * scale, s.Height * scale), sampling);
            bx += s.Width * scale + 12;
        }
        c.Flush();
        return surface.Snapshot();
    }

    /// <summary>
    /// What a mock-up tile shows. DrawTile turns it into a tint, a sticker, a badge or an overlay,
    /// and a new value falls to the default arms there: white block, ordinary face, no badge.
    /// </summary>
    private enum Look
    {
        Face, Ice0, Ice1, Mystery, TrayQm, Coin, Shuffle, Magic, SuperMagic, LockBox, Back, Double,
    }

    public static SKImage BoardMockup(IReadOnlyDictionary<string, SKImage> images)
    {
        const int width = SpriteCatalog.InGameWidth;
        return Mock(images["Backgrounds/ingame_0"], c =>
        {

            // The tray above the board, with a few stickers in it.
            var trayX = (width - TrayPainter.FrameWidth) / 2f;
            const float trayY = 330;
            c.DrawImage(images["Tray/tray_frame"], trayX, trayY);
            // Face ids for the leading slots; slots past the end of this array stay empty.
            var trayFaces = new[] { 0, 0, 5, 17 };
            for (var i = 0; i < TrayPainter.Places; i++)
            {
                var sx = trayX + TrayPainter.SlotLeft(i);
                var sy = trayY + TrayPainter.SlotTop;
                c.DrawImage(images["Tray/tray_slot"], sx, sy);
                if (i < trayFaces.Length)
                {
                    var face = images[SpriteCatalog.FacePath(trayFaces[i])];
                    // The face is 8 pixels larger than its slot and shifted by (-4, -6), so it
                    // overhangs 4 at each side, 6 above and 2 below.
                    c.DrawImage(face, SKRect.Create(sx - 4, sy - 6, TrayPainter.SlotSize + 8, TrayPainter.SlotSize + 8), Sampling);
                }
            }
            c.DrawImage(images["Tray/fx_place_sparkle"], trayX + TrayPainter.SlotLeft(3) - 30, trayY + TrayPainter.SlotTop - 30);

            // Three layers, each offset by half a tile: a 6 x 6 base, a 5 x 5 middle and a 4 x 3 top.
            const float tile = 140f; // card face width on screen
            var scale = tile / TileGeometry.Face.Width;
            var originX = (width - 6 * tile) / 2f;
            const float originY = 700;
            // Positions are in tile steps. Lower layers must be added first, because the drawing
            // loop paints in list order.
            var tiles = new List<(int Layer, float Gx, float Gy)>();
            for (var y = 0; y < 6; y++)
            {
                for (var x = 0; x < 6; x++)
                {
                    tiles.Add((0, x, y));
                }
            }
            for (var y = 0; y < 5; y++)
            {
                for (var x = 0; x < 5; x++)
                {
                    // Leaves four holes in the middle layer, at (x, y) = (3, 0), (1, 1), (4, 3)
                    // and (2, 4), so base tiles show through.
                    if ((x + y * 2) % 7 != 3)
                    {
                        tiles.Add((1, x + 0.5f, y + 0.5f));
                    }
                }
            }
            for (var y = 0; y < 3; y++)
            {
                for (var x = 0; x < 4; x++)
                {
                    // These rows line up with middle-layer rows and are shifted half a tile only
                    // sideways.
                    tiles.Add((2, x + 1f, y + 1.5f));
                }
            }
            // Keys must equal a tile's layer and position exactly; whole and half steps are exact
            // in a float. A key that matches no tile is ignored. The base entry at (5, 5) lies
            // under the middle tile at (4.5, 4.5), so it shows ice with the covered look.
            var looks = new Dictionary<(int, float, float), Look>
            {
                [(2, 1f, 1.5f)] = Look.Ice0, [(2, 2f, 1.5f)] = Look.Ice1, [(2, 3f, 1.5f)] = Look.Mystery, [(2, 4f, 1.5f)] = Look.TrayQm,
                [(2, 1f, 2.5f)] = Look.Coin, [(2, 2f, 2.5f)] = Look.Shuffle, [(2, 3f, 2.5f)] = Look.Double, [(2, 4f, 2.5f)] = Look.Magic,
                [(2, 1f, 3.5f)] = Look.LockBox, [(2, 2f, 3.5f)] = Look.Back, [(2, 4f, 3.5f)] = Look.SuperMagic,
                [(1, 0.5f, 4.5f)] = Look.Back, [(1, 4.5f, 0.5f)] = Look.Shuffle, [(0, 5f, 5f)] = Look.Ice0,
            };
            var n = 0;
            foreach (var t in tiles)
            {
                // Covered means that a tile of a higher layer overlaps this one. The comparison is
                // strict because tiles a full step apart only touch: top (1, 1.5) covers middle
                // (0.5, 1.5) but not (0.5, 0.5).
                var covered = tiles.Any(o => o.Layer > t.Layer && Math.Abs(o.Gx - t.Gx) < 1f && Math.Abs(o.Gy - t.Gy) < 1f);
                var look = looks.GetValueOrDefault(t, Look.Face);
                var centre = new SKPoint(originX + (t.Gx + 0.5f) * tile, originY + (t.Gy + 0.5f) * tile);
                // Scrambles the drawing index and layer into a repeatable face id. The shift
                // leaves at most 25 bits, so the cast cannot go negative and the remainder stays
                // within 0 to 20; the first two tiles get 0 and 6. Inserting a tile changes the
                // faces after it.
                DrawTile(c, images, centre, scale, look, (int)((((uint)n * 2654435761u) + (uint)t.Layer * 40503u) >> 7) % 21, covered);
                n++;
            }
        });
    }

    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>The lobby as laid out for 1080 x 1920: title, the small diary book with stickers, start and side buttons.</summary>
    public static SKImage LobbyMockup(IReadOnlyDictionary<string, SKImage> images)
    {
        const int width = SpriteCatalog.HomeWidth;
        return Mock(images["Backgrounds/home_0"], c =>
        {
            c.DrawImage(images["UI/title"], (width - 760) / 2f, 150);
            var book = SKRect.Create((width - 720) / 2f, 600, 720, 720f * DiaryPainter.Height / DiaryPainter.Width);
            c.DrawImage(images["UI/diary_spread_0"], book, Sampling);
            // Each entry is a face id, a centre as fractions of the book's width and height, a
            // size in pixels and a tilt. Fractions keep the stickers in place if the book is moved
            // or resized.
            foreach (var (id, x, y, size, degrees) in new[] { (11, 0.25f, 0.35f, 120f, -12f), (45, 0.36f, 0.62f, 140f, 8f), (13, 0.7f, 0.4f, 130f, 10f), (17, 0.78f, 0.68f, 100f, -6f) })
            {
                c.Save();
                var centre = new SKPoint(book.Left + x * book.Width, book.Top + y * book.Height);
                // Turns about the sticker's own centre; the surrounding Save and Restore stop the
                // tilt from carrying over to the next sticker and the buttons.
                c.RotateDegrees(degrees, centre.X, centre.Y);
                c.DrawImage(images[SpriteCatalog.FacePath(id)], SKRect.Create(centre.X - size / 2, centre.Y - size / 2, size, size), Sampling);
                c.Restore();
            }
            c.DrawImage(images["UI/button_start"], (width - 560) / 2f, 1330);
            // Drawn after the start button because its box reaches 60 pixels below the button's
            // top edge.
            c.DrawImage(images[SpriteCatalog.FacePath(15)], SKRect.Create(width / 2f + 170, 1240, 150, 150), Sampling);
            c.DrawImage(images["UI/button_shop"], 90, 1600);
            c.DrawImage(images["UI/button_diary"], width - 260, 1600);
            c.DrawImage(images["UI/red_dot"], width - 130, 1598);
        });
    }

    /// <summary>A full-screen picture over a background, the size of that background.</summary>
    private static SKImage Mock(SKImage background, Action<SKCanvas> draw)
    {
        using var surface = Raster.Surface(background.Width, background.Height);
        surface.Canvas.DrawImage(background, 0, 0);
        // The callback must finish with the canvas before it returns, since the surface is
        // disposed when this method ends.
        draw(surface.Canvas);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    private static void DrawTile(SKCanvas c, IReadOnlyDictionary<string, SKImage> images, SKPoint centre, float scale, Look look, int faceId, bool covered)
    {
        var pivot = TileGeometry.Pivot;
        // Places the sprite so that its pivot falls on centre. Pivot Y is measured up from the
        // bottom while the canvas counts down, hence 1 - Y: a pivot Y of 0.6 would put the point
        // 40% below the top.
        SKRect TileRect(float dx, float dy) => SKRect.Create(
            centre.X - pivot.X * TileGeometry.Width * scale + dx,
            centre.Y - (1 - pivot.Y) * TileGeometry.Height * scale + dy,
            TileGeometry.Width * scale, TileGeometry.Height * scale);
        SKRect Around(SKPoint p, float size) => SKRect.Create(p.X - size * scale / 2, p.Y - size * scale / 2, size * scale, size * scale);

        // Null for an uncovered tile, which leaves the paints below without a covered look. The
        // shadow never takes this filter.
        using var coveredFilter = covered ? CoveredFilter() : null;
        var block = images["Board/tile_block"];
        // SrcIn keeps only the block's alpha and replaces its colour, so the shadow has the
        // block's exact outline at about 24% opacity (61 / 255).
        using (var shadow = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(DepthShadow, SKBlendMode.SrcIn) })
        {
            c.DrawImage(block, TileRect(0.018f * TileGeometry.Width * scale, 0.024f * TileGeometry.Width * scale), Sampling, shadow);
        }
        var tint = look switch
        {
            Look.Mystery => MysteryBlock,
            Look.TrayQm => TrayQmBlock,
            Look.Ice0 or Look.Ice1 => IceBlock,
            Look.LockBox => LockBoxBlock,
            _ => SKColors.White,
        };
        // Modulate multiplies the block by the tint, so white leaves it unchanged. The tint goes
        // first and the covered blend second; swapping them would tint the paper tone as well.
        using (var blockPaint = new SKPaint { ColorFilter = Chain(SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate), coveredFilter) })
        {
            c.DrawImage(block, TileRect(0, 0), Sampling, blockPaint);
        }
        using var paint = new SKPaint { ColorFilter = coveredFilter };
        var faceSize = StickerLayout.Face.Size;
        // Back and Double are null because they have their own branches, and Ice0 shows no picture
        // at all. Ice1 and the badge looks fall through to the ordinary face.
        string? sticker = look switch
        {
            Look.Mystery => "Gimmicks/hidden",
            Look.TrayQm => "Gimmicks/tray_qm",
            Look.Coin => "Gimmicks/coin",
            Look.LockBox => "Gimmicks/lock_box",
            Look.Back => null,
            Look.Ice0 => null,
            Look.Double => null,
            _ => SpriteCatalog.FacePath(faceId),
        };
        if (look == Look.Back)
        {
            c.DrawImage(images["Board/tile_back"], TileRect(0, 0), Sampling, paint);
        }
        if (sticker is not null)
        {
            c.DrawImage(images[sticker], Around(centre, faceSize), Sampling, paint);
        }
        if (look == Look.Double)
        {
            var unit = TileGeometry.Width * scale;
            c.DrawImage(images[SpriteCatalog.FacePath(faceId)], Around(new SKPoint(centre.X - 0.12f * unit, centre.Y - 0.10f * unit), faceSize * 0.8f), Sampling, paint);
            // The second face overlaps the first and is four ids further on, wrapping at 21: 19
            // pairs with 2, so the two always differ.
            c.DrawImage(images[SpriteCatalog.FacePath((faceId + 4) % 21)], Around(new SKPoint(centre.X + 0.12f * unit, centre.Y + 0.10f * unit), faceSize * 0.8f), Sampling, paint);
        }
        var badge = look switch
        {
            Look.Shuffle => "Gimmicks/shuffle",
            Look.Magic => "Gimmicks/magic",
            Look.SuperMagic => "Gimmicks/super_magic",
            _ => null,
        };
        if (badge is not null)
        {
            var corner = new SKPoint(centre.X + 52 * scale, centre.Y - 52 * scale);
            c.DrawImage(images[badge], Around(corner, StickerLayout.Badge.Size), Sampling, paint);
        }
        if (look is Look.Ice0 or Look.Ice1)
        {
            // Last, so that the ice lies over the face.
            c.DrawImage(images[look == Look.Ice0 ? "Board/ice_0" : "Board/ice_1"], TileRect(0, 0), Sampling, paint);
        }
    }

    /// <summary>The tile shaders' covered look: colours blended towards the paper tone, alpha kept.</summary>
    private static SKColorFilter CoveredFilter()
    {
        var k = 1 - CoveredBlend;
        float T(byte v) => v / 255f * CoveredBlend;
        // Each colour row keeps 66% of its own channel and adds a constant share of the tone; the
        // last row passes alpha through, so edges stay as they were.
        return SKColorFilter.CreateColorMatrix(
        [
            k, 0, 0, 0, T(CoveredTone.Red),
            0, k, 0, 0, T(CoveredTone.Green),
            0, 0, k, 0, T(CoveredTone.Blue),
            0, 0, 0, 1, 0,
        ]);
    }

    /// <summary>
    /// CreateCompose takes the outer filter first and runs the inner one before it, hence the
    /// reversed arguments.
    /// </summary>
    private static SKColorFilter Chain(SKColorFilter first, SKColorFilter? then) =>
        then is null ? first : SKColorFilter.CreateCompose(then, first);
}
