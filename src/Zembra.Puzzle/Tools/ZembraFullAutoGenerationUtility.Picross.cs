using Zembra.Puzzle.Board;
using Zembra.Puzzle.Levels;

namespace Zembra.Puzzle.Tools;

/// <summary>The picross style: a pixel picture on the bottom layer, thinned out layer by layer above it.</summary>
public static partial class ZembraFullAutoGenerationUtility
{
    /// <summary>Ten pictures, rows from the top, 9 columns each: "#" a tile, "." empty.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> PicrossPatterns = new[]
    {
        new[] { ".##...##.", "####.####", "#########", "#########", ".#######.", "..#####..", "...###...", "....#...." },
        new[] { "##.....##", "###...###", "#########", "#########", "##.###.##", "#########", ".#######.", "..#...#.." },
        new[] { "....#....", "...###..#", "..#######", ".########", "#########", ".########", "..#######", "...###..#", "....#...." },
        new[] { "....#....", "...###...", "#########", ".#######.", "..#####..", ".#######.", ".##...##.", "##.....##" },
        new[] { "##.....##", "####.####", ".#######.", "..#####..", "...###...", "..#####..", ".###.###.", "###...###" },
        new[] { "...###...", ".#######.", "#########", "#########", "...###...", "...###...", "..#####..", ".#######." },
        new[] { "....#....", "...###...", "..#####..", ".#######.", "#########", "...###...", "...###...", "..#####.." },
        new[] { ".######..", ".#....#..", ".#....###", ".#....###", ".#....#..", ".######..", "..####...", "#########" },
        new[] { "...##....", "..###....", ".######..", "########.", "#########", ".#######.", "..#...#..", ".##...##." },
        new[] { "#...#...#", ".#..#..#.", "..#####..", "#########", "..#####..", ".#..#..#.", "#...#...#", "....#...." },
    };

    /// <summary>
    /// Picture <paramref name="designIndex"/> mod 10 (sign ignored) in 3 to 5 layers; layer L above the bottom keeps
    /// the cells where design + 2 × row + column is a multiple of L + 1, each right on top of a bottom tile.
    /// </summary>
    public static TileLevelData GeneratePicrossLevelDraft(int generationSeed, int designIndex, out string log)
    {
        // The remainder first: the absolute value of the smallest integer does not exist.
        var design = Math.Abs(designIndex % PicrossPatterns.Count);
        var rows = PicrossPatterns[design];
        var draft = NewDraft(generationSeed, 21);
        var layerCount = (design % 3) + 3;
        for (var l = 0; l < layerCount; l++)
        {
            var layer = AddLayer(draft);
            for (var i = 0; i < rows.Count; i++)
            {
                for (var c = 0; c < rows[i].Length; c++)
                {
                    if (rows[i][c] == '#' && (l == 0 || (design + (2 * i) + c) % (l + 1) == 0))
                    {
                        AddBlank(layer, new AnchorPoint((2 * c) - 8, rows.Count - 1 - (2 * i)));
                    }
                }
            }
        }

        TrimTileCountToMultipleOf3(draft);
        log = Lines(
            "Picross Draft Generated",
            "Seed=" + Text(generationSeed),
            "Design=" + Text(design),
            "Layers=" + Text(draft.layers!.Count),
            "Tiles=" + Text(CountAllTiles(draft)));
        return draft;
    }
}
