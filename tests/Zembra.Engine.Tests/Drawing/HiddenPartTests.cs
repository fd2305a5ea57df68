/*
 * Checks how a sprite partly under opaque rectangles is cut down to what can be seen, and where
 * those rectangles come from. The first tests call RectRegion.Subtract directly and sample the
 * result point by point. The next ones set covers with SetHiddenUnder, read scene.Frame and
 * compare its vertices with those of the uncovered sprite. The atlas tests follow an opaque part
 * from its JSON texels to a world rectangle, and check that a malformed one is refused. Rect takes
 * x, y, width and height throughout.
 */
using System.Numerics;
using System.Text;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

/// <summary>Sprites partly under something opaque draw only what can be seen of them, with the same look.</summary>
public class HiddenPartTests
{
    /// <summary>
    /// Each row holds a label, the holes cut from the square 0..10 by 0..10, and the most parts
    /// that may be left. A hole in the middle leaves a ring, which takes four rectangles. A covered
    /// corner leaves an L, which takes two. The covers ending at 3.5 and starting at 6.5 leave one
    /// upright strip.
    /// </summary>
    public static TheoryData<string, Rect[], int> Cuts => new()
    {
        { "nothing over it", [], 1 },
        { "a hole that only touches", [new Rect(10, 0, 5, 10)], 1 },
        { "covered whole", [new Rect(-1, -1, 12, 12)], 0 },
        { "a hole in the middle", [new Rect(3, 3, 4, 4)], 4 },
        { "half under one", [new Rect(-5, -5, 10, 20)], 1 },
        { "a corner under one", [new Rect(5, 5, 10, 10)], 2 },
        { "two covers with a gap between", [new Rect(-1, -1, 4.5f, 12), new Rect(6.5f, -1, 5, 12)], 1 },
        { "four cards' bands meeting over the middle", CardsAround(), 5 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void WhatIsLeftCoversExactlyTheAreaOutsideTheHolesWithoutOverlap(string what, Rect[] holes, int atMost)
    {
        // The buffer of 16 is larger than the highest bound in the table, so running out of room
        // can't be what decides a row.
        var area = new Rect(0, 0, 10, 10);
        var parts = new Rect[16];

        var count = RectRegion.Subtract(area, holes, parts);

        // The bound is an upper limit, so fewer parts also pass, but zero parts are accepted just
        // when zero are expected. A result of -1, which means the cut failed, is caught by the
        // lower limit.
        Assert.True(count >= 0 && count <= atMost && (count == 0) == (atMost == 0), $"{what}: {count} parts");
        // Samples sit at 0.05, 0.15 and so on, in the middle of cells 0.1 wide. The edges of the
        // holes in the table lie on tenths, so no sample falls on an edge, where the strict
        // comparison in Inside would count it as outside both neighbours.
        for (var x = 0.05f; x < 10f; x += 0.1f)
        {
            for (var y = 0.05f; y < 10f; y += 0.1f)
            {
                var p = new Vector2(x, y);
                var inHole = holes.Any(h => Inside(h, p));
                var covering = parts[..count].Count(r => Inside(r, p));
                // One equality catches three faults: a gap gives 0 outside the holes, an overlap
                // gives 2, and a part reaching into a hole gives 1 where 0 is due.
                Assert.True(covering == (inHole ? 0 : 1), $"{what}: {p} is covered {covering} times");
            }
        }
    }

    [Fact]
    public void TooManyPartsForTheRoomGiven()
    {
        // This hole needs four parts and there is room for three, so the answer is -1 and not a
        // shortened list that would leave a visible piece undrawn.
        Assert.Equal(-1, RectRegion.Subtract(new Rect(0, 0, 10, 10), [new Rect(3, 3, 4, 4)], new Rect[3]));
        // Here the room is ample and the holes are default rectangles, so it is their number, one
        // above MaxHoles, that gives -1.
        Assert.Equal(-1, RectRegion.Subtract(new Rect(0, 0, 10, 10), new Rect[RectRegion.MaxHoles + 1], new Rect[64]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpriteHalfUnderACoverDrawsItsOtherHalfWithThatHalfsTexels(bool flipX)
    {
        using var scene = new DrawingScene();
        Camera("Main", 0);
        var sprite = SpriteAt("Tile", 0, Vector3.Zero);
        sprite.FlipX = flipX;
        // An array of the uncovered frame is kept, because the cut frame and the restored one are
        // both measured against it.
        var whole = scene.Frame.Vertices.ToArray();

        // The sprite spans -1..1 in the world; the cover lies on its left half.
        sprite.SetHiddenUnder([new Rect(-3, -3, 3, 6)]);
        var part = scene.Frame.Vertices;

        Assert.Equal(4, part.Length);
        // The middle is taken from the drawn vertices, so the checks hold in the frame's own units
        // without repeating the camera's scale.
        var middle = (whole.Min(v => v.Position.X) + whole.Max(v => v.Position.X)) / 2f;
        Assert.All(part, v => Assert.True(v.Position.X >= middle - 0.01f));
        Assert.Equal(whole.Max(v => v.Position.X), part.Max(v => v.Position.X), 3);
        Assert.Equal(whole.Min(v => v.Position.Y), part.Min(v => v.Position.Y), 3);
        Assert.Equal(whole.Max(v => v.Position.Y), part.Max(v => v.Position.Y), 3);

        // The texels keep their places on the screen: the right edge samples what it sampled before, the cut the middle.
        var rightEdge = whole.First(v => v.Position.X == whole.Max(w => w.Position.X)).Uv.X;
        // The expected edge value comes from the uncovered frame, so the same line serves both
        // values of flipX: flipping changes which side of the texture is at the right edge, while
        // the cut stays at 0.5.
        Assert.All(part, v => Assert.Equal(v.Position.X > middle + 0.01f ? rightEdge : 0.5f, v.Uv.X, 4));

        // This cover spans -3..3 both ways and hides the sprite whole, so no vertices are left.
        // Setting an empty list then has to bring back exactly the first frame.
        sprite.SetHiddenUnder([new Rect(-3, -3, 6, 6)]);
        Assert.Empty(scene.Frame.Vertices);
        sprite.SetHiddenUnder([]);
        Assert.Equal(whole, scene.Frame.Vertices);
    }

    [Fact]
    public void ASpriteDrawsWholeWhileTurnedAndItsCopyStartsWhole()
    {
        using var scene = new DrawingScene();
        Camera("Main", 0);
        var sprite = SpriteAt("Tile", 0, Vector3.Zero);
        sprite.SetHiddenUnder([new Rect(-3, -3, 3, 6)]);
        var half = scene.Frame.Vertices.ToArray();

        sprite.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        Assert.Equal(4, scene.Frame.Vertices.Length);
        // Turned by 0.3 radians, a whole square spans cos 0.3 + sin 0.3, about 1.25 times its
        // side. That is about 2.5 times the width of the upright half, well past the 1.5 asked
        // for.
        Assert.True(scene.Frame.Vertices.Max(v => v.Position.X) - scene.Frame.Vertices.Min(v => v.Position.X) > 1.5f * (half.Max(v => v.Position.X) - half.Min(v => v.Position.X)));

        // Moved straight again, off the cover, it draws whole; a copy is hidden by nothing.
        sprite.Transform.LocalRotation = Quaternion.Identity;
        // The cover is still set and stays at -3..0 in the world, while the sprite now spans 4..6.
        // The full width, twice the half, shows that covers are compared with where the sprite is
        // at drawing time.
        sprite.Transform.LocalPosition = new Vector3(5, 0, 0);
        var moved = scene.Frame.Vertices;
        Assert.Equal(4, moved.Length);
        Assert.Equal(2f * (half.Max(v => v.Position.X) - half.Min(v => v.Position.X)), moved.Max(v => v.Position.X) - moved.Min(v => v.Position.X), 2);
        sprite.Transform.LocalPosition = Vector3.Zero;
        var copy = EngineObject.Instantiate(sprite.SceneObject);
        // The source still holds its cover when it is copied, so an empty list here means the copy
        // did not take it over.
        Assert.True(copy.GetComponent<SpriteRenderer>()!.HiddenUnder.IsEmpty);
    }

    [Fact]
    public void AnAtlasGivesItsSpritesTheirOpaquePartsWhichMapIntoTheWorldWhereTheyAreDrawn()
    {
        var json = Encoding.UTF8.GetBytes("""
            { "image": "a.png", "width": 64, "height": 64, "sprites": {
              "Card": { "x": 0, "y": 0, "w": 10, "h": 20, "pivotX": 0.5, "pivotY": 0.5, "opaque": [[0, 4, 6, 8]] },
              "Plain": { "x": 10, "y": 0, "w": 10, "h": 20, "pivotX": 0.5, "pivotY": 0.5 } } }
            """);
        var atlas = SpriteAtlas.Create("test", json, _ => new Texture2D(64, 64));
        var card = atlas.GetSprite("Card")!;

        // From the top left in texels to the sprite's own space: 4 rows down and 8 tall leaves 8 rows below it.
        Assert.Equal([new Rect(-0.05f, -0.02f, 0.06f, 0.08f)], card.OpaqueParts.ToArray());
        Assert.True(atlas.GetSprite("Plain")!.OpaqueParts.IsEmpty);

        var renderer = new SceneObject("Card").AddComponent<SpriteRenderer>();
        renderer.Sprite = card;
        renderer.FlipX = true;
        renderer.Transform.LocalPosition = new Vector3(1, 0, 0);
        renderer.Transform.LocalScale = new Vector3(100, 100, 1);
        var world = new Rect[2];
        // The part spans -0.05..0.01 across; flipped it is -0.01..0.05, scaled by 100 it is -1..5,
        // and moved by 1 it is 0..6. Upwards, -0.02..0.06 is only scaled, to -2..6.
        Assert.Equal(1, renderer.OpaqueWorldParts(world));
        Assert.Equal(0f, world[0].XMin, 4);
        Assert.Equal(6f, world[0].XMax, 4);
        Assert.Equal(-2f, world[0].YMin, 4);
        Assert.Equal(6f, world[0].YMax, 4);

        // Nothing is opaque while see-through or turned.
        renderer.Color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(0, renderer.OpaqueWorldParts(world));
        // The colour is made opaque again first, so that the turn alone accounts for the second
        // zero.
        renderer.Color = Color.White;
        renderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        Assert.Equal(0, renderer.OpaqueWorldParts(world));
    }

    [Fact]
    public void AnOpaquePartThatIsNotFourNumbersIsRefused()
    {
        var json = Encoding.UTF8.GetBytes("""
            { "image": "a.png", "width": 64, "height": 64, "sprites": {
              "Card": { "x": 0, "y": 0, "w": 10, "h": 20, "pivotX": 0.5, "pivotY": 0.5, "opaque": [[0, 4, 6]] } } }
            """);

        // The part has three numbers where four are needed. The error must name the sprite, so
        // that whoever edits the index can find the bad entry.
        var error = Assert.Throws<InvalidDataException>(() => SpriteAtlas.ReadIndex(json, out _, out _, out _));
        Assert.Contains("Card", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Edges count as outside, so a point on the line shared by two touching rectangles is in
    /// neither.
    /// </summary>
    private static bool Inside(Rect r, Vector2 p) => p.X > r.XMin && p.X < r.XMax && p.Y > r.YMin && p.Y < r.YMax;

    /// <summary>Four cards half a card aside, each opaque in two bands (its rounded corners are not).</summary>
    private static Rect[] CardsAround()
    {
        var holes = new List<Rect>();
        foreach (var (x, y) in new[] { (0f, 0f), (10f, 0f), (0f, 10f), (10f, 10f) })
        {
            // The card centres are the corners of the tested square, and each card's two bands
            // cross. Together they leave the square 3.5..6.5 open in the middle, with four arms
            // 0.4 wide (4.8..5.2) running out to the sides, which makes the five parts allowed in
            // Cuts.
            holes.Add(new Rect(x - 4.8f, y - 3.5f, 9.6f, 7f));
            holes.Add(new Rect(x - 3.5f, y - 4.8f, 7f, 9.6f));
        }

        return [.. holes];
    }
}
