namespace Zembra.Game.Tests;

/// <summary>Tests that use the process-wide preferences, settings store or player state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerStateCollection
{
    public const string Name = "Process-wide player state";
}
