using System.Numerics;
using System.Text;
using Zembra.Engine.Assets;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI;

/// <summary>
/// A UI text: its string in a font at a size (canvas units), aligned and wrapped in its rectangle, with
/// optional shadow or outline. Lines are measured through the graphics backend with the face rasterised at
/// the size the text shows on screen, and laid out again only when something that moves them changes.
/// Without a font it uses the Latin and Hangul face.
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized]
    private readonly TextLayout _layout = new();
    private string _content = string.Empty;
    private Font? _font;
    private int _fontSize = 40;
    private TextAnchor _alignment;
    private HorizontalWrapMode _wrap;
    private float _lineSpacing = 1f;
    [NonSerialized]
    private bool _layoutDirty = true;
    [NonSerialized]
    private Vector2 _laidOutSize;

    public string Content
    {
        get => _content;
        set => Set(ref _content, value ?? string.Empty);
    }

    public Font? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>
    /// The face is made for the drawn size times this. A word that grows and shrinks on screen (a stamp that slams
    /// in and punches past its size) sets it, as it moves, to its largest scale over its scale now: every size it
    /// passes through then draws from the one face of its largest size, in place of a face rasterised for each
    /// (10 to 18 ms apiece at 110 to 140 px).
    /// </summary>
    public float FaceScale { get; set; } = 1f;

    public TextEffect Effect { get; set; }

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset of the shadow (x right, y up, canvas units); an outline uses it on both axes.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    /// <summary>Width of the longest line, without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var font = ResolvedFont;
            if (font is null)
            {
                return 0f;
            }

            var handle = font.Prepare(_content, _layout.PixelSize > 0 ? _layout.PixelSize : _fontSize);
            var widest = 0f;
            foreach (var line in _content.Split('\n'))
            {
                widest = Math.Max(widest, font.Measure(handle, line, _fontSize).X);
            }

            return widest;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout(_layout.PixelSize > 0 ? _layout.PixelSize / (float)_fontSize : 1f);
            return _layout.Height;
        }
    }

    /// <summary>Size of the laid-out text block (canvas units).</summary>
    public Vector2 TextBounds
    {
        get
        {
            EnsureLayout(_layout.PixelSize > 0 ? _layout.PixelSize / (float)_fontSize : 1f);
            return new Vector2(_layout.Width, _layout.Height);
        }
    }

    private Font? ResolvedFont => _font ??= Resources.Load<Font>(LanguageFonts.LatinKorean);

    public override void SetAllDirty()
    {
        base.SetAllDirty();
        _layoutDirty = true;
    }

    protected override void OnPopulateMesh(VertexHelper mesh)
    {
        // Text draws through the backend's fonts, not as a mesh.
    }

    /// <summary>The lines placed for a drawn scale (window pixels per canvas unit).</summary>
    internal TextLayout EnsureLayout(float pixelScale)
    {
        var pixelSize = Math.Max(1, (int)MathF.Round(_fontSize * pixelScale));
        var size = RectTransform.Rect.Size;
        if (!_layoutDirty && pixelSize == _layout.PixelSize && size == _laidOutSize)
        {
            return _layout;
        }

        _layoutDirty = false;
        _laidOutSize = size;
        _layout.PixelSize = pixelSize;
        _layout.Lines.Clear();
        _layout.Origins.Clear();
        _layout.Width = 0f;
        _layout.Height = 0f;
        var font = ResolvedFont;
        if (font is null || _content.Length == 0)
        {
            return _layout;
        }

        _layout.Font = font.Prepare(_content, pixelSize);
        var maxWidth = _wrap == HorizontalWrapMode.Wrap && size.X > 0 ? size.X : float.PositiveInfinity;
        if (_content.Contains('\n'))
        {
            foreach (var paragraph in _content.Split('\n'))
            {
                Wrap(font, paragraph.TrimEnd('\r'), maxWidth);
            }
        }
        else
        {
            // One paragraph (a counter, a timer): laid out without splitting, so a changing number costs no array.
            Wrap(font, _content.TrimEnd('\r'), maxWidth);
        }

        var lineHeight = font.Measure(_layout.Font, "Ag", _fontSize).Y;
        var advance = font.LineAdvance(_layout.Font, _fontSize) * _lineSpacing;
        var count = _layout.Lines.Count;
        _layout.Height = count == 0 ? 0f : lineHeight + ((count - 1) * advance);
        Place(font, advance);
        return _layout;
    }

    private void Wrap(Font font, string paragraph, float maxWidth)
    {
        if (float.IsPositiveInfinity(maxWidth) || font.Measure(_layout.Font, paragraph, _fontSize).X <= maxWidth)
        {
            _layout.Lines.Add(paragraph);
            return;
        }

        var start = 0;
        var lastBreak = -1;
        for (var i = 0; i < paragraph.Length; i++)
        {
            var c = paragraph[i];
            if (c == ' ' || IsBreakableAfter(c))
            {
                lastBreak = i;
            }

            var candidate = paragraph[start..(i + 1)];
            if (i > start && font.Measure(_layout.Font, candidate.TrimEnd(), _fontSize).X > maxWidth)
            {
                var end = LineBreakRules.Adjust(paragraph, start, lastBreak >= start && lastBreak < i ? lastBreak + 1 : i);
                _layout.Lines.Add(paragraph[start..end].TrimEnd());
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ')
                {
                    start++;
                }

                lastBreak = -1;
                i = start - 1;
            }
        }

        if (start < paragraph.Length)
        {
            _layout.Lines.Add(paragraph[start..]);
        }
    }

    // Chinese and Japanese break between any two characters; Korean, like Latin, breaks between words.
    private static bool IsBreakableAfter(char c) => c >= 0x2E80 && !char.IsSurrogate(c) && !IsHangul(c);

    private static bool IsHangul(char c) => c is (>= '\uAC00' and <= '\uD7AF') or (>= '\u3130' and <= '\u318F');

    private void Place(Font font, float advance)
    {
        var rect = RectTransform.Rect;
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (_layout.Height / 2f),
            _ => rect.YMin + _layout.Height,
        };

        for (var i = 0; i < _layout.Lines.Count; i++)
        {
            var width = font.Measure(_layout.Font, _layout.Lines[i], _fontSize).X;
            _layout.Width = Math.Max(_layout.Width, width);
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (width / 2f),
                _ => rect.XMax - width,
            };
            _layout.Origins.Add(new Vector2(x, top - (i * advance)));
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _layoutDirty = true;
        }
    }

    public override string ToString() => new StringBuilder(Name).Append(": \"").Append(_content).Append('"').ToString();
}
