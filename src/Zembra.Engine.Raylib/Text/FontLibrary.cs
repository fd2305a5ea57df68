using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using RL = Raylib_cs.Raylib;
using TrueTypeFontInfo = Zembra.Engine.Graphics.TrueTypeFontInfo;

namespace Zembra.Engine.Raylib.Text;

/// <summary>Loaded font faces by handle. A font that cannot be loaded is an error, never a quiet fallback.</summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private readonly List<FontFace> _faces = [];

    // A text that grows or shrinks asks for a face at every face size it passes through; each is a load of
    // the same file, whose character map (tens of thousands of entries for a CJK face) is read once.
    private readonly Dictionary<byte[], TrueTypeFontInfo> _infos = new(ReferenceEqualityComparer.Instance);

    /// <summary>A face whose em is <paramref name="pixelSize"/> pixels, holding the given characters.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a single usable TrueType face.</exception>
    public FontHandle Load(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 1);
        if (!_infos.TryGetValue(ttf, out var info))
        {
            info = TrueTypeFontInfo.Read(ttf);
            _infos[ttf] = info;
        }

        var wanted = new List<int>(codepoints.Length);
        var seen = new HashSet<int>(codepoints.Length);
        var missing = new List<int>();
        foreach (var c in codepoints)
        {
            if (!seen.Add(c) || c is '\n' or '\r')
            {
                continue;
            }

            if (info.HasGlyph(c))
            {
                wanted.Add(c);
            }
            else
            {
                missing.Add(c);
            }
        }

        if (missing.Count > 0)
        {
            var sample = string.Join(" ", missing.Take(8).Select(c => "U+" + c.ToString("X4", CultureInfo.InvariantCulture)));
            Log.Warning($"Font lacks {missing.Count} of the requested characters ({sample}); they draw blank.");
        }

        if (wanted.Count == 0)
        {
            throw new InvalidDataException("Font holds none of the requested characters.");
        }

        var list = wanted.ToArray();
        Font font;
        fixed (byte* data = ttf)
        fixed (int* points = list)
        {
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = RL.LoadFontFromMemory(type, data, ttf.Length, FontFace.RasterSize(info, pixelSize), points, list.Length);
        }

        if (font.Glyphs == null || font.GlyphCount != list.Length || font.Texture.Id == 0
            || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            throw new InvalidDataException("Font could not be rasterised.");
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _faces.Add(new FontFace(font, info));
        return new FontHandle(_faces.Count);
    }

    public FontFace? Get(FontHandle handle) =>
        handle.Id > 0 && handle.Id <= _faces.Count ? _faces[handle.Id - 1] : null;

    public Vector2 Measure(FontHandle handle, string text, float fontSize)
    {
        var face = Get(handle);
        if (face is null || string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var cursor = face.Layout(text, fontSize);
        while (cursor.MoveNext())
        {
        }

        return new Vector2(cursor.Width, cursor.Height);
    }

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            RL.UnloadFont(face.Font);
        }

        _faces.Clear();
    }
}
