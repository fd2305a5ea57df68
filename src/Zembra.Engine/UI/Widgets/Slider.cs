/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Pointer
 * events go through UpdateDrag, which turns the position into a fraction for NormalizedValue; this
 * and the other changes of the value end in Set, which alone writes _value, then calls
 * UpdateVisuals and, if asked, the listeners. Axis and Reversed reduce the four directions to one
 * component and a flip.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;

namespace Zembra.Engine.UI.Widgets;

/// <summary>
/// A value between a minimum and a maximum, shown by stretching a fill rectangle's anchors and placing a
/// handle's anchors along the slider's axis. Pressing or dragging in the handle's (else the fill's)
/// parent rectangle sets the value from the pointer; a press on the handle keeps its grip offset.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [NonSerialized]
    private readonly UIEvent<float> _onValueChanged = new();
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private Vector2 _offset;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>
    /// Assigning it leaves the anchors alone until the next Set or OnEnable.
    /// </summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _minValue;
        set
        {
            // Stored first, because Set reads it: raising the minimum from 0 to 5 lifts a value of
            // 2 to 5 and notifies.
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // A range of almost no width reads as 0 instead of dividing by zero.
        get => MathF.Abs(_maxValue - _minValue) < 1e-6f ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + ((_maxValue - _minValue) * value);
    }

    public UIEvent<float> OnValueChanged => _onValueChanged;

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Null when the chosen parent is not a RectTransform; pointer input then changes nothing.
    /// </summary>
    private RectTransform? ClickRect => (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (HandleRect is { } handle && eventData.ScreenToLocal(handle, out var inHandle) && handle.Rect.Contains(inHandle))
        {
            // Pressing the handle leaves the value as it is; only a later drag moves it.
            _offset = inHandle;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool MayDrag(PointerEventData eventData) =>
        IsActiveAndEnabled && IsInteractable() && eventData.Button == InputButton.Left;

    private void UpdateDrag(PointerEventData eventData)
    {
        if (ClickRect is not { } area || !eventData.ScreenToLocal(area, out var local))
        {
            return;
        }

        var rect = area.Rect;
        var length = Axis == 0 ? rect.Width : rect.Height;
        if (length <= 0f)
        {
            return;
        }

        // In an area 200 wide with Min.X -100, a pointer at 50 with a grip offset of 10 gives (50
        // + 100 - 10) / 200 = 0.7, or 0.3 when reversed.
        var along = (local - rect.Min - _offset) / length;
        var fraction = Math.Clamp(Axis == 0 ? along.X : along.Y, 0f, 1f);
        NormalizedValue = Reversed ? 1f - fraction : fraction;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        // Math.Clamp throws when its limits are swapped, hence the sorted pair. NaN and both
        // infinities become the low end.
        var clamped = Math.Clamp(float.IsFinite(value) ? value : low, low, high);
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        if (clamped == _value)
        {
            // The same value can need new anchors: at 5, raising the maximum from 10 to 20 drops
            // the fraction from 0.5 to 0.25.
            UpdateVisuals();
            return;
        }

        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            _onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var shown = Reversed ? 1f - NormalizedValue : NormalizedValue;
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed fill grows from the far end: at a fraction of 0.3, shown is 0.7 and the
            // fill spans 0.7 to 1.
            if (Reversed)
            {
                min = WithAxis(min, shown);
            }
            else
            {
                max = WithAxis(max, shown);
            }

            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            // Both anchors meet at shown along the axis and span the full parent across it.
            handle.AnchorMin = WithAxis(Vector2.Zero, shown);
            handle.AnchorMax = WithAxis(Vector2.One, shown);
        }
    }

    private Vector2 WithAxis(Vector2 v, float value) => Axis == 0 ? v with { X = value } : v with { Y = value };
}
