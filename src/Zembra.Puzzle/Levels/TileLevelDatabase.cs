namespace Zembra.Puzzle.Levels;

/// <summary>A list of levels; an entry's position is the 0-based index of its stage within the database. Entries may be empty.</summary>
public sealed class TileLevelDatabase
{
    public List<TileLevelData?>? levels = new();

    public string Name { get; set; } = "";

    public int Count => levels?.Count ?? 0;

    /// <summary>The look-up of play: false for an index outside the list or an empty entry.</summary>
    public bool TryGetLevelByStageNumber(int index, out TileLevelData? level)
    {
        level = null;
        if (levels == null || index < 0 || index >= levels.Count)
        {
            return false;
        }

        level = levels[index];
        return level != null;
    }

    /// <summary>The entry at the index clamped into the list; none for an empty list.</summary>
    public TileLevelData? GetLevelByStage(int index)
    {
        if (levels == null || levels.Count == 0)
        {
            return null;
        }

        return levels[Math.Clamp(index, 0, levels.Count - 1)];
    }

    public TileLevelData? GetLevelByStageNumber(int index) => GetLevelByStage(index);

    /// <summary>Grows the list with empty entries up to the index.</summary>
    public void SetLevelByStageNumber(int index, TileLevelData? level)
    {
        if (index < 0 || level == null)
        {
            return;
        }

        levels ??= new List<TileLevelData?>();
        while (levels.Count <= index)
        {
            levels.Add(null);
        }

        levels[index] = level;
    }
}
