namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The moments of one match break: squash and lift (pop), the outer items fly in (gather), a hold (break),
/// a short beat, then the collapse; the coin group follows, then two tail intervals.
/// </summary>
public static class MatchBreakTimeline
{
    /// <summary>The beat between the hold and the collapse.</summary>
    public const float CollapseBeat = 0.035f;

    /// <summary>Added to the last tail interval so the end step never shares a frame with the tail.</summary>
    public const float EndSlack = 0.01f;
}
