/*
 * Turns a pointer press into one action call, and into a series of them when repeating is on. The
 * pointer handlers only set or clear the pressed state; Update does the repeating until release or
 * until the pointer leaves.
 */
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Game.Diary;

/// <summary>A press-and-hold button: runs its action on the press and, when repeating, again every delay while held (real time).</summary>
public sealed class StickerSettingButtonHold : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private Action? _action;
    private bool _repeat;
    private float _repeatDelay;
    private float _nextRepeatTime;
    private bool _isPressed;

    public void Setup(Action? action, bool repeat, float repeatDelay)
    {
        _action = action;
        _repeat = repeat;
        _repeatDelay = repeatDelay;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _action?.Invoke();
        if (_repeat)
        {
            _isPressed = true;
            _nextRepeatTime = Time.RealtimeSinceStartup + _repeatDelay;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => _isPressed = false;

    public void OnPointerExit(PointerEventData eventData) => _isPressed = false;

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        if (_isPressed && now >= _nextRepeatTime)
        {
            _action?.Invoke();
            // Counted from now, not from the missed due time, so a slow frame costs repeats
            // instead of bunching them: with a 0.1 s delay, due at 1.0 but run at 1.25, the next
            // comes at 1.35.
            _nextRepeatTime = now + _repeatDelay;
        }
    }
}
