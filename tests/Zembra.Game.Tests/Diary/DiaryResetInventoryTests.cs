/*
 * Checks the reset that takes placed stickers off the book and adds them to the drawer's counts.
 * Build does the counting and splits off texts it cannot use, and TryPurchase gives the same lists
 * and also works out the price in credits or coins. Results come back through out values, so the
 * caller has to apply them.
 */
using Zembra.Game.Diary;

namespace Zembra.Game.Tests.Diary;

public sealed class DiaryResetInventoryTests
{
    /// <summary>
    /// Ids 3, 3, 35 and 20 on spreads 0, 4, 0 and 5, written with three, eleven and nine parts, so
    /// a reset has to cope with older short texts and with spreads that are not shown.
    /// </summary>
    private static readonly string[] FourPlaced = ["3|0.1|0.9", "3|0.5|0.5|120|80|1|1|0|4|1500|1200", "35|0.2|0.2", "20|0.3|0.3|100|100|1|1|0|5"];

    [Fact]
    public void EveryReadablePlacementOfEverySpreadGoesBackToTheCounts()
    {
        // One sticker 3 is already owned, so two returned ones make 3 and the sum is 1 + 4 = 5.
        // The counts grow to 36 entries to hold id 35, while the source array keeps its length and
        // values.
        int[] source = [0, 0, 0, 1];
        string[] placements = [.. FourPlaced, "25|0.5|0.5", "not a placement", "-1|0.5|0.5"];

        var returned = DiaryResetInventory.Build(source, placements, out var counts, out var remaining);

        Assert.Equal(4, returned);
        Assert.Equal(36, counts.Count);
        Assert.Equal(3, counts[3]);
        Assert.Equal((1, 1), (counts[20], counts[35]));
        Assert.Equal(5, counts.Sum());
        Assert.Equal(["25|0.5|0.5", "not a placement", "-1|0.5|0.5"], remaining);
        Assert.Equal([0, 0, 0, 1], source);
    }

    [Fact]
    public void MissingListsReturnNothing()
    {
        Assert.Equal(0, DiaryResetInventory.Build(null, null, out var counts, out var remaining));
        Assert.Empty(counts);
        Assert.Empty(remaining);

        // Without any source counts, the list grows from nothing to the highest returned id plus
        // one.
        Assert.Equal(1, DiaryResetInventory.Build(null, ["52|0.5|0.5"], out counts, out _));
        Assert.Equal(53, counts.Count);
    }

    [Fact]
    public void ACountAtTheTopOfTheRangeStaysThere()
    {
        // Adding one to int.MaxValue would wrap to a negative count, so the sum stops at the
        // maximum.
        DiaryResetInventory.Build([int.MaxValue], ["0|0.5|0.5"], out var counts, out _);

        Assert.Equal([int.MaxValue], counts);
    }

    /// <summary>
    /// A credit is used before coins, and zero or negative credits mean paying 3000 coins: 5000
    /// leaves 2000, while 2999 is refused and stays untouched. Credits of -1 are not changed by a
    /// paid reset.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true, 0, 1)]
    [InlineData(1, 0, true, 0, 0)]
    [InlineData(0, 2999, false, 2999, 0)]
    [InlineData(0, 3000, true, 0, 0)]
    [InlineData(0, 5000, true, 2000, 0)]
    [InlineData(-1, 3500, true, 500, -1)]
    public void ResetIsFreeWithACreditElseCostsThreeThousandCoins(int credits, int coin, bool bought, int nextCoin, int nextCredits)
    {
        Assert.Equal(credits > 0 ? 0 : DiaryResetInventory.CoinCost, DiaryResetInventory.GetCost(credits));

        var result = DiaryResetInventory.TryPurchase([], FourPlaced, coin, credits, out var counts, out var remaining, out var coinAfter, out var creditsAfter);

        Assert.Equal(bought, result);
        Assert.Equal((nextCoin, nextCredits), (coinAfter, creditsAfter));
        // The lists are filled even when the purchase is refused for lack of coins, so a caller
        // must check the result before it applies them.
        Assert.Equal(4, counts.Sum());
        Assert.Empty(remaining);
    }

    [Fact]
    public void NothingToReturnIsRefusedAndKeepsTheUnreadableTexts()
    {
        // Too few parts, an id that has no sticker, and an empty text. Credits and coins would
        // both cover the price, so the refusal comes only from having nothing to return, and
        // neither is charged.
        string[] unreadable = ["3|0.5", "21|0.5|0.5", ""];

        Assert.False(DiaryResetInventory.TryPurchase([1], unreadable, 9000, 3, out var counts, out var remaining, out var coin, out var credits));

        Assert.Equal((9000, 3), (coin, credits));
        Assert.Equal([1], counts);
        Assert.Equal(unreadable, remaining);
    }
}
