namespace Zembra.Puzzle.Tools;

/// <summary>Settings of the growth style of level drafts; the first three are for the batch tool around the generator.</summary>
public sealed class ZembraFullAutoGenerationConfig
{
    public string fileNamePrefix = "AutoStage_";

    public int startSeed = 1;

    public int generateCount = 10;

    /// <summary>Copied into the draft (at least 1).</summary>
    public int maxTileTypeCount = 8;

    public int minLayerCount = 3;

    public int maxLayerCount = 5;

    public int minTotalTileCount = 30;

    public int maxTotalTileCount = 60;

    public int minSeedPointCount = 10;

    public int maxSeedPointCount = 20;

    public int expandPerSeedMin;

    public int expandPerSeedMax = 2;

    /// <summary>Attempts to place seed points (at least 10).</summary>
    public int maxSeedPlacementTry = 300;

    /// <summary>Most bridges between seed points when no preset is chosen.</summary>
    public int bridgeTryCount = 20;

    /// <summary>Fill attempts (at least 50).</summary>
    public int fillTryCount = 300;

    public bool preferCenterBias = true;

    public TileShapePreset shapePreset = TileShapePreset.None;

    public SymmetryMode symmetryMode = SymmetryMode.None;

    /// <summary>Smallest ratio of a layer's tile count to the layer below.</summary>
    public float upperLayerShrinkRatioMin = 0.55f;

    public float upperLayerShrinkRatioMax = 0.85f;
}
