namespace Zembra.Game.Diary;

/// <summary>
/// Counts read from the profile document can hold any value, so adding to them stops at the ends of the
/// integer range instead of wrapping round to a negative count.
/// </summary>
internal static class StickerCount
{
    public static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> to entry <paramref name="index"/>, first growing the list with zeros to reach it.</summary>
    public static void AddAt(List<int> counts, int index, int amount)
    {
        while (counts.Count <= index)
        {
            counts.Add(0);
        }

        counts[index] = Add(counts[index], amount);
    }
}
