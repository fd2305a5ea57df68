using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.App.Loading;

/// <summary>The loading screen's bar: its fill shows the progress the loading manager reports.</summary>
public sealed class LoadingProgressBar : Behaviour
{
    public Image? fill;

    /// <summary>The fill's right edge from the track's right edge when empty (a short pill) and when full (the track's inset).</summary>
    public float emptyRight = 56f;

    public float fullRight = -8f;

    [NonSerialized]
    private SceneLoadingManager? _manager;

    public void Bind(SceneLoadingManager manager)
    {
        if (_manager is not null)
        {
            _manager.OnProgressChanged -= Show;
        }

        _manager = manager;
        manager.OnProgressChanged += Show;
        Show(manager.currentProgress);
    }

    public void Show(float progress)
    {
        if (fill is not null && fill)
        {
            // The fill keeps its rounded ends by growing, not by being cut; full, it ends inside the track.
            var rect = fill.RectTransform;
            var p = Math.Clamp(progress, 0f, 1f);
            rect.AnchorMax = new System.Numerics.Vector2(p, rect.AnchorMax.Y);
            rect.OffsetMax = new System.Numerics.Vector2(emptyRight + ((fullRight - emptyRight) * p), rect.OffsetMax.Y);
        }
    }

    protected override void OnDestroy()
    {
        if (_manager is not null)
        {
            _manager.OnProgressChanged -= Show;
        }
    }
}
