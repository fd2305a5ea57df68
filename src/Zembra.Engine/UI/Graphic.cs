using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Engine.UI;

/// <summary>
/// The base of everything drawn inside a canvas. A graphic builds its mesh in its rectangle's local space
/// when something it draws changes (or its rectangle resizes); mesh modifiers on the same object then
/// rewrite it. Its colour is baked into the vertices; canvas groups above it multiply the alpha at draw
/// time. Raycast targets receive pointer hits inside their rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    // The most parts a graphic cut around what hides it draws in; one cut into more draws whole.
    private const int PartRoom = 64;

    [NonSerialized]
    private readonly VertexHelper _mesh = new();
    private Color _color = Color.White;
    private Material? _material;
    [NonSerialized]
    private bool _meshDirty = true;
    [NonSerialized]
    private Rect _builtRect;

    // What hides the graphic belongs to where it lies: a copy of it starts whole.
    [NonSerialized]
    private Rect[] _hiddenUnder = [];
    [NonSerialized]
    private int _hiddenCount;
    [NonSerialized]
    private Camera? _hiddenCamera;
    [NonSerialized]
    private int _hiddenFrame = -1;
    [NonSerialized]
    private int _hiddenVersion;

    // Graphics drawn later that hide this one where they are opaque (set up once, so copies start without them),
    // and how many graphics this one hides.
    [NonSerialized]
    private Graphic[] _occluders = [];
    [NonSerialized]
    private int _hides;

    // The window-pixel holes the parts were last cut with.
    [NonSerialized]
    private Rect[] _pixelHoles = [];
    [NonSerialized]
    private int _pixelHoleCount;

    // The parts last cut for the draw (window pixels), and what they were cut from.
    [NonSerialized]
    private Rect[] _parts = [];
    [NonSerialized]
    private int _partCount;
    [NonSerialized]
    private (Rect Quad, Vector4 Seen, int Version, int WorldHoles)? _partsKey;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The material; null draws with the default UI shader.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The texture the mesh samples (none: plain white).</summary>
    public virtual Texture2D? MainTexture => null;

    public RectTransform RectTransform => SceneObject.EnsureRectTransform();

    /// <summary>The canvas the graphic draws with (the nearest enabled one above or on it).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { Enabled: true } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>The colour's alpha times the alpha of the canvas groups above.</summary>
    public float CombinedAlpha => _color.A * CanvasGroup.EffectiveAlpha(SceneObject);

    /// <summary>The mesh as last built (in local space).</summary>
    public VertexHelper Mesh
    {
        get
        {
            EnsureMesh();
            return _mesh;
        }
    }

    /// <summary>
    /// World rectangles (x and y) seen through <see cref="HiddenUnderCamera"/> that something opaque drawn above this
    /// graphic covers, such as the opaque parts of tiles over a backdrop (the engine does not test that): a graphic
    /// drawn as one straight quad in one colour leaves out what of it lies wholly under them. Empty (the default)
    /// draws it whole, as does any other mesh. Holds only in the frame it was set in, so a graphic whose owner stops
    /// telling it (disabled, gone) draws whole again.
    /// </summary>
    public ReadOnlySpan<Rect> HiddenUnder => _hiddenCount > 0 && _hiddenFrame == Time.FrameCount ? _hiddenUnder.AsSpan(0, _hiddenCount) : default;

    public Camera? HiddenUnderCamera => _hiddenCamera;

    /// <summary>Sets <see cref="HiddenUnder"/>, at most <see cref="RectRegion.MaxHoles"/> rectangles (more draws it whole).</summary>
    public void SetHiddenUnder(Camera? camera, ReadOnlySpan<Rect> worldRects)
    {
        _hiddenFrame = Time.FrameCount;
        if (ReferenceEquals(camera, _hiddenCamera) && worldRects.SequenceEqual(_hiddenUnder.AsSpan(0, _hiddenCount)))
        {
            return;
        }

        if (_hiddenUnder.Length < worldRects.Length)
        {
            _hiddenUnder = new Rect[Math.Max(worldRects.Length, RectRegion.MaxHoles)];
        }

        worldRects.CopyTo(_hiddenUnder);
        _hiddenCount = worldRects.Length;
        _hiddenCamera = camera;
        _hiddenVersion++;
    }

    /// <summary>The graphics <see cref="HideUnder"/> named for this one.</summary>
    public ReadOnlySpan<Graphic> Occluders => _occluders;

    /// <summary>True while some graphic takes this one as an occluder.</summary>
    internal bool IsOccluder => _hides > 0;

    /// <summary>The draw-list build that found this occluder opaque, its place in that build's order, and where (window pixels).</summary>
    internal (int Build, int Sequence, Rect Pixels) Opaque { get; set; } = (-1, 0, default);

    /// <summary>
    /// Leaves out of this graphic what lies wholly under the largest opaque part of <paramref name="occluder"/>'s
    /// sprite wherever the occluder is drawn later in the same frame, fully opaque, unclipped, on the default
    /// shader and as one straight quad (an image of an atlas sprite whose opaque parts are known). Worked out as each
    /// frame is drawn, so the hole follows the occluder as it moves, shrinks or fades; as with <see cref="HiddenUnder"/>,
    /// only a graphic drawn as one straight quad in one colour is cut.
    /// </summary>
    public void HideUnder(Graphic occluder)
    {
        ArgumentNullException.ThrowIfNull(occluder);
        if (ReferenceEquals(occluder, this) || Array.IndexOf(_occluders, occluder) >= 0)
        {
            return;
        }

        _occluders = [.. _occluders, occluder];
        occluder._hides++;
    }

    /// <summary>
    /// The UV rectangle (u right, v down) of the graphic's largest part that is opaque wherever it is sampled, when
    /// its mesh shows its texture as one plain quad; false otherwise.
    /// </summary>
    internal virtual bool TryOpaqueUv(out Rect uv)
    {
        uv = default;
        return false;
    }

    /// <summary>
    /// The parts of <paramref name="quad"/> (window pixels) not wholly under <see cref="HiddenUnder"/> as
    /// <paramref name="seen"/> maps them (when <paramref name="worldHoles"/>) nor under <paramref name="pixelHoles"/>;
    /// false when they are too many.
    /// When the holes together cut it into too many, it is cut by <see cref="HiddenUnder"/> alone. Cut again only
    /// when the quad, the mapping or the holes change.
    /// </summary>
    internal bool TryVisibleParts(Rect quad, in Rendering.ScreenMapping seen, bool worldHoles, ReadOnlySpan<Rect> pixelHoles, out ReadOnlySpan<Rect> parts)
    {
        if (!pixelHoles.SequenceEqual(_pixelHoles.AsSpan(0, _pixelHoleCount)))
        {
            if (_pixelHoles.Length < pixelHoles.Length)
            {
                _pixelHoles = new Rect[Math.Max(pixelHoles.Length, 4)];
            }

            pixelHoles.CopyTo(_pixelHoles);
            _pixelHoleCount = pixelHoles.Length;
            _hiddenVersion++;
        }

        // The world holes lapse when their owner stops setting them, so how many hold is part of the key.
        var world = worldHoles ? HiddenUnder.Length : 0;
        var key = (quad, new Vector4(seen.Ax, seen.Bx, seen.Ay, seen.By), _hiddenVersion, world);
        if (_partsKey != key)
        {
            _partsKey = key;
            _partCount = Cut(quad, seen, world, _pixelHoleCount);
            if (_partCount < 0 && _pixelHoleCount > 0 && world > 0)
            {
                _partCount = Cut(quad, seen, world, 0);
            }
        }

        parts = _parts.AsSpan(0, Math.Max(_partCount, 0));
        return _partCount >= 0;
    }

    private int Cut(Rect quad, in Rendering.ScreenMapping seen, int worldHoles, int pixelHoles)
    {
        if (worldHoles + pixelHoles > RectRegion.MaxHoles)
        {
            return -1;
        }

        if (_parts.Length == 0)
        {
            _parts = new Rect[PartRoom];
        }

        Span<Rect> holes = stackalloc Rect[RectRegion.MaxHoles];
        for (var i = 0; i < worldHoles; i++)
        {
            var a = seen.ToPixel(new Vector3(_hiddenUnder[i].Min, 0f));
            var b = seen.ToPixel(new Vector3(_hiddenUnder[i].Max, 0f));
            holes[i] = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        _pixelHoles.AsSpan(0, pixelHoles).CopyTo(holes[worldHoles..]);
        return RectRegion.Subtract(quad, holes[..(worldHoles + pixelHoles)], _parts);
    }

    public void SetVerticesDirty() => _meshDirty = true;

    public void SetMaterialDirty()
    {
    }

    public virtual void SetAllDirty() => _meshDirty = true;

    /// <summary>Whether a screen point that lies inside the rectangle counts as a hit (all of it, by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Builds the mesh into <paramref name="mesh"/> (already cleared): by default the rectangle in the colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper mesh)
    {
        var rect = RectTransform.Rect;
        mesh.AddRect(rect.Min, rect.Max, Vector2.Zero, Vector2.One, Color);
    }

    protected override void Awake() => SceneObject.EnsureRectTransform();

    protected override void OnEnable() => SetAllDirty();

    /// <summary>Rebuilds the mesh when it is dirty or the rectangle changed; true when it rebuilt.</summary>
    internal bool EnsureMesh()
    {
        var rect = RectTransform.Rect;
        if (!_meshDirty && rect == _builtRect)
        {
            return false;
        }

        _meshDirty = false;
        _builtRect = rect;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier && components[i] is not Behaviour { Enabled: false })
            {
                modifier.ModifyMesh(_mesh);
            }
        }

        return true;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        _meshDirty = true;
    }
}
