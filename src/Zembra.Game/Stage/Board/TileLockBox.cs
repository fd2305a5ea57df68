/*
 * Breaks a locked tile's box open by cutting the sticker's current sprite into separate renderers
 * and animating those over the redrawn tile. PlayReveal cuts the pieces first, then hands control
 * to the caller's onComplete, and only then builds one sequence that moves, turns and fades them.
 * The order matters, because the pieces copy the sprite, colour and material the sticker has
 * before the redraw. The pieces hang under a temporary holder that lives as long as the sequence:
 * ending or killing it, through Stop or a new reveal, destroys them.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>A tile view's lock-box break: six pieces of the box sprite jump apart and fade, in real time.</summary>
internal sealed class TileLockBox
{
    public const string FragmentsName = "LockTreeBoxFragments";

    private readonly TileBlockView _view;
    private Sequence? _revealSequence;

    public TileLockBox(TileBlockView view)
    {
        _view = view;
    }

    /// <summary>True only while the break is being set up (the tile is redrawn as opened underneath).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>onComplete runs first, before any piece moves, so the presenter redraws the tile as opened underneath.</summary>
    public void PlayReveal(int sortingOrder, int revealSortingOrder, Action? onComplete)
    {
        var sticker = _view.spImage;
        // With no sprite to cut, the caller still gets its onComplete, but there is no sound and
        // the view's interaction and sorting stay as they were.
        if (!EngineObject.IsLive(sticker) || sticker.Sprite is null)
        {
            onComplete?.Invoke();
            return;
        }

        // Killing a running break also destroys its pieces through its OnKill, so two sets never
        // overlap.
        TweenHandles.Kill(ref _revealSequence);
        IsPlaying = true;
        _view.SetInteraction(false);
        _view.SetSortingOrder(sortingOrder);

        // The pieces start one above the higher of the two orders: with a reveal order of 10 and a
        // sticker at 12, the first piece draws at 13.
        var pieces = MakeFragments(sticker, Math.Max(revealSortingOrder, sticker.SortingOrder) + 1);

        IsPlaying = false;
        onComplete?.Invoke();
        _view.PlaySound(TileViewSound.Unlock);
        if (pieces is null)
        {
            return;
        }

        var (holder, fragments) = pieces.Value;
        var view = _view;
        var duration = LockTreeBoxFragmentLayout.Duration(view.lockTreeBoxBreakDuration);
        var sequence = Tweens.Sequence()
            .Insert(0f, Tweens.Punch(() => holder.Transform.LocalScale, s => holder.Transform.LocalScale = s, new Vector3(0.1f), 0.12f, 5, 0.45f));
        for (var i = 0; i < fragments.Count; i++)
        {
            // Locals declared inside the loop give each piece's closures their own renderer,
            // transform and angle.
            var piece = fragments[i];
            var t = piece.Transform;
            // The angle is tweened as a plain number, since reading it back from a quaternion
            // would lose whole turns and direction.
            var turn = 0f;
            var angle = LockTreeBoxFragmentLayout.Rotation(i);
            sequence.Insert(LockTreeBoxFragmentLayout.StartTime,
                Tweens.Jump(() => t.LocalPosition, p => t.LocalPosition = p,
                    LockTreeBoxFragmentLayout.JumpTarget(i, t.LocalPosition, view.lockTreeBoxBreakSpread),
                    LockTreeBoxFragmentLayout.JumpHeight(i, view.lockTreeBoxBreakJumpPower), 1, duration).SetEase(Ease.OutQuad));
            sequence.Insert(LockTreeBoxFragmentLayout.StartTime,
                Tweens.To(() => turn, a =>
                {
                    turn = a;
                    t.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, a));
                }, angle, duration).SetEase(Ease.OutCubic));
            sequence.Insert(LockTreeBoxFragmentLayout.FadeStart(view.lockTreeBoxBreakDuration),
                Tweens.To(() => piece.Color.A, a => piece.Color = piece.Color with { A = a }, 0f, LockTreeBoxFragmentLayout.FadeDuration(view.lockTreeBoxBreakDuration))
                    .SetEase(Ease.InQuad));
        }

        sequence.SetUpdate(true).SetTarget(view);
        _revealSequence = sequence;
        // Guards the holder so that it is destroyed once, however often the kill callback runs.
        var cleaned = false;
        sequence.OnKill(() =>
        {
            TweenHandles.Clear(ref _revealSequence, sequence);
            if (!cleaned)
            {
                cleaned = true;
                EngineObject.Destroy(holder);
            }
        });
    }

    public void Stop()
    {
        TweenHandles.Kill(ref _revealSequence);
        IsPlaying = false;
    }

    private static (SceneObject Holder, List<SpriteRenderer> Fragments)? MakeFragments(SpriteRenderer sticker, int baseOrder)
    {
        if (sticker.Sprite is not { } sprite)
        {
            return null;
        }

        var holder = new SceneObject(FragmentsName);
        // As a sibling of the sticker with the same local pose, the holder lets pieces be placed
        // in the sprite's own space and still cover the box exactly.
        holder.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);
        holder.Transform.LocalPosition = sticker.Transform.LocalPosition;
        holder.Transform.LocalRotation = sticker.Transform.LocalRotation;
        holder.Transform.LocalScale = sticker.Transform.LocalScale;

        var rect = sprite.Rect;
        var fragments = new List<SpriteRenderer>(LockTreeBoxFragmentLayout.Count);
        for (var i = 0; i < LockTreeBoxFragmentLayout.Count; i++)
        {
            var (x, y, w, h) = LockTreeBoxFragmentLayout.TexelRect(i, rect.X, rect.Y, rect.Width, rect.Height);
            // A centred pivot makes each piece turn about its own middle, and the kept pixels per
            // unit leave its size unchanged.
            var pieceSprite = new Sprite(sprite.Texture, new Rect(x, y, w, h), new Vector2(0.5f, 0.5f), sprite.PixelsPerUnit);
            var piece = new SceneObject(LockTreeBoxFragmentLayout.Name(i));
            piece.SetParent(holder, worldPositionStays: false);
            piece.Transform.LocalPosition = LockTreeBoxFragmentLayout.LocalPosition(i, rect.Width, rect.Height, sprite.PivotPixels.X, sprite.PivotPixels.Y, sprite.PixelsPerUnit);
            var renderer = piece.AddComponent<SpriteRenderer>();
            renderer.Sprite = pieceSprite;
            renderer.Material = sticker.Material;
            renderer.Color = sticker.Color;
            renderer.FlipX = sticker.FlipX;
            renderer.FlipY = sticker.FlipY;
            renderer.SortingLayer = sticker.SortingLayer;
            // Consecutive orders keep overlapping pieces from tying.
            renderer.SortingOrder = baseOrder + i;
            fragments.Add(renderer);
        }

        return (holder, fragments);
    }
}
