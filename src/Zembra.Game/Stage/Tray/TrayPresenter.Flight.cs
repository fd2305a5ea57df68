/*
 * Carries a sticker from the board into the tray: a UI copy flies along a curve, a particle trail
 * follows a transform, and the landing plays an item nudge, a burst and a frame kick. Each part
 * takes a record from its own free stack, starts a tween or delayed call on it, and the record's
 * prebuilt callback hands it back at the end. World points pass through the main camera to the
 * screen and then into anchored UI coordinates. Landing effects are also held in two parallel
 * lists, so that a new match can stop them early through StopPlaceVFX.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Tray;

/// <summary>The flight into the tray: the sticker copy above the UI, its trail, the landing and its feedback.</summary>
public sealed partial class TrayPresenter
{
    public const string MovingTileOverlayName = "CanvasMovingTileOverlay";
    public const string MovingTileImageName = "ImgMovingTileOverlay";
    /// <summary>
    /// Below CompletedGimmickSortingOrder (32767), so a completed badge sorts above a sticker in
    /// flight.
    /// </summary>
    public const int MovingTileOverlaySortingOrder = 2700;

    /// <summary>
    /// Side of the square copy in overlay units, used only when the sprite's bounds give no size
    /// and the tray has no slot 0.
    /// </summary>
    private const float FallbackOverlaySize = 140f;
    /// <summary>
    /// Lower bounds in seconds: an effect without particle systems, or with very short ones, still
    /// shows this long while its images fade.
    /// </summary>
    private const float MinPlaceVfxLife = 0.5f;
    private const float MinTrailLife = 0.3f;

    /// <summary>The flights' bend sides and amounts; one per process, seeded from the clock.</summary>
    private static readonly Random StickerFlightRandom = new(Environment.TickCount);

    /// <summary>
    /// Index-aligned with _placeVFXLandings: an add or a removal in one must be made in the other,
    /// because EndPlaceEffect removes from both by one index.
    /// </summary>
    [NonSerialized] private readonly List<SceneObject> _placeVFXObjects = [];
    // The landing of each live effect, at the same index as the effect.
    [NonSerialized] private readonly List<PlaceEffect> _placeVFXLandings = [];
    /// <summary>
    /// Scratch list refilled by each MoveNonMatchingItemsAfterCollapse call; its contents last only
    /// until the next one.
    /// </summary>
    [NonSerialized] private readonly List<int> _excludedIds = [];
    /// <summary>
    /// Hidden copies ready for reuse. One can be destroyed while it waits here, so TakeMoveOverlay
    /// checks it again on the way out.
    /// </summary>
    [NonSerialized] private readonly Stack<MoveOverlay> _freeMoveOverlays = new();
    [NonSerialized] private readonly Stack<TrailFlight> _freeTrailFlights = new();
    [NonSerialized] private readonly Stack<PlaceEffect> _freePlaceEffects = new();
    /// <summary>
    /// Built from the template on first use and kept, so assigning another template later does not
    /// change the copies while this is set.
    /// </summary>
    [NonSerialized] private EffectCopies? _trailCopies;
    [NonSerialized] private EffectCopies? _placeCopies;

    /// <summary>Live landing effects.</summary>
    public IReadOnlyList<SceneObject> PlaceVFXObjects => _placeVFXObjects;

    /// <summary>
    /// Hides the board sticker and flies a UI copy of it to the target. Without a canvas, a live
    /// transform or a sprite it does nothing, and the board sticker stays visible.
    /// </summary>
    public void PlayMoveOverlay(Transform imageTransform, Vector3 targetWorldPosition, float duration)
    {
        if (trayCanvas is not { } canvas || !canvas || imageTransform is null || !imageTransform
            || imageTransform.SceneObject.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite } renderer)
        {
            return;
        }

        var canvasRect = canvas.RectTransform;
        // The copy hangs beside the tray canvas under its parent; a canvas with no RectTransform
        // above it becomes the parent itself.
        var parent = canvasRect.Parent as RectTransform ?? canvasRect;
        var boardCamera = Camera.Main;

        var flight = TakeMoveOverlay(parent);
        var overlay = flight.Overlay;
        var flying = flight.Image;
        var overlayRect = overlay.RectTransform!;

        // The target lies on the board camera's flight plane, as the slots' world points were made.
        if (boardCamera is null
            || !TryScreenToAnchored(overlayRect, RectTransformUtility.WorldToScreenPoint(boardCamera, imageTransform.Position), out var start)
            || !TryScreenToAnchored(overlayRect, RectTransformUtility.WorldToScreenPoint(boardCamera, targetWorldPosition), out var target))
        {
            // The copy is already active by now, so it must go back here or it would stay on
            // screen. The board sticker has not been hidden yet.
            GiveMoveOverlay(flight);
            return;
        }

        var imageRect = flying.RectTransform;
        imageRect.LocalScale = Vector3.One;
        var size = GetSpriteOverlaySize(renderer, overlayRect, boardCamera);
        imageRect.SizeDelta = size;
        imageRect.AnchoredPosition = start;
        flying.Sprite = sprite;
        // Hidden only once both ends of the flight are known, so the sticker never vanishes
        // without a copy to replace it. Nothing in the flight switches it on again.
        renderer.Enabled = false;

        var area = overlayRect.Rect;
        var half = area.Size * 0.5f;
        // The bounds are centred on zero: a 1080 by 1920 overlay gives -540 to 540 across and -960
        // to 960 up. NextSingle supplies an amount from 0 up to but not including 1, and Next(2) a
        // side of 0 or 1.
        var control = StickerFlightCurve.GetControlPoint(start, target, -half, half, size, StickerFlightRandom.NextSingle(), StickerFlightRandom.Next(2));
        (flight.Start, flight.Control, flight.Target, flight.Progress) = (start, control, target, 0f);
        // Progress was set to 0 just above because the tween reads its start value from it; a
        // reused flight would otherwise start from its old end. InOutQuad starts slowly: a quarter
        // of the duration gives progress 0.125. The copy goes back through OnKill.
        Tweens.To(flight, static f => ((MoveOverlay)f).Progress, static (f, v) => ((MoveOverlay)f).MoveTo(v), 1f, duration)
            .SetEase(Ease.InOutQuad).SetTarget(imageRect).SetRecyclable().OnKill(flight.Ended);
    }

    /// <summary>
    /// A flight's sticker copy above the UI: a hidden one from an earlier flight, or a new one. Flights overlap,
    /// so several can be out at once; each comes back when its flight ends.
    /// </summary>
    private MoveOverlay TakeMoveOverlay(RectTransform parent)
    {
        // Dead entries are popped and dropped until a usable one turns up. With two destroyed
        // copies on top of a live one, the third pop returns and the stack is rid of the other
        // two.
        while (_freeMoveOverlays.TryPop(out var kept))
        {
            if (EngineObject.IsLive(kept.Overlay) && !kept.Overlay.IsDestroyPending && EngineObject.IsLive(kept.Image))
            {
                // The parent is set again because the canvas may hang elsewhere than at the copy's
                // last flight.
                kept.Overlay.SetParent(parent.SceneObject, worldPositionStays: false);
                kept.Overlay.SetActive(true);
                return kept;
            }
        }

        var overlay = new SceneObject(MovingTileOverlayName, typeof(RectTransform));
        overlay.SetParent(parent.SceneObject, worldPositionStays: false);
        var overlayRect = overlay.RectTransform!;
        // Stretched over the parent, so the overlay's rectangle is the area in which start, target
        // and curve bounds are measured.
        overlayRect.Stretch();
        overlayRect.LocalScale = Vector3.One;
        var overlayCanvas = overlay.AddComponent<Canvas>();
        overlayCanvas.OverrideSorting = true;
        overlayCanvas.SortingOrder = MovingTileOverlaySortingOrder;

        var image = new SceneObject(MovingTileImageName, typeof(RectTransform));
        image.SetParent(overlay, worldPositionStays: false);
        var flying = image.AddComponent<Image>();
        flying.PreserveAspect = true;
        // Keeps the flying picture from catching pointer input meant for the UI beneath it.
        flying.RaycastTarget = false;
        return new MoveOverlay(this, overlay, flying);
    }

    private void GiveMoveOverlay(MoveOverlay flight)
    {
        // A destroyed overlay, or one about to be, is dropped instead of stored.
        if (!EngineObject.IsLive(flight.Overlay) || flight.Overlay.IsDestroyPending)
        {
            return;
        }

        flight.Overlay.SetActive(false);
        _freeMoveOverlays.Push(flight);
    }

    /// <summary>A sticker copy above the UI and its flight's curve; the tween reads and moves it through static accessors.</summary>
    private sealed class MoveOverlay
    {
        public MoveOverlay(TrayPresenter presenter, SceneObject overlay, Image image)
        {
            Overlay = overlay;
            Image = image;
            Ended = () => presenter.GiveMoveOverlay(this);
        }

        public SceneObject Overlay { get; }

        public Image Image { get; }

        /// <summary>Gives the copy back when its flight ends; made once with the copy.</summary>
        public Action Ended { get; }

        /// <summary>
        /// Start, Control and Target are anchored positions in the overlay's rectangle, set anew
        /// for each flight before its tween starts.
        /// </summary>
        public Vector2 Start { get; set; }

        public Vector2 Control { get; set; }

        public Vector2 Target { get; set; }

        public float Progress { get; set; }

        /// <summary>
        /// Stores the value as well as moving the image, since the tween's getter reads Progress
        /// back.
        /// </summary>
        public void MoveTo(float progress)
        {
            Progress = progress;
            Image.RectTransform.AnchoredPosition = StickerFlightCurve.Evaluate(Start, Control, Target, progress);
        }
    }

    /// <summary>
    /// Starts a trail that follows the given transform for the duration. It tracks that transform's
    /// world position, not the flying UI copy.
    /// </summary>
    public void PlayMoveTrailVFX(Transform followTarget, float duration)
    {
        if (moveTrailVFXTemplate is not { } template || !template || followTarget is null || !followTarget)
        {
            return;
        }

        var root = TrayRootRect;
        _trailCopies ??= new EffectCopies(template);
        var copies = _trailCopies;
        var trail = copies.Take(root, out var use);
        if (trail.RectTransform is { } rect)
        {
            rect.LocalRotation = Quaternion.Identity;
            rect.LocalScale = Vector3.One;
        }

        trail.Transform.SetAsLastSibling();
        trail.SetActive(true);
        // Placed before the particles restart, so a reused trail does not begin emitting where its
        // last flight ended.
        UpdateMoveTrailVFXPosition(trail, followTarget);
        RestartParticles(copies.SystemsOf(trail));
        var flight = _freeTrailFlights.TryPop(out var kept) ? kept : new TrailFlight(this);
        (flight.Trail, flight.FollowTarget, flight.Use, flight.Progress) = (trail, followTarget, use, 0f);
        // Progress does not shape the path here; the tween only serves to call Follow on each
        // update. On completion Landed runs EndTrailFlight, which schedules Faded, which runs
        // GiveTrail.
        Tweens.To(flight, static f => ((TrailFlight)f).Progress, static (f, v) => ((TrailFlight)f).Follow(v), 1f, duration)
            .SetEase(Ease.Linear).SetTarget(trail.Transform).SetRecyclable().OnComplete(flight.Landed);
    }

    /// <summary>The flight is over: the trail stops emitting, fades over its particles' life, then goes back.</summary>
    private void EndTrailFlight(TrailFlight flight)
    {
        var trail = flight.Trail!;
        // The longest start lifetime wins, with a floor: systems of 0.2 and 0.8 seconds give 0.8,
        // a single one of 0.2 gives 0.3.
        var life = MinTrailLife;
        foreach (var system in _trailCopies!.SystemsOf(trail))
        {
            // Only emission stops, so particles already in the air live out their time.
            system.EmissionEnabled = false;
            life = MathF.Max(life, system.StartLifetime.Max);
        }

        _trailCopies.FadeImages(trail, life);
        Tweens.DelayedCall(life, flight.Faded).SetRecyclable();
    }

    private void GiveTrail(TrailFlight flight)
    {
        // The trail and its use number go back first, then the references are cleared so that a
        // waiting flight holds no scene objects.
        _trailCopies?.Give(flight.Trail!, flight.Use, TrayRootRect);
        (flight.Trail, flight.FollowTarget) = (null, null);
        _freeTrailFlights.Push(flight);
    }

    /// <summary>A trail following a flying sticker; the tween moves it through static accessors, and it is reused.</summary>
    private sealed class TrailFlight
    {
        private readonly TrayPresenter _presenter;

        public TrailFlight(TrayPresenter presenter)
        {
            _presenter = presenter;
            Landed = () => presenter.EndTrailFlight(this);
            Faded = () => presenter.GiveTrail(this);
        }

        public Action Landed { get; }

        public Action Faded { get; }

        public SceneObject? Trail { get; set; }

        public Transform? FollowTarget { get; set; }

        public int Use { get; set; }

        public float Progress { get; set; }

        /// <summary>
        /// If the trail or its target is gone, only the progress moves on and the trail stays where
        /// it was last placed.
        /// </summary>
        public void Follow(float progress)
        {
            Progress = progress;
            if (Trail is { } trail && trail && FollowTarget is { } target && target)
            {
                _presenter.UpdateMoveTrailVFXPosition(trail, target);
            }
        }
    }

    public void PrepareIncomingItem(TileNode tile, Vector3 arrivalWorldPosition, int slotIndex) =>
        Layout.PrepareIncomingItem(tile, arrivalWorldPosition, slotIndex);

    /// <summary>
    /// Does nothing when the tile has no live item in the tray any more.
    /// </summary>
    public void PlayPlaceFeedback(int tileId)
    {
        if (FindItemByTileId(tileId) is not { } view || !view.IsAlive)
        {
            return;
        }

        view.PlayPlaceFeedback();
        PlayPlaceVFX(view);
        PlayFrameImpact();
    }

    /// <summary>Packs the items around the listed matched ones (see <see cref="TrayLayout.MoveNonMatchingItemsAfterCollapse"/>).</summary>
    public void MoveNonMatchingItemsAfterCollapse(IReadOnlyList<TrayItemView> excluded)
    {
        _excludedIds.Clear();
        for (var i = 0; i < excluded.Count; i++)
        {
            _excludedIds.Add(excluded[i].TileId);
        }

        Layout.MoveNonMatchingItemsAfterCollapse(_excludedIds);
    }

    public void StopPlaceVFX()
    {
        // Their timers end with them, so the landings kept are no more than the tray shows at once.
        for (var i = _placeVFXLandings.Count - 1; i >= 0; i--)
        {
            var landing = _placeVFXLandings[i];
            // The timer must die before the landing is reused; left running, it would later end
            // whichever effect the landing then serves.
            landing.Timer.Kill();
            // EndLanding does not touch the two lists, so the loop can walk them by index and
            // clear them afterwards.
            EndLanding(landing);
        }

        _placeVFXObjects.Clear();
        _placeVFXLandings.Clear();
    }

    /// <summary>The landing nudge; it and the match kick move the same frame, so one stops the other first.</summary>
    public void PlayFrameImpact()
    {
        matchEffects?.KillFrameImpact();
        _frameImpact?.Play();
    }

    /// <summary>Stops the landing nudge and the match kick and puts the frame back at rest.</summary>
    public void KillFrameImpact()
    {
        matchEffects?.KillFrameImpact();
        _frameImpact?.Kill();
    }

    private static void RestartParticles(ParticleSystem[] systems)
    {
        foreach (var system in systems)
        {
            // Old particles are cleared before Play, so a reused copy shows none from its last
            // run. Children are left out because the array's systems are restarted one by one.
            system.Stop(withChildren: false, clear: true);
            system.Clear(withChildren: false);
            system.Play(withChildren: false);
        }
    }

    /// <summary>
    /// Projects two opposite corners of the sprite's bounds into the overlay and takes the distance
    /// per axis: (100, 200) and (220, 340) give 120 by 140. Empty bounds or a failed projection
    /// fall back to slot 0's size, then to the fixed square.
    /// </summary>
    private Vector2 GetSpriteOverlaySize(SpriteRenderer source, RectTransform overlay, Camera board)
    {
        var bounds = source.Bounds;
        if (bounds.Width > 0f && bounds.Height > 0f
            && TryScreenToAnchored(overlay, RectTransformUtility.WorldToScreenPoint(board, new Vector3(bounds.Min, 0f)), out var min)
            && TryScreenToAnchored(overlay, RectTransformUtility.WorldToScreenPoint(board, new Vector3(bounds.Max, 0f)), out var max))
        {
            return Vector2.Abs(max - min);
        }

        return GetSlotRect(0)?.Size ?? new Vector2(FallbackOverlaySize);
    }

    private void UpdateMoveTrailVFXPosition(SceneObject trail, Transform followTarget)
    {
        if (Camera.Main is not { } camera
            || !TryScreenToAnchored(TrayRootRect, RectTransformUtility.WorldToScreenPoint(camera, followTarget.Position), out var point))
        {
            return;
        }

        if (trail.RectTransform is { } rect)
        {
            rect.AnchoredPosition = point;
        }
        else
        {
            // The point is in the tray root's coordinates, and the trail was taken as a child of
            // that root, so it also serves as a local position.
            trail.Transform.LocalPosition = new Vector3(point, 0f);
        }
    }

    private void PlayPlaceVFX(TrayItemView item)
    {
        if (placeVFXTemplate is not { } template || !template || !item.IsAlive)
        {
            return;
        }

        // Raises the item over its neighbours so they do not cover the burst; inside the item the
        // effect becomes the first child, behind its other children.
        item.SetAsLastSibling();
        _placeCopies ??= new EffectCopies(template);
        var copies = _placeCopies;
        var effect = copies.Take(item.Rect, out var use);
        if (effect.RectTransform is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            effect.Transform.LocalPosition = Vector3.Zero;
        }

        effect.Transform.LocalRotation = Quaternion.Identity;
        effect.Transform.LocalScale = Vector3.One;
        effect.Transform.SetAsFirstSibling();
        effect.SetActive(true);

        var life = MinPlaceVfxLife;
        var systems = copies.SystemsOf(effect);
        RestartParticles(systems);
        foreach (var system in systems)
        {
            // A particle can be born at the very end of the emission, so both times add up: 1
            // second of emission and a 0.4 second lifetime need 1.4 seconds.
            life = MathF.Max(life, system.Duration + system.StartLifetime.Max);
        }

        copies.FadeImages(effect, life);
        var landing = _freePlaceEffects.TryPop(out var kept) ? kept : new PlaceEffect(this);
        (landing.Effect, landing.Use, landing.Copies) = (effect, use, copies);
        landing.Timer = new TweenHandle(Tweens.DelayedCall(life, landing.Expired).SetRecyclable());
        _placeVFXObjects.Add(effect);
        _placeVFXLandings.Add(landing);
    }

    /// <summary>A landing effect's life is over: it leaves the running list and goes back.</summary>
    private void EndPlaceEffect(PlaceEffect landing)
    {
        landing.Timer = default;
        var index = _placeVFXLandings.IndexOf(landing);
        // The index is -1 if the landing is no longer listed; it is still handed back below.
        if (index >= 0)
        {
            _placeVFXObjects.RemoveAt(index);
            _placeVFXLandings.RemoveAt(index);
        }

        EndLanding(landing);
    }

    // The copies forget an effect destroyed meanwhile.
    private void EndLanding(PlaceEffect landing)
    {
        // Read out before the fields are cleared. The effect returns to the copies it was taken
        // from, as stored in the landing, not to whatever _placeCopies holds now.
        var (effect, use, copies) = (landing.Effect!, landing.Use, landing.Copies!);
        (landing.Effect, landing.Copies) = (null, null);
        _freePlaceEffects.Push(landing);
        copies.Give(effect, use, TrayRootRect);
    }

    /// <summary>One landing effect on its way out, with the delayed call that ends it; reused.</summary>
    private sealed class PlaceEffect
    {
        public PlaceEffect(TrayPresenter presenter) => Expired = () => presenter.EndPlaceEffect(this);

        public Action Expired { get; }

        public SceneObject? Effect { get; set; }

        public int Use { get; set; }

        public EffectCopies? Copies { get; set; }

        /// <summary>The delayed call that ends it.</summary>
        public TweenHandle Timer { get; set; }
    }
}
