/*
 * Checks how sprites and images become draw items: when neighbours merge, what their vertices
 * carry, and when an item counts as opaque. The constructor writes a small shader into a temporary
 * folder and makes it the resource root, so Shader.Find("Test") works in each test. The tests then
 * place sprites or images, read Frame, and follow an item's FirstIndex through Indices to its
 * vertices. Filtering on a valid texture leaves only the textured triangle items.
 */
using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using static Zembra.Engine.Tests.Drawing.DrawingScene;

namespace Zembra.Engine.Tests.Drawing;

/// <summary>Sprites in a row on one material draw as one item; their own data rides in their vertices.</summary>
public sealed class SharedMaterialTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zembra-shaders").FullName;
    private readonly DrawingScene _scene = new();

    /// <summary>
    /// The root has to be set before a test looks up the shader, so it is done here and not in the
    /// tests.
    /// </summary>
    public SharedMaterialTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Shaders"));
        File.WriteAllText(Path.Combine(_root, "Shaders", "Test.fs"), "#version 330\nvoid main() {}\n");
        _scene.Host.Context.Resources.RootDirectory = _root;
    }

    public void Dispose()
    {
        // The scene goes first, while the folder it takes its resources from still exists.
        _scene.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void NeighboursOnOneMaterialAndTextureMergeWhileAnotherMaterialOrTextureSplits()
    {
        Camera("Main", 0);
        var sprite = Sprite();
        // Both materials use the same shader but are separate objects, and that alone has to keep
        // their sprites apart.
        var shared = new Material(Shader.Find("Test"));
        var other = new Material(Shader.Find("Test"));
        var a = On(SpriteAt("A", 1, new Vector3(-2, 0, 0)), sprite, shared, new Vector2(0.25f, 7f));
        On(SpriteAt("B", 2, new Vector3(0, 0, 0)), sprite, shared, new Vector2(0.5f, 8f));
        On(SpriteAt("C", 3, new Vector3(2, 0, 0)), sprite, shared, default);
        On(SpriteAt("D", 4, new Vector3(2, 2, 0)), sprite, other, default);
        On(SpriteAt("E", 5, new Vector3(2, 4, 0)), Sprite(), other, default);
        On(SpriteAt("F", 6, new Vector3(2, 6, 0)), sprite, shared, default);

        var frame = _scene.Frame;

        var items = frame.Items.Where(static i => i.Kind == DrawItemKind.Triangles && i.Texture.IsValid).ToList();
        // A, B and C merge into three quads of six indices, which makes 18. D changes the
        // material, E the texture. F is back on the first material and texture but can't join A to
        // C, because D and E are drawn in between.
        Assert.Equal([18, 6, 6, 6], items.Select(static i => i.IndexCount));
        // Items 1 and 2 share a value, so three distinct values among four items mean that the
        // last item's Material differs from the first's, although both sprites use the same
        // material object.
        Assert.Equal(3, items.Select(static i => i.Material).Distinct().Count());
        Assert.Equal(items[1].Material, items[2].Material);

        // Each sprite's vertices carry its own data in z and w, beside the quad's corners in x and y.
        var first = frame.Vertices.Skip(frame.Indices[items[0].FirstIndex]).Take(8).Select(static v => v.Uv2).ToArray();
        Assert.Equal([new(0f, 0f, 0.25f, 7f), new(1f, 0f, 0.25f, 7f), new(1f, 1f, 0.25f, 7f), new(0f, 1f, 0.25f, 7f),
            new(0f, 0f, 0.5f, 8f), new(1f, 0f, 0.5f, 8f), new(1f, 1f, 0.5f, 8f), new(0f, 1f, 0.5f, 8f)], first);
        Assert.Equal(new Vector2(0.25f, 7f), a.VertexData);
    }

    [Fact]
    public void AnOutsetDrawsPastTheSpritesRectangleWithItsUvsWhileItsBoundsStay()
    {
        Camera("Main", 0);
        var renderer = SpriteAt("Block", 1, Vector3.Zero);
        // The bounds are read before the outset is set, to compare with at the end.
        var bounds = renderer.Bounds;

        // One texel right and half a texel down, on a 2x2 sprite drawn 200 px wide.
        renderer.DrawOutset = new Vector4(0f, 0f, 1f, 0.5f);
        var frame = _scene.Frame;

        var item = Assert.Single(frame.Items, static i => i.Kind == DrawItemKind.Triangles && i.Texture.IsValid);
        var quad = frame.Vertices.Skip(frame.Indices[item.FirstIndex]).Take(4).ToArray();
        // A texel is 100 pixels here. The plain quad would be 440..640 by 860..1060, so one texel
        // more on the right gives 740 and half a texel down gives 1110.
        Assert.Equal([new(440f, 860f), new(740f, 860f), new(740f, 1110f), new(440f, 1110f)], quad.Select(static v => v.Position));
        // The texture is two texels wide and high, so one texel is 0.5 in UV: the right edge goes
        // to 1.5 and the lower one to 1.25. The UVs grow with the quad, so the image is not
        // stretched.
        Assert.Equal([new(0f, 0f), new(1.5f, 0f), new(1.5f, 1.25f), new(0f, 1.25f)], quad.Select(static v => v.Uv));
        Assert.Equal(bounds, renderer.Bounds);
    }

    [Fact]
    public void ASpriteDrawnInsteadTakesItsUvsOnTheSpritesOwnQuad()
    {
        Camera("Main", 0);
        var renderer = SpriteAt("Block", 1, Vector3.Zero);
        var atlas = new Texture2D(4, 2);
        atlas.Apply();
        // The sprite's own half of the atlas decides the quad and the bounds; the other half, set
        // below, only decides the UVs.
        renderer.Sprite = new Sprite(atlas, new Zembra.Engine.Scene.Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100f);
        renderer.DrawnInstead = new Sprite(atlas, new Zembra.Engine.Scene.Rect(2, 0, 2, 2), new Vector2(0.5f, 0.5f), 100f);
        renderer.DrawOutset = new Vector4(0f, 0f, 1f, 0.5f);
        var bounds = renderer.Bounds;
        var frame = _scene.Frame;

        // The right half of the atlas, one texel on to the right and half a texel down, where the left half would draw.
        var item = Assert.Single(frame.Items, static i => i.Kind == DrawItemKind.Triangles && i.Texture.IsValid);
        var quad = frame.Vertices.Skip(frame.Indices[item.FirstIndex]).Take(4).ToArray();
        Assert.Equal([new(440f, 860f), new(740f, 860f), new(740f, 1110f), new(440f, 1110f)], quad.Select(static v => v.Position));
        // The atlas is four texels wide, so one texel is 0.25 across: the right half's 0.5..1
        // grows to 1.25. It is two high, so half a texel adds 0.25 down.
        Assert.Equal([new(0.5f, 0f), new(1.25f, 0f), new(1.25f, 1.25f), new(0.5f, 1.25f)], quad.Select(static v => v.Uv));
        Assert.Equal(bounds, renderer.Bounds);
    }

    [Fact]
    public void AnOpaqueTextureInOpaqueColoursOnTheDefaultShaderDrawsOpaque()
    {
        Camera("Main", 0);
        var rgb = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAFlEcHbAAAAFUlEQVR4nGP4zwAC/yHoP4jX0NAAAErOB3s6bi/PAAAAAElFTkSuQmCC");
        var opaque = new Sprite(Texture2D.FromPng(rgb)!, new Zembra.Engine.Scene.Rect(0, 0, 3, 2), new Vector2(0.5f, 0.5f), 100f);
        // Only this sprite meets all the conditions. Of the others, Faded has half alpha, Shaded
        // has a material of its own, and Transparent keeps the helper's sprite.
        SpriteAt("Plain", 1, new Vector3(-4, 0, 0)).Sprite = opaque;
        var faded = SpriteAt("Faded", 2, Vector3.Zero);
        faded.Sprite = opaque;
        faded.Color = new Color(1f, 1f, 1f, 0.5f);
        On(SpriteAt("Shaded", 3, new Vector3(4, 0, 0)), opaque, new Material(Shader.Find("Test")), default);
        SpriteAt("Transparent", 4, new Vector3(8, 0, 0));

        var items = _scene.Frame.Items.Where(static i => i.Kind == DrawItemKind.Triangles && i.Texture.IsValid);
        // The list follows the sorting orders 1 to 4, so each flag belongs to the sprite placed in
        // that turn.
        Assert.Equal([true, false, false, false], items.Select(static i => i.Opaque));
    }

    [Fact]
    public void AnUntexturedImageInAnOpaqueColourDrawsOpaqueAndAFadedOneBlends()
    {
        var canvas = Canvas("UI", 0);
        ImageUnder(canvas.SceneObject, "Paper", new Vector2(100f, 100f)).Sprite = null;
        var faded = ImageUnder(canvas.SceneObject, "Faded", new Vector2(100f, 100f), new Vector2(300f, 0f));
        faded.Sprite = null;
        faded.Color = new Color(1f, 1f, 1f, 0.5f);

        // There is no filter on the texture this time, since the images have no sprite and would
        // be dropped by it.
        var items = _scene.Frame.Items.Where(static i => i.Kind == DrawItemKind.Triangles);
        Assert.Equal([true, false], items.Select(static i => i.Opaque));
    }

    /// <summary>
    /// Sets all that decides merging, plus the vertex data, and hands the renderer back so that a
    /// call can wrap SpriteAt.
    /// </summary>
    private static SpriteRenderer On(SpriteRenderer renderer, Sprite sprite, Material material, Vector2 data)
    {
        renderer.Sprite = sprite;
        renderer.Material = material;
        renderer.VertexData = data;
        return renderer;
    }
}
