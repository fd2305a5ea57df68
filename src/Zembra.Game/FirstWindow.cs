/*
 * Loads textures, fonts and shaders once, then rebuilds the whole screen on each draw call from
 * only the clock and the window size. The constructor keeps the handles it gets from the
 * platform's graphics; Draw passes the unscaled time to Build, which fills the draw list from back
 * to front and ends with DrawGreeting. Positions are written in layout units and turned into
 * pixels by Scale and the local function At. No animation state is kept between frames, so the
 * same time and size give the same picture.
 */
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Raylib.Graphics;
using Zembra.Engine.Timing;

namespace Zembra.Game;

/// <summary>
/// What the window shows until the game's own screens draw: a paper-toned background, a card with sticker
/// sprites moving on it, and a greeting in English, Korean and Japanese, drawn as the host's draw phase.
/// Laid out for 1080x1920 and scaled to the window.
/// </summary>
public sealed class FirstWindow : IDrawPhase
{
    private const float ReferenceWidth = 1080, ReferenceHeight = 1920;
    private const string English = "Hello!", Korean = "안녕하세요!", Japanese = "こんにちは!";
    private const string Separator = "  ·  ";
    private const string Title = "Zembra";

    private static readonly Color Ink = Color.FromBytes(92, 64, 51);
    private static readonly Color[] StickerColors =
    [
        Color.FromBytes(239, 99, 93), Color.FromBytes(255, 183, 64), Color.FromBytes(111, 196, 120),
        Color.FromBytes(86, 165, 236), Color.FromBytes(178, 120, 220),
    ];

    private readonly IPlatformBackend _platform;
    private readonly TextureHandle[] _stickers;
    private readonly TextureHandle _shadow;
    private readonly TextureHandle _card;
    private readonly FontHandle _latinKorean;
    private readonly FontHandle _latinKoreanBold;
    private readonly FontHandle _japanese;
    private readonly ShaderHandle _sheen;
    private readonly ShaderHandle _grayscale;
    /// <summary>
    /// Set before the fonts load, because LoadFont reads it. A later resize changes the size text
    /// is drawn at, but not the size its glyphs were made at.
    /// </summary>
    private readonly float _fontScale;

    public FirstWindow(IPlatformBackend platform, string assets)
    {
        _platform = platform;
        var graphics = platform.Graphics;
        // One texture per entry of StickerColors, in the same order; Build takes entry 1 for the
        // large sticker, so reordering the colours changes that one too.
        _stickers = [.. StickerColors.Select(c => graphics.CreateTexture(128, 128, SpriteArt.Sticker(128, c)))];
        _shadow = graphics.CreateTexture(128, 128, SpriteArt.Shadow(128));
        _card = graphics.CreateTexture(225, 250, SpriteArt.Card(225, 250, 18, new Color(1f, 0.99f, 0.96f)));

        // Glyphs are rasterised at the size they show at when the window opens.
        _fontScale = Scale(platform.Window.Width, platform.Window.Height);
        var fonts = Path.Combine(assets, "Fonts");
        var latin = Enumerable.Range(32, 95);
        // The range 32 to 126 is printable ASCII. The separator's middle dot and the Korean lie
        // outside it and come from the strings themselves, so new text in this font needs its
        // characters added here.
        _latinKorean = LoadFont(Path.Combine(fonts, "NanumSquareRoundR.ttf"), 64, latin.Concat(Codepoints(English + Separator + Korean)));
        // Holds only the letters of Title; other text needs its own characters loaded before it
        // can use the bold font.
        _latinKoreanBold = LoadFont(Path.Combine(fonts, "NanumSquareRoundB.ttf"), 120, Codepoints(Title));
        _japanese = LoadFont(Path.Combine(fonts, "MTLmr3m.ttf"), 64, latin.Concat(Codepoints(Japanese)));

        var shaders = Path.Combine(assets, "Shaders");
        _sheen = graphics.LoadShader("Sheen", File.ReadAllText(Path.Combine(shaders, "Sheen.vs")), File.ReadAllText(Path.Combine(shaders, "Sheen.fs")));
        _grayscale = graphics.LoadShader("Grayscale", null, File.ReadAllText(Path.Combine(shaders, "Grayscale.fs")));
    }

    /// <summary>Fills the frame's draw list; the stickers drift with the frame clock.</summary>
    public void Draw(DrawList list, int screenWidth, int screenHeight) => Build(list, Time.UnscaledTime, screenWidth, screenHeight);

    /// <summary>
    /// The smaller ratio keeps the whole layout inside the window: 1080x1080 gives min(1, 0.5625) =
    /// 0.5625.
    /// </summary>
    private static float Scale(int width, int height) => Math.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>
    /// Goes by runes rather than chars, so a character stored as a surrogate pair gives one
    /// codepoint.
    /// </summary>
    private static IEnumerable<int> Codepoints(string text) => text.EnumerateRunes().Select(r => r.Value);

