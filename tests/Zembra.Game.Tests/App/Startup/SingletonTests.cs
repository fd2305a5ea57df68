/*
 * Checks how GameCore.Instance finds or makes its object, how the built scene survives a scene
 * load, and how start-up steps spread over frames. Instance looks for an active object named
 * GameCore, adds the component if it lacks one and makes the object if none exists; GetInstance
 * only reports what Instance has already found.
 */
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.App.Data;

namespace Zembra.Game.Tests.App.Startup;

[Collection(PlayerStateCollection.Name)]
public sealed class SingletonTests : StartupFixture
{
    [Fact]
    public void InstanceWithoutAGameCoreObjectMakesAnEmptyOne()
    {
        var core = GameCore.Instance;

        Assert.Equal("GameCore", core.SceneObject.Name);
        Assert.Same(core, SceneObject.Find("GameCore")!.GetComponent<GameCore>());
        Assert.Same(core, GameCore.Instance);
        Assert.Empty(core.managerList);
        Assert.Null(GameCore.DATA);
        Assert.Null(core.Get<PlainManager>());
    }

    [Fact]
    public void InstanceFindsTheActiveObjectByNameAndFindsOrMakesAgainOnceItIsDestroyed()
    {
        var inactive = new SceneObject("GameCore");
        inactive.AddComponent<GameCore>();
        inactive.SetActive(false);
        var active = new SceneObject("GameCore").AddComponent<GameCore>();
        // Both objects exist, yet GetInstance gives null because it does not search.
        Assert.Null(GameCore.GetInstance());

        Assert.Same(active, GameCore.Instance);
        Assert.Same(active, GameCore.GetInstance());

        EngineObject.Destroy(active.SceneObject);
        // The step lets the destruction take effect before the lookup.
        Host.Step();
        Assert.Null(GameCore.GetInstance());
        var again = GameCore.Instance;

        Assert.NotSame(active, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.NotSame(inactive, again.SceneObject);
    }

    [Fact]
    public void AnObjectOfThatNameWithoutTheComponentGetsOne()
    {
        var bare = new SceneObject("GameCore");

        Assert.Same(bare, GameCore.Instance.SceneObject);
    }

    [Fact]
    public void TheBuiltSceneStartsItsManagersAndKeepsThemAcrossASceneLoad()
    {
        var core = GameScene.Build();
        var data = core.managerList.OfType<DataManager>().Single();
        var other = new SceneObject("Lobby");
        SceneManager.RegisterScene("Next", static () => { });

        SceneManager.LoadScene("Next");
        Host.StepUntil(() => GameCore.isCoreReady);

        // Engine objects convert to false once destroyed: the core and its manager outlive the
        // load, while the ordinary object does not.
        Assert.True(core);
        Assert.True(data);
        Assert.Same(data, GameCore.DATA);
        Assert.True(data.isReady);
        Assert.False(other);
        Assert.Same(core, GameCore.Instance);
    }

    [Fact]
    public void TheBaseStartupStepEndsOneFrameAfterItIsCalled()
    {
        var plain = Add<PlainManager>("Plain");
        var next = Add<StepManager>("Next");
        Core(plain, next);

        Host.Step();
        // The first frame only calls the base step, which ends on the second; the next manager
        // starts in that same frame.
        Assert.False(plain.isReady);
        Assert.Null(next.StartedAt);
        Host.Step();

        Assert.True(plain.isReady);
        Assert.NotNull(next.StartedAt);
    }

    [Fact]
    public void APlainSingletonIsMadeOnce()
    {
        Assert.Same(Singleton<List<int>>.Instance, Singleton<List<int>>.Instance);
    }
}
