using Zembra.Puzzle.Board;

namespace Zembra.Puzzle.Levels;

/// <summary>The planned identity of one tile before the tiles are placed: its face and its special gimmick, if any.</summary>
public readonly record struct RuntimeTileData(int tileTypeId, TileGimmickType gimmickType);
