/*
 * Holds the figures of one level and prints them as a fixed-width row under the header that
 * PrintHeader writes.
 */
using System.Globalization;

namespace Zembra.Tools.Levels;

/// <summary>One row of the levels table.</summary>
public sealed record LevelReport(
    int Stage,
    string Name,
    int Tiles,
    int Layers,
    int Faces,
    string Solvable,
    string Grade,
    int Score,
    long Nodes,
    double Milliseconds,
    IReadOnlyList<string> Problems)
{
    public static void PrintHeader(TextWriter output) =>
        output.WriteLine($"{"stage",5} {"name",-16} {"tiles",5} {"layers",6} {"faces",5} {"solvable",-9} {"grade",-9} {"score",5} {"nodes",8} {"ms",8}");

    public void Print(TextWriter output)
    {
        // The widths repeat those of the header and must change with them. The invariant culture
        // keeps the point in the milliseconds, and a name over 16 characters is not cut but shifts
        // the rest of its row.
        output.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,5} {1,-16} {2,5} {3,6} {4,5} {5,-9} {6,-9} {7,5} {8,8} {9,8:0.0}",
            Stage,
            Name,
            Tiles,
            Layers,
            Faces,
            Solvable,
            Grade,
            Score,
            Nodes,
            Milliseconds));
        foreach (var problem in Problems)
        {
            output.WriteLine("      PROBLEM: " + problem);
        }
    }
}
