/*
 * Gives one tray item a sprite cut from an atlas, turns on its glow and then its peel, and reads
 * the sprite's rectangle back from the materials in use.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Tray;
using Zembra.Game.Tests.Data;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>The tray item's glow and peel shaders draw one sprite of an atlas, so every material they use is told where it lies.</summary>
public sealed class TrayItemViewMaterialTests
{
    [Fact]
    public void TheGlowAndBothPeelMaterialsKnowWhereTheStickerLiesInItsAtlas()
    {
        using var host = new HeadlessHost();
        host.Context.Resources.RootDirectory = AssetFolder.Find();
        var atlas = new Texture2D(400, 200) { Name = "atlas" };
        var sprite = new Sprite(atlas, new Rect(100f, 50f, 100f, 100f), new Vector2(0.5f, 0.5f));
        var view = TrayItemView.Create(null, null);
        view.Setup(1, 0, TileGimmickType.None);
        // The sprite goes in after Setup, so it is the one in place when the glow and the peel
        // start.
        view.spImage!.Sprite = sprite;
        // The rectangle is x, y, width and height as fractions of the atlas: 100/400, 50/200,
        // 100/400 and 100/200.
        var expected = new Vector4(0.25f, 0.25f, 0.25f, 0.5f);

        view.SetMatchOutlineGlow(true, Color.White, 0.8f, 0.02f, true, 2f);
        Assert.Equal(TrayItemView.OutlineGlowShaderName, view.spImage.Material!.Shader.Name);
        Assert.Equal(expected, view.spImage.Material.GetVector(TrayItemView.MainUvProperty));

        // The peel swaps the glow's material on the same image for its own and draws PeeledImage
        // with another, so the rectangle must reach both again.
        view.PlayFullStickerPeel(0.15f);
        Assert.Equal(TrayItemView.StickerPeelShaderName, view.spImage.Material!.Shader.Name);
        Assert.Equal(expected, view.spImage.Material.GetVector(TrayItemView.MainUvProperty));
        Assert.Equal(expected, view.PeeledImage!.Material!.GetVector(TrayItemView.MainUvProperty));
    }
}
