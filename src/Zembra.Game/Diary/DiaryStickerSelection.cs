/*
 * Builds and runs the editing frame around one sticker. Setup creates the outline and the corner
 * handles, whose DiaryStickerHandle components pass pointer events to Begin, Drag and End. Begin
 * stores the pointer and the sticker's pose, and Drag computes each step from that stored start,
 * so rounding doesn't build up over a gesture. A step that the validity test refuses is rolled
 * back to the pose before it. Follow then fits the frame to the sticker, after each accepted or
 * refused step and in LateUpdate.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;

namespace Zembra.Game.Diary;

/// <summary>
/// The selection frame around the sticker being edited: a dashed outline 6 units outside the sticker with
/// four corner handles (Delete, ResizeRotate, BringForward, SendBackward). Dragging the frame moves the
/// sticker, dragging ResizeRotate scales and turns it about its centre, and a step the validity test refuses
/// is undone at once. The frame follows the sticker after layout every frame.
/// </summary>
public sealed class DiaryStickerSelection : Behaviour
{
    /// <summary>
    /// Limits for the sticker's longer side after scaling, not for the scale factor itself.
    /// </summary>
    public const float MinimumDisplayedSize = 80f;
    public const float MaximumDisplayedSize = 450f;
    /// <summary>
    /// Added to the whole width and height, so 6 units on each side.
    /// </summary>
    public const float Margin = 12f;
    public const float HandleSize = 90f;
    public const float LayerHandleSize = 104f;
    public const float IconInset = 14f;
    private const int NoPointer = int.MinValue;

    private RectTransform? _sticker;
    private RectTransform? _rect;
    private Func<bool>? _isValid;
    private Vector2 _startPointer;
    private Vector2 _startPosition;
    private Vector3 _startScale;
    private float _startAngle;
    /// <summary>
    /// The longer side of the unscaled sticker, measured once in Setup; times the scale it gives
    /// the displayed size.
    /// </summary>
    private float _referenceSize;
    /// <summary>
    /// The pointer that owns the gesture; events of other pointers are ignored until it ends.
    /// </summary>
    private int _pointerId = NoPointer;
    private bool _resize;

    internal bool IsInGesture => _pointerId != NoPointer;

    /// <summary>
    /// Meant to be called once per frame object: a further call would add another body handle and a
    /// second set of children. The callbacks and icons may be null.
    /// </summary>
    public void Setup(RectTransform sticker, Func<bool>? isValid, Action? delete, Action? bringForward, Action? sendBackward, Sprite? plusIcon, Sprite? minusIcon)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        _sticker = sticker;
        _rect = SceneObject.RectTransform ?? throw new InvalidOperationException("The selection frame needs a UI rectangle.");
        _isValid = isValid;
        var size = sticker.Rect.Size;
        _referenceSize = MathF.Max(size.X, size.Y);

        var body = SceneObject.GetComponent<Image>() ?? SceneObject.AddComponent<Image>();
        // Invisible, but it gives the frame a surface that pointers can hit for moving the
        // sticker.
        body.Color = new Color(0f, 0f, 0f, 0f);
        SceneObject.AddComponent<DiaryStickerHandle>().Setup(this, resize: false);

        var outline = Child("DashedOutline", Vector2.Zero, Vector2.Zero);
        // Replaces the point anchors from Child with stretched ones, so the outline resizes with
        // the frame.
        outline.AnchorMin = Vector2.Zero;
        outline.AnchorMax = Vector2.One;
        outline.SizeDelta = Vector2.Zero;
        var dashes = outline.SceneObject.AddComponent<DiarySelectionGraphic>();
        dashes.Kind = DiarySelectionGraphic.Outline;
        // The outline covers the whole frame and would otherwise take the presses meant for the
        // body.
        dashes.RaycastTarget = false;

        var deleteBadge = Badge(Child("Delete", new Vector2(0f, 1f), new Vector2(HandleSize)), DiarySelectionGraphic.DeleteBadge);
        ClickButton(deleteBadge.SceneObject, deleteBadge, delete);

        var resize = Badge(Child("ResizeRotate", new Vector2(1f, 0f), new Vector2(HandleSize)), DiarySelectionGraphic.ResizeRotateBadge);
        resize.SceneObject.AddComponent<DiaryStickerHandle>().Setup(this, resize: true);

        CreateLayerHandle("BringForward", new Vector2(1f, 1f), DiarySelectionGraphic.BringForwardBadge, plusIcon, bringForward);
        CreateLayerHandle("SendBackward", Vector2.Zero, DiarySelectionGraphic.SendBackwardBadge, minusIcon, sendBackward);
        Follow();
    }

    public void Begin(PointerEventData eventData, bool resize)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // A second finger can't take over a running gesture, which would replace the stored start
        // pose.
        if (_pointerId != NoPointer || _sticker is null || _sticker.Parent is not RectTransform parent)
        {
            return;
        }

        _resize = resize;
        _pointerId = eventData.PointerId;
        // Measured in the sticker's parent, the space in which its position is also expressed, so
        // pointer differences apply directly.
        eventData.ScreenToLocal(parent, out _startPointer);
        _startPosition = _sticker.AnchoredPosition;
        _startScale = _sticker.LocalScale;
        _startAngle = _sticker.LocalEulerZ;
    }

    public void Drag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.PointerId != _pointerId || _sticker is not { } sticker || sticker.Parent is not RectTransform parent)
        {
            return;
        }

        eventData.ScreenToLocal(parent, out var pointer);
        // The pose before this step, for the rollback. The start values stay untouched, so a later
        // step to an allowed place works again within the same gesture.
        var position = sticker.AnchoredPosition;
        var scale = sticker.LocalScale;
        var rotation = sticker.LocalRotation;
        if (!_resize)
        {
            sticker.AnchoredPosition = _startPosition + (pointer - _startPointer);
        }
        else if (!ResizeAndTurn(sticker, pointer))
        {
            return;
        }

        if (_isValid is { } valid && !valid())
        {
            sticker.AnchoredPosition = position;
            sticker.LocalScale = scale;
            sticker.LocalRotation = rotation;
        }

        Follow();
    }

    /// <summary>
    /// Reached from both pointer up and end of drag; the second call no longer matches the id and
    /// does nothing.
    /// </summary>
    public void End(PointerEventData eventData)
    {
        if (eventData is not null && eventData.PointerId == _pointerId)
        {
            _pointerId = NoPointer;
        }
    }

    /// <summary>The signed angle in degrees (−180 to 180) from s to c.</summary>
    internal static float SignedAngle(Vector2 s, Vector2 c)
    {
        var lengths = s.Length() * c.Length();
        // A vector of almost no length has no direction, and dividing by it would be meaningless.
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the quotient slightly past 1, for which Acos returns NaN; hence the
        // clamp. The factor converts radians to degrees.
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(s, c) / lengths, -1f, 1f)) * 57.29578f;
        // The cross product's sign gives the direction: from (1, 0) to (0, 1) is 90, to (0, -1) is
        // -90. Exactly opposite vectors give 180.
        return (s.X * c.Y) - (s.Y * c.X) >= 0f ? angle : -angle;
    }

    protected override void LateUpdate() => Follow();

    /// <summary>
    /// Scales by how far the pointer is from the centre compared with the start, and turns by the
    /// angle between the two directions. Returns false, with the sticker unchanged, when either
    /// distance is under 1 unit, where both values would jump wildly.
    /// </summary>
    private bool ResizeAndTurn(RectTransform sticker, Vector2 pointer)
    {
        var s = _startPointer - _startPosition;
        var c = pointer - _startPosition;
        if (s.Length() < 1f || c.Length() < 1f)
        {
            return false;
        }

        var start = _referenceSize * _startScale.X;
        // A 200-unit sticker at scale 1, dragged from 100 to 150 units off the centre, shows at
        // 300 and gets scale 1.5. Dragged to 300 units it would be 600, is held at 450 and gets
        // 2.25.
        var displayed = Math.Clamp(c.Length() / s.Length() * start, MinimumDisplayedSize, MaximumDisplayedSize);
        // One ratio for all axes keeps the sticker's proportions.
        sticker.LocalScale = _startScale * (displayed / start);
        sticker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (_startAngle + SignedAngle(s, c)) * MathF.PI / 180f);
        return true;
    }

    // The frame sits on the sticker's centre, turned with it, 12 units larger than its displayed size.
    private void Follow()
    {
        // Once the sticker is gone the frame simply stays where it was.
        if (_sticker is null || !_sticker || _rect is null)
        {
            return;
        }

        // Corners from the matrix: this runs every frame of an edit and must not allocate.
        var rect = _sticker.Rect;
        var world = _sticker.LocalToWorldMatrix;
        var worldBottomLeft = Vector3.Transform(new Vector3(rect.Min, 0f), world);
        var worldTopLeft = Vector3.Transform(new Vector3(rect.Min.X, rect.Max.Y, 0f), world);
        var worldTopRight = Vector3.Transform(new Vector3(rect.Max, 0f), world);
        var worldBottomRight = Vector3.Transform(new Vector3(rect.Max.X, rect.Min.Y, 0f), world);
        var parent = _rect.Parent;
        // Lengths are measured in the frame's parent space because SizeDelta is in those units;
        // without a parent the world points serve as they are.
        var bottomLeft = parent?.InverseTransformPoint(worldBottomLeft) ?? worldBottomLeft;
        var topLeft = parent?.InverseTransformPoint(worldTopLeft) ?? worldTopLeft;
        var bottomRight = parent?.InverseTransformPoint(worldBottomRight) ?? worldBottomRight;
        // The midpoint of opposite corners is the centre wherever the sticker's pivot lies.
        _rect.Position = (worldBottomLeft + worldTopRight) / 2f;
        _rect.Rotation = _sticker.Rotation;
        // Only the size changes, not the frame's scale, so the handles keep their size on a small
        // or large sticker. A 200 by 100 sticker shown at 1.5 gives a frame of 312 by 162.
        _rect.SizeDelta = new Vector2(Vector3.Distance(bottomLeft, bottomRight) + Margin, Vector3.Distance(bottomLeft, topLeft) + Margin);
    }

    private void CreateLayerHandle(string name, Vector2 corner, int kind, Sprite? icon, Action? action)
    {
        var badge = Badge(Child(name, corner, new Vector2(LayerHandleSize)), kind);
        Graphic target = badge;
        if (icon is not null)
        {
            // The icon replaces the drawn badge, while the badge's object still carries the
            // button.
            badge.Enabled = false;
            // Fills the handle's full 104 units, since the inset icon covers only 104 - 2 * 14 =
            // 76.
            var touch = new SceneObject("TouchArea", typeof(RectTransform));
            touch.SetParent(badge.SceneObject, worldPositionStays: false);
            touch.RectTransform!.Stretch();
            var touchImage = touch.AddComponent<Image>();
            touchImage.Color = new Color(0f, 0f, 0f, 0f);

            var iconObject = new SceneObject("Icon", typeof(RectTransform));
            iconObject.SetParent(badge.SceneObject, worldPositionStays: false);
            var iconRect = iconObject.RectTransform!;
            iconRect.Stretch();
            iconRect.OffsetMin = new Vector2(IconInset);
            iconRect.OffsetMax = new Vector2(-IconInset);
            var iconImage = iconObject.AddComponent<Image>();
            iconImage.Sprite = icon;
            iconImage.PreserveAspect = true;
            iconImage.Color = Color.White;
            // The button's press feedback must go to the visible icon, not to the disabled badge.
            target = iconImage;
        }

        ClickButton(badge.SceneObject, target, action);
    }

    private static void ClickButton(SceneObject obj, Graphic target, Action? action)
    {
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = target;
        // A missing action leaves a button that takes the click and does nothing.
        button.OnClick.AddListener(() => action?.Invoke());
    }

    private static DiarySelectionGraphic Badge(RectTransform handle, int kind)
    {
        var graphic = handle.SceneObject.AddComponent<DiarySelectionGraphic>();
        graphic.Kind = kind;
        return graphic;
    }

    // A handle centred on one corner of the frame.
    private RectTransform Child(string name, Vector2 corner, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(SceneObject, worldPositionStays: false);
        var rect = obj.RectTransform!;
        // Both anchors on the same corner, (0, 0) being bottom-left and (1, 1) top-right, keep the
        // handle there while the frame is resized.
        rect.AnchorMin = corner;
        rect.AnchorMax = corner;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        return rect;
    }
}
