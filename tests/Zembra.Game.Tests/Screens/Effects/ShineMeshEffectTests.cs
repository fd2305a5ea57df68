/*
 * Checks what the shine effects write into the second UV of an image's mesh, how they swap the
 * image's material, and how often they do work. UIKovelSticker.Apply switches the shine on or off,
 * and a host step then rebuilds the mesh that the assertions read. Two private helpers count mesh
 * builds and clock writes, so that sharing between components can be measured.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class ShineMeshEffectTests : IDisposable
{
    private readonly EffectsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void TheSecondUvHoldsThePlaceAcrossTheImageTheScreenPhaseAndTheTilt()
    {
        // A 200 x 200 image centred at (270, 480) of a 1080 x 1920 screen, turned 30°.
        var image = _scene.Image("Rare", new Vector2(-270, -480));
        image.RectTransform.LocalEulerZ = 30f;
        UIKovelSticker.Apply(image, true);
        _scene.Host.Step();

        var mesh = image.Mesh;
        // The position is measured from the canvas centre, so x = 540 - 270 = 270 and y = 960 -
        // 480 = 480. The phase is then 0.45 + 0.2 = 0.65, and the tilt below is 0.55 × 0.5 =
        // 0.275; both are the same for every vertex.
        var phase = (270f / 1080f * 1.8f) + (480f / 1920f * 0.8f);
        var tilt = 0.55f * MathF.Sin(30f * MathF.PI / 180f);
        var corners = new HashSet<(float, float)>();
        for (var i = 0; i < mesh.CurrentVertCount; i++)
        {
            var uv = mesh.GetVertex(i).Uv1;
            // Rounding removes float noise, so vertices at the same corner collapse into one entry
            // of the set.
            corners.Add((MathF.Round(uv.X, 3), MathF.Round(uv.Y, 3)));
            Assert.Equal(phase, uv.Z, 3);
            Assert.Equal(tilt, uv.W, 3);
        }

        Assert.Equal([(0f, 1f), (1f, 1f), (1f, 0f), (0f, 0f)], corners);
        Assert.True(image.Canvas!.AdditionalShaderChannels.HasFlag(AdditionalCanvasShaderChannels.TexCoord1));
        Assert.Same(UIKovelSticker.sharedFoil, image.Material);
        Assert.Equal("UIKovelSticker", image.Material!.Name);
    }

    [Fact]
    public void AOnePixelWideMeshGetsFiniteValues()
    {
        // The rectangle is 0 wide and 40 high, so a place across the image found by dividing by
        // its width would give NaN or infinity.
        var image = EffectsScene.ImageUnder(_scene.Canvas.SceneObject, "Thin", new Vector2(0, 40));
        image.SceneObject.AddComponent<UIQuietPearl>();
        _scene.Host.Step();
        Assert.All(Enumerable.Range(0, image.Mesh.CurrentVertCount), i => Assert.True(float.IsFinite(image.Mesh.GetVertex(i).Uv1.X)));
    }

    [Fact]
    public void ApplyAddsOneEffectOnlyWhenAskedAndOffRestoresTheImagesOwnMaterial()
    {
        var plain = _scene.Image("Plain");
        UIKovelSticker.Apply(plain, false);
        Assert.Null(plain.SceneObject.GetComponent<UIKovelSticker>());

        var own = new Material(Shader.Find("UI/Default"));
        plain.Material = own;
        UIKovelSticker.Apply(plain, true);
        // The second switch-on must not record the shine's own material as the image's, or
        // switching off would restore the shine instead of the material set above.
        UIKovelSticker.Apply(plain, true);
        Assert.Single(plain.SceneObject.GetComponents<UIKovelSticker>());
        UIKovelSticker.Apply(plain, false);
        Assert.Same(own, plain.Material);

        // Another component's material change while the shine was on is left alone when it goes off.
        UIKovelSticker.Apply(plain, true);
        var other = new Material(Shader.Find("UI/Default"));
        plain.Material = other;
        UIKovelSticker.Apply(plain, false);
        Assert.Same(other, plain.Material);
    }

    [Fact]
    public void TheTimeIsWrittenInRealTimeOncePerFrameHoweverManyShineAndAStillStickerKeepsItsMesh()
    {
        var a = _scene.Image("A");
        var b = _scene.Image("B");
        UIKovelSticker.Apply(a, true);
        UIKovelSticker.Apply(b, true);
        var builds = a.SceneObject.AddComponent<BuildCounter>();
        var pearl = _scene.Image("Pearl");
        var sheen = pearl.SceneObject.AddComponent<UIQuietPearl>();
        // The flag is set while the component is disabled, so it is already in place when enabling
        // runs and the tray material can be chosen.
        sheen.Enabled = false;
        sheen.tray = true;
        sheen.Enabled = true;
        foreach (var name in new[] { "C1", "C2", "C3" })
        {
            _scene.Image(name).SceneObject.AddComponent<CountingShine>();
        }

        Time.TimeScale = 0f;
        // Three components over three frames must give 3 writes, not 9. The time scale is 0, so a
        // clock built on scaled time would stand still and miss the real-time values below.
        _scene.Host.Step(3);

        Assert.Equal(3, CountingShine.Writes);
        Assert.Equal(Time.RealtimeSinceStartup, Shader.GetGlobalFloat(UIKovelSticker.ClockPropertyName), 4);
        Assert.Equal(Time.RealtimeSinceStartup, Shader.GetGlobalFloat(UIQuietPearl.ClockPropertyName), 4);
        Assert.Same(UIQuietPearl.trayMaterial, pearl.Material);

        var before = builds.Count;
        _scene.Host.Step(5);
        Assert.Equal(before, builds.Count);
        // The phase depends on the place on the screen, so a move must rebuild the mesh, but only
        // once in the two frames that follow.
        a.RectTransform.AnchoredPosition += new Vector2(5, 0);
        _scene.Host.Step(2);
        Assert.Equal(before + 1, builds.Count);
    }

    private sealed class BuildCounter : Engine.Scene.Behaviour, IMeshModifier
    {
        public int Count { get; private set; }

        public void ModifyMesh(VertexHelper mesh) => Count++;
    }

    private sealed class CountingShine : ShineMeshEffect
    {
        private static int lastFrame = -1;
        private static Engine.Hosting.EngineContext? lastContext;

        /// <summary>
        /// Static and not reset, so the exact count of 3 holds only while a single test in the
        /// process adds this component.
        /// </summary>
        public static int Writes { get; private set; }

        public override Material? SharedFoil => null;

        protected override void WriteClock()
        {
            // Both fields are static and passed by reference, so the instances share them: the
            // first to run in a frame records it, and the others then get false.
            if (FirstInFrame(ref lastFrame, ref lastContext))
            {
                Writes++;
            }
        }
    }
}
