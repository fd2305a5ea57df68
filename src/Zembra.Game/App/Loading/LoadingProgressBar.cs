using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.App.Loading;

/// <summary>The loading screen's bar: its fill shows the progress the loading manager reports.</summary>
public sealed class LoadingProgressBar : Behaviour
{
    public Image? fill;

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
            // The fill keeps its rounded ends by growing, not by being cut.
            var rect = fill.RectTransform;
            rect.AnchorMax = new System.Numerics.Vector2(Math.Clamp(progress, 0f, 1f), rect.AnchorMax.Y);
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
