/*
 * Plays the gimmick visuals of a tile: flips for back-face and question-mark tiles, the dissolving
 * mystery cover, the ice overlay, the second sticker and the breaking lock box. A running
 * animation is kept in a handle field; starting it again kills the old one first, and its kill
 * handler clears the handle. Flips go through PlayFlip, which swaps the face while the tile has no
 * width, so the state flags change halfway through and not when the method is called. The ice
 * overlay and mystery cover are made on first need, then hidden and reused, while the lock-box
 * pieces are built for one break and destroyed.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>Flips, the mystery reveal, ice, the second sticker and the lock-box break.</summary>
public partial class TileBlockView
{
    public const string MysteryCoverName = "MysteryStickerCover";
    public const string LockTreeBoxFragmentsName = "LockTreeBoxFragments";

    /// <summary>A flip: squeeze to nothing, swap, spring back.</summary>
    public const float FlipCloseDuration = 0.12f;
    public const float FlipOpenDuration = 0.14f;
    public const float IceMeltDuration = 0.3f;
    public const float MysterySoundSpacing = 0.1f;

    /// <summary>
    /// Subtracted for the tile's own sticker and added for the bonus one, so the two end up 0.24
    /// apart across and 0.20 apart in height, in local units.
    /// </summary>
    private static readonly Vector3 DoubleStickerOffset = new(0.12f, -0.10f, 0f);
    private const float DoubleStickerScale = 0.8f;


    [NonSerialized] private Sequence? _backFaceSequence;
    [NonSerialized] private Tween? _backFaceWarningSequence;
    [NonSerialized] private SpriteRenderer? _mysteryCover;
    [NonSerialized] private Material? _mysteryCoverMaterial;
    [NonSerialized] private Tween? _mysteryRevealTween;
    [NonSerialized] private SceneObject? _iceObject;
    /// <summary>
    /// Runs parallel to _iceRendererColors: both are filled together in CreateIceOverlay and share
    /// an index. The colours are those from before any melt, which lets RefreshIce undo a fade.
    /// </summary>
    [NonSerialized] private List<SpriteRenderer> _iceRenderers = [];
    [NonSerialized] private List<Color> _iceRendererColors = [];
    [NonSerialized] private Tween? _iceFadeTween;
    [NonSerialized] private SpriteRenderer? _doubleSticker;
    [NonSerialized] private Sequence? _lockTreeBoxRevealSequence;

    /// <summary>
    /// True from the moment PlayFlip stores its sequence, so a flip still waiting out its delay
    /// already counts as playing.
    /// </summary>
    public bool IsFlipPlaying => _backFaceSequence is not null;

    public bool IsMysteryRevealPlaying => _mysteryRevealTween is not null;

    public SpriteRenderer? MysteryCover => _mysteryCover;

    public SceneObject? IceOverlay => _iceObject;

    public IReadOnlyList<SpriteRenderer> IceRenderers => _iceRenderers;

    /// <summary>Turns a back-face tile face up after a delay.</summary>
    public void RevealBackFaceTemporarily(float delay)
    {
        if (!_hasBackFace || !spImage)
        {
            return;
        }

        KillFlip();
        // The flag may be set while the second half of a flip was still opening. Killing that flip
        // leaves the tile narrow, so the front is shown again at full width instead of starting a
        // new flip.
        if (_isBackFaceRevealed)
        {
            ShowFrontUpright();
            return;
        }

        PlayFlip(delay, false, () =>
        {
            // Set at the swap and not at the call, so a reveal killed during its delay or closing
            // half leaves the tile face down. Nothing here turns it back; that takes a call to
            // HideBackFace.
            _isBackFaceRevealed = true;
            ShowFrontFaceVisual();
        });
    }

    public void ShowBackFaceFrontVisual()
    {
        if (!_hasBackFace || !spImage)
        {
            return;
        }

        KillFlip();
        KillBackFaceWarning();
        // The instant counterpart of RevealBackFaceTemporarily: no delay or flip, and a running
        // warning blink is stopped as well.
        _isBackFaceRevealed = true;
        ShowFrontUpright();
    }

    public void HideBackFace(float delay, bool useUnscaledTime)
    {
        if (!_hasBackFace || !spImage || !_isBackFaceRevealed)
        {
            return;
        }

        KillFlip();
        KillBackFaceWarning();
        PlayFlip(delay, useUnscaledTime, () =>
        {
            // Until this point the tile still counts as revealed, through the delay and the
            // closing half. A second HideBackFace in that time passes the guard and starts the
            // wait again.
            _isBackFaceRevealed = false;
            ShowBackFaceVisual();
        });
    }

    /// <summary>A revealed back-face tile blinks twice before it turns down again.</summary>
    public void PlayBackFaceReturnWarning()
    {
        if (!_hasBackFace || !_isBackFaceRevealed)
        {
            return;
        }

        KillBackFaceWarning();
        var sequence = Tweens.Sequence();
        if (spBlock)
        {
            var block = spBlock!;
            // Two yoyo loops are one way down and one way back: alpha drops to 0.45 in 0.1 s and
            // returns in another 0.1 s. The sticker's fade is joined to the block's, so both dip
            // together.
            sequence.Join(Tweens.To(() => block.Color.A, a => block.Color = block.Color with { A = a }, 0.45f, 0.1f).SetLoops(2, LoopType.Yoyo));
        }

        if (spImage)
        {
            var sticker = spImage!;
            sequence.Join(Tweens.To(() => sticker.Color.A, a => sticker.Color = sticker.Color with { A = a }, 0.45f, 0.1f).SetLoops(2, LoopType.Yoyo));
        }

        _backFaceWarningSequence = sequence.SetTarget(this);
        sequence.OnKill(() => ClearHandle(ref _backFaceWarningSequence, sequence));
    }

    public void ShowTrayQMFrontVisual()
    {
        if (_tileGimmickType != TileGimmickType.TrayQM || !spImage)
        {
            return;
        }

        KillFlip();
        // Set before the tint is refreshed, because the tint rule for TrayQM depends on whether
        // the front is visible.
        _isTrayQMFrontVisible = true;
        RefreshTrayQMBlockColor();
        ShowFrontFaceVisual();
    }

    /// <summary>Turns a question-mark tile face up; false when it is not one, has no sticker or already shows its face.</summary>
    public bool RevealTrayQMFront()
    {
        if (_tileGimmickType != TileGimmickType.TrayQM || !spImage || _isTrayQMFrontVisible)
        {
            return false;
        }

        // True means that a flip has started, not that the face is showing. The flag changes at
        // the swap, so another call before then also returns true and restarts the flip.
        KillFlip();
        PlayFlip(0f, false, () =>
        {
            _isTrayQMFrontVisible = true;
            RefreshTrayQMBlockColor();
            ShowFrontFaceVisual();
        });
        return true;
    }

    public void HideTrayQM(float delay, bool useUnscaledTime)
    {
        if (_tileGimmickType != TileGimmickType.TrayQM || !spImage || !_isTrayQMFrontVisible)
        {
            return;
        }

        KillFlip();
        PlayFlip(delay, useUnscaledTime, () =>
        {
            // The flag goes down first, so that the tint and the face are both redrawn for the
            // hidden state.
            _isTrayQMFrontVisible = false;
            RefreshTrayQMBlockColor();
            RefreshVisual(_tileTypeId, false);
        });
    }

    /// <summary>
    /// The ice overlay: stage 0, 1 or 2 by the matches made while the tile is iced; when the ice ends (its
    /// fourth match) it melts away, or vanishes at once without animate.
    /// </summary>
    public void RefreshIce(TileGimmickType gimmickType, int matchCount, bool animate)
    {
        // The overlay is built on first need: for an iced tile, or for one whose ice has just
        // ended and may have to melt. Other tiles never pay for it. If no overlay could be made,
        // the method ends at the next check.
        if (!_iceObject && (gimmickType == TileGimmickType.Ice || matchCount > 3))
        {
            CreateIceOverlay();
        }

        if (!_iceObject)
        {
            return;
        }

        var ice = _iceObject!;
        ApplyPaperReadability();
        // The melt is killed before the colours are restored; the other way round it could write
        // its faded alpha over them again. Without the restore, ice shown after a melt would stay
        // transparent.
        KillTween(ref _iceFadeTween);
        for (var i = 0; i < _iceRenderers.Count; i++)
        {
            _iceRenderers[i].Color = _iceRendererColors[i];
        }

        if (gimmickType == TileGimmickType.Ice)
        {
            ice.SetActive(true);
            // The sticker stays hidden until the first match. The overlay's children are its
            // stages by index and one is active at a time: two matches give stage 1, so child 1
            // shows and the others are off.
            SetRendererOn(spImage, matchCount > 0);
            var stage = IceStage(matchCount);
            for (var i = 0; i < ice.ChildCount; i++)
            {
                ice.GetChild(i).SetActive(i == stage);
            }

            return;
        }

        if (matchCount > 3 && animate && _iceRenderers.Count > 0)
        {
            // The tweened value is the share of ice left, running from 1 to 0. It multiplies each
            // renderer's own alpha, so a layer that began at 0.5 has 0.2 when the share is 0.4,
            // and the layers keep their proportions.
            var melt = Tweens.To(() => 1f - _meltProgress, a =>
                {
                    _meltProgress = 1f - a;
                    for (var i = 0; i < _iceRenderers.Count; i++)
                    {
                        _iceRenderers[i].Color = _iceRenderers[i].Color with { A = _iceRendererColors[i].A * a };
                    }
                }, 0f, IceMeltDuration)
                .SetTarget(this);
            // An earlier melt leaves this at 1, which would make the getter report that no ice is
            // left. Back at 0, the getter gives 1 and the melt starts from full ice.
            _meltProgress = 0f;
            _iceFadeTween = melt;
            melt.OnComplete(() =>
            {
                ice.SetActive(false);
                SetRendererOn(spImage, true);
            });
            melt.OnKill(() => ClearHandle(ref _iceFadeTween, melt));
            return;
        }

        // Reached by a tile that is no longer iced when no melt is wanted, when it has three
        // matches or fewer, or when the overlay has no renderers to fade.
        ice.SetActive(false);
    }

    /// <summary>Stage of the ice overlay by matches made: 0 for none, 1 for one or two, 2 from three on.</summary>
    public static int IceStage(int matchCount) => matchCount <= 0 ? 0 : matchCount <= 2 ? 1 : 2;

    /// <summary>Shows the second sticker with face tileTypeId beside the first; a negative id hides it.</summary>
    public void RefreshDoubleSticker(int tileTypeId)
    {
        var second = _doubleSticker ?? spDoubleImage;
        if (!second)
        {
            return;
        }

        if (tileTypeId < 0)
        {
            second!.SceneObject.SetActive(false);
            return;
        }

        var faces = FaceList();
        // An id past the end of the list, or a missing list, gives an empty sprite and not an
        // error: with 40 faces, id 40 shows nothing. The object is still switched on below.
        second!.Sprite = faces is not null && tileTypeId < faces.Count ? faces[tileTypeId] : null;
        second.Material = _stickerImageDefaultMaterial;
        ApplyPaperReadability();
        if (spImage)
        {
            second.SortingLayer = spImage!.SortingLayer;
            second.Color = spImage.Color;
        }

        // PlayDoubleStickerMoveTo turns this renderer off when the bonus sticker flies away, so it
        // has to be enabled again here. The layout is applied before the object is activated, so
        // it does not appear in an old pose.
        second.Enabled = true;
        ApplyDoubleStickerLayout();
        second.SceneObject.SetActive(true);
    }

    /// <summary>Two smaller stickers side by side: the tile's own up and left, the bonus down and right.</summary>
    public void ApplyDoubleStickerLayout()
    {
        var second = _doubleSticker ?? spDoubleImage;
        if (!spImage || !second)
        {
            return;
        }

        var first = spImage!.Transform;
        // Positions and scales come from the stored base pose, not from the current one, so the
        // method can be called repeatedly. Working from the current scale, a second call would
        // shrink the sticker to 0.64 instead of 0.8.
        first.LocalPosition = _doubleStickerBasePosition - DoubleStickerOffset;
        first.LocalScale = _doubleStickerBaseScale * DoubleStickerScale;
        first.LocalRotation = _doubleStickerBaseRotation;
        var other = second!.Transform;
        other.LocalPosition = _doubleStickerBasePosition + DoubleStickerOffset;
        other.LocalScale = _doubleStickerBaseScale * DoubleStickerScale;
        other.LocalRotation = _doubleStickerBaseRotation;
    }

    /// <summary>
    /// Breaks the lock box into six pieces that jump apart and fade (in real time). onComplete runs first,
    /// before any piece moves, so the presenter redraws the tile as opened underneath.
    /// </summary>
    public void PlayLockTreeBoxRevealAnimation(int sortingOrder, int revealSortingOrder, Action? onComplete)
    {
        if (!spImage || spImage!.Sprite is null)
        {
            // Without a picture there is nothing to break, but the tile must still be redrawn as
            // opened, so the callback runs; the sound and the sorting change are skipped.
            onComplete?.Invoke();
            return;
        }

        KillTween(ref _lockTreeBoxRevealSequence);
        _isPlayingLockTreeBoxReveal = true;
        SetInteraction(false);
        SetSortingOrder(sortingOrder);

        var sticker = spImage;
        // The pieces copy the sticker's picture, pose and tint, so they must be made before
        // onComplete redraws it. They start one above the higher of the two orders: with a reveal
        // order of 10 and the sticker at 12, the first piece gets 13, the next 14.
        var pieces = MakeLockTreeBoxFragments(sticker, Math.Max(revealSortingOrder, sticker.SortingOrder) + 1);

        // The flag covers the setup alone. It is down again before the callback, so the redraw
        // does not run as part of the reveal.
        _isPlayingLockTreeBoxReveal = false;
        onComplete?.Invoke();
        PlaySoundEffect?.Invoke(TileViewSound.Unlock);
        if (pieces is null)
        {
            return;
        }

        var (holder, fragments) = pieces.Value;
        var duration = LockTreeBoxFragmentLayout.Duration(lockTreeBoxBreakDuration);
        var sequence = Tweens.Sequence()
            .Insert(0f, Tweens.Punch(() => holder.Transform.LocalScale, s => holder.Transform.LocalScale = s, new Vector3(0.1f), 0.12f, 5, 0.45f));
        for (var i = 0; i < fragments.Count; i++)
        {
            // These variables are declared inside the loop, so each piece's tweens capture their
            // own set; declared outside, every piece would share the last values.
            var piece = fragments[i];
            var t = piece.Transform;
            var turn = 0f;
            var angle = LockTreeBoxFragmentLayout.Rotation(i);
            sequence.Insert(LockTreeBoxFragmentLayout.StartTime,
                Tweens.Jump(() => t.LocalPosition, p => t.LocalPosition = p,
                    LockTreeBoxFragmentLayout.JumpTarget(i, t.LocalPosition, lockTreeBoxBreakSpread),
                    LockTreeBoxFragmentLayout.JumpHeight(i, lockTreeBoxBreakJumpPower), 1, duration).SetEase(Ease.OutQuad));
            sequence.Insert(LockTreeBoxFragmentLayout.StartTime,
                Tweens.To(() => turn, a =>
                {
                    turn = a;
                    t.LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, a));
                }, angle, duration).SetEase(Ease.OutCubic));
            sequence.Insert(LockTreeBoxFragmentLayout.FadeStart(lockTreeBoxBreakDuration),
                Tweens.To(() => piece.Color.A, a => piece.Color = piece.Color with { A = a }, 0f, LockTreeBoxFragmentLayout.FadeDuration(lockTreeBoxBreakDuration))
                    .SetEase(Ease.InQuad));
        }

        sequence.SetUpdate(true).SetTarget(this);
        _lockTreeBoxRevealSequence = sequence;
        var cleaned = false;
        // The holder is destroyed by the kill handler, so a break cut short by the next one also
        // removes its pieces. The cleaned flag limits this to one destroy.
        sequence.OnKill(() =>
        {
            ClearHandle(ref _lockTreeBoxRevealSequence, sequence);
            if (!cleaned)
            {
                cleaned = true;
                EngineObject.Destroy(holder);
            }
        });
    }

    public void StopMysteryReveal()
    {
        KillTween(ref _mysteryRevealTween);
        // The cover is otherwise hidden by the reveal's completion handler. A killed reveal cannot
        // be relied on to run that, so it is hidden here directly.
        HideMysteryCover();
    }

    private float _meltProgress;

    /// <summary>The front at once, with no flip left half done.</summary>
    private void ShowFrontUpright()
    {
        ShowFrontFaceVisual();
        spImage!.Transform.LocalRotation = _stickerImageDefaultRotation;
        var root = VisualRoot;
        // A flip changes X alone, so Y still holds the full size. A tile stopped at X 0.3 with Y 1
        // goes back to X 1. This relies on the root being scaled equally in X and Y at rest. The
        // callers have already checked that spImage exists.
        root.LocalScale = root.LocalScale with { X = root.LocalScale.Y };
    }

    private void PlayFlip(float delay, bool useUnscaledTime, Action swap)
    {
        var root = VisualRoot;
        // The width to open to is read from Y, because X may be part-way closed after a killed
        // flip. Callers kill the running flip first, since this method just overwrites its handle.
        // With a delay of 0.5 s the tile closes by 0.62 s, swaps at no width and is open at 0.76
        // s.
        var open = root.LocalScale.Y;
        var sequence = Tweens.Sequence();
        if (delay > 0f)
        {
            sequence.AppendInterval(delay);
        }

        sequence
            .Append(Tweens.To(() => root.LocalScale.X, x => root.LocalScale = root.LocalScale with { X = x }, 0f, FlipCloseDuration).SetEase(Ease.InQuad))
            .AppendCallback(swap)
            .Append(Tweens.To(() => root.LocalScale.X, x => root.LocalScale = root.LocalScale with { X = x }, open, FlipOpenDuration).SetEase(Ease.OutBack))
            .SetUpdate(useUnscaledTime)
            .SetTarget(root);
        _backFaceSequence = sequence;
        sequence.OnKill(() => ClearHandle(ref _backFaceSequence, sequence));
    }

    private void KillFlip() => KillTween(ref _backFaceSequence);

    private void KillBackFaceWarning() => KillTween(ref _backFaceWarningSequence);

    private void CreateIceOverlay()
    {
        // Without the prefab _iceObject stays unset, and RefreshIce then leaves the tile alone.
        if (Res?.icePrefab is not { } template)
        {
            return;
        }

        var ice = EngineObject.Instantiate(template, VisualRoot);
        ice.Transform.LocalPosition = Vector3.Zero;
        ice.Transform.LocalRotation = Quaternion.Identity;
        ice.Transform.LocalScale = Vector3.One;
        _iceObject = ice;
        // Inactive children are included because RefreshIce keeps just one stage active at a time;
        // leaving the others out would keep them from being recoloured and faded.
        _iceRenderers = [.. ice.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)];
        _iceRendererColors = [.. _iceRenderers.Select(static r => r.Color)];
        foreach (var renderer in _iceRenderers)
        {
            renderer.Material = _stickerImageDefaultMaterial;
        }
    }

    private void PlayMysteryReveal(Sprite? question)
    {
        KillTween(ref _mysteryRevealTween);
        var sticker = spImage;
        if (question is null || sticker?.Sprite is not { } face)
        {
            return;
        }

        if (Shared.RevealMaterial is not { } revealMaterial)
        {
            return;
        }

        // Made once for this view and then reused. It has to be a copy, because the progress is
        // written to the material: on a common one, every tile revealing at the same time would
        // show the same progress.
        _mysteryCoverMaterial ??= new Material(revealMaterial);
        var material = _mysteryCoverMaterial;
        if (!_mysteryCover)
        {
            var cover = new SceneObject(MysteryCoverName);
            // The cover becomes a sibling of the sticker, so the local pose computed below from
            // the sticker's local pose puts it right over the face.
            cover.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);
            _mysteryCover = cover.AddComponent<SpriteRenderer>();
        }

        var layout = MysteryRevealLayout.Of(face.Bounds.Center, face.Bounds.Size, question.Bounds.Center, question.Bounds.Size);
        var coverRenderer = _mysteryCover!;
        var (position, scale) = layout.CoverPose(sticker.Transform.LocalPosition, sticker.Transform.LocalRotation, sticker.Transform.LocalScale);
        coverRenderer.Transform.LocalPosition = position;
        coverRenderer.Transform.LocalRotation = sticker.Transform.LocalRotation;
        coverRenderer.Transform.LocalScale = scale;
        coverRenderer.Sprite = Shared.CoverSprite;
        coverRenderer.Material = material;
        coverRenderer.Color = Color.White;
        coverRenderer.SortingLayer = sticker.SortingLayer;
        // Matches MysteryCover in TileBlockSortingOrders when the sticker has its usual order:
        // with the block at 10, the sticker is at 11 and the cover at 14.
        coverRenderer.SortingOrder = sticker.SortingOrder + 3;

        material.SetTexture(QuestionTexId, question.Texture);
        material.SetVector(QuestionUvId, UvRect(question));
        material.SetVector(QuestionFitId, layout.QuestionFit);
        // A reused material still holds the progress of its last reveal, so it is set back before
        // the cover is switched on. Otherwise the cover could first appear already dissolved.
        material.SetFloat(RevealProgressId, 0f);
        coverRenderer.Enabled = true;
        coverRenderer.SceneObject.SetActive(true);

        var progress = 0f;
        var reveal = Tweens.To(() => progress, p =>
            {
                progress = p;
                material.SetFloat(RevealProgressId, p);
            }, 1f, mysteryRevealDuration)
            .SetEase(Ease.InOutSine)
            .SetTarget(this);
        _mysteryRevealTween = reveal;
        reveal.OnComplete(HideMysteryCover);
        reveal.OnKill(() => ClearHandle(ref _mysteryRevealTween, reveal));

        var now = Time.RealtimeSinceStartupAsDouble;
        // Keeps reveals that start close together from stacking their sounds. After a sound at
        // 5.00 s, a reveal at 5.05 s is silent and leaves the stored time alone, and one at 5.10 s
        // plays. The small tolerance keeps rounding from dropping a reveal exactly one spacing
        // later.
        if (now - Shared.LastRevealSoundTime >= MysterySoundSpacing - 1e-6)
        {
            Shared.LastRevealSoundTime = now;
            PlaySoundEffect?.Invoke(TileViewSound.TileMoving);
        }
    }

    private void HideMysteryCover()
    {
        if (_mysteryCover)
        {
            // The cover is deactivated and not destroyed, so the next PlayMysteryReveal finds it
            // and only has to set it up again.
            _mysteryCover!.SceneObject.SetActive(false);
        }
    }

    private (SceneObject Holder, List<SpriteRenderer> Fragments)? MakeLockTreeBoxFragments(SpriteRenderer sticker, int baseOrder)
    {
        if (sticker.Sprite is not { } sprite)
        {
            return null;
        }

        var holder = new SceneObject(LockTreeBoxFragmentsName);
        holder.SetParent(sticker.SceneObject.Parent, worldPositionStays: false);
        // The holder takes over the sticker's parent and local pose, so pieces placed in the
        // sprite's own space line up with the picture. Scaling the holder then punches them all as
        // one.
        holder.Transform.LocalPosition = sticker.Transform.LocalPosition;
        holder.Transform.LocalRotation = sticker.Transform.LocalRotation;
        holder.Transform.LocalScale = sticker.Transform.LocalScale;

        var rect = sprite.Rect;
        var fragments = new List<SpriteRenderer>(LockTreeBoxFragmentLayout.Count);
        for (var i = 0; i < LockTreeBoxFragmentLayout.Count; i++)
        {
            var (x, y, w, h) = LockTreeBoxFragmentLayout.TexelRect(i, rect.X, rect.Y, rect.Width, rect.Height);
            // Each piece shows its own part of the same texture. Its pivot is the centre, so it
            // turns about its own middle, and LocalPosition allows for the original sprite's pivot
            // when placing it.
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
            // Each piece gets its own order, so overlapping pieces are drawn in a fixed sequence
            // while they fly.
            renderer.SortingOrder = baseOrder + i;
            fragments.Add(renderer);
        }

        return (holder, fragments);
    }
}
