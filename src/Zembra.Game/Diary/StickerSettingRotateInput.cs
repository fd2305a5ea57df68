/*
 * Turns presses and sideways drags into rotation steps of +1 or −1 for the callback given to
 * Setup. A press steps at once and arms the timer that Update checks; the first drag step sets
 * _hasDragged, which silences that timer until the next press.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Game.Diary;

/// <summary>
/// A turn input: a press steps +1 and keeps stepping +1 every delay while held still (real time); a sideways
/// drag steps +1 or −1 for each movement of a pixel or more instead.
/// </summary>
public sealed class StickerSettingRotateInput : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDragHandler,
    IInitializePotentialDragHandler
{
    public const float StepThreshold = 1f;

    private Action<float>? _rotateAction;
    private float _repeatDelay;
    private float _nextRepeatTime;
    private Vector2 _lastPosition;
    private bool _isPressed;
    private bool _hasDragged;

    public void Setup(Action<float>? rotateAction, float repeatDelay)
    {
        _rotateAction = rotateAction;
        _repeatDelay = repeatDelay;
    }

    /// <summary>
    /// Without the engine's drag threshold, small movements reach OnDrag, where StepThreshold alone
    /// decides.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        _isPressed = true;
        _hasDragged = false;
        _lastPosition = eventData.Position;
        _nextRepeatTime = Time.RealtimeSinceStartup + _repeatDelay;
        _rotateAction?.Invoke(1f);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var dx = eventData.Position.X - _lastPosition.X;
        if (MathF.Abs(dx) < StepThreshold)
        {
            return;
        }

        _hasDragged = true;
        // The reference point moves only when a step is made, so slow movement adds up: three
        // moves of 0.4 reach 1.2 and give one step. A single jump of 30 pixels also gives just one
        // step.
        _lastPosition = eventData.Position;
        _rotateAction?.Invoke(dx > 0f ? 1f : -1f);
    }

    public void OnPointerUp(PointerEventData eventData) => _isPressed = false;

    public void OnPointerExit(PointerEventData eventData) => _isPressed = false;

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        if (_isPressed && !_hasDragged && now >= _nextRepeatTime)
        {
            _rotateAction?.Invoke(1f);
            _nextRepeatTime = now + _repeatDelay;
        }
    }
}
