/*
 * Checks when a font loads a face from the graphics backend, at which pixel size and with which
 * characters. RecordLoads replaces the current backend with a wrapper that notes each font load
 * and forwards all calls to the host's own graphics. It has to run after the scene exists and
 * before the loads a test wants to count. Tests then prepare or draw text and compare the recorded
 * list.
 */
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Engine.Tests.Drawing;

public sealed class FontFaceTests
{
    [Fact]
    public void AFaceLoadsItsCharactersAscendingAndOnceAndReloadsOnlyForNewOnes()
    {
        using var scene = new DrawingScene();
        var loads = RecordLoads(scene);
        var font = new Font("Test", [1]);

        // The first call loads 가 and 나, the second brings nothing new and loads nothing, and the
        // third adds 다 and reloads the whole set. Size 30 keeps a set of its own, so it starts
        // again with 가 alone.
        font.Prepare("나A가", 20);
        font.Prepare("AZ 나", 20);
        font.Prepare("다가", 20);
        font.Prepare("가", 30);

        // Codepoints 32 to 126, the printable ASCII characters, are in each load whether or not
        // the text uses them.
        int[] ascii = [.. Enumerable.Range(32, 95)];
        Assert.Equal([20, 20, 30], loads.Select(l => l.Size));
        Assert.Equal([.. ascii, '가', '나'], loads[0].Codepoints);
        Assert.Equal([.. ascii, '가', '나', '다'], loads[1].Codepoints);
        Assert.Equal([.. ascii, '가'], loads[2].Codepoints);
    }

    /// <summary>
    /// Sizes up to 48 are kept. The rungs above follow 48 times 2 to the power k/12, rounded up: k
    /// = 1 gives 50.9, so 51, and k = 15 gives 114.2, so 115.
    /// </summary>
    [Theory]
    [InlineData(20, 20)]
    [InlineData(48, 48)]
    [InlineData(49, 51)]
    [InlineData(51, 51)]
    [InlineData(52, 54)]
    [InlineData(96, 96)]
    [InlineData(112, 115)]
    [InlineData(140, 144)]
    [InlineData(500, 512)]
    public void FacesAboveFortyEightPixelsComeFromALadderATwelfthOfAnOctaveApart(int asked, int face) =>
        Assert.Equal(face, Font.FaceSize(asked));

    [Fact]
    public void AWordGrowingThroughEveryPixelSizeLoadsAFaceOnlyAtEachRungItReaches()
    {
        using var scene = new DrawingScene();
        var loads = RecordLoads(scene);
        var font = new Font("Test", [1]);

        for (var size = 40; size <= 140; size++)
        {
            // The letters stay the same, so any further load is caused by the size.
            font.Prepare("NICE!", size);
        }

        // 40 to 48 as asked, then the rungs 51, 54, 58, ... 144.
        Assert.Equal(9 + 19, loads.Count);
        // 140 lies above the rung 136 and so takes the next one, 144, which is the nineteenth
        // above 48.
        Assert.Equal(144, loads[^1].Size);
    }

    [Theory]
    [InlineData(1f, 40)]
    [InlineData(1.5f, 61)]
    [InlineData(0.5f, 20)]
    public void ADrawnTextsFaceIsMadeForItsSizeOnScreenTimesItsFaceScale(float faceScale, int face)
    {
        using var scene = new DrawingScene();
        var obj = DrawingScene.ImageUnder(DrawingScene.Canvas("Root", 0).SceneObject, "Label", new Vector2(400, 100)).SceneObject;
        // ImageUnder is used for its placed rectangle. The image must be gone before the Text is
        // added, and Destroy takes effect at the end of a frame, hence the step that follows.
        EngineObject.Destroy(obj.GetComponent<Image>());
        scene.Host.Step();
        var loads = RecordLoads(scene);
        var text = obj.AddComponent<Text>();
        text.Font = new Font("Test", [1]);
        text.FontSize = 40;
        text.Content = "NICE!";
        text.FaceScale = faceScale;

        Assert.Equal(["NICE!"], scene.Frame.DrawnTexts());
        // 40 times 1.5 is 60, which goes up to the rung 61; 40 and 20 lie below the ladder and
        // stay as they are. The single entry also shows that no other face was loaded.
        Assert.Equal([face], loads.Select(l => l.Size));
    }

    private static List<(int Size, int[] Codepoints)> RecordLoads(DrawingScene scene)
    {
        var loads = new List<(int Size, int[] Codepoints)>();
        GraphicsContext.Current.Backend = new RecordingFonts(scene.Host.Platform.Graphics, loads);
        return loads;
    }

    /// <summary>Records what each font load asks for.</summary>
    private sealed class RecordingFonts(IGraphicsBackend inner, List<(int Size, int[] Codepoints)> loads) : IGraphicsBackend
    {
        public TextureHandle CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => inner.CreateTexture(width, height, rgba, smooth);

        public TextureHandle LoadTexture(byte[] encoded, bool smooth = true) => inner.LoadTexture(encoded, smooth);

        public void DestroyTexture(TextureHandle texture) => inner.DestroyTexture(texture);

        public FontHandle LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints)
        {
            // The span is copied because a list cannot hold one and its memory belongs to the
            // caller.
            loads.Add((pixelSize, codepoints.ToArray()));
            return inner.LoadFont(ttf, pixelSize, codepoints);
        }

        public Vector2 MeasureText(FontHandle font, string text, float fontSize) => inner.MeasureText(font, text, fontSize);

        public ShaderHandle LoadShader(string name, string? vertexSource, string fragmentSource) => inner.LoadShader(name, vertexSource, fragmentSource);

        public void Render(DrawList list) => inner.Render(list);

        public byte[] ReadPixels(out int width, out int height) => inner.ReadPixels(out width, out height);
    }
}
