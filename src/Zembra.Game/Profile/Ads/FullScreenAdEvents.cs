namespace Zembra.Game.Profile.Ads;

/// <summary>What a shown full-screen ad reports: closed, failed to show (with the error), reward earned.</summary>
public sealed record FullScreenAdEvents(Action Closed, Action<string> FailedToShow, Action RewardEarned);
