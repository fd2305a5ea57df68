/*
 * Checks how Resources finds and caches assets by path, builds templates registered in code and
 * takes loaders for further file types. The file tests write into a temporary folder and point the
 * host's RootDirectory at it before loading. The template test needs no files: it follows one
 * template from its builder to a copy in the scene. The folder belongs to one test case and is
 * deleted in Dispose.
 */
using Zembra.Engine.Assets;
using Zembra.Engine.Hosting;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zembra-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TextAssetsAreFoundByPathWithoutExtension()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(Path.Combine(_root, "CSV"));
        // Three bytes of UTF-8 byte order mark, then "a,b". The text must come without the mark,
        // while LoadBytes returns the file unchanged: 3 + 3 = 6 bytes.
        File.WriteAllBytes(Path.Combine(_root, "CSV", "TileUnlockMetaData.csv"), [0xEF, 0xBB, 0xBF, (byte)'a', (byte)',', (byte)'b']);
        host.Context.Resources.RootDirectory = _root;

        var text = Resources.Load<TextAsset>("CSV/TileUnlockMetaData");

        Assert.Equal("a,b", text?.Text);
        // Naming the extension must lead to the same cached object.
        Assert.Same(text, Resources.Load<TextAsset>("CSV/TileUnlockMetaData.csv"));
        Assert.Equal(6, Resources.LoadBytes("CSV/TileUnlockMetaData")?.Length);
        Assert.Null(Resources.Load<TextAsset>("CSV/Missing"));
        // A path that climbs out of the root gives null, just as a missing file does.
        Assert.Null(Resources.Load<TextAsset>("../CSV/TileUnlockMetaData"));
    }

    [Fact]
    public void ARegisteredTemplateIsBuiltOnceOutsideTheSceneAndCopiedIn()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var builds = 0;
        Resources.RegisterTemplate("Popup/PopupUI_Clear", () =>
        {
            builds++;
            var root = new SceneObject("PopupUI_Clear");
            new SceneObject("Next").SetParent(root);
            root.AddComponent<Recorder>().Calls = calls;
            return root;
        });

        var template = Resources.Load<SceneObject>("Popup/PopupUI_Clear")!;
        // Asking for a component of the template must reuse the one already built, so the count
        // stays at 1.
        Assert.Same(template.GetComponent<Recorder>(), Resources.Load<Recorder>("Popup/PopupUI_Clear"));
        Assert.Equal(1, builds);
        Assert.False(template.IsInScene);
        // The template is outside the scene, so its Recorder was never woken. The copy below wakes
        // at once, because it is in the scene.
        Assert.Empty(calls);
        Assert.Null(SceneManager.FindObject("PopupUI_Clear", includeInactive: true));

        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.IsInScene);
        Assert.NotNull(copy.FindChild("Next"));
        Assert.Equal(["PopupUI_Clear(Clone).Awake", "PopupUI_Clear(Clone).OnEnable"], calls);
    }

    [Fact]
    public void TypedLoadersPlugInByExtension()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(_root, "Tile.png"), "png");
        host.Context.Resources.RootDirectory = _root;
        Resources.RegisterLoader([".png"], f => new FakeSprite(f.Name));

        // The loader gets the file name without its extension.
        Assert.Equal("Tile", Resources.Load<FakeSprite>("Tile")?.Name);
        // The file exists, but its extension belongs to another type, so the result is null.
        Assert.Null(Resources.Load<TextAsset>("Tile"));
    }

    [Fact]
    public void TheAssetsFolderComesFromTheEnvironmentFirst()
    {
        // The variable belongs to the whole process, so the old value is put back even if the
        // assert fails. A null value removes it again.
        var before = Environment.GetEnvironmentVariable(AssetRoot.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(AssetRoot.EnvironmentVariable, _root);
            Assert.Equal(_root, AssetRoot.Find());
        }
        finally
        {
            Environment.SetEnvironmentVariable(AssetRoot.EnvironmentVariable, before);
        }
    }

    /// <summary>
    /// A plain record, which shows that a loader may return a type that is not part of the engine.
    /// </summary>
    private sealed record FakeSprite(string Name);
}
