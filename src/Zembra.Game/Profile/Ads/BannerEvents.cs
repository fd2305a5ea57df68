namespace Zembra.Game.Profile.Ads;

/// <summary>What a banner view reports: loaded (with the response information, or none), load failed (with the error).</summary>
public sealed record BannerEvents(Action<string?> Loaded, Action<string> LoadFailed);
