/*
 * Plays the attach, peel and sticker-shine effects with no shader files to load and checks that
 * each degrades rather than fails. The constructor points the scene's resource root at an empty
 * temporary directory, which Dispose deletes after the scene that used it. One test then drives
 * both effects and reads the log they share.
 */
using System.Numerics;
using Zembra.Engine.Logging;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class MissingShaderTests : IDisposable
{
    private readonly string _emptyAssets = Directory.CreateTempSubdirectory("zembra-no-shaders").FullName;
    private readonly EffectsScene _scene = new();

    public MissingShaderTests() => _scene.Host.Context.Resources.RootDirectory = _emptyAssets;

    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_emptyAssets, recursive: true);
    }

    [Fact]
    public void WithoutTheirShadersTheEffectsStillMoveKeepTheirOwnMaterialAndWarnOnceEach()
    {
        using var log = new LogCapture();
        var image = _scene.Image(position: new Vector2(5, 5));
        var attach = image.SceneObject.AddComponent<UIStickerAttachEffect>();
        attach.Play(image, 0.5f);
        _scene.Seconds(0.2f);
        // This second play comes 0.2 s into the first, so it tests both the restart and the single
        // warning. The lifted pose is the rest pose plus (-10, 30): (5, 5) gives (-5, 35).
        attach.Play(image, 0.5f);
        Assert.Null(image.Material);
        Assert.Null(attach.StickerMaterial);
        Assert.Equal(new Vector2(-5, 35), attach.PeeledImage!.RectTransform.AnchoredPosition);
        _scene.Seconds(0.6f);
        Assert.Equal(new Vector2(5, 5), image.RectTransform.AnchoredPosition);
        Assert.False(attach.PeeledImage.SceneObject.ActiveSelf);

        var rare = _scene.Image("Rare");
        UIKovelSticker.Apply(rare, true);
        _scene.Host.Step();
        Assert.Null(rare.Material);
        Assert.NotEqual(0f, rare.Mesh.GetVertex(2).Uv1.X);

        var warnings = log.Lines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message).ToList();
        Assert.Single(warnings, static w => w.Contains("KOVEL/UIStickerPeel", StringComparison.Ordinal));
        Assert.Single(warnings, static w => w.Contains("KOVEL/UIKovelSticker", StringComparison.Ordinal));
    }
}
