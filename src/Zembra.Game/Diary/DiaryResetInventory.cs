namespace Zembra.Game.Diary;

/// <summary>
/// What a diary reset gives back: every placed sticker that reads returns to the sticker counts, on every
/// spread; texts that do not read, or name no sticker, stay behind untouched. A reset costs coins unless
/// the profile still holds a free reset credit.
/// </summary>
public static class DiaryResetInventory
{
    public const int CoinCost = 3000;

    public static int GetCost(int legacyCredits) => legacyCredits > 0 ? 0 : CoinCost;

    /// <summary>
    /// The counts after the reset (a copy; the source is not changed), the texts that stay placed, and the
    /// number of stickers returned.
    /// </summary>
    public static int Build(
        IReadOnlyList<int>? sourceCounts,
        IReadOnlyList<string>? placements,
        out List<int> counts,
        out List<string> remaining)
    {
        counts = sourceCounts is null ? [] : [.. sourceCounts];
        remaining = [];
        if (placements is null)
        {
            return 0;
        }

        var returned = 0;
        foreach (var text in placements)
        {
            if (DiaryPlacementRecord.TryParse(text, out var record) && DiaryStickerCatalog.IsStickerId(record!.Id))
            {
                StickerCount.AddAt(counts, record.Id, 1);
                returned = StickerCount.Add(returned, 1);
            }
            else
            {
                remaining.Add(text);
            }
        }

        return returned;
    }

    /// <summary>
    /// True when the reset returns at least one sticker and the coins pay for it; only then do the coins and
    /// credits move on. The counts and the remaining texts are produced either way.
    /// </summary>
    public static bool TryPurchase(
        IReadOnlyList<int>? sourceCounts,
        IReadOnlyList<string>? placements,
        int coin,
        int legacyCredits,
        out List<int> counts,
        out List<string> remaining,
        out int nextCoin,
        out int nextCredits)
    {
        nextCoin = coin;
        nextCredits = legacyCredits;
        var returned = Build(sourceCounts, placements, out counts, out remaining);
        var cost = GetCost(legacyCredits);
        if (coin < cost || returned <= 0)
        {
            return false;
        }

        nextCoin = coin - cost;
        if (legacyCredits > 0)
        {
            nextCredits = legacyCredits - 1;
        }

        return true;
    }
}