    private FontHandle LoadFont(string path, int referenceSize, IEnumerable<int> codepoints)
    {
        // At 540x960 the scale is 0.5, so 64 becomes 32 and 120 becomes 60; in a tiny window the
        // size stops at 8.
        var size = Math.Max(8, (int)MathF.Round(referenceSize * _fontScale));
        return _platform.Graphics.LoadFont(File.ReadAllBytes(path), size, codepoints.Distinct().ToArray());
    }

    private void Build(DrawList list, float time, int width, int height)
    {
        var s = Scale(width, height);
        // Centres the scaled layout: in a 1080x1080 window it is 607.5 wide, so it starts at x
        // 236.25 and y 0.
        var origin = new Vector2((width - (ReferenceWidth * s)) / 2, (height - (ReferenceHeight * s)) / 2);
        Vector2 At(float x, float y) => origin + (new Vector2(x, y) * s);

        list.ClearColor = new Color(0.96f, 0.93f, 0.86f);

        var title = _platform.Graphics.MeasureText(_latinKoreanBold, Title, 120 * s);
        list.AddText(_latinKoreanBold, Title, 120 * s, At(540, 170) - new Vector2(title.X / 2, 0), 0, Ink);

        // The card, with stickers drifting over it and clipped to it.
        var cardMin = At(90, 380);
        var cardSize = new Vector2(900, 1000) * s;
        list.AddSprite(_shadow, cardMin + (cardSize / 2) + (new Vector2(0, 14) * s), cardSize + (new Vector2(40, 40) * s), 0, Color.White.WithAlpha(0.5f));
        list.AddSprite(_card, cardMin + (cardSize / 2), cardSize, 0, Color.White);
        var clip = new RectInt((int)cardMin.X, (int)cardMin.Y, (int)cardSize.X, (int)cardSize.Y);

        const int count = 10;
        // Places are worked out once, so that the shadow loop and the sticker loop below use the
        // same ones.
        Span<Vector2> centres = stackalloc Vector2[count];
        Span<float> turns = stackalloc float[count];
        for (var i = 0; i < count; i++)
        {
            // The phase and the per-sticker speeds keep the ten from moving together. Centres stay
            // within x 180 to 900 and y 460 to 1300, so a sticker 170 high can reach y 375, past
            // the card's edge at 380; that is why the clip is needed.
            var phase = i * 0.63f;
            var x = 540 + (360 * MathF.Sin((time * (0.35f + (0.04f * i))) + (phase * 3)));
            var y = 880 + (420 * MathF.Sin((time * (0.27f + (0.03f * i))) + (phase * 5)));
            centres[i] = At(x, y);
            turns[i] = 12 * MathF.Sin((time * 1.3f) + phase);
        }

        var size = new Vector2(170, 170) * s;
        // All the shadows go in before any sticker, so no shadow falls on top of a neighbouring
        // sticker.
        for (var i = 0; i < count; i++)
        {
            list.AddSprite(_shadow, centres[i] + (new Vector2(6, 12) * s), size * 1.08f, turns[i], Color.White.WithAlpha(0.55f), clip: clip);
        }

        for (var i = 0; i < count; i++)
        {
            // Only the first sticker gets a rented material; the others pass -1. The amount swings
            // between 0 and 1.
            var material = -1;
            if (i == 0)
            {
                material = list.RentMaterial(out var grey);
                grey.Shader = _grayscale;
                grey.Floats["_Amount"] = 0.5f + (0.5f * MathF.Sin(time * 2));
            }

            list.AddSprite(_stickers[i % _stickers.Length], centres[i], size, turns[i], Color.White, material, clip);
        }

        // A large sticker with a band of light sweeping across it (drawn through the second UV set).
        var hero = list.RentMaterial(out var sheen);
        sheen.Shader = _sheen;
        // Wraps at 1.4, so a sweep repeats every 2.8 units of time: at time 3 the value is 1.5 %
        // 1.4 = 0.1.
        sheen.Floats["_Progress"] = (time * 0.5f) % 1.4f;
        sheen.Colors["_SheenColor"] = new Color(1f, 1f, 1f, 0.8f);
        list.AddSprite(_shadow, At(548, 1532), new Vector2(250, 250) * s, 0, Color.White.WithAlpha(0.55f));
        list.AddSprite(_stickers[1], At(540, 1520), new Vector2(230, 230) * s, 0, Color.White, hero);

        DrawGreeting(list, At(540, 1720), 64 * s);
    }

    // One line in three scripts: each run in the font made for its language.
    private void DrawGreeting(DrawList list, Vector2 centre, float size)
    {
        var graphics = _platform.Graphics;
        // The trailing separator belongs to the first run, so its measured width already includes
        // the gap before the Japanese.
        var first = English + Separator + Korean + Separator;
        var widthFirst = graphics.MeasureText(_latinKorean, first, size).X;
        var widthJapanese = graphics.MeasureText(_japanese, Japanese, size).X;
        // Centres both runs as one line: widths of 400 and 200 start it 300 left of the centre,
        // and the Japanese begins 100 right of it.
        var left = centre.X - ((widthFirst + widthJapanese) / 2);
        list.AddText(_latinKorean, first, size, new Vector2(left, centre.Y), 0, Ink);
        list.AddText(_japanese, Japanese, size, new Vector2(left + widthFirst, centre.Y), 0, Ink);
    }
}
