using System.Globalization;
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>A tile view's ice overlay: made from the art's template at first need, staged by matches, melted at its end.</summary>
internal sealed class TileIce
{
    public const float MeltDuration = 0.3f;
    public const int StageCount = 3;

    private readonly TileBlockView _view;
    private SceneObject? _overlay;
    private List<SpriteRenderer> _renderers = [];
    private List<Color> _colors = [];
    private Tween? _meltTween;
    private float _meltProgress;

    public TileIce(TileBlockView view)
    {
        _view = view;
    }

    public SceneObject? Overlay => _overlay;

    public IReadOnlyList<SpriteRenderer> Renderers => _renderers;

    /// <summary>Stage of the ice overlay by matches made: 0 for none, 1 for one or two, 2 from three on.</summary>
    public static int Stage(int matchCount) => matchCount <= 0 ? 0 : matchCount <= 2 ? 1 : 2;

    /// <summary>The ice template: child i shows stage i (whole, cracked, breaking).</summary>
    public static SceneObject CreateTemplate(Func<int, Sprite?> stageSprite)
    {
        ArgumentNullException.ThrowIfNull(stageSprite);
        var root = new SceneObject("Ice");
        for (var i = 0; i < StageCount; i++)
        {
            var stage = new SceneObject("Ice_" + i.ToString(CultureInfo.InvariantCulture));
            stage.SetParent(root, worldPositionStays: false);
            stage.AddComponent<SpriteRenderer>().Sprite = stageSprite(i);
            stage.SetActive(i == 0);
        }

        return root;
    }

    /// <summary>
    /// Stage 0, 1 or 2 by the matches made while the tile is iced; when the ice ends (its fourth match) it
    /// melts away, or vanishes at once without animate.
    /// </summary>
    public void Refresh(TileGimmickType gimmickType, int matchCount, bool animate)
    {
        if (!EngineObject.IsLive(_overlay) && (gimmickType == TileGimmickType.Ice || matchCount > 3))
        {
            CreateOverlay();
        }

        if (!EngineObject.IsLive(_overlay))
        {
            return;
        }

        var ice = _overlay;
        _view.ApplyPaperReadability();
        TweenHandles.Kill(ref _meltTween);
        for (var i = 0; i < _renderers.Count; i++)
        {
            _renderers[i].Color = _colors[i];
        }

        if (gimmickType == TileGimmickType.Ice)
        {
            ice.SetActive(true);
            TileBlockView.SetRendererOn(_view.spImage, matchCount > 0);
            var stage = Stage(matchCount);
            for (var i = 0; i < ice.ChildCount; i++)
            {
                ice.GetChild(i).SetActive(i == stage);
            }

            return;
        }

        if (matchCount > 3 && animate && _renderers.Count > 0)
        {
            Melt(ice);
            return;
        }

        ice.SetActive(false);
    }

    public void Stop() => TweenHandles.Kill(ref _meltTween);

    // Its own method: the closures it makes are then made only when the ice melts, not on every refresh.
    private void Melt(SceneObject ice)
    {
        var melt = Tweens.To(() => 1f - _meltProgress, a =>
            {
                _meltProgress = 1f - a;
                for (var i = 0; i < _renderers.Count; i++)
                {
                    _renderers[i].Color = _renderers[i].Color with { A = _colors[i].A * a };
                }
            }, 0f, MeltDuration)
            .SetTarget(_view);
        _meltProgress = 0f;
        _meltTween = melt;
        melt.OnComplete(() =>
        {
            ice.SetActive(false);
            TileBlockView.SetRendererOn(_view.spImage, true);
        });
        melt.OnKill(() => TweenHandles.Clear(ref _meltTween, melt));
    }

    private void CreateOverlay()
    {
        if (_view.art?.IceTemplate is not { } template)
        {
            return;
        }

        var ice = EngineObject.Instantiate(template, _view.VisualRoot);
        ice.Transform.LocalPosition = Vector3.Zero;
        ice.Transform.LocalRotation = Quaternion.Identity;
        ice.Transform.LocalScale = Vector3.One;
        _overlay = ice;
        _renderers = [.. ice.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)];
        _colors = [.. _renderers.Select(static r => r.Color)];
        foreach (var renderer in _renderers)
        {
            renderer.Material = _view.StickerDefaultMaterial;
        }
    }
}
