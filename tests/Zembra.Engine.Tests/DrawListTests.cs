/*
 * Checks how DrawList turns added quads, triangles and texts into draw items: when neighbours
 * merge, and which invisible draws it leaves out. The tests add draws to a list directly, with
 * made-up texture handles and no backend, then read its items and its vertex and index counts.
 */
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;

namespace Zembra.Engine.Tests;

public class DrawListTests
{
    [Fact]
    public void QuadsOfOneTextureMergeAndATextureSwitchStartsANewItem()
    {
        var list = new DrawList();
        var a = new TextureHandle(1, 8, 8);
        var b = new TextureHandle(2, 8, 8);
        for (var i = 0; i < 3; i++)
        {
            list.AddQuad(a, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Vector2.Zero, Vector2.One, Color.White);
        }

        list.AddQuad(b, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Vector2.Zero, Vector2.One, Color.White);

        Assert.Equal(2, list.Items.Count);
        // Three merged quads of two triangles each: 3 * 6 = 18 indices.
        Assert.Equal(18, list.Items[0].IndexCount);
        // Vertices are counted over the whole list: four quads of four corners.
        Assert.Equal(16, list.VertexCount);

        list.Clear();
        Assert.Empty(list.Items);
        Assert.Equal(0, list.IndexCount);
    }

    [Fact]
    public void DrawsThatChangeNoPixelAreNotListedUnlessAShaderDrawsThem()
    {
        var list = new DrawList();
        var texture = new TextureHandle(1, 8, 8);
        var clear = new Color(1f, 1f, 1f, 0f);
        var faint = new Color(1f, 1f, 1f, 0.01f);
        // Two triangles that share the diagonal from corner 0 to corner 2.
        ReadOnlySpan<int> quad = [0, 1, 2, 0, 2, 3];
        // Three corners are fully transparent, so the last colour alone decides whether any of the
        // shape shows.
        DrawVertex[] Corners(Color last) =>
            [new(Vector2.Zero, Vector2.Zero, clear), new(Vector2.UnitX, Vector2.UnitX, clear), new(Vector2.One, Vector2.One, clear), new(Vector2.UnitY, Vector2.UnitY, last)];

        // An invisible hit area, a faded-out picture and a faded-out text: nothing.
        list.AddQuad(texture, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Vector2.Zero, Vector2.One, clear);
        list.AddTriangles(texture, Corners(clear), quad);
        list.AddText(default, "gone", 20f, Vector2.Zero, 0f, clear);
        Assert.Empty(list.Items);
        Assert.Equal(0, list.VertexCount);

        // One corner that shows at all, or a material's shader, and the draw is listed.
        list.AddTriangles(texture, Corners(faint), quad);
        list.AddQuad(texture, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Vector2.Zero, Vector2.One, clear, material: 0);
        list.AddText(default, "shown", 20f, Vector2.Zero, 0f, faint);
        // The first two draws share a texture but stay separate items, because the second has a
        // material. The items keep the order in which they were added.
        Assert.Equal([DrawItemKind.Triangles, DrawItemKind.Triangles, DrawItemKind.Text], list.Items.Select(static i => i.Kind));
    }
}
