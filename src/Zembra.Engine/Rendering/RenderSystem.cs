using System.Numerics;
using System.Runtime.CompilerServices;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Rendering;

/// <summary>
/// The drawing system of one host: its layout phase (canvas scalers and layout controllers), its draw
/// phase (one sorted draw list per frame) and the pointer raycaster in the same order. <see cref="Install"/>
/// plugs it into a host and registers the drawing resource loaders.
/// </summary>
/// <remarks>
/// The draw phase walks and sorts the scene once, hit areas included. The first raycast of the next frame
/// (the input phase, before any handler ran) finds the scene as that frame drew it and reuses the order;
/// any later raycast, or one after end-of-frame destroys or a scene load, walks the scene afresh.
/// </remarks>
public sealed class RenderSystem : IDrawPhase, ILayoutPhase, IPointerRaycaster
{
    private static readonly ConditionalWeakTable<EngineContext, RenderSystem> Systems = new();

    private readonly EngineContext _context;
    private readonly GraphicsContext _graphics;
    private readonly FrameOrder _order = new();
    private readonly DrawListBuilder _builder = new();
    private readonly PointerRaycaster _raycaster = new();
    private int _laidOutWidth;
    private int _laidOutHeight;

    // The frame whose draw built the order, while its first raycast of the next frame has not come yet.
    private int _drawnFrame = -1;

    private RenderSystem(EngineContext context, IGraphicsBackend backend)
    {
        _context = context;
        _graphics = GraphicsContext.For(context);
        _graphics.Backend = backend;
    }

    /// <summary>The system installed in the current context, if any.</summary>
    public static RenderSystem? Current => Systems.TryGetValue(EngineContext.Current, out var system) ? system : null;

    /// <summary>Makes the host lay out and draw its scene through this system; installing twice returns the first.</summary>
    public static RenderSystem Install(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Systems.TryGetValue(host.Context, out var existing))
        {
            return existing;
        }

        var system = new RenderSystem(host.Context, host.Backend.Graphics);
        Systems.Add(host.Context, system);
        var window = host.Backend.Window;
        system.SetScreen(window.Width, window.Height);
        system._laidOutWidth = system._graphics.ScreenWidth;
        system._laidOutHeight = system._graphics.ScreenHeight;
        GraphicsResources.Register(host.Context.Resources);
        host.Layout = system;
        host.Draw = system;
        return system;
    }

    /// <summary>
    /// Lays the scene out at the window's size. At a new size the listeners of the size change run after the
    /// layout, and the layout runs once more, so canvases drawn by a camera they refitted follow it at once.
    /// </summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        SetScreen(screenWidth, screenHeight);
        LayoutPass.Run(_graphics, _context.Scenes.Roots);
        if (_graphics.ScreenWidth == _laidOutWidth && _graphics.ScreenHeight == _laidOutHeight)
        {
            return;
        }

        _laidOutWidth = _graphics.ScreenWidth;
        _laidOutHeight = _graphics.ScreenHeight;
        _graphics.RaiseScreenSizeChanged();
        LayoutPass.Run(_graphics, _context.Scenes.Roots);
    }

    /// <summary>Lays out again at the last known window size.</summary>
    public void Layout() => LayoutPass.Run(_graphics, _context.Scenes.Roots);

    /// <summary>Runs the layout controllers of one subtree at once.</summary>
    public void RebuildLayout(SceneObject root) => LayoutPass.RunSubtree(_graphics, root);

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        SetScreen(screenWidth, screenHeight);
        _order.Build(_graphics, _context.Scenes.Roots);
        _builder.Build(list, _order, _graphics);

        // What the end of the frame destroys or loads was drawn but is gone by the next input.
        _drawnFrame = _context.Scenes.HasEndOfFrameWork ? -1 : _context.Time.FrameCount;
    }

    /// <summary>Hits under a screen point (pixels from the bottom-left corner, y up), topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        if (_drawnFrame < 0 || _context.Time.FrameCount != _drawnFrame + 1)
        {
            _order.Build(_graphics, _context.Scenes.Roots);
        }

        // Handlers may change the scene after this hit: the next raycast walks it again.
        _drawnFrame = -1;
        _raycaster.RaycastAll(_order, _graphics, screenPosition, results);
    }

    private void SetScreen(int width, int height)
    {
        _graphics.ScreenWidth = Math.Max(1, width);
        _graphics.ScreenHeight = Math.Max(1, height);
    }
}
