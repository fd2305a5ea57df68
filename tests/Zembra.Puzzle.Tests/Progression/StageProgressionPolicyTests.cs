/*
 * Pins the two stage-index rules, clamping into the range of stages and advancing after a clear,
 * with tables of ordinary and extreme values.
 */
using Zembra.Puzzle.Progression;

namespace Zembra.Puzzle.Tests.Progression;

public class StageProgressionPolicyTests
{
    /// <summary>
    /// Without stages the index is 0. The last row guards the order of checks: int.MinValue - 1
    /// would wrap to int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-3, 10, 0)]
    [InlineData(12, 10, 9)]
    [InlineData(5, 0, 0)]
    [InlineData(5, -4, 0)]
    [InlineData(4, 10, 4)]
    [InlineData(int.MaxValue, int.MinValue, 0)]
    public void NormalizeKeepsTheIndexAmongTheStages(int level, int stageCount, int expected) =>
        Assert.Equal(expected, StageProgressionPolicy.Normalize(level, stageCount));

    /// <summary>
    /// Replaying stage 3 at 7 stays at 7. In the last row cleared + 1 would overflow.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 10, 5)]
    [InlineData(9, 9, 10, 9)]
    [InlineData(7, 3, 10, 7)]
    [InlineData(2, 5, 10, 6)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(3, 7, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue - 1)]
    public void AfterClearMovesOnButNeverBack(int current, int cleared, int stageCount, int expected) =>
        Assert.Equal(expected, StageProgressionPolicy.AfterClear(current, cleared, stageCount));
}
