/*
 * Leaves a rectangular hole around a UI element by laying four dim panels along its sides, with an
 * optional frame on the hole itself. Highlight stores the element, shows the overlay and runs
 * UpdateHighlight, which converts the element's corners to overlay coordinates and sizes the
 * panels through Place. Hide forgets the element, so later updates do nothing.
 */
using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App.Util;

namespace Zembra.Game.App.UI;

/// <summary>Dims the whole screen except the rectangle of one UI element (and frames it).</summary>
public sealed class TutorialHighlighter : Behaviour
{
    public RectTransform? overlay;
    public RectTransform? topDim;
    public RectTransform? bottomDim;
    public RectTransform? leftDim;
    public RectTransform? rightDim;
    public RectTransform? highlightFrame;

    /// <summary>The camera of the UI; the UI manager's when unset.</summary>
    public Engine.Graphics.Camera? uiCamera;

    private RectTransform? _target;

    public void Highlight(RectTransform element)
    {
        _target = element;
        overlay?.SceneObject.SetActive(true);
        UpdateHighlight();
    }

    public void Hide()
    {
        overlay?.SceneObject.SetActive(false);
        _target = null;
    }

    /// <summary>
    /// The layout is computed once per call, so call it again when the element or the overlay moves
    /// or changes size.
    /// </summary>
    public void UpdateHighlight()
    {
        if (_target is null || overlay is null)
        {
            return;
        }

        var camera = uiCamera ?? GameCore.UI?.mainCam;
        var corners = _target.GetWorldCorners();
        var bottomLeft = Local(corners[0], camera);
        var topRight = Local(corners[2], camera);
        var (l, b, r, t) = (bottomLeft.X, bottomLeft.Y, topRight.X, topRight.Y);
        var size = overlay.Rect.Size;
        var (hw, hh, w) = (size.X / 2f, size.Y / 2f, size.X);
        // Coordinates start at the overlay's centre. In a 1000 x 2000 overlay with an element from
        // (-100, 200) to (100, 400), the top panel is centred at y 700 and 600 high, covering 400
        // to 1000. Max keeps a panel at zero size when the element reaches past that edge.
        Place(topDim, new Vector2(0f, (t + hh) / 2f), new Vector2(w, MathF.Max(hh - t, 0f)));
        Place(bottomDim, new Vector2(0f, (b - hh) / 2f), new Vector2(w, MathF.Max(b + hh, 0f)));
        // The side panels are only as tall as the element, so they don't overlap the full-width
        // ones and darken twice.
        Place(leftDim, new Vector2((l - hw) / 2f, (b + t) / 2f), new Vector2(MathF.Max(l + hw, 0f), MathF.Max(t - b, 0f)));
        Place(rightDim, new Vector2((r + hw) / 2f, (b + t) / 2f), new Vector2(MathF.Max(hw - r, 0f), MathF.Max(t - b, 0f)));
        Place(highlightFrame, new Vector2((l + r) / 2f, (b + t) / 2f), new Vector2(r - l, t - b));
    }

    /// <summary>
    /// Needs a non-null overlay, which UpdateHighlight checks before calling.
    /// </summary>
    private Vector2 Local(Vector3 world, Engine.Graphics.Camera? camera) =>
        UtilFunction.GetPlaceUIAtWorld(overlay!, RectTransformUtility.WorldToScreenPoint(camera, world), camera);

    private static void Place(RectTransform? panel, Vector2 centre, Vector2 size)
    {
        if (panel is null)
        {
            return;
        }

        // Centre anchors and pivot make the position the panel's middle and SizeDelta its full
        // size, whatever the panel was set to before.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.AnchoredPosition = centre;
        panel.SizeDelta = size;
    }
}
