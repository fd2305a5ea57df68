/*
 * Tells a disproved branch from one the budget cut short.
 */
namespace Zembra.Puzzle.Tools;

internal enum SearchOutcome
{
    Failed = 0,
    Solved = 1,
    OutOfBudget = 2,
}
