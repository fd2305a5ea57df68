namespace Zembra.Engine.Raylib.Text;

/// <summary>
/// Steps through a text glyph by glyph: pen position (top left of the line, y down), lines on "\n".
/// Characters the face lacks advance like a space and draw nothing.
/// </summary>
internal struct GlyphCursor(FontFace face, string text, float fontSize)
{
    private readonly float _scale = fontSize / face.EmPixels;
    private int _next;
    private float _penX;
    private float _widest;

    /// <summary>The current glyph's index, or -1 for a blank.</summary>
    public int Glyph { get; private set; } = -1;

    public float X { get; private set; }
    public float Y { get; private set; }
    public readonly float Scale => _scale;
    public int Lines { get; private set; } = 1;

    public readonly float Width => Math.Max(_widest, _penX);

    public readonly float Height => fontSize * (((Lines - 1) * face.LineAdvanceRatio) + face.LineHeightRatio);

    public bool MoveNext()
    {
        while (_next < text.Length)
        {
            var codepoint = FontFace.DecodeAt(text, ref _next);
            if (codepoint == '\n')
            {
                _widest = Math.Max(_widest, _penX);
                _penX = 0;
                Y += fontSize * face.LineAdvanceRatio;
                Lines++;
                continue;
            }

            if (codepoint == '\r')
            {
                continue;
            }

            Glyph = face.Find(codepoint);
            X = _penX;
            _penX += face.AdvanceOf(Glyph) * _scale;
            return true;
        }

        return false;
    }
}
