namespace Zembra.Tools.Levels;

/// <summary>
/// What one shipped stage should be: about so many tiles in so many layers with at most so many faces.
/// Stages rise in tens: each ten climbs to a harder tenth stage, and its sixth stage is a breather.
/// </summary>
public sealed record StagePlan(int Stage, int Tiles, int MinLayers, int MaxLayers, int Faces)
{
    // Size of each stage of a ten against the trend: a climb, a breather at the sixth, a peak at the tenth.
    private static readonly double[] SizeInTen = { 0.9, 0.95, 1.0, 1.05, 1.1, 0.8, 1.0, 1.05, 1.1, 1.2 };

    public bool IsBreather => Stage > 3 && (Stage - 1) % 10 == 5;

    public bool IsPeak => Stage % 10 == 0;

    public static StagePlan For(int stage)
    {
        var place = (stage - 1) % 10;
        var tiles = Math.Max(21, 3 * (int)Math.Round(BaseTiles(stage) * SizeInTen[place] / 3.0));
        var minLayers = Math.Min(5, 2 + (stage >= 12 ? 1 : 0) + (stage >= 60 ? 1 : 0) + (stage >= 180 ? 1 : 0));
        var maxLayers = minLayers + 1;
        var faces = BaseFaces(stage);
        var plan = new StagePlan(stage, tiles, minLayers, maxLayers, faces);
        if (plan.IsBreather)
        {
            plan = plan with { MinLayers = Math.Max(2, minLayers - 1), MaxLayers = minLayers, Faces = Math.Max(4, faces - 1) };
        }
        else if (plan.IsPeak && stage >= 20)
        {
            plan = plan with { MinLayers = maxLayers, Faces = faces + 1 };
        }

        return plan;
    }

    /// <summary>The trend of the tile count: 24 at stage 4, 60 at 100, 90 at 250, 120 at 500.</summary>
    private static double BaseTiles(int stage) => stage switch
    {
        <= 100 => 24 + (36.0 * (stage - 4) / 96),
        <= 250 => 60 + (30.0 * (stage - 100) / 150),
        _ => 90 + (30.0 * (stage - 250) / 250),
    };

    /// <summary>Faces grow slower than the unlock table offers them; many faces on a small board is only a guessing game.</summary>
    private static int BaseFaces(int stage) => stage switch
    {
        < 5 => 4,
        < 10 => 5,
        < 20 => 6,
        < 40 => 7,
        < 70 => 8,
        < 110 => 9,
        < 160 => 10,
        < 230 => 11,
        < 330 => 12,
        _ => 13,
    };
}
