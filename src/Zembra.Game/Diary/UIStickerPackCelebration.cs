/*
 * Computes every shape from a few fields and two clocks, so no particle keeps state between
 * frames. UIStickerPackReveal calls Prepare, then SetCharge during a rare charge-up, then Burst,
 * and Stop at the end. Update advances the clocks and marks the mesh dirty; OnPopulateMesh then
 * picks BuildCharge or BuildBurst, which draw through the static shape helpers. The helpers append
 * to one shared mesh, so each works from the vertex count it finds.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;

namespace Zembra.Game.Diary;

/// <summary>
/// The light show of a pack reveal, rebuilt from arithmetic every frame while it plays: for a rare sticker a
/// charge-up round the sealed pack (glow, ten turning rays, ten twinkling stars), then at the burst a glow,
/// rings and a fountain of paper confetti centred on a point gliding from the pack to the sticker's pose; a
/// rare burst adds twelve rays, nine stars, a golden ring and more, longer-lived confetti. Real time.
/// </summary>
public sealed class UIStickerPackCelebration : Graphic
{
    public static readonly Color Cream = new(1f, 0.98f, 0.87f, 1f);

    public Color gold = new(1f, 0.79f, 0.38f, 1f);
    public Color peach = new(1f, 0.65f, 0.56f, 1f);
    public Color mint = new(0.63f, 0.88f, 0.77f, 1f);
    public Color lavender = new(0.79f, 0.72f, 0.94f, 1f);
    /// <summary>
    /// Chooses the rare variant: it allows the charge-up and raises the sizes, counts and lifetimes
    /// in the burst.
    /// </summary>
    public bool kovel;
    public bool playing;
    /// <summary>
    /// Switches the drawing from charge-up to burst and lets burstTime run.
    /// </summary>
    public bool released;
    public float charge;
    public float clock;
    public float burstTime;
    public Vector2 source;
    public Vector2 destination;

    /// <summary>
    /// Resets both clocks and the charge, so a replay starts from nothing; source and destination
    /// are in this mesh's own coordinates.
    /// </summary>
    public void Prepare(bool isKovel, Vector2 origin, Vector2 reveal)
    {
        kovel = isKovel;
        source = origin;
        destination = reveal;
        clock = 0f;
        burstTime = 0f;
        charge = 0f;
        playing = true;
        released = false;
        SetVerticesDirty();
    }

    public void SetCharge(float value)
    {
        charge = value;
        SetVerticesDirty();
    }

    public void Burst()
    {
        burstTime = 0f;
        released = true;
        SetVerticesDirty();
    }

    public void Stop()
    {
        playing = false;
        SetVerticesDirty();
    }

    protected override void Update()
    {
        if (!playing)
        {
            return;
        }

        var delta = Time.UnscaledDeltaTime;
        clock += delta;
        if (released)
        {
            burstTime += delta;
        }

        SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        // Enabling the object again therefore draws nothing until the next Prepare.
        playing = false;
        base.OnDisable();
    }

    protected override void OnPopulateMesh(VertexHelper mesh)
    {
        if (!playing)
        {
            return;
        }

        if (released)
        {
            // Once released, the charge-up is no longer drawn, whatever value charge still holds.
            BuildBurst(mesh);
        }
        else if (kovel && charge > 0f)
        {
            BuildCharge(mesh);
        }
    }

    private void BuildCharge(VertexHelper mesh)
    {
        var c = charge;
        Glow(mesh, source, 200f + (100f * c), Alpha(Cream, 0.24f * c));
        for (var i = 0; i < 10; i++)
        {
            // Ten rays stand 36 degrees apart and turn together at 0.22 radians a second.
            var a = (0.2f * MathF.PI * i) + (0.22f * clock);
            var d = Direction(a);
            Ray(mesh, source, d, 125f, 230f + (110f * c), 0.13f, Alpha(Palette(i), 0.42f * c));
            // The 1.7 phase step makes the stars twinkle out of time with each other, and the
            // factor c keeps them invisible at zero charge.
            var g = c * (0.5f + (0.5f * MathF.Sin((5f * clock) + (1.7f * i))));
            Star(mesh, source + (d * (190f + (22f * (i % 3)))), 7f + (10f * g), a, Alpha(Cream, g));
        }
    }

    private void BuildBurst(VertexHelper mesh)
    {
        var b = burstTime;
        // The centre covers the way in 0.45 s, fast at first: halfway through that time EaseOut
        // gives 0.875, so it is already 87.5% there.
        var centre = source + ((destination - source) * EaseOut(Clamp01(b / 0.45f)));
        // The glow ramps up in 0.1 s and then holds its strength; it goes away only through the
        // reveal's canvas group fade or Stop.
        Glow(mesh, centre, kovel ? 330f : 230f, Alpha(Cream, Clamp01(b / 0.1f) * (kovel ? 0.4f : 0.18f)));
        if (kovel)
        {
            for (var i = 0; i < 12; i++)
            {
                Ray(mesh, centre, Direction((0.14f * b) + (MathF.PI * i / 6f)), 100f, 290f + (25f * MathF.Sin((1.8f * b) + i)), 0.16f, Alpha(Palette(i), 0.23f));
            }

            for (var j = 0; j < 9; j++)
            {
                var h = 0.5f + (0.5f * MathF.Sin((4.5f * b) + (2f * j)));
                // Squaring keeps the stars dim for longer and sharpens their flashes: a half-way
                // 0.5 becomes 0.25, for a radius of 9.5 out of at most 20.
                h *= h;
                var at = centre + (Direction(0.23f + (2f * MathF.PI * j / 9f)) * (220f + (20f * (j % 3))));
                Star(mesh, at, 6f + (14f * h), 0.15f, Alpha(Cream, 0.35f + (0.65f * h)));
            }
        }

        Ring(mesh, centre, b / 0.48f, kovel ? 360f : 250f, 9f, Cream);
        if (kovel)
        {
            // The second ring starts 0.09 s late; Ring draws nothing for a negative progress, so
            // no separate check is needed.
            Ring(mesh, centre, (b - 0.09f) / 0.52f, 315f, 5f, gold);
        }

        Confetti(mesh, centre, b);
    }

    private void Confetti(VertexHelper mesh, Vector2 centre, float b)
    {
        var n = kovel ? 64 : 18;
        for (var i = 0; i < n; i++)
        {
            // A fixed spread of fractions (0, 0.618, 0.236, 0.854, ...) stands in for random
            // numbers. It has to give the same value for a piece in every frame, or the pieces
            // would jump about.
            var g = Clamp01((0.618034f * i) % 1f);
            // Progress through a piece's own life, after a start delay of up to 0.1 s. Rare pieces
            // live 1.25 to 1.8 s, the others 0.75 to 1 s.
            var h = (b - (0.1f * g)) / (kovel ? 1.25f + (0.55f * g) : 0.75f + (0.25f * g));
            if (h <= 0f || h >= 1f)
            {
                continue;
            }

            var a = (2f * MathF.PI * i / n) + 0.17f;
            var d = Direction(a);
            var spreadBase = kovel ? 280f : 190f;
            var spread = kovel ? 180f : 90f;
            var distance = 35f + (Clamp01(EaseOut(h)) * (spreadBase + (spread * g) - 35f));
            // Pieces fly out quickly and slow down while the drop grows with the square of h. For
            // a rare piece with g = 0.5 at h = 0.5 the distance is 35 + 0.875 × 335 ≈ 328 and the
            // drop is 70.
            var position = centre + (d * distance) - new Vector2(0f, (kovel ? 280f : 150f) * h * h);
            var x = Clamp01((h - 0.48f) / 0.52f);
            // Full strength up to h = 0.48, then a smooth fall to zero at the end of life; at h =
            // 0.74, x is 0.5 and the fade 0.5.
            var fade = 1f - ((3f * x * x) - (2f * x * x * x));
            if (i % 6 == 0)
            {
                Star(mesh, position, (kovel ? 19f : 13f) * (1f - (0.35f * h)), a + h, Alpha(Cream, fade));
            }
            else
            {
                var w = 5f + (5f * g);
                // The changing height makes the paper seem to tumble; the 0.2 keeps it from
                // vanishing when the cosine is zero.
                var tall = (4f + (4f * g)) * ((0.8f * MathF.Abs(MathF.Cos((10f * h) + i))) + 0.2f);
                Paper(mesh, position, w, tall, i % 2 == 0 ? a + (5f * h) : a - (5f * h), Alpha(Palette(i), fade));
            }
        }
    }

    private Color Palette(int i) => (i % 4) switch
    {
        0 => gold,
        1 => peach,
        2 => mint,
        _ => lavender,
    };

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t) * (1f - t));

    private static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    private static Vector2 Direction(float a) => new(MathF.Cos(a), MathF.Sin(a));

    private static Color Alpha(Color colour, float a) => new(colour.R, colour.G, colour.B, colour.A * a);

    private static void Vertex(VertexHelper mesh, Vector2 position, Color colour) =>
        mesh.AddVert(new Vector3(position, 0f), colour, Vector2.Zero);

    private static void Glow(VertexHelper mesh, Vector2 centre, float radius, Color tint)
    {
        var first = mesh.CurrentVertCount;
        Vertex(mesh, centre, tint);
        var rim = Alpha(tint, 0f);
        // 49 rim points, the last lying on the first, so the final triangle can use first + 49
        // without wrapping the index.
        for (var k = 0; k <= 48; k++)
        {
            Vertex(mesh, centre + (Direction(k * MathF.PI / 24f) * radius), rim);
        }

        for (var k = 1; k <= 48; k++)
        {
            mesh.AddTriangle(first, first + k, first + k + 1);
        }
    }

    private static void Ray(VertexHelper mesh, Vector2 centre, Vector2 d, float inner, float outer, float width, Color tint)
    {
        // The sideways offset is multiplied by the distance too, so a ray widens outwards: with
        // width 0.16 the half-width is 16 at 100 and 46.4 at 290.
        var p = new Vector2(-d.Y, d.X);
        var first = mesh.CurrentVertCount;
        var clear = Alpha(tint, 0f);
        Vertex(mesh, centre + (inner * (d - (width * p))), tint);
        Vertex(mesh, centre + (inner * (d + (width * p))), tint);
        Vertex(mesh, centre + (outer * (d + (width * p))), clear);
        Vertex(mesh, centre + (outer * (d - (width * p))), clear);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    private static void Star(VertexHelper mesh, Vector2 position, float radius, float angle, Color tint)
    {
        var first = mesh.CurrentVertCount;
        Vertex(mesh, position, tint);
        for (var k = 0; k < 8; k++)
        {
            // Every second point sits at a quarter of the radius, which gives four tips.
            Vertex(mesh, position + (Direction(angle + (k * MathF.PI / 4f)) * (k % 2 == 0 ? radius : radius * 0.25f)), tint);
        }

        for (var k = 1; k <= 8; k++)
        {
            // Just eight rim points exist here, so the modulo leads the last triangle back to
            // point 1.
            mesh.AddTriangle(first, first + k, first + (k % 8) + 1);
        }
    }

    private static void Ring(VertexHelper mesh, Vector2 centre, float t, float radius, float width, Color tint)
    {
        if (t <= 0f || t >= 1f)
        {
            return;
        }

        var u = 1f - t;
        // As t runs from 0 to 1 the ring grows from 40 to radius while its band and opacity shrink
        // to nothing. At t = 0.5 with radius 360 it stands at 320, half as thick and half as
        // strong.
        var r = 40f + ((radius - 40f) * Clamp01(1f - (u * u * u)));
        var band = u * width;
        var colour = Alpha(tint, u);
        for (var k = 0; k < 48; k++)
        {
            var d0 = Direction(k * MathF.PI / 24f);
            var d1 = Direction((k + 1) * MathF.PI / 24f);
            var first = mesh.CurrentVertCount;
            Vertex(mesh, centre + (d0 * r), colour);
            Vertex(mesh, centre + (d0 * (r + band)), colour);
            Vertex(mesh, centre + (d1 * (r + band)), colour);
            Vertex(mesh, centre + (d1 * r), colour);
            mesh.AddTriangle(first, first + 1, first + 2);
            mesh.AddTriangle(first, first + 2, first + 3);
        }
    }

    private static void Paper(VertexHelper mesh, Vector2 position, float w, float h, float angle, Color tint)
    {
        var along = Direction(angle) * w;
        // w and h are half sizes: the sheet reaches that far to both sides of its position.
        var across = Direction(angle + (MathF.PI / 2f)) * h;
        var first = mesh.CurrentVertCount;
        Vertex(mesh, position - along - across, tint);
        Vertex(mesh, position - along + across, tint);
        Vertex(mesh, position + along + across, tint);
        Vertex(mesh, position + along - across, tint);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }
}
