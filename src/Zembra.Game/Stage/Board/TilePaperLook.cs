using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// A tile view's covered look: how much paper covers its parts (faded out when the tile is uncovered), the
/// block colour, and the depth shadow under the block.
/// </summary>
internal sealed class TilePaperLook
{
    private readonly TileBlockView _view;
    private readonly Dictionary<SpriteRenderer, Material?> _creationMaterials = [];
    private Tween? _fadeTween;
    private int _hiddenBelow;

    // Made once: an uncovering fade then costs its tween and nothing else.
    private readonly Func<float> _getCovered;
    private readonly Action<float> _setCovered;
    private readonly Action _fadeEnded;

    public TilePaperLook(TileBlockView view)
    {
        _view = view;
        _getCovered = () => Covered;
        _setCovered = v =>
        {
            Covered = v;
            Apply();
        };

        // A killed fade is no longer active; a newer one that took its place still is.
        _fadeEnded = () =>
        {
            if (_fadeTween is { IsActive: false })
            {
                _fadeTween = null;
            }
        };
    }

    public bool IsDimmed { get; private set; }

    /// <summary>How covered the tile looks, 0 to 1.</summary>
    public float Covered { get; private set; }

    public int LayerDepth { get; private set; }

    public int HiddenBelow => _hiddenBelow;

    /// <summary>The materials the parts were made with, which an uncovered part goes back to.</summary>
    public void TakeCreationMaterials()
    {
        var view = _view;
        foreach (var part in new[] { view.spBlock, view.spImage, view.spDoubleImage, view.spGimmic })
        {
            if (EngineObject.IsLive(part))
            {
                _creationMaterials[part] = part.Material;
            }
        }
    }

    /// <summary>The covered look and the block colour; uncovering with animateColor fades the look out.</summary>
    public void SetDimmed(bool dimmed, bool animateColor, bool mystery)
    {
        var view = _view;
        var wasDimmed = IsDimmed;
        IsDimmed = dimmed;
        if (EngineObject.IsLive(view.spBlock))
        {
            view.spBlock.Enabled = true;
            view.spBlock.Color = view.GetBlockColor(mystery);
        }

        if (EngineObject.IsLive(view.spImage))
        {
            view.spImage.Enabled = true;
            view.spImage.Color = Color.White;
        }

        if (wasDimmed != dimmed || !animateColor)
        {
            TweenHandles.Kill(ref _fadeTween);
            if (animateColor && !dimmed)
            {
                _fadeTween = Tweens.To(_getCovered, _setCovered, 0f, view.frontLayerColorDuration)
                    .SetEase(Ease.OutQuad)
                    .SetTarget(view)
                    .OnKill(_fadeEnded);
            }
            else
            {
                Covered = dimmed ? 1f : 0f;
            }
        }

        Apply();
    }

    /// <summary>Back to the uncovered look at once (before a flight).</summary>
    public void Reset()
    {
        TweenHandles.Kill(ref _fadeTween);
        IsDimmed = false;
        Covered = 0f;
        Apply();
    }

    public void Stop() => TweenHandles.Kill(ref _fadeTween);

    /// <summary>A new tile starts at depth 0; the shadow follows at the next refresh.</summary>
    public void SetLayerDepthQuietly(int depth) => LayerDepth = Math.Max(depth, 0);

    public void SetLayerDepth(int depth)
    {
        LayerDepth = Math.Max(depth, 0);
        RefreshShadow();
    }

    /// <summary>How many tiles this one hides wholly; their shadows, drawn no more, darken its own.</summary>
    public void SetHiddenBelow(int count)
    {
        if (count != _hiddenBelow)
        {
            _hiddenBelow = count;
            Apply();
        }
    }

    public void Apply()
    {
        var view = _view;
        var covered = view.behindLayerBlend * Covered;
        var tone = PaperLook.Tone(view.behindLayerColor);
        SetPaper(view.spBlock, covered, tone);
        SetPaper(view.spImage, covered, tone);
        SetPaper(view.spDoubleImage, covered, tone);
        SetPaper(view.spGimmic, covered, tone);
        foreach (var ice in view.IceRenderers)
        {
            SetPaper(ice, covered, tone);
        }

        if (EngineObject.IsLive(view.spLayerDepthShadow))
        {
            // The shadow dims by its colour; it draws on the board material to stay in the board's draws.
            var shadow = view.spLayerDepthShadow;
            shadow.Color = PaperLook.StackedShadowColor(view.layerDepthShadowColor, Covered, _hiddenBelow);
            shadow.Material = TileBlockView.Shared.BoardMaterial;
            shadow.VertexData = PaperLook.VertexData(0f, tone);
        }
    }

    /// <summary>The shadow copies the block, offset by the layer depth; no block sprite, no shadow.</summary>
    public void RefreshShadow()
    {
        var view = _view;
        var block = view.spBlock;
        if (!EngineObject.IsLive(block) || block.Sprite is null)
        {
            TileBlockView.SetRendererOn(view.spLayerDepthShadow, false);
            return;
        }

        if (!EngineObject.IsLive(view.spLayerDepthShadow))
        {
            return;
        }

        var shadow = view.spLayerDepthShadow;
        shadow.Transform.LocalPosition = PaperLook.ShadowOffset(view.layerDepthShadowOffset, LayerDepth, view.maxLayerDepthShadowSteps);
        shadow.Sprite = block.Sprite;
        Apply();
        shadow.DrawMode = block.DrawMode;
        shadow.Size = block.Size;
        shadow.FlipX = block.FlipX;
        shadow.FlipY = block.FlipY;
        shadow.SortingLayer = block.SortingLayer;
        shadow.SortingOrder = block.SortingOrder - 1;
        shadow.Enabled = block.Enabled;
    }

    /// <summary>
    /// The covered look of one part: the view's own materials (peel, motion) take the values; any other part
    /// draws with the shared board material, its covered amount in its vertices (a part made with a material
    /// of its own goes back to it when uncovered).
    /// </summary>
    private void SetPaper(SpriteRenderer? renderer, float covered, System.Numerics.Vector4 tone)
    {
        if (!EngineObject.IsLive(renderer))
        {
            return;
        }

        if (renderer.Material is { } own && _view.IsOwnMaterial(own))
        {
            own.SetFloat(TileBlockView.PaperCoveredId, covered);
            own.SetVector(TileBlockView.PaperToneId, tone);
            return;
        }

        var creation = _creationMaterials.TryGetValue(renderer, out var material) ? material : _view.StickerDefaultMaterial;
        renderer.Material = covered > 0f || creation is null ? TileBlockView.Shared.BoardMaterial : creation;
        renderer.VertexData = PaperLook.VertexData(covered, tone);
    }
}
