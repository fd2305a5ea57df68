namespace Zembra.Game.Tests.Profile.Store;

/// <summary>How one operation of <see cref="FaultyDocumentStore"/> behaves.</summary>
public sealed record StoreFault
{
    public static readonly StoreFault Ok = new();

    /// <summary>Before anything else, wait this many seconds of scaled frame time.</summary>
    public float DelaySeconds { get; init; }

    /// <summary>Fail with this message (after the delay).</summary>
    public string? Error { get; init; }

    /// <summary>Never answer.</summary>
    public bool Hang { get; init; }

    /// <summary>A create meets a document that another device made meanwhile; other writes fail as conflicting.</summary>
    public bool Conflict { get; init; }

    /// <summary>The document is missing: reads answer none, updates fail as missing.</summary>
    public bool Missing { get; init; }

    public static StoreFault Fail(string message) => new() { Error = message };

    public static StoreFault Delay(float seconds) => new() { DelaySeconds = seconds };

    public static StoreFault Hung => new() { Hang = true };
}
