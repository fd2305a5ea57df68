using System.Text;
using Raylib_cs;
using TrueTypeFontInfo = Zembra.Engine.Graphics.TrueTypeFontInfo;

namespace Zembra.Engine.Raylib.Text;

/// <summary>
/// A font rasterised by raylib into an atlas at one size. Glyph lookup is ours (raylib's is a linear search
/// per character) and so is layout, so that measuring and drawing always agree. Sizes are em sizes, so
/// runs in different fonts on one line match (raylib's own size is the ascent-to-descent height).
/// </summary>
internal sealed unsafe class FontFace
{
    private readonly Dictionary<int, int> _index;
    private readonly Glyph[] _glyphs;
    private readonly float _blankAdvance;

    /// <summary>Takes ownership of a loaded raylib font.</summary>
    public FontFace(Font font, TrueTypeFontInfo info)
    {
        Font = font;
        float height = Math.Max(1, info.Ascender - info.Descender);
        float em = Math.Max(1, info.UnitsPerEm);
        EmPixels = font.BaseSize * em / height;
        LineHeightRatio = height / em;
        LineAdvanceRatio = (height + Math.Max(0, info.LineGap)) / em;

        float atlasW = font.Texture.Width, atlasH = font.Texture.Height;

        // Raylib's atlas leaves blank texels round each glyph's ink box; its own drawing takes all of them in.
        // Filtering reaches no further than one texel past the box, so a quad of the box and one texel more
        // draws the same pixels and fills fewer (a big outlined word is drawn five or six times over).
        float pad = Math.Min(font.GlyphPadding, 1);
        _glyphs = new Glyph[font.GlyphCount];

        // Sized once: a text that grows makes a face at every face size it passes through.
        _index = new Dictionary<int, int>(font.GlyphCount);
        _blankAdvance = EmPixels * 0.5f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info0 = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = info0.AdvanceX == 0 ? rec.Width : info0.AdvanceX;

            // A glyph without ink has nothing to draw (raylib gives the space a blank box a line high).
            var blank = info0.Value == ' ' || rec.Width <= 0 || rec.Height <= 0;
            _glyphs[i] = blank
                ? new Glyph(0, 0, 0, 0, 0, 0, 0, 0, advance)
                : new Glyph(
                    (rec.X - pad) / atlasW, (rec.Y - pad) / atlasH,
                    (rec.X + rec.Width + pad) / atlasW, (rec.Y + rec.Height + pad) / atlasH,
                    info0.OffsetX - pad, info0.OffsetY - pad,
                    rec.Width + (2 * pad), rec.Height + (2 * pad),
                    advance);
            _index.TryAdd(info0.Value, i);
            if (info0.Value == ' ')
            {
                _blankAdvance = advance;
            }
        }
    }

    public Font Font { get; }
    /// <summary>The em size of the atlas glyphs, in atlas pixels.</summary>
    public float EmPixels { get; }

    public uint TextureId => Font.Texture.Id;

    /// <summary>Ascent to descent as a multiple of the font size.</summary>
    public float LineHeightRatio { get; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineAdvanceRatio { get; }

    /// <summary>The raylib raster size (ascent to descent in pixels) that gives an em of the given pixels.</summary>
    public static int RasterSize(TrueTypeFontInfo info, int emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (info.Ascender - info.Descender) / (float)Math.Max(1, info.UnitsPerEm)));

    public ref readonly Glyph this[int index] => ref _glyphs[index];

    /// <summary>The glyph index for a character, or -1 when the face does not hold it (it draws blank).</summary>
    public int Find(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : -1;

    /// <summary>Pen advance at base size of a glyph index, or of a blank for -1.</summary>
    public float AdvanceOf(int glyph) => glyph >= 0 ? _glyphs[glyph].Advance : _blankAdvance;

    /// <summary>Walks the glyphs of a text at a size; measuring and drawing both use it.</summary>
    public GlyphCursor Layout(string text, float fontSize) => new(this, text, fontSize);

    public static int DecodeAt(string text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
        {
            used = 1;
            rune = Rune.ReplacementChar;
        }

        i += used;
        return rune.Value;
    }
}
