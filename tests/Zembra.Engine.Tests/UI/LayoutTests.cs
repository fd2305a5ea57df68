/*
 * Checks the sizes and positions that layout groups and fitters give to RectTransforms. Each test
 * builds a small tree under a HeadlessHost, sets up one layout component and calls SetLayout
 * itself, so no frame has to run. Row builds the horizontal cases, and CentreX and CentreY turn
 * the results into distances from the parent's left and bottom edges, so expected numbers do not
 * depend on pivots.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Layout;

namespace Zembra.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The children and gaps take 320. Centred, the 480 right of the padding leaves 160 spare, so
    /// the first child starts at 20 + 80 = 100 and its centre is at 150. Aligned right, it starts
    /// at 500 - 30 - 320 = 150.
    /// </summary>
    public static TheoryData<TextAnchor, RectOffset, float[]> RowsOfFixedChildren => new()
    {
        // Three 100-wide children, 10 apart, in a 500 x 100 row; x of each child's centre from the row's left edge.
        { TextAnchor.UpperLeft, new RectOffset(20, 0, 0, 0), [70f, 180f, 290f] },
        { TextAnchor.MiddleCenter, new RectOffset(20, 0, 0, 0), [150f, 260f, 370f] },
        { TextAnchor.LowerRight, new RectOffset(0, 30, 0, 0), [200f, 310f, 420f] },
    };

    [Theory]
    [MemberData(nameof(RowsOfFixedChildren))]
    public void AHorizontalGroupPlacesChildrenOfTheirOwnSizeByAlignment(TextAnchor alignment, RectOffset padding, float[] centres)
    {
        using var host = new HeadlessHost();
        var (group, children) = Row(3);
        // With control and expansion both off, the group only moves the children and each keeps
        // its own 100 x 50.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        group.Padding = padding;
        group.ChildAlignment = alignment;

        group.SetLayout();

        Assert.Equal(centres, children.Select(CentreX));
        var row = group.SceneObject.RectTransform!;
        // A 50-high child in a 100-high row, measured from the bottom: the top places its centre
        // at 75, the middle at 50 and the bottom at 25.
        var expectedY = alignment switch
        {
            TextAnchor.UpperLeft => 75f,
            TextAnchor.MiddleCenter => 50f,
            _ => 25f,
        };
        Assert.All(children, c => Assert.Equal(expectedY, CentreY(c, row), 3));
        Assert.All(children, c => Assert.Equal(new Vector2(100, 50), c.Size));
    }

    [Fact]
    public void AControllingGroupSharesSpaceByPreferredAndFlexibleSizes()
    {
        using var host = new HeadlessHost();
        var (group, children) = Row(3);
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        // The third child gets no layout element, so it prefers zero and lives on its share of the
        // spare space alone.
        children[0].SceneObject.AddComponent<FixedLayoutElement>().PreferredWidth = 100;
        var flexible = children[1].SceneObject.AddComponent<FixedLayoutElement>();
        flexible.PreferredWidth = 50;
        flexible.PreferredHeight = 40;

        group.SetLayout();

        // Force-expand gives each child a flexible share of 1: the 480 - 150 spare units split three ways.
        Assert.Equal([210f, 160f, 110f], children.Select(c => c.Size.X));
        // Each left edge is the widths and gaps before it: 0, 220 and 390, plus half of the
        // child's own width.
        Assert.Equal([105f, 300f, 445f], children.Select(CentreX));
        // Height is controlled but not expanded, so each child gets its preferred height, which is
        // zero where none is set.
        Assert.Equal([0f, 40f, 0f], children.Select(c => c.Size.Y));
        Assert.Equal(150f + 20f, group.PreferredWidth);

        group.ChildForceExpandWidth = false;
        group.SetLayout();
        // Without expansion no child is flexible, so the spare space stays empty and the preferred
        // widths remain.
        Assert.Equal([100f, 50f, 0f], children.Select(c => c.Size.X));
    }

    [Fact]
    public void AVerticalGroupStacksFromTheTopAndAFitterSizesTheContent()
    {
        using var host = new HeadlessHost();
        var column = new SceneObject("Products", typeof(RectTransform)).RectTransform!;
        column.SizeDelta = new Vector2(300, 10);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Only height control is turned off. The group still sets the width, which is why the
        // 100-wide items end up 300 wide.
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        group.Spacing = 5;
        group.Padding = new RectOffset(0, 0, 10, 10);
        var items = Enumerable.Range(0, 3).Select(i => UiRects.Child($"Item{i}", column, 100, 40)).ToArray();
        var fitter = column.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;

        // The call on the fitter both sizes the column and places its items, so the group is not
        // laid out separately.
        fitter.SetLayout();

        Assert.Equal(10f + (3 * 40f) + (2 * 5f) + 10f, column.Size.Y);
        // Centres below the top edge (top anchors, middle pivots).
        Assert.Equal([30f, 75f, 120f], items.Select(i => -i.AnchoredPosition.Y));
        Assert.All(items, i => Assert.Equal(300f, i.Size.X));
    }

    /// <summary>
    /// The ratio is width over height, and the parent is 1080 x 1920. At ratio 2, enveloping keeps
    /// the height and needs 1920 * 2 = 3840 of width, while fitting keeps the width and takes 1080
    /// / 2 = 540 of height. The last two modes work from the element's own 300 x 200.
    /// </summary>
    [Theory]
    [InlineData(RatioFitMode.EnvelopeParent, 2f, 3840f, 1920f)]
    [InlineData(RatioFitMode.EnvelopeParent, 0.25f, 1080f, 4320f)]
    [InlineData(RatioFitMode.FitInParent, 2f, 1080f, 540f)]
    [InlineData(RatioFitMode.FitInParent, 0.25f, 480f, 1920f)]
    [InlineData(RatioFitMode.WidthControlsHeight, 0.5f, 300f, 600f)]
    [InlineData(RatioFitMode.HeightControlsWidth, 0.5f, 100f, 200f)]
    public void AnAspectFitterKeepsTheRatioAgainstItselfOrItsParent(RatioFitMode mode, float ratio, float width, float height)
    {
        using var host = new HeadlessHost();
        var screen = new SceneObject("Screen", typeof(RectTransform)).RectTransform!;
        screen.SizeDelta = new Vector2(1080, 1920);
        var background = UiRects.Child("Background", screen, 300, 200);
        // Starts off centre, so the check below can tell that the parent modes move it back to the
        // middle.
        background.AnchoredPosition = new Vector2(40, 40);
        var fitter = background.SceneObject.AddComponent<RatioFitter>();
        fitter.Mode = mode;
        fitter.AspectRatio = ratio;

        fitter.SetLayout();

        Assert.Equal(new Vector2(width, height), background.Size);
        if (mode is RatioFitMode.EnvelopeParent or RatioFitMode.FitInParent)
        {
            Assert.Equal(Vector2.Zero, background.AnchoredPosition);
        }
    }

    private static (HorizontalLayoutGroup Group, RectTransform[] Children) Row(int count)
    {
        var row = new SceneObject("Row", typeof(RectTransform)).RectTransform!;
        row.SizeDelta = new Vector2(500, 100);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var children = Enumerable.Range(0, count).Select(i => UiRects.Child($"Child{i}", row, 100, 50)).ToArray();
        // An inactive fourth child: if the group counted it, the centres, shares and preferred
        // width expected above would all be off.
        var hidden = UiRects.Child("Hidden", row, 100, 50);
        hidden.SceneObject.SetActive(false);
        return (group, children);
    }

    // Centres measured from the parent's left and bottom edges.
    private static float CentreX(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        // Moves from the pivot to the centre, then counts from the parent's left edge. A middle
        // pivot adds nothing; a pivot at the left edge adds half the width.
        return child.LocalPosition.X + ((0.5f - child.Pivot.X) * child.Size.X) - parent.Rect.XMin;
    }

    private static float CentreY(RectTransform child, RectTransform parent) =>
        child.LocalPosition.Y + ((0.5f - child.Pivot.Y) * child.Size.Y) - parent.Rect.YMin;
}
