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

    // The parts last cut for the draw (window pixels), and what they were cut from.
    [NonSerialized]
    private Rect[] _parts = [];
    [NonSerialized]
    private int _partCount;
    [NonSerialized]
    private (Rect Quad, Vector4 Seen, int Version)? _partsKey;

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

    /// <summary>
    /// The parts of <paramref name="quad"/> (window pixels) not wholly under <see cref="HiddenUnder"/> as
    /// <paramref name="seen"/> maps them; false when they are too many. Cut again only when the quad, the mapping
    /// or the rectangles change.
    /// </summary>
    internal bool TryVisibleParts(Rect quad, in Rendering.ScreenMapping seen, out ReadOnlySpan<Rect> parts)
    {
        var key = (quad, new Vector4(seen.Ax, seen.Bx, seen.Ay, seen.By), _hiddenVersion);
        if (_partsKey != key)
        {
            _partsKey = key;
            _partCount = Cut(quad, seen);
        }

        parts = _parts.AsSpan(0, Math.Max(_partCount, 0));
        return _partCount >= 0;
    }

    private int Cut(Rect quad, in Rendering.ScreenMapping seen)
    {
        if (_hiddenCount > RectRegion.MaxHoles)
        {
            return -1;
        }

        if (_parts.Length == 0)
        {
            _parts = new Rect[PartRoom];
        }

        Span<Rect> holes = stackalloc Rect[RectRegion.MaxHoles];
        for (var i = 0; i < _hiddenCount; i++)
        {
            var a = seen.ToPixel(new Vector3(_hiddenUnder[i].Min, 0f));
            var b = seen.ToPixel(new Vector3(_hiddenUnder[i].Max, 0f));
            holes[i] = Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        return RectRegion.Subtract(quad, holes[.._hiddenCount], _parts);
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
