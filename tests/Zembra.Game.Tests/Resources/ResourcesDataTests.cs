/*
 * Covers ResourcesData, which holds the backgrounds, face lists and prefabs, and ResourceManager,
 * which serves them to the game. The background theme follows from the stage number, while face
 * lists can be looked up only after Init. The manager's Init prepares its data and also fills the
 * object pools from the prefabs. Each test runs inside its own headless host, where the prefab
 * templates are registered.
 */
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.Stage.Board;

namespace Zembra.Game.Tests.AppResources;

public sealed class ResourcesDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cases fit (stage - 1) / 50, wrapped at four themes: stage 50 gives 0, stage 51 gives 1,
    /// and stage 201 gives 4, which wraps to 0. Stages below one also give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(100, 1)]
    [InlineData(201, 0)]
    [InlineData(0, 0)]
    [InlineData(-7, 0)]
    public void ThemesChangeEveryFiftyStagesAndCycle(int stage, int theme)
    {
        var data = WithBackgrounds(4, 4);
        Assert.Equal(theme, data.GetBackgroundThemeIndex(stage));
    }

    [Fact]
    public void ThemesCycleOverTheShorterListAndFallBackToZero()
    {
        // With four home and three in-game pictures the cycle has length three, so an index fits
        // both lists: stage 151 is block 3 and wraps to 0, while stage 101 is block 2. An empty
        // list gives 0 instead of a division by zero.
        Assert.Equal(0, WithBackgrounds(4, 3).GetBackgroundThemeIndex(151));
        Assert.Equal(2, WithBackgrounds(4, 3).GetBackgroundThemeIndex(101));
        Assert.Equal(0, WithBackgrounds(4, 0).GetBackgroundThemeIndex(101));
        Assert.Equal(3, ResourcesData.CalculateBackgroundThemeIndex(4, 0, 5));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void BackgroundIndexesAreClampedIntoTheList(int index, int expected)
    {
        var data = WithBackgrounds(4, 4);
        Assert.Same(data.spHomeBackgroundImages[expected], data.GetHomeBackgroundImage(index));
        Assert.Same(data.spInGameBackgroundImages[expected], data.GetInGameBackgroundImage(index));
    }

    /// <summary>
    /// Clamping has no valid index to offer in an empty list, so the result is null.
    /// </summary>
    [Fact]
    public void AnEmptyBackgroundListGivesNothing() => Assert.Null(WithBackgrounds(0, 0).GetHomeBackgroundImage(0));

    [Fact]
    public void FaceListsAreServedAfterInitOnly()
    {
        var data = WithBackgrounds(1, 1);
        // Init fills the lookup by image type, and until then the key is missing. Afterwards the
        // very same list is served, not a copy.
        Assert.Throws<KeyNotFoundException>(() => data.GetTileImages(TileImageType.Basic));

        data.Init();
        Assert.Same(data.spTileImage_Basic, data.GetTileImages(TileImageType.Basic));
    }

    [Fact]
    public void InitFillsThePoolsTheViewsComeFrom()
    {
        // The two block templates carry a TileBlockView because the data refers to those prefabs
        // by that component; the tray and merge prefabs are plain objects.
        Engine.Assets.Resources.RegisterTemplate("Test/Block", static () => Named("Block").AddComponent<TileBlockView>().SceneObject);
        Engine.Assets.Resources.RegisterTemplate("Test/Double", static () => Named("Double").AddComponent<TileBlockView>().SceneObject);
        Engine.Assets.Resources.RegisterTemplate("Test/Tray", static () => Named("Tray"));
        Engine.Assets.Resources.RegisterTemplate("Test/Merge", static () => Named("Merge"));
        var data = new ResourcesData
        {
            blockPrefab = Engine.Assets.Resources.Load<TileBlockView>("Test/Block"),
            doubleBlockPrefab = Engine.Assets.Resources.Load<TileBlockView>("Test/Double"),
            trayBlockPrefab = Engine.Assets.Resources.Load<SceneObject>("Test/Tray"),
            objVfxMerge = Engine.Assets.Resources.Load<SceneObject>("Test/Merge"),
        };
        var manager = new SceneObject("ResourceManager").AddComponent<ResourceManager>();
        // The data must be assigned before Init, which reads the prefabs from it.
        manager.resourcesData = data;

        manager.Init();

        Assert.Same(manager, ResourceManager.Current);
        // Pools are keyed by the template's SceneObject, so the block prefabs are unwrapped from
        // their view component. Nothing has been spawned yet, so the free count equals the size of
        // the pool.
        Assert.Equal(500, ObjectPool.CountPooled(data.blockPrefab!.SceneObject));
        Assert.Equal(100, ObjectPool.CountPooled(data.doubleBlockPrefab!.SceneObject));
        Assert.Equal(500, ObjectPool.CountPooled(data.trayBlockPrefab!));
        Assert.Equal(10, ObjectPool.CountPooled(data.objVfxMerge!));
        // This lookup would throw if the manager's Init had not also initialised the data.
        Assert.Same(data.spTileImage_Basic, manager.GetTileImages(TileImageType.Basic));
    }

    private static SceneObject Named(string name) => new(name);

    /// <summary>
    /// Each entry is a new Sprite over one shared texture, so Assert.Same can tell list positions
    /// apart. The two counts are separate to allow lists of unequal length.
    /// </summary>
    private static ResourcesData WithBackgrounds(int home, int inGame)
    {
        var texture = new Texture2D(4, 4);
        Sprite Make() => new(texture, new Rect(0f, 0f, 4f, 4f), new System.Numerics.Vector2(0.5f, 0.5f));
        var data = new ResourcesData();
        data.spHomeBackgroundImages.AddRange(Enumerable.Range(0, home).Select(_ => Make()));
        data.spInGameBackgroundImages.AddRange(Enumerable.Range(0, inGame).Select(_ => Make()));
        return data;
    }
}
