/*
 * Symmetry choices with fixed numbers; MirrorXY equals MirrorX and MirrorY combined.
 */
namespace Zembra.Puzzle.Tools;

public enum SymmetryMode
{
    None = 0,
    MirrorX = 1,
    MirrorY = 2,
    MirrorXY = 3,
    Rotational180 = 4,
}
