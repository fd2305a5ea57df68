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
        Assert.Equal(18, list.Items[0].IndexCount);
        Assert.Equal(16, list.VertexCount);

        list.Clear();
        Assert.Empty(list.Items);
        Assert.Equal(0, list.IndexCount);
    }
}
