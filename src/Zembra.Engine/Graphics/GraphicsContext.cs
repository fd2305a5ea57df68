using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Backends;
using Zembra.Engine.Hosting;

namespace Zembra.Engine.Graphics;

/// <summary>
/// The drawing state of one engine context: its graphics backend (none in pure logic tests, where
/// textures stay CPU-only), the window size seen by the last layout or draw, loaded shaders and fonts,
/// and the global shader values every material sees.
/// </summary>
public sealed class GraphicsContext
{
    private static readonly ConditionalWeakTable<EngineContext, GraphicsContext> Contexts = new();

    internal readonly Dictionary<string, Shader> Shaders = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> GlobalFloats = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Color> GlobalColors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Vector4> GlobalVectors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Texture2D> GlobalTextures = new(StringComparer.Ordinal);

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    internal readonly List<Camera> Cameras = [];

    public IGraphicsBackend? Backend { get; internal set; }

    /// <summary>Window size in pixels, as of the last layout or draw phase.</summary>
    public int ScreenWidth { get; internal set; } = 1080;

    public int ScreenHeight { get; internal set; } = 1920;

    /// <summary>
    /// Raised in the layout phase of the first frame at a new window size, once the canvases have followed it, so
    /// that what depends on the screen's shape (cameras, backgrounds) follows in the same frame.
    /// </summary>
    public event Action? ScreenSizeChanged;

    internal void RaiseScreenSizeChanged() => ScreenSizeChanged?.Invoke();

    /// <summary>The current engine context's drawing state (made on first use).</summary>
    public static GraphicsContext Current => For(EngineContext.Current);

    public static GraphicsContext For(EngineContext context) => Contexts.GetValue(context, static _ => new GraphicsContext());
}
