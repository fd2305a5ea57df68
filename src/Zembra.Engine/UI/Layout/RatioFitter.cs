using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI.Layout;

/// <summary>Keeps its rectangle at a width-to-height ratio, by its own width or height or against its parent.</summary>
public sealed class RatioFitter : Behaviour, ILayoutController
{
    private float _aspectRatio = 1f;

    public RatioFitMode Mode { get; set; }

    /// <summary>Width over height; kept between 0.001 and 1000.</summary>
    public float AspectRatio
    {
        get => _aspectRatio;
        set => _aspectRatio = float.IsFinite(value) ? Math.Clamp(value, 0.001f, 1000f) : 1f;
    }

    public void SetLayout()
    {
        if (SceneObject.RectTransform is not { } rect)
        {
            return;
        }

        switch (Mode)
        {
            case RatioFitMode.WidthControlsHeight:
                rect.SetSizeWithCurrentAnchors(1, rect.Rect.Width / _aspectRatio);
                break;
            case RatioFitMode.HeightControlsWidth:
                rect.SetSizeWithCurrentAnchors(0, rect.Rect.Height * _aspectRatio);
                break;
            case RatioFitMode.FitInParent:
            case RatioFitMode.EnvelopeParent:
                var parent = rect.Parent is RectTransform parentRect ? parentRect.Rect.Size : Vector2.Zero;
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.AnchoredPosition = Vector2.Zero;
                // The rectangle stretches with the parent; the size delta adds or removes on one axis.
                var parentWiderThanRatio = parent.Y * _aspectRatio < parent.X;
                rect.SizeDelta = parentWiderThanRatio ^ (Mode == RatioFitMode.FitInParent)
                    ? new Vector2(0f, (parent.X / _aspectRatio) - parent.Y)
                    : new Vector2((parent.Y * _aspectRatio) - parent.X, 0f);
                break;
        }
    }
}
