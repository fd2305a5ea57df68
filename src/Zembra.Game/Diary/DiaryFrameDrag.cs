/*
 * Turns sideways drags into movement of the frame, or of the book alone in full view, and corrects
 * the result after each move. Awake records the starting positions of the frame, the book and the
 * frame's other children, and the later restoring and shifting work from these records.
 * OnBeginDrag decides whether a drag counts and stores the pointer; OnDrag applies the x distance
 * since the last event and then clamps. Extents are measured in the space of the moved rectangle's
 * parent, so a correction can be added straight to its anchored position.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Diary;

/// <summary>
/// On the frame that holds the book and the controls below it: a sideways drag pans the book, which stays
/// against the viewport's edges (or centred in it when narrower), while the controls below the book are
/// pushed back, as one group, inside the viewport. A full view shows the whole book at once; nothing in
/// the game switches it on, it stays for controls of the layout.
/// </summary>
public sealed class DiaryFrameDrag : Behaviour, IBeginDragHandler, IDragHandler
{
    /// <summary>
    /// The book. Assign it before Awake, which records its position and scale; otherwise restoring
    /// puts it at zero with scale one.
    /// </summary>
    public RectTransform? dairyImage;
    /// <summary>
    /// Optional: when it is null, Awake takes the frame's grandparent, or else the canvas.
    /// </summary>
    public RectTransform? viewport;
    /// <summary>
    /// Added to the screen's centre in the local units of the book's parent, so the default puts
    /// the book 150 above it.
    /// </summary>
    public Vector2 fullViewPositionOffset = new(0f, 150f);

    private RectTransform? _rect;
    /// <summary>
    /// The space in which the pointer and the extents are measured while the frame moves; the
    /// frame's own space would move along with the drag.
    /// </summary>
    private RectTransform? _parentRect;
    private RectTransform? _dairyList;
    private RectTransform? _tray;
    private Vector2 _lastPointerPosition;
    private Vector2 _initialFramePosition;
    private Vector2 _initialDairyImagePosition;
    private Vector3 _initialDairyImageScale = Vector3.One;
    /// <summary>
    /// Runs parallel to _initialBottomUiPositions: index i in both belongs to the same control, so
    /// add to both or to neither.
    /// </summary>
    private readonly List<RectTransform> _bottomUiRects = [];
    private readonly List<Vector2> _initialBottomUiPositions = [];
    private bool _isFullView;
    private bool _isDragging;

    internal bool IsDragging => _isDragging;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInputRefused())
        {
            _isDragging = false;
            return;
        }

        // Decided once per drag: one that starts on the list or the tray never pans, even if the
        // pointer leaves that area later.
        _isDragging = !IsBlockedDragArea(eventData);
        if (_isDragging && _parentRect is not null)
        {
            // Gives the first OnDrag a point to measure from; a point left from an earlier drag
            // would make the frame jump.
            eventData.ScreenToLocal(_parentRect, out _lastPointerPosition);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The refusal is tested again on each move, so a sticker drag or page turn that begins
        // during a pan holds the frame still.
        if (IsInputRefused() || !_isDragging || _rect is null || _parentRect is null || dairyImage is null || viewport is null
            || !eventData.ScreenToLocal(_parentRect, out var pointer))
        {
            return;
        }

        // Only x counts. A pointer going from 100 to 130 moves the frame by 30, and the clamp then
        // takes back whatever went too far.
        var dx = pointer.X - _lastPointerPosition.X;
        _lastPointerPosition = pointer;
        if (_isFullView)
        {
            dairyImage.AnchoredPosition += new Vector2(dx, 0f);
            ClampDairyImageToViewport();
        }
        else
        {
            _rect.AnchoredPosition += new Vector2(dx, 0f);
            ClampToViewport();
        }
    }

    /// <summary>
    /// Switches which rectangle a drag moves and places the controls to match. It leaves the book's
    /// scale alone; ShowEntireDiary and RestoreDiarySize change that.
    /// </summary>
    public void SetFullView(bool isFullView)
    {
        _isFullView = isFullView;
        if (isFullView)
        {
            KeepBottomUiAtOriginalScreenPosition();
        }
        else
        {
            RestoreBottomUiPositions();
        }
    }

    /// <summary>
    /// The position at the time of the call becomes the one the control is restored to, so register
    /// it while it is at rest. A repeated entry is ignored, since it would receive each shift
    /// twice.
    /// </summary>
    public void RegisterBottomUi(RectTransform? rect)
    {
        if (rect is null || _bottomUiRects.Contains(rect))
        {
            return;
        }

        _bottomUiRects.Add(rect);
        _initialBottomUiPositions.Add(rect.AnchoredPosition);
    }

    /// <summary>Scales and centres the book so that all of it shows in the viewport; the view itself stays as it is.</summary>
    public void ShowEntireDiary()
    {
        if (_rect is null || _parentRect is null || dairyImage is null || viewport is null || dairyImage.Parent is not RectTransform imageParent)
        {
            return;
        }

        // Back to the recorded state before measuring, so that the factor below applies to the
        // initial scale and repeated calls do not add up.
        dairyImage.AnchoredPosition = _initialDairyImagePosition;
        dairyImage.LocalScale = _initialDairyImageScale;
        KeepBottomUiAtOriginalScreenPosition();
        var image = dairyImage.GetWorldCorners();
        var view = viewport.GetWorldCorners();
        // Corner 0 is bottom left, 1 top left and 3 bottom right, so 0 to 3 is the width and 0 to
        // 1 the height.
        var imageWidth = Vector3.Distance(image[0], image[3]);
        var imageHeight = Vector3.Distance(image[0], image[1]);
        if (imageWidth <= 0f || imageHeight <= 0f)
        {
            return;
        }

        // The smaller ratio makes both sides fit: a 1200 × 800 book in a 900 × 1000 viewport gets
        // min(0.75, 1.25) = 0.75. A book smaller than the viewport is enlarged.
        var f = MathF.Min(Vector3.Distance(view[0], view[3]) / imageWidth, Vector3.Distance(view[0], view[1]) / imageHeight);
        dairyImage.LocalScale = _initialDairyImageScale * f;
        var canvas = GetComponentInParent<Canvas>();
        // An overlay canvas is drawn directly in screen coordinates, so the conversion takes no
        // camera.
        var camera = canvas is { RenderMode: RenderMode.ScreenSpaceOverlay } ? null : canvas?.DrawingCamera;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(imageParent, new Vector2(Screen.Width / 2f, Screen.Height / 2f), camera, out var target);
        target += fullViewPositionOffset;
        // Read again because the scale has changed. Using the middle of two opposite corners makes
        // the move right for any pivot.
        var corners = dairyImage.GetWorldCorners();
        var centre = Local(imageParent, (corners[0] + corners[2]) / 2f);
        dairyImage.AnchoredPosition += target - centre;
    }

    public void RestoreDiarySize()
    {
        if (dairyImage is null)
        {
            return;
        }

        dairyImage.AnchoredPosition = _initialDairyImagePosition;
        dairyImage.LocalScale = _initialDairyImageScale;
        RestoreBottomUiPositions();
    }

    /// <summary>
    /// Puts back the frame, the book and the controls, and ends both the full view and a running
    /// drag, so later moves are ignored until a new drag begins.
    /// </summary>
    public void ResetView()
    {
        if (_rect is null)
        {
            return;
        }

        _rect.AnchoredPosition = _initialFramePosition;
        _isFullView = false;
        _isDragging = false;
        RestoreBottomUiPositions();
        RestoreDiarySize();
    }

    /// <summary>
    /// The new x of a rectangle when its extent [imageMin, imageMax] must cover the viewport, or be centred in
    /// it when it is not wider.
    /// </summary>
    internal static float ClampAxis(float position, float imageMin, float imageMax, float viewportMin, float viewportMax)
    {
        if (imageMax - imageMin <= viewportMax - viewportMin)
        {
            // Moves by the distance between the two middles: an extent of 100 to 500 in a viewport
            // of 0 to 1000 shifts by 500 - 300 = 200.
            return position + ((viewportMin + viewportMax) / 2f) - ((imageMin + imageMax) / 2f);
        }

        return Cover(position, imageMin, imageMax, viewportMin, viewportMax);
    }

    /// <summary>As <see cref="ClampAxis"/> for a wider extent; a narrower one is only kept inside the viewport.</summary>
    internal static float ClampImageAxis(float position, float imageMin, float imageMax, float viewportMin, float viewportMax)
    {
        if (imageMax - imageMin > viewportMax - viewportMin)
        {
            return Cover(position, imageMin, imageMax, viewportMin, viewportMax);
        }

        if (imageMin < viewportMin)
        {
            // Pushes in only by what sticks out: an extent of -50 to 350 against a viewport
            // starting at 0 moves by 50.
            return position + (viewportMin - imageMin);
        }

        return imageMax > viewportMax ? position - (imageMax - viewportMax) : position;
    }

    protected override void Awake()
    {
        _rect = SceneObject.RectTransform;
        _parentRect = SceneObject.Parent?.RectTransform;
        _initialFramePosition = _rect?.AnchoredPosition ?? Vector2.Zero;
        viewport ??= SceneObject.Parent?.Parent?.RectTransform ?? GetComponentInParent<Canvas>()?.SceneObject.RectTransform;
        if (dairyImage is not null)
        {
            _initialDairyImagePosition = dairyImage.AnchoredPosition;
            _initialDairyImageScale = dairyImage.LocalScale;
        }

        // Direct children other than the book count as bottom controls, so a new child of the
        // frame is shifted with the group.
        foreach (var child in SceneObject.Children)
        {
            if (child.RectTransform is { } rect && !ReferenceEquals(rect, dairyImage))
            {
                _bottomUiRects.Add(rect);
                _initialBottomUiPositions.Add(rect.AnchoredPosition);
            }
        }

        // When either is absent its field stays null and that area does not block a drag.
        _dairyList = SceneObject.FindChild("DairyList")?.RectTransform;
        _tray = SceneObject.FindChild("Tray")?.RectTransform;
    }

    /// <summary>
    /// Expects an extent wider than the viewport, so at most one side can show a gap. For a
    /// viewport of 0 to 1000, an extent of 50 to 1250 moves by -50 and one of -400 to 900 by +100.
    /// </summary>
    private static float Cover(float position, float imageMin, float imageMax, float viewportMin, float viewportMax)
    {
        if (imageMin > viewportMin)
        {
            return position - (imageMin - viewportMin);
        }

        return imageMax < viewportMax ? position + (viewportMax - imageMax) : position;
    }

    /// <summary>
    /// With no controller above the frame only the sticker flag decides.
    /// </summary>
    private bool IsInputRefused() =>
        DiaryStickerDrag.IsStickerInputActive || GetComponentInParent<DiaryStickerController>(includeInactive: true) is { IsTurningPage: true };

    private bool IsBlockedDragArea(PointerEventData eventData) =>
        (_dairyList is not null && eventData.Contains(_dairyList, eventData.Position))
        || (_tray is not null && eventData.Contains(_tray, eventData.Position));

    private void ClampToViewport()
    {
        if (_rect is null || _parentRect is null || dairyImage is null || viewport is null)
        {
            return;
        }

        // The frame has already moved, so these are the book's new limits. The book moves with the
        // frame, so the correction found for the book is applied to the frame.
        var (imageMin, imageMax) = Extent(_parentRect, dairyImage);
        var (viewMin, viewMax) = Extent(_parentRect, viewport);
        var position = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(ClampAxis(position.X, imageMin, imageMax, viewMin, viewMax), position.Y);
        if (!_isFullView)
        {
            KeepBottomUiVisibleInViewport(viewMin, viewMax);
        }
    }

    private void ClampDairyImageToViewport()
    {
        if (dairyImage is null || viewport is null || dairyImage.Parent is not RectTransform space)
        {
            return;
        }

        var (imageMin, imageMax) = Extent(space, dairyImage);
        var (viewMin, viewMax) = Extent(space, viewport);
        var position = dairyImage.AnchoredPosition;
        dairyImage.AnchoredPosition = new Vector2(ClampImageAxis(position.X, imageMin, imageMax, viewMin, viewMax), position.Y);
    }

    private void KeepBottomUiVisibleInViewport(float viewportMin, float viewportMax)
    {
        // Starts from the recorded positions, so the shift of the previous move is not added to
        // again.
        RestoreBottomUiPositions();
        if (_parentRect is null)
        {
            return;
        }

        var smallest = float.PositiveInfinity;
        var largest = float.NegativeInfinity;
        foreach (var rect in _bottomUiRects)
        {
            // Hidden controls do not count towards the group's extent, but they are shifted with
            // it below and so keep their place in the group.
            if (!rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var corner in rect.GetWorldCorners())
            {
                var x = Local(_parentRect, corner).X;
                smallest = MathF.Min(smallest, x);
                largest = MathF.Max(largest, x);
            }
        }

        // Infinity means no control is active. A group wider than the viewport cannot fit and
        // stays at its recorded positions.
        if (float.IsPositiveInfinity(smallest) || largest - smallest > viewportMax - viewportMin)
        {
            return;
        }

        // The group fits, so at most one side sticks out: -120 to 700 in a viewport of 0 to 1000
        // gives a shift of 120.
        var shift = smallest < viewportMin ? viewportMin - smallest : largest > viewportMax ? viewportMax - largest : 0f;
        // In effect a test for zero: float.Epsilon is the smallest positive float, and the
        // relative term is below any shift that is not zero.
        if (MathF.Abs(shift) < MathF.Max(0.000001f * MathF.Abs(shift), 8f * float.Epsilon))
        {
            return;
        }

        foreach (var rect in _bottomUiRects)
        {
            rect.AnchoredPosition += new Vector2(shift, 0f);
        }
    }

    private void KeepBottomUiAtOriginalScreenPosition()
    {
        if (_rect is null)
        {
            return;
        }

        // Cancels the frame's own movement: with the frame 200 to the right of its start, the
        // controls go 200 to the left within it and stay put on screen.
        var offset = _initialFramePosition - _rect.AnchoredPosition;
        for (var i = 0; i < _bottomUiRects.Count; i++)
        {
            _bottomUiRects[i].AnchoredPosition = _initialBottomUiPositions[i] + offset;
        }
    }

    private void RestoreBottomUiPositions()
    {
        for (var i = 0; i < _bottomUiRects.Count; i++)
        {
            _bottomUiRects[i].AnchoredPosition = _initialBottomUiPositions[i];
        }
    }

    private static (float Min, float Max) Extent(RectTransform space, RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        // Corners 0 and 2 are bottom left and top right, so Min is the left edge as long as the
        // rectangle is not turned or mirrored in this space.
        return (Local(space, corners[0]).X, Local(space, corners[2]).X);
    }

    private static Vector2 Local(Transform space, Vector3 world)
    {
        var local = space.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
