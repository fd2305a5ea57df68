/*
 * Follows loose textures from a negative placeholder id to a real backend handle. The first test
 * draws into its own DrawList and resolves by hand, so it can watch which textures are uploaded
 * and when; the second takes the scene's finished frame. Both build their sprites with Loose, and
 * the fixture's scene is disposed after the test.
 */
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

/// <summary>Loose sprites go to the backend only for the draws that show them.</summary>
public sealed class DeferredUploadTests : IDisposable
{
    private static readonly byte[] Rgb = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAFlEcHbAAAAFUlEQVR4nGP4zwAC/yHoP4jX0NAAAErOB3s6bi/PAAAAAElFTkSuQmCC");
    private readonly DrawingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ATextureWaitingForItsFirstDrawGoesUpOnlyForTheItemsResolvedAndTheRestOneAtATime()
    {
        Camera("Main", 0);
        var under = Loose("under", order: 1);
        var middle = Loose("middle", order: 2);
        var top = Loose("top", order: 3);
        var graphics = _scene.Host.Platform.Graphics;
        // Read after the sprites exist, so later counts show only the uploads made from here on.
        var live = graphics.LiveTextureCount;
        var list = new DrawList();

        _scene.System.Draw(list, 1080, 1920);
        var items = list.Items.Where(static i => i.Kind == DrawItemKind.Triangles).ToList();
        Assert.Equal(3, items.Count);
        Assert.All(items, static i => Assert.True(i.Texture.Id < 0));
        Assert.Equal(live, graphics.LiveTextureCount);

        // The filtered list's index is mapped back to the draw list. Resolving starts at the top
        // sprite's item, so only one texture goes up.
        Assert.Equal(1, list.ResolveTextures(list.Items.IndexOf(items[2])));
        Assert.Equal(top.Handle, list.Items[^1].Texture);
        Assert.Equal((true, true, false), (under.UploadPending, middle.UploadPending, top.UploadPending));

        // The hidden ones decode on a worker and go up one a call once decoded.
        Assert.True(SpinWait.SpinUntil(list.UploadHiddenTexture, TimeSpan.FromSeconds(10)));
        // The top texture plus one hidden one; the second hidden one needs another successful
        // call.
        Assert.Equal(live + 2, graphics.LiveTextureCount);
        Assert.True(SpinWait.SpinUntil(list.UploadHiddenTexture, TimeSpan.FromSeconds(10)));
        Assert.False(list.UploadHiddenTexture());
        Assert.Equal(live + 3, graphics.LiveTextureCount);
        // Nothing is left to upload, yet the items must now carry real handles instead of
        // placeholders.
        Assert.Equal(0, list.ResolveTextures());
        Assert.Equal(under.Handle, list.Items.First(static i => i.Kind == DrawItemKind.Triangles).Texture);

        // Once up, the next frame draws the real handles.
        Assert.Equal([under.Handle, middle.Handle, top.Handle],
            _scene.Frame.Items.Where(static i => i.Kind == DrawItemKind.Triangles).Select(static i => i.Texture));
    }

    [Fact]
    public void TheHeadlessBackendRecordsRealHandles()
    {
        Camera("Main", 0);
        var texture = Loose("shown", order: 1);

        var item = Assert.Single(_scene.Frame.Items, static i => i.Kind == DrawItemKind.Triangles);
        Assert.True(item.Texture.IsValid);
        Assert.Equal(texture.Handle, item.Texture);
    }

    private static Texture2D Loose(string name, int order)
    {
        var texture = Texture2D.FromPng(Rgb, name, uploadWhenDrawn: true)!;
        // At 100 pixels per unit the sprite is 0.03 units wide, so sprites one unit apart do not
        // overlap.
        SpriteAt(name, order, new Vector3(order, 0, 0)).Sprite = new Sprite(texture, new Zembra.Engine.Scene.Rect(0, 0, 3, 2), new Vector2(0.5f, 0.5f), 100f);
        return texture;
    }
}
