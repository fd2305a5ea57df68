using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;

namespace Zembra.Game.Tests.Stage;

/// <summary>
/// The rectangles the board's solid tiles hide lie wholly under their opaque parts and take much of them: stacked
/// cards leave a lattice of small gaps between their rounded corners, so a few rectangles take only the stripes between.
/// </summary>
public class BoardSolidAreaTests
{
    public static TheoryData<string, Rect[], float> Boards => new()
    {
        { "one card", Card(0f, 0f), 0.5f },
        { "a row of cards with gaps between", [.. Card(0f, 0f), .. Card(1.1f, 0f), .. Card(2.2f, 0f)], 0.5f },
        { "two layers half a card aside", [.. Layer(0f, 0f, 4), .. Layer(0.55f, 0.55f, 3)], 0.6f },
        { "a deep stack of eight layers", Enumerable.Range(0, 8).SelectMany(l => Layer(l * 0.55f % 1.1f, l * 0.55f % 1.1f, 10)).ToArray(), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryRectangleLiesUnderTheOpaquePartsAndTheyTakeMuchOfThem(string what, Rect[] parts, float atLeast)
    {
        var area = new BoardSolidArea();

        // The frame the parts first come hides nothing; the next one, with the parts still, has the rectangles.
        area.Update(parts, 1f);
        Assert.True(area.Rects.IsEmpty);
        area.Update(parts, 1f);

        var rects = area.Rects.ToArray();
        Assert.InRange(rects.Length, 1, BoardSolidArea.MaxRects);
        var covered = 0;
        var inParts = 0;
        var bounds = Bounds(parts);
        const float Step = 0.02f;
        for (var x = bounds.XMin + (Step / 2f); x < bounds.XMax; x += Step)
        {
            for (var y = bounds.YMin + (Step / 2f); y < bounds.YMax; y += Step)
            {
                var p = new Vector2(x, y);
                var inRect = rects.Any(r => r.Contains(p));
                var inPart = parts.Any(r => r.Contains(p));
                Assert.False(inRect && !inPart, $"{what}: {p} lies in a rectangle outside every opaque part");
                (covered, inParts) = (covered + (inRect ? 1 : 0), inParts + (inPart ? 1 : 0));
            }
        }

        Assert.True(covered >= atLeast * inParts, $"{what}: {covered} of {inParts} samples");
    }

    [Fact]
    public void NothingSolidOrTooSmallHidesNothingAndWhatATileHidGoesTheFrameItLeaves()
    {
        var area = new BoardSolidArea();
        var board = Layer(0f, 0f, 3);
        area.Update(board, 1f);
        area.Update(board, 1f);
        Assert.False(area.Rects.IsEmpty);

        // The first card leaves: what lay under it goes at once, what lies under the others stays.
        var before = area.Rects.Length;
        area.Update(board[2..], 1f);
        Assert.InRange(area.Rects.Length, 1, before - 1);
        Assert.All(area.Rects.ToArray(), r => Assert.Contains(board[2..], p => Holds(p, r)));

        area.Update([], 1f);
        area.Update([], 1f);
        Assert.True(area.Rects.IsEmpty);

        // A part a quarter of a card across leaves too few cells to be worth a cut.
        Rect[] small = [new Rect(0f, 0f, 0.25f, 0.25f)];
        area.Update(small, 1f);
        area.Update(small, 1f);
        Assert.True(area.Rects.IsEmpty);
    }

    /// <summary>A card a unit wide and a little taller, opaque in two bands (its rounded corners are not).</summary>
    private static Rect[] Card(float x, float y) =>
        [new Rect(x - 0.48f, y - 0.38f, 0.96f, 0.76f), new Rect(x - 0.35f, y - 0.53f, 0.7f, 1.06f)];

    /// <summary>A square layer of cards 1.1 apart, starting at (x, y).</summary>
    private static Rect[] Layer(float x, float y, int across) =>
        Enumerable.Range(0, across * across).SelectMany(i => Card(x + (i % across * 1.1f), y + (i / across * 1.1f))).ToArray();

    private static bool Holds(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    private static Rect Bounds(Rect[] parts) => Rect.MinMax(
        new Vector2(parts.Min(r => r.XMin), parts.Min(r => r.YMin)),
        new Vector2(parts.Max(r => r.XMax), parts.Max(r => r.YMax)));
}
