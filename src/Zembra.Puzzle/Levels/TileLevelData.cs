namespace Zembra.Puzzle.Levels;

/// <summary>One stage as authored: layers of placements and a few settings. Field names are the stored names of the level format.</summary>
public sealed class TileLevelData
{
    public const float FallbackSpeedrunTotalSeconds = 180f;

    private const float SpeedrunStepSeconds = 15f;
    private const float MinComputedSpeedrunSeconds = 90f;
    private const float MaxComputedSpeedrunSeconds = 720f;

    /// <summary>Seed of the face draw, also mixed into the gimmick and mystery seeds.</summary>
    public int seed = 1;

    /// <summary>Most faces an ordinary board of this level uses; below 1 means one face.</summary>
    public int maxTileTypeCount = 8;

    /// <summary>From the bottom (position 0) upward; an entry may be missing.</summary>
    public List<TileLayerData?>? layers = new();

    /// <summary>1-based; 0 or below means the number is read from the asset name.</summary>
    public int stageNumber;

    public bool unlocksNewTile;

    public int newlyUnlockedTileTypeId = -1;

    public bool useEditorGimmicks;

    public bool useCustomCameraSize;

    public float cameraOrthographicSize;

    /// <summary>0 or below means the time is computed.</summary>
    public float speedrunTotalSeconds;

    public TileDifficultyData difficulty = new();

    /// <summary>The asset's name; the stage number falls back to its digits.</summary>
    public string Name { get; set; } = "";

    /// <summary>The stored time, else about 3 s per tile, else a time by stage number.</summary>
    public float GetSpeedrunTotalSeconds()
    {
        if (speedrunTotalSeconds > 0f)
        {
            return speedrunTotalSeconds;
        }

        var tileCount = GetTileCount();
        return tileCount > 0 ? CalculateSpeedrunTotalSeconds(tileCount) : GetDefaultSpeedrunTotalSeconds(stageNumber);
    }

    /// <summary>The clear earns 3 stars within one of these periods, 2 within two, else 1.</summary>
    public float GetSpeedrunSecondPerStar() => GetSpeedrunTotalSeconds() / 3f;

    public int GetTileCount()
    {
        if (layers == null)
        {
            return 0;
        }

        var count = 0;
        foreach (var layer in layers)
        {
            count += layer?.tiles?.Count ?? 0;
        }

        return count;
    }

    /// <summary>One fifth of the tile count rounded half to even, times 15 s, kept within 90 to 720 s.</summary>
    public static float CalculateSpeedrunTotalSeconds(int tileCount)
    {
        if (tileCount < 1)
        {
            return FallbackSpeedrunTotalSeconds;
        }

        var steps = MathF.Round(tileCount * 3f / 15f, MidpointRounding.ToEven);
        return Math.Clamp(steps * SpeedrunStepSeconds, MinComputedSpeedrunSeconds, MaxComputedSpeedrunSeconds);
    }

    public static float GetDefaultSpeedrunTotalSeconds(int stageNumber) => stageNumber switch
    {
        >= 150 => 360f,
        >= 100 => 300f,
        >= 50 => 240f,
        _ => FallbackSpeedrunTotalSeconds,
    };
}
