namespace Zembra.Puzzle.Levels;

/// <summary>
/// Field names of the level files. A level file holds one level object; a database file holds
/// { "levels": [ level objects or null ] }, each database entry with its asset "name".
/// A field left out takes its default, except a placement's "x" and "y": a tile without a place is a damaged file.
/// </summary>
internal static class TileLevelAssetFormat
{
    public const string Name = "name";
    public const string Levels = "levels";

    public const string Seed = "seed";
    public const string MaxTileTypeCount = "maxTileTypeCount";
    public const string Layers = "layers";
    public const string StageNumber = "stageNumber";
    public const string UnlocksNewTile = "unlocksNewTile";
    public const string NewlyUnlockedTileTypeId = "newlyUnlockedTileTypeId";
    public const string UseEditorGimmicks = "useEditorGimmicks";
    public const string UseCustomCameraSize = "useCustomCameraSize";
    public const string CameraOrthographicSize = "cameraOrthographicSize";
    public const string SpeedrunTotalSeconds = "speedrunTotalSeconds";
    public const string Difficulty = "difficulty";

    public const string LayerName = "layerName";
    public const string Tiles = "tiles";

    public const string TileTypeId = "tileTypeId";
    public const string X = "x";
    public const string Y = "y";
    public const string GimmickType = "gimmickType";
    public const string HasBackFace = "hasBackFace";

    public const string HasAnalysis = "hasAnalysis";
    public const string MaxTrayUsage = "maxTrayUsage";
    public const string DangerStepCount = "dangerStepCount";
    public const string ForcedMoveCount = "forcedMoveCount";
    public const string AverageSelectableCount = "averageSelectableCount";
    public const string ImmediateMergeCount = "immediateMergeCount";
    public const string TotalStepCount = "totalStepCount";
    public const string DifficultyScore = "difficultyScore";
    public const string DifficultyGrade = "difficultyGrade";
}
