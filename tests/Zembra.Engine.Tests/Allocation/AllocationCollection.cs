namespace Zembra.Engine.Tests.Allocation;

/// <summary>
/// Allocation counts run alone, after every parallel test: a busy neighbour makes the runtime do work of its own on
/// the test's thread (tiered compilation, thread-pool growth) that a count would take for the frame's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
