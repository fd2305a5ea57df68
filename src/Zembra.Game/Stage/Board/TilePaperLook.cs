using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>
/// A tile view's covered look: how much paper covers its parts (faded out when the tile is uncovered), the
/// block colour, and the depth shadow under the block. The shadow part keeps the shadow's colour, offset and
/// on/off, but the block draws it: the board shader lays the block's own silhouette under the block in the
/// block's quad, so a tile costs one quad less and the shadow's hidden pixels are never filled.
/// </summary>
internal sealed class TilePaperLook
{
    private const string ShadowStepId = "_ShadowStep";
    private const string ShadowColorId = "_ShadowColor";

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
                // Recyclable: the handle lets go when the fade ends, before the tween goes back to the pool.
                _fadeTween = Tweens.To(_getCovered, _setCovered, 0f, view.frontLayerColorDuration)
                    .SetEase(Ease.OutQuad)
                    .SetTarget(view)
                    .SetRecyclable()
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
        var (shadowAlpha, shadowSteps) = ApplyShadow();
        SetPaper(view.spBlock, covered, tone, shadowAlpha, shadowSteps);
        SetPaper(view.spImage, covered, tone);
        SetPaper(view.spDoubleImage, covered, tone);
        SetPaper(view.spGimmic, covered, tone);
        var ice = view.IceRenderers;
        for (var i = 0; i < ice.Count; i++)
        {
            SetPaper(ice[i], covered, tone);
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
        shadow.DrawMode = block.DrawMode;
        shadow.Size = block.Size;
        shadow.FlipX = block.FlipX;
        shadow.FlipY = block.FlipY;
        shadow.SortingLayer = block.SortingLayer;
        shadow.SortingOrder = block.SortingOrder - 1;
        shadow.Enabled = block.Enabled;
        Apply();
    }

    /// <summary>
    /// The shadow part's colour (dimmed when covered, darkened by the shadows it hides) and what the block's
    /// vertices carry of it: its alpha and its steps of offset, none while the part is off. The shadow part
    /// itself is never drawn.
    /// </summary>
    private (float Alpha, int Steps) ApplyShadow()
    {
        var view = _view;
        if (!EngineObject.IsLive(view.spLayerDepthShadow))
        {
            return (0f, 0);
        }

        var shadow = view.spLayerDepthShadow;
        shadow.Color = PaperLook.StackedShadowColor(view.layerDepthShadowColor, Covered, _hiddenBelow);
        shadow.Culled = true;
        var block = view.spBlock;
        if (!shadow.Enabled || shadow.Sprite is not { } sprite || !EngineObject.IsLive(block))
        {
            if (EngineObject.IsLive(block))
            {
                block.DrawOutset = Vector4.Zero;
            }

            return (0f, 0);
        }

        // One step of offset in the block's texels, right and down; the shader scales it by the steps. The
        // block's quad reaches as far past the sprite as the shadow does, on the shadow's sides.
        var board = TileBlockView.Shared.BoardMaterial;
        var step = view.layerDepthShadowOffset * sprite.PixelsPerUnit;
        var steps = PaperLook.ShadowSteps(LayerDepth, view.maxLayerDepthShadowSteps);
        board.SetVector(ShadowStepId, new Vector4(step.X, -step.Y, 0f, 0f));
        board.SetVector(ShadowColorId, new Vector4(shadow.Color.R, shadow.Color.G, shadow.Color.B, 1f));
        var reach = new Vector2(MathF.Ceiling(step.X * steps), MathF.Ceiling(-step.Y * steps));
        block.DrawOutset = new Vector4(MathF.Max(-reach.X, 0f), MathF.Max(-reach.Y, 0f), MathF.Max(reach.X, 0f), MathF.Max(reach.Y, 0f));
        return (shadow.Color.A, steps);
    }

    /// <summary>
    /// The covered look of one part: the view's own materials (peel, motion) take the values; any other part
    /// draws with the shared board material, its covered amount in its vertices (a part made with a material
    /// of its own goes back to it when uncovered).
    /// </summary>
    private void SetPaper(SpriteRenderer? renderer, float covered, Vector4 tone, float shadowAlpha = 0f, int shadowSteps = 0)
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
        renderer.VertexData = PaperLook.VertexData(covered, tone, shadowAlpha, shadowSteps);
    }
}
