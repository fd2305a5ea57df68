using Zembra.Engine.Input;
using Zembra.Engine.Scene;

namespace Zembra.Game.Diary;

/// <summary>The selection frame's pointer receiver: its body moves the sticker, its ResizeRotate handle scales and turns it.</summary>
public sealed class DiaryStickerHandle : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private DiaryStickerSelection? _selection;
    private bool _resize;

    public void Setup(DiaryStickerSelection selection, bool resize)
    {
        _selection = selection;
        _resize = resize;
    }

    public void OnPointerDown(PointerEventData eventData) => _selection?.Begin(eventData, _resize);

    public void OnDrag(PointerEventData eventData) => _selection?.Drag(eventData);

    public void OnPointerUp(PointerEventData eventData) => _selection?.End(eventData);

    public void OnEndDrag(PointerEventData eventData) => _selection?.End(eventData);

    // Present so that drags are delivered here.
    public void OnBeginDrag(PointerEventData eventData)
    {
    }
}
