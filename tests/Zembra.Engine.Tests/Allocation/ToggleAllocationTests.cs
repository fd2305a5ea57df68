using System.Buffers;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;

namespace Zembra.Engine.Tests.Allocation;

[Collection(AllocationCollection.Name)]
public class ToggleAllocationTests
{
    /// <summary>
    /// Switching a tree off and on walks copies of its components and children, one per level at once. Tests run
    /// side by side, and other threads share the runtime's array pools: a walk that borrowed from them found them
    /// emptied now and then and allocated (a flaky allocation count elsewhere).
    /// </summary>
    [Fact]
    public void ANestedToggleOnceWarmAllocatesNothingWhileOtherThreadsHoldTheSharedPoolsArrays()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var parent = root;
        for (var depth = 0; depth < 4; depth++)
        {
            for (var i = 0; i < 3; i++)
            {
                var child = new SceneObject($"Child{depth}.{i}");
                child.AddComponent<Counter>();
                child.SetParent(parent, worldPositionStays: false);
                if (i == 0)
                {
                    parent = child;
                }
            }
        }

        void Toggle()
        {
            root.SetActive(false);
            root.SetActive(true);
        }

        Toggle();
        Toggle();

        // Another thread takes, and keeps, every array the shared pools hold of the sizes a walk uses.
        var held = new List<Array>();
        var other = new Thread(() =>
        {
            for (var i = 0; i < 256; i++)
            {
                held.Add(ArrayPool<SceneObject>.Shared.Rent(16));
                held.Add(ArrayPool<Component>.Shared.Rent(16));
            }
        });
        other.Start();
        other.Join();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, parent.GetComponent<Counter>()!.Enables);
        GC.KeepAlive(held);
    }

    private sealed class Counter : Behaviour
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }
}
