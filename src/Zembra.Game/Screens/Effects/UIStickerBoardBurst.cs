using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using static Zembra.Game.Screens.Effects.EffectCurves;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// Showers of paper scraps over the board after a match: each hops up from its origin and falls a set
/// distance, faint where it passes below the board's top edge. Four showers can run at once (a fifth takes
/// the oldest slot); overlapping ones fade each other by 1/√n so that a fast combo does not turn to mud.
/// Runs on scaled time; the papers' randomness comes from fixed golden-ratio sequences.
/// </summary>
public sealed class UIStickerBoardBurst : Graphic
{
    public static readonly Color Cream = new(1f, 0.97f, 0.85f, 1f);

    public const int PaperCount = 24;
    public const float BoardOpacity = 0.14f;
    public const int SlotCount = 4;

    public float duration = 0.68f;
    public Color gold = new(1f, 0.72f, 0.2f, 1f);
    public Color coral = new(1f, 0.48f, 0.38f, 1f);
    public Color mint = new(0.57f, 0.81f, 0.64f, 1f);

    private readonly Shower[] _showers = new Shower[SlotCount];
    private int _nextShower;

    public UIStickerBoardBurst() => RaycastTarget = false;

    public bool IsPlaying { get; private set; }

    /// <summary>The slot the next <see cref="Play"/> writes.</summary>
    public int NextShower => _nextShower;

    public Shower ShowerAt(int slot) => _showers[slot];

    /// <summary>Starts a shower at an origin, both it and the board's top edge in this graphic's local space.</summary>
    public void Play(Vector2 origin, float boardTop, int combo)
    {
        _showers[_nextShower] = new Shower
        {
            active = true,
            origin = origin,
            boardTop = boardTop,
            elapsed = 0f,
            spread = 1f + (0.035f * Math.Clamp(combo - 1, 0, 4)),
            fallDistance = Math.Clamp(origin.Y - boardTop + 280f, 420f, 900f),
        };
        IsPlaying = true;
        _nextShower = (_nextShower + 1) % SlotCount;
        SetVerticesDirty();
    }

    public void Stop()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            _showers[i].active = false;
        }

        IsPlaying = false;
        SetVerticesDirty();
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        var any = false;
        for (var i = 0; i < SlotCount; i++)
        {
            ref var shower = ref _showers[i];
            if (!shower.active)
            {
                continue;
            }

            shower.elapsed += Time.DeltaTime;
            shower.active = shower.elapsed < duration;
            any |= shower.active;
        }

        IsPlaying = any;
        SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    protected override void OnPopulateMesh(VertexHelper mesh)
    {
        var n = 0;
        for (var i = 0; i < SlotCount; i++)
        {
            n += _showers[i].active ? 1 : 0;
        }

        var overlapFade = 1f / MathF.Sqrt(Math.Max(n, 1));
        for (var i = 0; i < SlotCount; i++)
        {
            if (_showers[i].active)
            {
                DrawShower(mesh, _showers[i], overlapFade);
            }
        }
    }

    private void DrawShower(VertexHelper mesh, in Shower shower, float overlapFade)
    {
        var p = shower.elapsed / MathF.Max(duration, 0.1f);
        for (var i = 0; i < PaperCount; i++)
        {
            var r1 = Clamp01(Frac(0.618034f * i));
            var r2 = Clamp01(Frac((0.381966f * i) + 0.17f));
            var t = (p - (0.025f + (0.075f * r2))) / (0.78f + (0.12f * r1));
            if (t <= 0f || t >= 1f)
            {
                continue;
            }

            var lift = 35f + (80f * r2);
            var fall = (0.7f + (0.35f * r2)) * shower.fallDistance;
            var x = shower.origin.X + (EaseOut(t) * ((2f * r1) - 1f) * 340f * shower.spread) + (t * 13f * MathF.Sin((12f * t) + i));
            var y = shower.origin.Y + (lift * t) - ((lift + fall) * t * t);

            var fadeIn = Clamp01(t / 0.07f);
            var fadeOut = 1f - SmoothStep(Clamp01((t - 0.48f) / 0.52f));
            var u = Clamp01((y - (shower.boardTop + 18f)) / 132f);
            var board = Lerp(BoardOpacity, 0.6f, SmoothStep(u));

            var colour = (i % 3) switch
            {
                0 => gold,
                1 => coral,
                _ => mint,
            };
            var tint = Color.Lerp(colour, Cream, 0.22f);
            tint = Alpha(tint, fadeIn * board * fadeOut * overlapFade);

            var halfWidth = (4f + (4f * r1)) * (0.2f + (0.8f * MathF.Abs(MathF.Cos((1.7f * i) + (9f * t)))));
            var halfHeight = 3f + (3f * r2);
            var angle = (i & 1) == 0 ? (2.4f * i) + (4f * t) : (2.4f * i) - (4f * t);
            StickerMeshShapes.Paper(mesh, new Vector2(x, y), halfWidth, halfHeight, angle, tint);
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
