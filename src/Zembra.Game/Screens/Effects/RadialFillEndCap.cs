/*
 * Places the cap by polar coordinates around the fill's start angle, once a frame in LateUpdate or
 * when Refresh is called directly. Awake takes the Image on the same object when no fill is
 * assigned; without a fill or a cap, Refresh does nothing.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// Keeps a cap picture on the moving tip of a radially filled ring, in the ring's colour; hidden while the
/// ring is empty or full.
/// </summary>
public sealed class RadialFillEndCap : Behaviour
{
    public Image? fillImage;
    public RectTransform? endCap;
    public float radius = 95f;

    private Image? _endCapImage;

    public void Refresh()
    {
        if (fillImage is not { } fill || endCap is not { } cap)
        {
            return;
        }

        var f = Math.Clamp(fill.FillAmount, 0f, 1f);
        var show = f > 0f && f < 1f;
        if (cap.SceneObject.ActiveSelf != show)
        {
            cap.SceneObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        // Looked up again here because Refresh can run before Awake or after endCap is assigned.
        _endCapImage ??= cap.SceneObject.GetComponent<Image>();
        if (_endCapImage is { } capImage)
        {
            capImage.Color = fill.Color;
        }

        var start = fill.FillOrigin switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            3 => 180f,
            _ => 90f,
        };
        // Going round by the unfilled share lands on the same angle as going back by the filled
        // one: origin 2, clockwise, f 0.25 gives 90 + 270 = 360 degrees, so the cap sits at (95,
        // 0).
        var turn = (1f - f) * 360f;
        var tip = (fill.FillClockwise ? start + turn : start - turn) * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(tip);
        cap.AnchoredPosition = new Vector2(radius * cos, radius * sin);
    }

    protected override void Awake()
    {
        if (fillImage is null)
        {
            fillImage = GetComponent<Image>();
        }

        _endCapImage = endCap?.SceneObject.GetComponent<Image>();
    }

    protected override void LateUpdate() => Refresh();
}
