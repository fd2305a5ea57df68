using System.Numerics;

namespace Zembra.Engine.Backends;

/// <summary>Textures, fonts, shaders and the rendering of one frame's draw list.</summary>
public interface IGraphicsBackend
{
    /// <summary>A texture from tightly packed RGBA8 pixels, rows top to bottom.</summary>
    TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true);

    /// <summary>A texture from encoded image bytes (PNG).</summary>
    TextureHandle LoadTexture(byte[] encoded, bool smooth = true);

    void DestroyTexture(TextureHandle texture);

    /// <summary>A font face (plain TTF bytes) at a pixel size, holding only the given code points.</summary>
    FontHandle LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints);

    /// <summary>Width and height in pixels of a single line of text at a size.</summary>
    Vector2 MeasureText(FontHandle font, string text, float fontSize);

    /// <summary>A shader from GLSL 330 sources; a null vertex source takes the default one. Invalid on failure.</summary>
    ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource);

    /// <summary>Draws the list into the back buffer (the caller presents it).</summary>
    void Render(DrawList list);

    /// <summary>The back buffer as RGBA8 rows top to bottom, read before the buffer swap.</summary>
    byte[] ReadPixels(out int width, out int height);
}
