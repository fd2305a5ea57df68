/*
 * Exercises ObjectPool: a template gets a pool of inactive copies, Spawn hands them out and
 * Recycle takes them back. The Probe component on each template counts Awake and OnDisable calls,
 * which shows when a copy is really brought to life or switched off. Each test has its own
 * headless host, which must exist before templates are registered. Destruction is checked only
 * after the host has stepped.
 */
using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Game.App;

namespace Zembra.Game.Tests.AppResources;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is there when the template
    /// is registered and loaded.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _template;

    public ObjectPoolTests()
    {
        _template = Engine.Assets.Resources.Load<SceneObject>(RegisterTemplate())!;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void APoolIsFilledWithInactiveNamedCopiesWhoseCreationWaitsForTheirFirstSpawn()
    {
        _template.CreatePool(3);

        var holder = SceneObject.Find("Object_Pool")!;
        Assert.Equal(3, holder.ChildCount);
        Assert.All(holder.Children, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Matches("^Probe_[0-9]+$", c.Name);
            // A copy in the pool has never been active, so its Awake has not run; the first Spawn
            // activates it and runs Awake once.
            Assert.Equal(0, c.GetComponent<Probe>()!.Awakes);
        });
        // Making inactive copies must not leave the template itself switched off.
        Assert.True(_template.ActiveSelf);

        var first = _template.Spawn(null)!;
        Assert.Equal(1, first.GetComponent<Probe>()!.Awakes);
        Assert.True(first.ActiveSelf);
    }

    /// <summary>Free copies come back first in, first out, or, from a latest-first pool, the one given back last first.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreeCopiesAreReusedInTheirPoolsOrder(bool latestFirst)
    {
        _template.CreatePool(2, latestFirst);
        var a = _template.Spawn(null)!;
        var b = _template.Spawn(null)!;

        // The copy b goes back before a, so a first-in pool returns b and then a, and a
        // latest-first pool returns a and then b.
        b.Recycle();
        a.Recycle();

        Assert.Same(latestFirst ? a : b, _template.Spawn(null));
        Assert.Same(latestFirst ? b : a, _template.Spawn(null));
    }

    [Fact]
    public void ADryPoolGrowsWithFreshCopiesThatJoinItWhenRecycled()
    {
        _template.CreatePool(2);
        // The third Spawn finds the pool of two empty and gets a fresh copy instead of null.
        var spawned = Enumerable.Range(0, 3).Select(_ => _template.Spawn(null)!).ToList();

        Assert.Equal(3, spawned.Distinct().Count());
        // CountPooled counts only free copies, so it is zero with all three out. The recycled
        // third copy is then the only free one, which is why the next Spawn must return it.
        Assert.Equal(0, ObjectPool.CountPooled(_template));
        Assert.True(ObjectPool.IsSpawned(spawned[2]));

        spawned[2].Recycle();
        Assert.Equal(1, ObjectPool.CountPooled(_template));
        Assert.Same(spawned[2], _template.Spawn(null));
    }

    [Fact]
    public void SpawnPlacesTheCopyUnderItsParentAndRecyclingPutsItBackInactive()
    {
        _template.CreatePool(1);
        var parent = new SceneObject("Board");
        // The offset parent tells local from world placement: the copy must sit at the parent's
        // origin, not at the world's.
        parent.Transform.LocalPosition = new Vector3(5f, 0f, 0f);

        // Spawning through a component returns the same component on the copy.
        var probe = _template.GetComponent<Probe>()!.Spawn(parent.Transform)!;
        Assert.Same(parent, probe.SceneObject.Parent);
        Assert.Equal(Vector3.Zero, probe.Transform.LocalPosition);
        Assert.Equal(Vector3.One, probe.Transform.LocalScale);

        probe.Recycle();
        Assert.Equal("Object_Pool", probe.SceneObject.Parent!.Name);
        Assert.False(probe.SceneObject.ActiveSelf);
        // Exactly one OnDisable, from the recycling; filling the pool with inactive copies must
        // not have caused another.
        Assert.Equal(1, probe.Disables);
    }

    [Fact]
    public void RecyclingWhatNoPoolHandedOutDestroysIt()
    {
        _template.CreatePool(1);
        var foreign = new SceneObject("Foreign");
        // This template has no pool. Spawn still makes a copy, but no pool takes it back, so
        // Recycle destroys it as it does the foreign object.
        var unpooled = Engine.Assets.Resources.Load<SceneObject>(RegisterTemplate("Loose"))!.Spawn(null)!;

        foreign.Recycle();
        unpooled.Recycle();
        _host.Step();

        Assert.True(foreign.IsDestroyed);
        Assert.True(unpooled.IsDestroyed);
        Assert.False(ObjectPool.IsSpawned(unpooled));
    }

    [Fact]
    public void ASecondRecycleDestroysTheCopyAndLaterSpawnsSkipIt()
    {
        _template.CreatePool(1);
        var copy = _template.Spawn(null)!;

        copy.Recycle();
        copy.Recycle();

        // Spawns before the host steps, so the pool must pass over the doubly recycled copy
        // straight away and make a new one.
        var next = _template.Spawn(null)!;
        Assert.NotSame(copy, next);
        Assert.True(next.ActiveSelf);
        _host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(next.IsDestroyed);
    }

    [Fact]
    public void ACopyDestroyedWhileOutDoesNotReturnToThePool()
    {
        _template.CreatePool(1);
        var parent = new SceneObject("Board");
        var copy = _template.Spawn(parent.Transform)!;
        // Destroying the parent takes the spawned copy with it, so the later Recycle must neither
        // pool it nor leave it listed as spawned.
        EngineObject.Destroy(parent);
        _host.Step();

        copy.Recycle();

        Assert.Equal(0, ObjectPool.CountPooled(_template));
        Assert.False(ObjectPool.IsSpawned(copy));
    }

    [Fact]
    public void ThePoolInUseIsTheOneInTheScene()
    {
        // A pool component already in the scene becomes the instance, and no Object_Pool holder is
        // created beside it.
        var existing = new SceneObject("MyPool").AddComponent<ObjectPool>();
        Assert.Same(existing, ObjectPool.Instance);
        Assert.Null(SceneObject.Find("Object_Pool"));
    }

    [Fact]
    public void AnEffectGivesItselfBackAfterItsLife()
    {
        var effect = Engine.Assets.Resources.Load<SceneObject>(RegisterTemplate("Burst", withEffect: true))!;
        effect.CreatePool(1);
        var copy = effect.Spawn(null)!;

        // The effect lives 0.5 s: at 0.45 s it still shows, and at 0.55 s it must have recycled
        // itself.
        _host.StepSeconds(0.45f);
        Assert.True(copy.ActiveSelf);
        _host.StepSeconds(0.1f);

        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, ObjectPool.CountPooled(effect));
    }

    /// <summary>
    /// Registers a factory under the returned path, which Load then takes. Tests that need a second
    /// template pass another name so that it gets a path of its own.
    /// </summary>
    private static string RegisterTemplate(string name = "Probe", bool withEffect = false)
    {
        var path = "Test/" + name;
        Engine.Assets.Resources.RegisterTemplate(path, () =>
        {
            var root = new SceneObject(name);
            root.AddComponent<Probe>();
            if (withEffect)
            {
                root.AddComponent<VFXAutoRecycle>().life = 0.5f;
            }

            return root;
        });
        return path;
    }

    private sealed class Probe : Behaviour
    {
        [NonSerialized]
        public int Awakes;

        [NonSerialized]
        public int Disables;

        protected override void Awake() => Awakes++;

        protected override void OnDisable() => Disables++;
    }
}
