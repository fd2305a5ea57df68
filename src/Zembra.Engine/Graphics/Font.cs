using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Zembra.Engine.Backends;
using Zembra.Engine.Logging;

namespace Zembra.Engine.Graphics;

/// <summary>
/// A TrueType font asset. The backend rasterises only the characters asked for, so each pixel size keeps
/// the set of characters the texts drawn with it have used and is rebuilt when a text brings new ones.
/// Without a backend, text is measured as the headless backend does (half an em per character, a full em
/// for CJK and Hangul).
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, Face> _faces = [];
    private readonly byte[] _ttf;
    private TrueTypeFontInfo? _info;
    private bool _infoRead;

    public Font(string name, byte[] ttf)
    {
        Name = name;
        _ttf = ttf;
    }

    public string Name { get; }

    /// <summary>True when the font's character map holds the character (a font that cannot be read holds none).</summary>
    public bool HasCharacter(int codepoint) => Info?.HasGlyph(codepoint) ?? false;

    /// <summary>True when the font can draw every visible character of the text (blanks and line breaks need no glyph).</summary>
    public bool HasCharacters(string? text)
    {
        foreach (var rune in (text ?? string.Empty).EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && !HasCharacter(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    private TrueTypeFontInfo? Info
    {
        get
        {
            if (!_infoRead)
            {
                _infoRead = true;
                try
                {
                    _info = TrueTypeFontInfo.Read(_ttf);
                }
                catch (InvalidDataException e)
                {
                    Log.Warning($"Font \"{Name}\" has no usable character map: {e.Message}");
                }
            }

            return _info;
        }
    }

    /// <summary>Faces up to this many pixels are made at the size asked for.</summary>
    public const int ExactFaceSize = 48;

    /// <summary>
    /// The pixel size of the face that draws text of this size: the size itself up to <see cref="ExactFaceSize"/>,
    /// above it the next of a ladder of sizes a twelfth of an octave apart (about 6 %), at most 512. A word that
    /// grows or shrinks on screen (the praise stamp slams in from 60 % and punches past its size) asked for a
    /// face at every pixel size it passed through, each rasterised in the frame it first showed (10 to 18 ms at
    /// 110 to 140 px) and kept; a big size drawn from a face at most 6 % larger looks the same.
    /// </summary>
    public static int FaceSize(int pixelSize)
    {
        if (pixelSize <= ExactFaceSize)
        {
            return pixelSize;
        }

        for (var step = 1; ; step++)
        {
            var size = (int)MathF.Ceiling(ExactFaceSize * MathF.Pow(2f, step / 12f));
            if (size >= pixelSize || size >= 512)
            {
                return Math.Min(size, 512);
            }
        }
    }

    /// <summary>The backend face for a pixel size holding every character of the text (loaded or extended on demand).</summary>
    public FontHandle Prepare(string text, int pixelSize)
    {
        pixelSize = FaceSize(Math.Clamp(pixelSize, 4, 512));
        var backend = GraphicsContext.Current.Backend;
        if (backend is null)
        {
            return default;
        }

        if (!_faces.TryGetValue(pixelSize, out var face))
        {
            face = new Face();
            for (var c = 32; c < 127; c++)
            {
                face.Add(c);
            }

            _faces[pixelSize] = face;
            face.Dirty = true;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value > ' ' && face.Add(rune.Value))
            {
                face.Dirty = true;
            }
        }

        if (face.Dirty)
        {
            face.Dirty = false;
            try
            {
                face.Handle = backend.LoadFont(_ttf, pixelSize, CollectionsMarshal.AsSpan(face.Codepoints));
                face.LineAdvance = 0f;
            }
            catch (InvalidDataException e)
            {
                Log.Warning($"Font \"{Name}\" could not be loaded at {pixelSize} px: {e.Message}");
            }
        }

        return face.Handle;
    }

    /// <summary>Width and height of one line of text at a size.</summary>
    public Vector2 Measure(FontHandle handle, string text, float size)
    {
        if (text.Length == 0)
        {
            return new Vector2(0f, 0f);
        }

        if (GraphicsContext.Current.Backend is { } backend && handle.IsValid)
        {
            return backend.MeasureText(handle, text, size);
        }

        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += rune.Value >= 0x1100 ? size : size * 0.5f;
        }

        return new Vector2(width, size);
    }

    /// <summary>Distance between baselines at a size.</summary>
    public float LineAdvance(FontHandle handle, float size)
    {
        var face = FaceOf(handle);
        if (face is null || face.LineAdvance <= 0f)
        {
            var advance = (Measure(handle, "A\nA", 100f).Y - Measure(handle, "A", 100f).Y) / 100f;
            if (advance <= 0f)
            {
                advance = 1.2f;
            }

            if (face is null)
            {
                return advance * size;
            }

            face.LineAdvance = advance;
        }

        return face.LineAdvance * size;
    }

    public override string ToString() => Name;

    private Face? FaceOf(FontHandle handle)
    {
        foreach (var face in _faces.Values)
        {
            if (face.Handle == handle)
            {
                return face;
            }
        }

        return null;
    }

    private sealed class Face
    {
        /// <summary>
        /// The characters asked for, ascending and each once: one array that the backend reads as it is (a tree
        /// set cost a node per character, for each pixel size a growing or shrinking text passes).
        /// </summary>
        public readonly List<int> Codepoints = new(128);
        public FontHandle Handle;
        public bool Dirty;
        public float LineAdvance;

        /// <summary>Adds a character in its place; false when the face already holds it.</summary>
        public bool Add(int codepoint)
        {
            var at = Codepoints.BinarySearch(codepoint);
            if (at >= 0)
            {
                return false;
            }

            Codepoints.Insert(~at, codepoint);
            return true;
        }
    }
}
