namespace Zembra.Game.Tests.Diary;

/// <summary>Answers the pack draws in turn: an index for each integer draw, a value for each float draw; records the bounds asked.</summary>
internal sealed class ScriptedRandom(int[] picks, float[] rolls) : Random
{
    private int _pick;
    private int _roll;

    public List<int> Bounds { get; } = [];

    public override int Next(int maxValue)
    {
        Bounds.Add(maxValue);
        return picks[_pick++];
    }

    public override float NextSingle() => rolls[_roll++];
}
