/*
 * Stands in for the HUD and logs its calls as plain strings, so tests can compare content and
 * order exactly.
 */
using Zembra.Game.Screens.Clear;

namespace Zembra.Game.Tests.Screens.Clear;

/// <summary>Records the HUD calls; the count-up completes at once unless <see cref="PendingCount"/> holds it.</summary>
public sealed class FakeClearHud : IClearPopupHud
{
    public List<string> Calls { get; } = [];

    public TaskCompletionSource? PendingCount { get; set; }

    public void CompleteCoinCountUpImmediate() => Calls.Add("complete");

    public Task PlayStageCoinToBlackAsync(int stageCoin, int startCoin, bool saveOnComplete)
    {
        // Logged before the returned task completes, so a held count-up is already visible in
        // Calls. The bool is written as "True" or "False".
        Calls.Add($"count {stageCoin} from {startCoin} save {saveOnComplete}");
        return PendingCount?.Task ?? Task.CompletedTask;
    }

    public void Refresh_Coin(int stageCoin) => Calls.Add($"refresh {stageCoin}");

    public void Refresh_CoinBlackOnly() => Calls.Add("black");
}
