/*
 * Draws a short burst by rebuilding its whole mesh from the elapsed time, so no piece keeps state
 * between frames. Play resets the clock and sets the size, Update advances the clock and marks the
 * mesh as stale, and OnPopulateMesh works out every shape afresh. Badge, rings and rays run on
 * fixed times in seconds, while the confetti follows the share of duration that has passed. A
 * longer duration therefore stretches only the confetti.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using static Zembra.Game.Screens.Effects.EffectCurves;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The tray's match celebration as one procedural mesh round the graphic's origin: a star badge that pops
/// and fades, two rings, twelve rays and twenty-six pieces of confetti flung out and falling. Runs on scaled
/// time; <see cref="Play"/> with the praise combo makes it a little bigger.
/// </summary>
public sealed class UIStickerMatchBurst : Graphic
{
    public static readonly Color Cream = new(1f, 0.97f, 0.84f, 1f);
    public static readonly Color Cocoa = new(0.39f, 0.25f, 0.16f, 1f);

    public const int ConfettiCount = 26;
    public const int RayCount = 12;

    public float duration = 0.58f;
    public float radius = 265f;
    public Color gold = new(1f, 0.72f, 0.21f, 1f);
    public Color coral = new(1f, 0.57f, 0.45f, 1f);
    public Color sage = new(0.65f, 0.79f, 0.49f, 1f);

    private float _elapsed;
    private float _intensity = 1f;

    public bool IsPlaying { get; private set; }

    public float Elapsed => _elapsed;

    public float Intensity => _intensity;

    public UIStickerMatchBurst() => RaycastTarget = false;

    public void Play(int combo)
    {
        _elapsed = 0f;
        IsPlaying = true;
        // Combo 1 or less gives 1, combo 3 gives 1.09, and combo 5 or more stays at 1.18.
        _intensity = 1f + (0.045f * Math.Clamp(combo - 1, 0, 4));
        SetVerticesDirty();
    }

    /// <summary>
    /// Builds the fullest frame once (at 0.1 s every part shows) and leaves the burst as it was, so that the mesh's
    /// lists have their room before the first burst instead of growing through its frames.
    /// </summary>
    public void PrepareMesh()
    {
        // The state is saved because the build below needs a fake one: OnPopulateMesh adds nothing
        // unless IsPlaying is true.
        var (elapsed, playing, intensity) = (_elapsed, IsPlaying, _intensity);
        (_elapsed, IsPlaying, _intensity) = (0.1f, true, 1f);
        SetVerticesDirty();
        // Read only for its side effect of building the mesh, which has to happen while the fake
        // state is in place.
        _ = Mesh;
        (_elapsed, IsPlaying, _intensity) = (elapsed, playing, intensity);
        // Marked again, or the prepared frame would stay on screen although the burst is not
        // playing.
        SetVerticesDirty();
    }

    public void Stop()
    {
        IsPlaying = false;
        SetVerticesDirty();
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        if (_elapsed >= duration)
        {
            IsPlaying = false;
        }

        // Also needed on the frame that ends the burst: the rebuild then adds no shapes, which
        // clears the last ones.
        SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        base.OnDisable();
    }

    protected override void OnPopulateMesh(VertexHelper mesh)
    {
        if (!IsPlaying)
        {
            return;
        }

        var e = _elapsed;
        // The floor of 0.1 s avoids dividing by zero when duration is set to 0.
        var p = Clamp01(e / MathF.Max(duration, 0.1f));
        var reach = radius * _intensity;
        Badge(mesh, e);
        StickerMeshShapes.Ripple(mesh, e / 0.24f, 0.81f * reach, 16f, gold);
        // The second ring runs from 0.065 s to 0.335 s, so its progress is negative during the
        // first few frames.
        StickerMeshShapes.Ripple(mesh, (e - 0.065f) / 0.27f, 0.7f * reach, 7f, Cream);
        Rays(mesh, e, reach);
        Confetti(mesh, p, reach);
    }

    private void Badge(VertexHelper mesh, float e)
    {
        if (e >= 0.18f)
        {
            return;
        }

        var b = e / 0.18f;
        var s = Lerp(66f, 118f, EaseOut(b)) * _intensity;
        // Fully opaque until b = 0.4, which is 0.072 s, then fading to nothing at 0.18 s.
        var fade = 1f - SmoothStep(Clamp01((b - 0.4f) / 0.6f));
        // Layers go from back to front: a dark base set 5 units lower, a cream rim, the gold face
        // 11 units smaller than the rim, and a small cream centre.
        StickerMeshShapes.Polygon(mesh, new Vector2(0f, -5f), s + 7f, 0.17f, 14, 0.59f, Alpha(Cocoa, 0.9f * fade));
        StickerMeshShapes.Polygon(mesh, Vector2.Zero, s + 4f, 0.17f, 14, 0.59f, Alpha(Cream, fade));
        StickerMeshShapes.Polygon(mesh, Vector2.Zero, s - 7f, 0.17f, 14, 0.59f, Alpha(gold, fade));
        StickerMeshShapes.Polygon(mesh, Vector2.Zero, 0.56f * s, -0.15f, 10, 0.48f, Alpha(Cream, fade));
    }

    private void Rays(VertexHelper mesh, float e, float reach)
    {
        if (e >= 0.19f)
        {
            return;
        }

        var q = e / 0.19f;
        var v = 1f - q;
        var outer = Lerp(105f, 0.94f * reach, EaseOut(q));
        // The ray's tail catches up with its tip as it flies: it is 76 units long at the start, 38
        // at half time and 0 at the end, when width and alpha reach 0 too.
        var inner = outer - (76f * v);
        for (var k = 0; k < RayCount; k++)
        {
            // The step of π/6 is 30°, which closes the circle only with twelve rays; a change to
            // RayCount needs a new step here.
            var (sin, cos) = MathF.SinCos((k * MathF.PI / 6f) + 0.12f);
            var dir = new Vector2(cos, sin);
            StickerMeshShapes.Wedge(mesh, inner * dir, outer * dir, 10f * v, Alpha(Cream, v));
            StickerMeshShapes.Wedge(mesh, (inner + 4f) * dir, (outer - 4f) * dir, 5f * v, Alpha(gold, v));
        }
    }

    private void Confetti(VertexHelper mesh, float p, float reach)
    {
        // The outward flight is over at 86 % of the duration, while the fall, spin and fade go on
        // to the end. The fade starts at the halfway point.
        var m = EaseOut(Clamp01(p / 0.86f));
        var fade = 1f - SmoothStep(Clamp01((2f * p) - 1f));
        for (var i = 0; i < ConfettiCount; i++)
        {
            var c = i % 3;
            var a = (2f * MathF.PI * i / ConfettiCount) + 0.13f;
            // Every third piece is a big gold one that flies the full reach. The others stop at
            // 0.7 to 0.88 of it: piece 5 has 5 % 4 = 1, so 0.76, or about 201 units at intensity
            // 1.
            var factor = c == 0 ? 1f : 0.7f + (0.06f * (i % 4));
            var distance = Lerp(25f, reach * factor, m);
            var (sin, cos) = MathF.SinCos(a);
            var x = (cos * distance) + (20f * p * MathF.Sin(2.4f * i));
            // The drop grows with the square of p, like gravity: about 21 units at half time and
            // 85 at the end.
            var y = (sin * distance) - (85f * p * p);
            var rotation = (i & 1) == 0 ? a + (p * 2.2f) : a - (p * 2.8f);
            var s = (c == 0 ? 31f : 13f) * _intensity * (1f - (0.25f * p));
            var (points, inset, colour) = c switch
            {
                0 => (10, 0.46f, gold),
                1 => (4, 1f, coral),
                _ => (4, 1f, sage),
            };

            StickerMeshShapes.Polygon(mesh, new Vector2(x, y - 2f), s + 3.5f, rotation, points, inset, Alpha(Cocoa, 0.7f * fade));
            StickerMeshShapes.Polygon(mesh, new Vector2(x, y), s + 2f, rotation, points, inset, Alpha(Cream, fade));
            StickerMeshShapes.Polygon(mesh, new Vector2(x, y), s - 1f, rotation, points, inset, Alpha(colour, fade));
            if (c == 0)
            {
                StickerMeshShapes.Polygon(mesh, new Vector2(x - (0.16f * s), y + (0.2f * s)), 0.23f * s, rotation, 4, 1f, Alpha(Cream, fade));
            }
        }
    }
}
