/*
 * Turns pointer events on a drawer card into the life of one dragged sticker, leaving the sticker
 * itself to the host. A press takes the input lock, the drag's start reserves a sticker and has
 * the host create its image, moves are forwarded, and the drag's end hands the image over for
 * placement. The dragged image, set through SetDraggedImage, decides whether a drag is really in
 * progress. The lock is released by the drag's end, by a release without a drag, or when the card
 * is disabled or destroyed.
 */
using Zembra.Engine.Input;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Diary;

/// <summary>
/// On a drawer card: drags its sticker out of the drawer onto the book. While a card is held or dragged the
/// process-wide <see cref="IsStickerInputActive"/> is set, which keeps the book from panning and the diary
/// from turning pages or editing.
/// </summary>
public sealed class DiaryStickerDrag : Behaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float PeelSeconds = 0.18f;

    /// <summary>
    /// Null until Setup has run; presses and drags are ignored until then.
    /// </summary>
    private IDiaryStickerDragHost? _controller;
    private Image? _sourceImage;
    private int _id;
    private bool _available;
    /// <summary>
    /// Set once the pointer has left the tray during this drag.
    /// </summary>
    private bool _hasMoved;
    /// <summary>
    /// True while this card holds the static lock, so a card that never took it can't release it
    /// for another.
    /// </summary>
    private bool _ownsInput;

    /// <summary>A drawer sticker is held or being dragged.</summary>
    public static bool IsStickerInputActive { get; private set; }

    public Image? SourceImage => _sourceImage;

    public Image? DraggedImage { get; private set; }

    public void Setup(IDiaryStickerDragHost controller, Image? sourceImage, int id, bool available)
    {
        _controller = controller;
        _sourceImage = sourceImage;
        _id = id;
        _available = available;
    }

    public void SetDraggedImage(Image? image) => DraggedImage = image;

    public void OnPointerDown(PointerEventData eventData)
    {
        // An unavailable card or a turning page leaves the lock untouched.
        if (!_available || _controller is not { IsTurningPage: false } controller)
        {
            return;
        }

        IsStickerInputActive = true;
        _ownsInput = true;
        controller.BeginStickerInput();
    }

    /// <summary>
    /// Without the threshold the drag begins at the first movement instead of after a minimum
    /// distance.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_available || _controller is not { } controller)
        {
            return;
        }

        Log.Info($"[DiarySticker] BeginDrag id={_id}");
        // On refusal no image is created, so OnDrag does nothing and OnEndDrag only cleans up.
        if (!controller.TryReserveSticker(_id))
        {
            return;
        }

        PlayPeelEffect();
        controller.CreateDraggedSticker(_id, eventData, this);
        _hasMoved = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (DraggedImage is null || _controller is not { } controller)
        {
            return;
        }

        // Happens once per drag: the card's peel effect is reset when the pointer first leaves the
        // tray, and coming back doesn't repeat it.
        if (!_hasMoved && !controller.IsInsideTray(eventData))
        {
            _hasMoved = true;
            ResetCardEffect();
        }

        controller.MoveDraggedSticker(this, eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Read before the field is cleared, because the log line below still needs it.
        var created = DraggedImage is not null;
        if (created)
        {
            _controller?.FinishDraggedSticker(_id, this, eventData);
        }

        Log.Info($"[DiarySticker] EndDrag id={_id}, created={created}");
        DraggedImage = null;
        _hasMoved = false;
        ReleaseInput();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // With a sticker in hand the lock is kept for OnEndDrag, which still has to finish the
        // placement.
        if (DraggedImage is null)
        {
            ReleaseInput();
        }
    }

    // A card taken away mid-press (the drawer refreshed, the diary closed) must not leave the diary locked.
    protected override void OnDisable() => ReleaseInput();

    protected override void OnDestroy() => ReleaseInput();

    /// <summary>
    /// Can be called repeatedly: EndStickerInput runs only if this card holds the lock. The flags
    /// are cleared first, so the host already sees the input as free.
    /// </summary>
    private void ReleaseInput()
    {
        if (_ownsInput)
        {
            _ownsInput = false;
            IsStickerInputActive = false;
            _controller?.EndStickerInput();
        }

        ResetCardEffect();
    }

    private void PlayPeelEffect()
    {
        if (_sourceImage is null)
        {
            return;
        }

        // The effect component stays on the card and is reused by later drags.
        var effect = _sourceImage.GetComponent<UIStickerAttachEffect>() ?? _sourceImage.SceneObject.AddComponent<UIStickerAttachEffect>();
        effect.PlayPeel(_sourceImage, PeelSeconds);
    }

    private void ResetCardEffect() => _sourceImage?.GetComponent<UIStickerAttachEffect>()?.ResetEffect();
}
