/*
 * Turns pointer drags into movement of a content rectangle inside a view, then lets it glide or
 * spring back once released. A press stops motion, the start of a drag records where pointer and
 * content were, each drag event places the content relative to that record, and LateUpdate samples
 * the speed that carries on after release. These steps and the normalised positions share cached
 * view and content bounds, which UpdateBounds must refresh before they are read. Only LateUpdate
 * raises OnValueChanged, by comparing position and bounds with those it last stored.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Engine.UI.Widgets;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (this object's own
/// rectangle when none is set) along the enabled axes. At the edges the content is clamped or pulled back
/// elastically; after a drag it glides on with its release speed, slowing by <see cref="DecelerationRate"/>
/// per second. Motion runs in LateUpdate on unscaled frame time. Positions are the content's anchored
/// position; bounds are measured in the viewport's space.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Overshoot up to this size counts as none, so rounding noise does not keep the spring
    /// running.
    /// </summary>
    private const float Epsilon = 0.001f;

    [NonSerialized]
    private readonly UIEvent<Vector2> _onValueChanged = new();
    /// <summary>
    /// Both start points stay fixed for the whole drag: the pointer in the view's local space, the
    /// content as an anchored position.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _velocity;
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic pull-back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalised position whenever the content or the bounds moved.</summary>
    public UIEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>
    /// Setting it moves the content at once, one axis after the other, but listeners hear of it in
    /// the next LateUpdate.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private RectTransform? ViewRect => Viewport ?? SceneObject.RectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            // A press alone catches gliding content, even if no drag follows.
            _velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsActiveAndEnabled || Content is null || ViewRect is not { } view)
        {
            return;
        }

        UpdateBounds();
        _pointerStart = eventData.ScreenToLocal(view, out var local) ? local : Vector2.Zero;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != InputButton.Left || !IsActiveAndEnabled || Content is null
            || ViewRect is not { } view || !eventData.ScreenToLocal(view, out var local))
        {
            return;
        }

        UpdateBounds();
        // Measured from the start of the drag rather than added up per event, so moving the
        // pointer back retraces the same path even after resistance at an edge.
        var position = _contentStart + (local - _pointerStart);
        // The bounds belong to the current position, so only the difference to the wanted one is
        // passed.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Gives back part of the overshoot. With a view 200 wide and the content pulled 100
            // past the left edge, offset is -100, RubberDelta about -43, and the content ends 43
            // past the edge.
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left)
        {
            _dragging = false;
        }
    }

    protected override void OnDisable()
    {
        // Ends a drag under way, so re-enabling neither resumes it nor glides on.
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null || ViewRect is null)
        {
            return;
        }

        UpdateBounds();
        var deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (deltaTime > 0f && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = Get(_velocity, axis);
                if (MovementType == ScrollMovementType.Elastic && Get(offset, axis) != 0f)
                {
                    var current = Get(position, axis);
                    // The target is the nearest allowed position. The release speed feeds into the
                    // spring, so the content may travel a little further out before it turns back.
                    position = With(position, axis, SmoothDamp(current, current + Get(offset, axis), ref speed, Elasticity, deltaTime));
                    if (MathF.Abs(speed) < 1f)
                    {
                        // Ends only the speed; the offset keeps the pull-back going until it is
                        // within Epsilon.
                        speed = 0f;
                    }
                }
                else if (Inertia)
                {
                    // The power makes the slowing independent of the frame rate: at 0.135, a speed
                    // of 1000 falls to about 367 after half a second.
                    speed *= MathF.Pow(DecelerationRate, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    position = With(position, axis, Get(position, axis) + (speed * deltaTime));
                }
                else
                {
                    speed = 0f;
                }

                _velocity = With(_velocity, axis, speed);
            }

            if (MovementType == ScrollMovementType.Clamped)
            {
                // Checks the moved position, so a fast glide lands on the edge within the same
                // frame.
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
                // Stopped at an edge: no speed left into it.
                if (offset.X != 0f)
                {
                    _velocity.X = 0f;
                }

                if (offset.Y != 0f)
                {
                    _velocity.Y = 0f;
                }
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && deltaTime > 0f)
        {
            // _prevPosition still holds the last frame's place here, so this must come before it
            // is stored below. In a 0.02 s frame the new sample weighs 0.2: 10 units from rest
            // give a sample of 500 and a speed of 100. Holding the pointer still lets the speed
            // die away before release.
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, deltaTime * 10f));
        }

        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            _onValueChanged.Invoke(NormalizedPosition);
            // Stored after the call, so a listener that sets the normalised position does not
            // cause another event by that move alone.
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(_contentBounds.Size, axis);
        var viewSize = Get(_viewBounds.Size, axis);
        var viewMin = Get(_viewBounds.Min, axis);
        var contentMin = Get(_contentBounds.Min, axis);
        // With nothing hidden, the division below would be by zero or nearly so.
        if (contentSize <= viewSize + Epsilon)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // The part hidden below or left of the view over all that is hidden: content from -200 to
        // 100 in a view from 0 to 100 gives 200 / 200 = 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        // The value is not clamped: outside 0 to 1 the content lands past an edge, and LateUpdate
        // brings an enabled axis back unless movement is unrestricted.
        var hidden = Get(_contentBounds.Size, axis) - Get(_viewBounds.Size, axis);
        var contentMin = Get(_viewBounds.Min, axis) - (value * hidden);
        var anchored = Content.AnchoredPosition;
        // Shifts the anchored position by the distance between the wanted and the current lower
        // edge. With 200 hidden, a view edge at 0 and value 0.25, the edge goes to -50; from -200
        // that is a shift of 150.
        var target = Get(anchored, axis) + contentMin - Get(_contentBounds.Min, axis);
        if (MathF.Abs(Get(anchored, axis) - target) > 0.01f)
        {
            Content.AnchoredPosition = With(anchored, axis, target);
            // A leftover glide would carry the content off the place just set.
            _velocity = With(_velocity, axis, 0f);
            UpdateBounds();
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers have checked Content for null. An axis that is switched off keeps its place
        // whatever was computed for it.
        var content = Content!;
        if (!Horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

        if (position != content.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdateBounds()
    {
        if (ViewRect is not { } view)
        {
            return;
        }

        _viewBounds = view.Rect;
        if (Content is not { } content)
        {
            _contentBounds = default;
            return;
        }

        _contentBounds = ContentBoundsIn(view, content);
        var size = _contentBounds.Size;
        var center = _contentBounds.Center;
        AdjustBounds(content.Pivot, ref size, ref center);
        _contentBounds = FromCenter(center, size);
    }

    // A content smaller than the view counts as the view's size, placed by its pivot.
    private void AdjustBounds(Vector2 pivot, ref Vector2 size, ref Vector2 center)
    {
        // Room is added on the side away from the pivot. Content from 0 to 60 with pivot 0 in a
        // view 100 wide has excess 40; its centre moves from 30 to 50, giving 0 to 100.
        var excess = _viewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
    }

    /// <summary>How far the content must move to be back inside its limits after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            var minOffset = _viewBounds.XMin - min.X;
            var maxOffset = _viewBounds.XMax - max.X;
            // UpdateBounds makes the content at least as large as the view, so at most one side
            // shows a gap. View 0 to 100 and content 10 to 310 give minOffset -10: move 10 left.
            if (minOffset < -Epsilon)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > Epsilon)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            var minOffset = _viewBounds.YMin - min.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            if (maxOffset > Epsilon)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -Epsilon)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>
    /// Goes through world corners, so rotation and scale between the two rectangles are included;
    /// the result is the upright box around them in view space.
    /// </summary>
    private static Rect ContentBoundsIn(RectTransform view, RectTransform content)
    {
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in content.GetWorldCorners())
        {
            var local = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        return Rect.MinMax(min, max);
    }

    private static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - (size.X / 2f), center.Y - (size.Y / 2f), size.X, size.Y);

    /// <summary>
    /// Keeps the sign of the pull and grows ever more slowly, staying below the view's size however
    /// far the pull goes.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target (the usual game-engine smooth damp).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // Keeps an Elasticity of zero from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x. From 0 to 10 at rest, with 0.1 s and a 0.02 s frame: omega 20, x 0.4,
        // exp 0.67, output about 0.62 and velocity about 54.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step passed the target from either side; snapping there avoids swinging
        // around it and leaves a velocity of zero.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }

        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
