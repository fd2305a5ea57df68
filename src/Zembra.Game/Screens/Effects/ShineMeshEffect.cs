using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// A moving shine that a custom shader draws over a UI image. The effect swaps in a shared material and
/// writes into every vertex's second UV set: x, y the vertex's place across the image (0..1), z a screen
/// phase from where the image sits, w a tilt from how it is turned; the shader's global time value moves
/// the shine. The mesh is rewritten only when the image moves or turns.
/// </summary>
public abstract class ShineMeshEffect : Behaviour, IMeshModifier
{
    private Material? _previousMaterial;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;

    /// <summary>The material this effect gives its graphic (none when it is missing).</summary>
    public abstract Material? SharedFoil { get; }

    public Material? PreviousMaterial => _previousMaterial;

    protected Graphic? TargetGraphic => GetComponent<Graphic>();

    public void ModifyMesh(VertexHelper mesh)
    {
        if (!IsActiveAndEnabled || mesh.CurrentVertCount == 0 || TargetGraphic is not { } graphic)
        {
            return;
        }

        var (min, max) = mesh.Bounds();
        var extent = Vector2.Max(max - min, new Vector2(0.001f));
        var phase = ScreenPhase(graphic);
        var right = Vector3.Transform(Vector3.UnitX, graphic.Transform.Rotation);
        var tilt = (0.55f * right.Y) + (0.25f * right.Z);
        for (var i = 0; i < mesh.CurrentVertCount; i++)
        {
            var v = mesh.GetVertex(i);
            var p = (new Vector2(v.Position.X, v.Position.Y) - min) / extent;
            v.Uv1 = new Vector4(p.X, p.Y, phase, tilt);
            mesh.SetVertex(i, v);
        }
    }

    /// <summary>Writes the class's global time unless another instance already did in this frame.</summary>
    protected abstract void WriteClock();

    /// <summary>True for the first caller in a frame of the given clock slot (per engine context).</summary>
    protected static bool FirstInFrame(ref int lastClockFrame, ref EngineContext? lastContext)
    {
        var context = EngineContext.Current;
        var frame = Time.FrameCount;
        if (lastClockFrame == frame && ReferenceEquals(lastContext, context))
        {
            return false;
        }

        lastClockFrame = frame;
        lastContext = context;
        return true;
    }

    protected static void Apply<T>(Image? image, bool on)
        where T : ShineMeshEffect, new()
    {
        if (image is null)
        {
            return;
        }

        var effect = image.SceneObject.GetComponent<T>();
        if (effect is null)
        {
            if (on)
            {
                image.SceneObject.AddComponent<T>();
            }

            return;
        }

        effect.Enabled = on;
    }

    protected override void OnEnable()
    {
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        graphic.SetVerticesDirty();
        _previousMaterial = graphic.Material;
        if (SharedFoil is { } foil)
        {
            graphic.Material = foil;
        }

        EnableUv1(graphic);
        _previousPosition = graphic.Transform.Position;
        _previousRotation = graphic.Transform.Rotation;
    }

    protected override void OnDisable()
    {
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        if (SharedFoil is { } foil && ReferenceEquals(graphic.Material, foil))
        {
            graphic.Material = _previousMaterial;
        }

        graphic.SetVerticesDirty();
    }

    protected override void LateUpdate()
    {
        WriteClock();
        if (TargetGraphic is not { } graphic)
        {
            return;
        }

        EnableUv1(graphic);
        var position = graphic.Transform.Position;
        var rotation = graphic.Transform.Rotation;
        if (Vector3.Distance(position, _previousPosition) >= 0.00001f || Quaternion.Dot(rotation, _previousRotation) <= 0.999999f)
        {
            _previousPosition = position;
            _previousRotation = rotation;
            graphic.SetVerticesDirty();
        }
    }

    private static void EnableUv1(Graphic graphic)
    {
        if (graphic.Canvas is { } canvas)
        {
            canvas.AdditionalShaderChannels |= AdditionalCanvasShaderChannels.TexCoord1;
        }
    }

    private static float ScreenPhase(Graphic graphic)
    {
        var camera = graphic.Canvas?.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : graphic.Canvas?.DrawingCamera;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, graphic.Transform.Position);
        return (screen.X / MathF.Max(Screen.Width, 1) * 1.8f) + (screen.Y / MathF.Max(Screen.Height, 1) * 0.8f);
    }
}
