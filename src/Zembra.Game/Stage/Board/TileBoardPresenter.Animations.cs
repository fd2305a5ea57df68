/*
 * Drives the board's tile animations with tween sequences and calls on the tile views, found by
 * tile id in _views; a tile without a view is skipped. Placement and shuffle hold the input lock
 * while they run, and each has a flag telling whether its lock is still owed back. Placement
 * passes its lock on to the initial hide when there are concealed tiles. Tray flights hand the
 * caller a task that ends at landing. A completion step first checks that its sequence is still
 * the current one, since a newer run or KillSequences may have replaced it.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Game.Stage.Services;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Board;

/// <summary>The board's animations: placement, hides and reveals, shuffle, flights, undo return, lock-box projectile, burst.</summary>
public sealed partial class TileBoardPresenter
{
    public const float BackFaceStaggerInterval = 0.03f;
    public const float BackFaceWarningDuration = 0.5f;
    public const float InitialBackFaceHoldDuration = 0.2f;
    public const float BackFaceFlipDuration = 0.26f;
    public const float MoveToTrayDuration = 0.2f;
    public const float StickerReattachDuration = 0.28f;
    public const float ShuffleJumpPower = 0.4f;

    /// <summary>
    /// The start offsets are in the board's local units and degrees: with these defaults a tile
    /// starts 1.5 to 2.5 above its place, up to 1.5 to either side, and turned by up to 20 degrees.
    /// </summary>
    public float initialPlacementOffsetY = 1.5f;
    public float initialPlacementDuration = 0.3f;
    public float initialPlacementInterval = 0.025f;
    /// <summary>
    /// Caps the start delay so that a large board does not take longer to drop: at 0.025 s per tile
    /// the cap is reached at index 32, and the whole drop lasts at most 0.8 + 0.3 = 1.1 s.
    /// </summary>
    public float maxInitialPlacementStagger = 0.8f;
    public float initialPlacementRandomX = 1.5f;
    public float initialPlacementRandomY = 1f;
    public float initialPlacementRandomRotation = 20f;
    public float shuffleAnimationDuration = 0.18f;
    public float shuffleAnimationInterval = 0.015f;
    public float lockTreeBoxProjectileDuration = 0.38f;
    public float lockTreeBoxProjectileJumpPower = 0.35f;
    public float lockTreeBoxProjectileScale = 0.42f;
    public Color lockTreeBoxProjectileColor = new(1f, 0.88f, 0.25f, 1f);

    /// <summary>The engine's unseeded random numbers, for the placement offsets.</summary>
    public Random placementRandom = Random.Shared;

    /// <summary>
    /// These two lists are filled together, one sequence and one scene object per projectile in
    /// flight, and the projectile's CleanUp takes its entries out of both.
    /// </summary>
    private readonly List<Sequence> _lockTreeBoxProjectileSequences = [];
    private readonly List<SceneObject> _lockTreeBoxProjectileObjects = [];

    // The placement and the hide after it are recyclable (they hold a tween per tile and would empty the pool
    // play draws on at every stage start), so they are reached through handles.
    private TweenHandle _initialPlacementSequence;
    private TweenHandle _initialBackFaceHideSequence;
    private Sequence? _shuffleSequence;

    // The back-face return after a match: a recyclable sequence, reached through its handle; its two steps are
    // made once per presenter, and the tiles it turns are gathered into one kept list.
    private TweenHandle _backFaceReturn;
    [NonSerialized] private Action? _backFaceReturnWarning;
    [NonSerialized] private Action? _hideBackFaceTiles;
    [NonSerialized] private readonly List<TileNode> _backFaceTiles = [];

    // The question-mark tiles a match may show, gathered afresh at each match.
    [NonSerialized] private readonly List<TileNode> _trayQMCandidates = [];

    // Each view's landing, made as the board takes the view (views are pooled, so once per view).
    [NonSerialized] private readonly Dictionary<IBoardTileView, TileLanding> _landings = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Tells whether the running shuffle still owes one SetInputLocked(false). Locks are counted,
    /// so releasing without this flag could give back a lock that something else holds.
    /// </summary>
    private bool _shuffleHoldsLock;
    private bool _initialPlacementHoldsLock;

    /// <summary>
    /// Covers both phases. Placement's completion clears its own handle and starts the hide in the
    /// same step, so an outside caller sees no gap between them.
    /// </summary>
    public bool IsInitialPlacementPlaying => _initialPlacementSequence.Tween is not null || _initialBackFaceHideSequence.Tween is not null;

    public bool IsShufflePlaying => _shuffleSequence is not null;

    public int LockTreeBoxProjectileCount => _lockTreeBoxProjectileObjects.Count;

    /// <summary>Drops the new board in (real time), holding one board lock until it and the initial hide have ended.</summary>
    public void PlayInitialPlacement()
    {
        // With no tiles it leaves before taking the lock, because no sequence would follow to give
        // it back.
        var tiles = _initialPlacementTiles;
        if (tiles is null || tiles.Count == 0)
        {
            return;
        }

        // A replay ends the earlier drop and returns its lock first, so two calls in a row still
        // hold one lock and not two.
        _initialPlacementSequence.Kill();
        ReleasePlacementLock();
        var sequence = Tweens.Sequence().SetRecyclable();
        sequence.SetUpdate(true);
        // Held paused while the tweens and the completion step are added; Play at the end starts
        // it.
        sequence.Pause();
        _initialPlacementSequence = new TweenHandle(sequence);
        SetInputLocked(true);
        _initialPlacementHoldsLock = true;

        // The delay follows the list index, so a tile without a view leaves an empty slot in the
        // stagger and does not shift the later tiles.
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!_views.TryGetValue(tile.Id, out var view))
            {
                continue;
            }

            var end = GetLocalPosition(tile);
            var dx = RandomRange(-initialPlacementRandomX, initialPlacementRandomX);
            var dy = initialPlacementOffsetY + RandomRange(0f, initialPlacementRandomY);
            var turn = RandomRange(-initialPlacementRandomRotation, initialPlacementRandomRotation);
            var transform = view.Transform;
            // Ends older tweens on this transform before it is moved to its start, as they would
            // go on writing the position and fight the drop.
            Tweens.Kill(transform);
            transform.LocalPosition = end + new Vector3(dx, dy, 0f);
            transform.LocalEulerZ = turn;
            // Index 10 starts at 0.25 s; index 40 would start at 1.0 s and is held to 0.8 s.
            var at = MathF.Min(i * initialPlacementInterval, maxInitialPlacementStagger);
            // The static lambdas receive the transform as an argument and capture nothing, so no
            // closure is made per tile.
            sequence.Insert(at, Tweens.To(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, end, initialPlacementDuration).SetEase(Ease.OutBack));
            sequence.Insert(at, Tweens.To(transform, static t => ((Transform)t).LocalEulerZ, static (t, z) => ((Transform)t).LocalEulerZ = z, 0f, initialPlacementDuration).SetEase(Ease.OutCubic));
        }

        sequence.OnComplete(() =>
        {
            // A completion from a replaced sequence must not clear the newer handle or release the
            // newer run's lock.
            if (!_initialPlacementSequence.Is(sequence))
            {
                return;
            }

            // The handle is cleared before the hide starts. If the hide returns true, the lock
            // stays held and the hide's own completion releases it; otherwise it is released here.
            _initialPlacementSequence = default;
            if (!PlayInitialBackFaceHideAnimation())
            {
                ReleasePlacementLock();
            }
        });
        sequence.Play();
    }

    /// <summary>Turns the concealed tiles over, column by column, top to bottom; false when none is concealed.</summary>
    public bool PlayInitialBackFaceHideAnimation()
    {
        var concealed = GetInitialConcealedTiles();
        if (concealed.Count == 0)
        {
            return false;
        }

        // Orders by X ascending, then Y descending: anchors (1,3), (0,0), (0,2) become (0,2),
        // (0,0), (1,3). The position in this order sets the delay below.
        concealed.Sort(static (a, b) =>
        {
            var byX = a.Anchor.X.CompareTo(b.Anchor.X);
            return byX != 0 ? byX : b.Anchor.Y.CompareTo(a.Anchor.Y);
        });

        _initialBackFaceHideSequence.Kill();
        var sequence = Tweens.Sequence().SetRecyclable();
        sequence.SetUpdate(true);
        _initialBackFaceHideSequence = new TweenHandle(sequence);
        for (var i = 0; i < concealed.Count; i++)
        {
            var tile = concealed[i];
            if (!_views.TryGetValue(tile.Id, out var view))
            {
                continue;
            }

            // The third tile (index 2) waits 0.2 + 2 × 0.03 = 0.26 s.
            var delay = InitialBackFaceHoldDuration + (i * BackFaceStaggerInterval);
            // A tile with a back face takes this branch even if it is also a question-mark tile;
            // the list holds just these two kinds, so the other branch needs no test.
            if (tile.HasBackFace)
            {
                view.HideBackFace(delay, true);
            }
            else
            {
                view.HideTrayQM(delay, true);
            }
        }

        // The views run their own flips; this sequence is just a clock that ends with the last of
        // them. For five tiles it lasts 4 × 0.03 + 0.2 + 0.26 = 0.58 s.
        sequence.AppendInterval(((concealed.Count - 1) * BackFaceStaggerInterval) + InitialBackFaceHoldDuration + BackFaceFlipDuration);
        sequence.OnComplete(() =>
        {
            if (!_initialBackFaceHideSequence.Is(sequence))
            {
                return;
            }

            _initialBackFaceHideSequence = default;
            // Returns the lock PlayInitialPlacement took. When the hide was started on its own, no
            // lock is owed and this does nothing.
            ReleasePlacementLock();
        });
        return true;
    }

    /// <summary>Each new face jumps from where a tile of that face stood before to its tile's place.</summary>
    public void PlayShuffleAnimation(IReadOnlyList<TileNode> tiles, IReadOnlyDictionary<int, int> previousTileTypeIds, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(previousTileTypeIds);

        // A shuffle cut short gives its lock back, so input never stays locked behind it.
        _shuffleSequence?.Kill();
        ReleaseShuffleLock();
        var sequence = Tweens.Sequence();
        _shuffleSequence = sequence;
        SetInputLocked(true);
        _shuffleHoldsLock = true;

        // All start positions are read in this first pass, before the second pass moves any view;
        // in a single pass, later tiles would read positions already overwritten. Example: tile 1
        // had face 5 at A and tile 2 had face 7 at B. After they swap faces, tile 1 starts at B
        // and tile 2 at A, so each face seems to travel.
        var positions = new Dictionary<int, Vector3>();
        var byPreviousType = new Dictionary<int, Queue<Vector3>>();
        foreach (var tile in tiles)
        {
            if (!_views.TryGetValue(tile.Id, out var view))
            {
                continue;
            }

            // A tile caught mid-jump by a cut-short shuffle still ends on its own place.
            var place = GetLocalPosition(tile);
            positions[tile.Id] = place;
            if (previousTileTypeIds.TryGetValue(tile.Id, out var previousType))
            {
                if (!byPreviousType.TryGetValue(previousType, out var queue))
                {
                    byPreviousType[previousType] = queue = new Queue<Vector3>();
                }

                // Queues where the view is now, not its place, so after a cut-short shuffle the
                // face jumps on from where it is seen.
                queue.Enqueue(view.Transform.LocalPosition);
            }
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!_views.TryGetValue(tile.Id, out var view) || !positions.TryGetValue(tile.Id, out var end))
            {
                continue;
            }

            // Tiles with the same new face take the queued positions in list order, one each. When
            // none is left, the tile starts from where its view already is.
            var start = byPreviousType.TryGetValue(tile.TileTypeId, out var queue) && queue.Count > 0 ? queue.Dequeue() : view.Transform.LocalPosition;
            var transform = view.Transform;
            Tweens.Kill(transform);
            transform.LocalPosition = start;
            // The new look is set once the view stands at the start position, so the face shows up
            // where a tile of that face stood before.
            view.SetGimmickType(tile.GimmickType);
            view.SetBackFace(tile.HasBackFace);
            view.RefreshVisual(tile.TileTypeId, tile.IsMystery);
            // There is no cap on this stagger. With the defaults a jump lasts 2 × 0.18 = 0.36 s,
            // so the last of 60 tiles starts at 0.885 s and lands at 1.245 s.
            sequence.Insert(
                i * shuffleAnimationInterval,
                Tweens.Jump(() => transform.LocalPosition, v => transform.LocalPosition = v, end, ShuffleJumpPower, 1, 2f * shuffleAnimationDuration).SetEase(Ease.InOutQuad));
        }

        sequence.OnComplete(() =>
        {
            if (!ReferenceEquals(_shuffleSequence, sequence))
            {
                return;
            }

            // The lock and the field are cleared before onComplete runs, so the callback sees no
            // shuffle playing and may start another. A shuffle that was cut short does not call
            // its onComplete.
            ReleaseShuffleLock();
            _shuffleSequence = null;
            RefreshAll();
            onComplete?.Invoke();
        });
    }

    /// <summary>Flies the tile's view to the tray in 0.2 s; at arrival it turns into its in-tray state and the task ends.</summary>
    public ValueTask PlayMoveToTray(TileNode tile, Vector3 targetPos, Action<Transform>? onMoveStart)
    {
        // The default ValueTask is already completed, so a caller awaiting a tile without a view
        // goes straight on.
        if (!_views.TryGetValue(tile.Id, out var view))
        {
            return default;
        }

        view.SetSortingOrder(_topSortingOrder);
        // Read before SetBackFace overwrites it: the front has to be restored just when the view
        // still had a back face that the tile no longer has.
        var hadBackFace = view.HasBackFace;
        view.SetGimmickType(tile.GimmickType);
        view.SetBackFace(tile.HasBackFace);
        // The mystery argument is false whatever the tile says, so the tile flies with its real
        // face showing.
        view.RefreshVisual(tile.TileTypeId, false);
        if (hadBackFace && !tile.HasBackFace)
        {
            view.RestoreFrontFaceVisual();
        }

        view.PrepareStickerMoveToTray();
        onMoveStart?.Invoke(view.ImageTransform);
        // The landing is begun before the flight, so the task already exists when OnLanded comes
        // to end it.
        var landing = LandingOf(view);
        var landed = landing.Begin();
        view.PlayMoveTo(targetPos, MoveToTrayDuration, landing.OnLanded);
        return landed;
    }

    /// <summary>
    /// Looks the landing up by view reference and makes it on first use, so later flights of a
    /// pooled view reuse the same object and its callback.
    /// </summary>
    private TileLanding LandingOf(IBoardTileView view)
    {
        if (!_landings.TryGetValue(view, out var landing))
        {
            landing = new TileLanding(view);
            _landings.Add(view, landing);
        }

        return landing;
    }

    /// <summary>Flies a bonus sticker off its carrier's view; the task completes at its landing, at once when it cannot fly.</summary>
    public ValueTask PlayDoubleStickerMoveToTray(TileNode? tile, Vector3 targetPos, Action<Transform>? onMoveStart)
    {
        // A null tile fails the pattern too. The view looked up is the carrier's, by SourceTileId,
        // because the sticker flies off that one.
        if (tile is not { IsAttachedSticker: true } || !_views.TryGetValue(tile.SourceTileId, out var source))
        {
            return default;
        }

        var landed = FrameCompletion.Start();
        // When the view refuses to fly, the task is ended here, or its awaiter would wait forever.
        // TrySetResult makes a second completion harmless.
        if (!source.PlayDoubleStickerMoveTo(targetPos, MoveToTrayDuration, onMoveStart, () => landed.TrySetResult()))
        {
            landed.TrySetResult();
        }

        return landed.Task;
    }

    /// <summary>Shows the uncovered back faces for a while, then warns and turns every back face down again.</summary>
    public void RevealBackFaceTiles(float visibleDuration)
    {
        if (_board is null)
        {
            return;
        }

        // Drops the return still pending from an earlier reveal, so a new match restarts the time
        // and the old timer cannot hide the faces early.
        _backFaceReturn.Kill();
        _backFaceReturn = default;
        var top = CollectBackFaceTiles(topOnly: true, _backFaceTiles);
        for (var i = 0; i < top.Count; i++)
        {
            if (_views.TryGetValue(top[i].Id, out var view))
            {
                view.RevealBackFaceTemporarily(i * BackFaceStaggerInterval);
            }
        }

        // With 3 s visible, the warning comes at 2.5 s and the hide at 3 s. With 0.3 s, the first
        // wait is held to 0 and the hide comes at 0.5 s, so the warning keeps its full length.
        var delay = Tweens.Sequence();
        delay.AppendInterval(MathF.Max(visibleDuration - BackFaceWarningDuration, 0f));
        delay.AppendCallback(_backFaceReturnWarning ??= PlayBackFaceReturnWarning);
        delay.AppendInterval(BackFaceWarningDuration);
        delay.AppendCallback(_hideBackFaceTiles ??= HideBackFaceTiles);
        delay.SetRecyclable();
        _backFaceReturn = new TweenHandle(delay);
    }

    public void PlayBackFaceReturnWarning()
    {
        // Collects afresh, covered tiles included, as tiles may have been removed or uncovered
        // since the reveal. The shared list is cleared by the next collect, so its content must
        // not be kept.
        var tiles = CollectBackFaceTiles(topOnly: false, _backFaceTiles);
        for (var i = 0; i < tiles.Count; i++)
        {
            if (_views.TryGetValue(tiles[i].Id, out var view))
            {
                view.PlayBackFaceReturnWarning();
            }
        }
    }

    public void HideBackFaceTiles()
    {
        // This is the sequence's last step, so the handle is dropped now and does not outlast a
        // sequence that goes back to the pool.
        _backFaceReturn = default;
        if (_board is null)
        {
            return;
        }

        var tiles = CollectBackFaceTiles(topOnly: false, _backFaceTiles);
        for (var i = 0; i < tiles.Count; i++)
        {
            if (_views.TryGetValue(tiles[i].Id, out var view))
            {
                view.HideBackFace(i * BackFaceStaggerInterval, false);
            }
        }
    }

    /// <summary>Shows the face of the top front-most question-mark tile; false when none agrees.</summary>
    public bool RevealTopTrayQM()
    {
        if (_board is null)
        {
            return false;
        }

        var candidates = _trayQMCandidates;
        candidates.Clear();
        foreach (var tile in _board.Tiles)
        {
            if (!tile.IsRemoved && tile.GimmickType == TileGimmickType.TrayQM && IsFrontMostTile(tile))
            {
                candidates.Add(tile);
            }
        }

        // Highest layer first, then highest Y, then lowest X, so the choice does not depend on the
        // order of the board's tiles unless all three are equal.
        candidates.Sort(static (a, b) =>
        {
            var byLayer = b.Layer.CompareTo(a.Layer);
            if (byLayer != 0)
            {
                return byLayer;
            }

            var byY = b.Anchor.Y.CompareTo(a.Anchor.Y);
            return byY != 0 ? byY : a.Anchor.X.CompareTo(b.Anchor.X);
        });
        for (var i = 0; i < candidates.Count; i++)
        {
            // A view may refuse, and then the next candidate is tried; the first that agrees ends
            // the search, so one call shows at most one face.
            if (_views.TryGetValue(candidates[i].Id, out var view) && view.RevealTrayQMFront())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Puts an undone tile back on its place, with the sticker reattach unless told otherwise.</summary>
    public void RestoreTileFromTray(TileNode? tile, bool animate, Action? onComplete, Vector3? startWorldPosition = null)
    {
        // Nothing is restored for a null tile or one without a view, and onComplete is not called.
        if (tile is null || !_views.TryGetValue(tile.Id, out var view))
        {
            return;
        }

        var transform = view.Transform;
        // Stops tweens still moving the view, such as an unfinished flight, before it is set on
        // its place.
        Tweens.Kill(transform);
        var target = GetLocalPosition(tile);
        RestoreBaseSortingOrder(view, tile.Id);
        view.SetGimmickType(tile.GimmickType);
        view.RefreshDoubleSticker(SecondStickerTypeId(tile));
        var dimmed = tile.State == TileState.Locked;

        // This kind goes straight to its place whatever animate says. The sorting order is set
        // again after RestoreAsBoardTile, and onComplete runs before the method returns.
        if (tile.GimmickType == TileGimmickType.DoubleSticker)
        {
            transform.SceneObject.SetActive(true);
            transform.LocalPosition = target;
            view.RestoreAsBoardTile(tile.TileTypeId, dimmed, true, tile.IsMystery);
            RestoreBaseSortingOrder(view, tile.Id);
            onComplete?.Invoke();
            return;
        }

        if (animate)
        {
            transform.SceneObject.SetActive(true);
            transform.LocalPosition = target;
            // Drawn on top while the sticker comes back; the animation's callback returns it to
            // its base order.
            view.SetSortingOrder(_topSortingOrder);
            view.RestoreAsBoardTile(tile.TileTypeId, dimmed, true, tile.IsMystery);
            if (startWorldPosition is { } start)
            {
                view.PrepareStickerReattachVisual(start);
            }

            // Lets the completion step run once even if the view calls it again, so onComplete is
            // not repeated.
            var done = false;
            view.PlayStickerReattachAnimation(StickerReattachDuration, () =>
            {
                if (done)
                {
                    return;
                }

                done = true;
                RestoreBaseSortingOrder(view, tile.Id);
                onComplete?.Invoke();
            });
            return;
        }

        transform.LocalPosition = target;
        view.RestoreAsBoardTile(tile.TileTypeId, dimmed, false, tile.IsMystery);
        onComplete?.Invoke();
    }

    /// <summary>Flies the matched face from the tray's match centre onto the just-unlocked lock box, which then opens.</summary>
    public void PlayLockTreeBoxMatchProjectile(Vector3 sourceWorldPosition, int matchedTileTypeId, TileNode? targetTile)
    {
        if (targetTile is null)
        {
            return;
        }

        // The result is null when the root, the target's view or the factory is missing, or when
        // the factory gives none.
        var projectile = root is not null && _views.TryGetValue(targetTile.Id, out var view)
            ? effectFactory?.CreateLockTreeBoxProjectile(root, matchedTileTypeId, lockTreeBoxProjectileColor, ProjectileSortingOrder, ProjectileGlowSortingOrder)
            : null;
        if (projectile is null)
        {
            // Without a projectile the box still opens, so it never stays locked on screen.
            RefreshTiles([targetTile]);
            return;
        }

        var body = projectile.Root.Transform;
        var targetWorld = _views[targetTile.Id].Transform.Position;
        body.LocalScale = Vector3.Zero;
        projectile.Glow.LocalScale = new Vector3(1.65f);
        projectile.GlowAlpha = 0.24f;
        // The source's own Z is ignored: start and end both use the target's Z less 0.05, so the
        // flight stays in one plane and off the box's own depth.
        body.Position = new Vector3(sourceWorldPosition.X, sourceWorldPosition.Y, targetWorld.Z - 0.05f);

        // The floors keep zero or negative settings from giving an invisible or instant flight.
        // With the defaults the body pops to 1.12 × 0.42 = 0.4704 and swells to 0.609 on arrival.
        var k = MathF.Max(lockTreeBoxProjectileScale, 0.05f);
        var d = MathF.Max(lockTreeBoxProjectileDuration, 0.1f);
        var h = MathF.Max(lockTreeBoxProjectileJumpPower, 0f);
        var end = new Vector3(targetWorld.X, targetWorld.Y, targetWorld.Z - 0.05f);
        var sequence = Tweens.Sequence();
        sequence.SetUpdate(true);
        sequence.Append(Tweens.To(() => body.LocalScale, v => body.LocalScale = v, new Vector3(1.12f * k), 0.09f).SetEase(Ease.OutBack));
        sequence.Append(Tweens.Jump(() => body.Position, v => body.Position = v, end, h, 1, d).SetEase(Ease.InQuad));
        // Join starts the spin and the glow's fade together with the jump, and all three last d.
        // With the defaults the steps take 0.09 + 0.38 + 0.06 = 0.53 s before the box opens.
        sequence.Join(Tweens.ToAngle(() => body.LocalEulerZ, v => body.LocalEulerZ = v, 360f, d).SetEase(Ease.Linear));
        sequence.Join(Tweens.To(() => projectile.GlowAlpha, v => projectile.GlowAlpha = v, 0.05f, d).SetEase(Ease.InQuad));
        sequence.Append(Tweens.To(() => body.LocalScale, v => body.LocalScale = v, new Vector3(1.45f * k), 0.06f).SetEase(Ease.OutQuad));
        sequence.AppendCallback(() =>
        {
            RefreshTiles([targetTile]);
            haptics.Medium();
        });

        // CleanUp is registered for both completion and kill, so the flag keeps the object from
        // being destroyed twice if both fire.
        var cleaned = false;
        void CleanUp()
        {
            if (cleaned)
            {
                return;
            }

            cleaned = true;
            _lockTreeBoxProjectileSequences.Remove(sequence);
            _lockTreeBoxProjectileObjects.Remove(projectile.Root);
            Destroy(projectile.Root);
        }

        sequence.OnComplete(CleanUp);
        sequence.OnKill(CleanUp);
        _lockTreeBoxProjectileSequences.Add(sequence);
        _lockTreeBoxProjectileObjects.Add(projectile.Root);
    }

    public void ClearLockTreeBoxProjectiles()
    {
        // Kill runs CleanUp, which removes entries from this list during the loop. Going backwards
        // and testing the index again keeps the access within range.
        for (var i = _lockTreeBoxProjectileSequences.Count - 1; i >= 0; i--)
        {
            if (i < _lockTreeBoxProjectileSequences.Count)
            {
                _lockTreeBoxProjectileSequences[i].Kill();
            }
        }

        // Destroys objects that CleanUp has not already taken out; usually the kills above leave
        // none.
        for (var i = _lockTreeBoxProjectileObjects.Count - 1; i >= 0; i--)
        {
            Destroy(_lockTreeBoxProjectileObjects[i]);
        }

        _lockTreeBoxProjectileSequences.Clear();
        _lockTreeBoxProjectileObjects.Clear();
    }

    /// <summary>The paper burst from the tray's match centre over the board, up to the board's top edge.</summary>
    public void PlayMatchTrail(Vector3 sourceWorld, Vector3 destinationWorld, int combo)
    {
        if (matchImpact is not { IsActiveAndEnabled: true } burst
            || !burst.TryWorldToLocal(sourceWorld, out var source)
            || !burst.TryWorldToLocal(destinationWorld, out var destination))
        {
            return;
        }

        // Negative infinity stands for "no tile found". In that case the destination's Y is used
        // as the upper limit instead.
        var boardTop = float.NegativeInfinity;
        if (_board is not null && root is not null)
        {
            foreach (var tile in _board.Tiles)
            {
                if (tile.State is not (TileState.Locked or TileState.Selectable))
                {
                    continue;
                }

                // The upper edge lies half the tile's height above its position: a height of 2
                // cells at a cell size of 1 adds 1. It is then carried from root space through
                // world space into the burst's space, where the heights are compared.
                var topEdge = GetLocalPosition(tile) + new Vector3(0f, tile.Bounds.Height * 0.5f * cellSize, 0f);
                if (burst.TryWorldToLocal(root.TransformPoint(topEdge), out var local))
                {
                    boardTop = MathF.Max(boardTop, local.Y);
                }
            }
        }

        burst.Play(source, float.IsNegativeInfinity(boardTop) ? destination.Y : boardTop, combo);
    }

    /// <summary>Hides the flying views of the board other than the kept tile.</summary>
    public void CancelMovingTilesExcept(BoardModel? board, TileNode? exceptTile)
    {
        if (board is null)
        {
            return;
        }

        foreach (var tile in board.Tiles)
        {
            // With a null exceptTile, no flying tile is kept. The tween is killed before the view
            // is set removed, so it cannot go on moving a hidden view.
            if (tile != exceptTile && tile.State == TileState.MovingToTray && _views.TryGetValue(tile.Id, out var view))
            {
                Tweens.Kill(view.Transform);
                view.SetRemoved();
            }
        }
    }

    /// <summary>Board tiles not removed that start face down or behind a question mark, in board order.</summary>
    public List<TileNode> GetInitialConcealedTiles()
    {
        // A new list is made per call, so the initial hide can sort it in place without touching
        // the board's own order.
        var tiles = new List<TileNode>();
        if (_board is null)
        {
            return tiles;
        }

        foreach (var tile in _board.Tiles)
        {
            if (!tile.IsRemoved && (tile.HasBackFace || tile.GimmickType == TileGimmickType.TrayQM))
            {
                tiles.Add(tile);
            }
        }

        return tiles;
    }

    /// <summary>Back-face tiles not removed (with topOnly, only uncovered ones), by anchor Y descending, then X.</summary>
    public List<TileNode> GetBackFaceTiles(bool topOnly) => CollectBackFaceTiles(topOnly, new List<TileNode>());

    /// <summary>The back-face tiles into a list the caller keeps (cleared first), so that a match makes no list.</summary>
    private List<TileNode> CollectBackFaceTiles(bool topOnly, List<TileNode> tiles)
    {
        tiles.Clear();
        if (_board is null)
        {
            return tiles;
        }

        foreach (var tile in _board.Tiles)
        {
            // With topOnly, a tile counts as uncovered when its CoveredBy is empty.
            if (!tile.IsRemoved && tile.HasBackFace && (!topOnly || tile.CoveredBy.Count == 0))
            {
                tiles.Add(tile);
            }
        }

        tiles.Sort(static (a, b) =>
        {
            var byY = b.Anchor.Y.CompareTo(a.Anchor.Y);
            return byY != 0 ? byY : a.Anchor.X.CompareTo(b.Anchor.X);
        });
        return tiles;
    }

    /// <summary>
    /// The fields and flags are cleared before the kills, so anything that runs during a kill finds
    /// no sequence current and no lock to release. Lock-box projectiles are not touched here;
    /// ClearLockTreeBoxProjectiles ends those.
    /// </summary>
    private void KillSequences()
    {
        // Killed sequences run no completion steps; the lock count is reset by the caller.
        var placement = _initialPlacementSequence;
        var hide = _initialBackFaceHideSequence;
        var shuffle = _shuffleSequence;
        var backFace = _backFaceReturn;
        _initialPlacementSequence = default;
        _initialBackFaceHideSequence = default;
        _shuffleSequence = null;
        _backFaceReturn = default;
        _shuffleHoldsLock = false;
        _initialPlacementHoldsLock = false;
        placement.Kill();
        hide.Kill();
        shuffle?.Kill();
        backFace.Kill();
    }

    /// <summary>
    /// Can be called at any time: without a held lock it does nothing. The flag is cleared before
    /// unlocking, so a call made from within the unlock cannot release twice.
    /// </summary>
    private void ReleasePlacementLock()
    {
        if (_initialPlacementHoldsLock)
        {
            _initialPlacementHoldsLock = false;
            SetInputLocked(false);
        }
    }

    private void ReleaseShuffleLock()
    {
        if (_shuffleHoldsLock)
        {
            _shuffleHoldsLock = false;
            SetInputLocked(false);
        }
    }

    /// <summary>
    /// NextSingle gives 0 up to but not including 1, which is scaled onto the range: from -20 to
    /// 20, a draw of 0.75 gives 10.
    /// </summary>
    private float RandomRange(float min, float max) => min + ((max - min) * placementRandom.NextSingle());
}
