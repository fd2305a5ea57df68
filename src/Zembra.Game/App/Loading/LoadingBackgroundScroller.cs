using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Game.App.Loading;

/// <summary>
/// Scrolls the loading screen's repeating background endlessly: its offset moves by direction x speed
/// (pattern tiles per second of unscaled time) and wraps to [0, 1). The pattern, one tile larger than the
/// screen on each side, is shifted by the offset times its tile size.
/// </summary>
public sealed class LoadingBackgroundScroller : Behaviour
{
    public Vector2 scrollDirection = new(-1f, -1f);
    public float scrollSpeed = 0.15f;

    /// <summary>The repeating pattern that moves; its own rectangle when unset.</summary>
    public RectTransform? rawImage;

    /// <summary>The size of one pattern tile in canvas units.</summary>
    public Vector2 tileSize = new(240f, 240f);

    public Vector2 uvPosition;

    /// <summary>The offset after one frame of <paramref name="delta"/> seconds.</summary>
    public static Vector2 Step(Vector2 uv, Vector2 direction, float speed, float delta)
    {
        var dir = direction.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        var next = uv + (dir * speed * delta);
        next -= new Vector2(MathF.Floor(next.X), MathF.Floor(next.Y));
        return Vector2.Clamp(next, Vector2.Zero, Vector2.One);
    }

    protected override void Awake()
    {
        rawImage ??= SceneObject.RectTransform;
    }

    protected override void Update()
    {
        uvPosition = Step(uvPosition, scrollDirection, scrollSpeed, Time.UnscaledDeltaTime);
        if (rawImage is not null && rawImage)
        {
            rawImage.AnchoredPosition = -uvPosition * tileSize;
        }
    }
}
