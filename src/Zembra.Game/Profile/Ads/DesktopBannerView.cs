/*
 * Draws a banner strip from the game's own UI objects and reports it as loaded through
 * BannerEvents. Load builds the hidden strip on its first call and raises Loaded on each one; Show
 * and Hide only switch it on and off and do nothing before a Load. Destroy drops the strip, after
 * which Load builds a new one.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Profile.Ads;

/// <summary>
/// The stand-in banner: a strip of the standard banner's height along the bottom of the window, drawn on a
/// canvas of its own above the game. It loads at once and is hidden until shown.
/// </summary>
public sealed class DesktopBannerView : IBannerView
{
    public const float Height = 150f;
    public const int SortingOrder = 31000;

    private readonly BannerEvents _events;
    private SceneObject? _root;

    public DesktopBannerView(BannerEvents events)
    {
        _events = events ?? throw new ArgumentNullException(nameof(events));
    }

    /// <summary>
    /// The first test covers a missing reference, the second asks the engine object itself before
    /// its state is read.
    /// </summary>
    public bool IsShown => _root is { } root && root && root.ActiveSelf;

    public void Load()
    {
        _root ??= Build();
        // Raised after the strip exists, because the handler may call Show straight away.
        _events.Loaded("desktop stand-in");
    }

    public void Show() => _root?.SetActive(true);

    public void Hide() => _root?.SetActive(false);

    public void Destroy()
    {
        if (_root is { } root && root)
        {
            EngineObject.Destroy(root);
        }

        _root = null;
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("DesktopAdBanner");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        var strip = new SceneObject("Strip", typeof(RectTransform));
        strip.SetParent(root, worldPositionStays: false);
        var rect = strip.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        // The anchors span the bottom edge, so the width adds nothing and only the height counts:
        // 150 units of the 1920 reference, or 75 pixels in a 540 by 960 window.
        rect.SizeDelta = new Vector2(0f, Height);
        var image = strip.AddComponent<Image>();
        image.Color = new Color(0.93f, 0.93f, 0.95f);

        var label = new SceneObject("Label", typeof(RectTransform));
        label.SetParent(strip, worldPositionStays: false);
        label.RectTransform!.SizeDelta = new Vector2(1000f, 70f);
        var text = label.AddComponent<Text>();
        text.Content = "AD  -  your banner could be here";
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.45f, 0.45f, 0.5f);
        text.RaycastTarget = false;
        // Built switched off, so that loading alone puts nothing on the screen.
        root.SetActive(false);
        return root;
    }
}
