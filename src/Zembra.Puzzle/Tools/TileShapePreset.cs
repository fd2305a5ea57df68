/*
 * Names the shape presets that GetShapeTuning turns into growth settings.
 */
namespace Zembra.Puzzle.Tools;

public enum TileShapePreset
{
    None = 0,
    Compact = 1,
    Wide = 2,
    Balanced = 3,
    Branchy = 4,
}
