namespace Zembra.Game.Screens.Clear;

/// <summary>What the clear popup asks of the in-game HUD's coin counter; the HUD implements it.</summary>
public interface IClearPopupHud
{
    /// <summary>Ends a running coin count-up and shows the wallet at once.</summary>
    void CompleteCoinCountUpImmediate();

    /// <summary>Counts the wallet text from <paramref name="startCoin"/> up by <paramref name="stageCoin"/>; completes when the count ends.</summary>
    Task PlayStageCoinToBlackAsync(int stageCoin, int startCoin, bool saveOnComplete);

    /// <summary>Shows the wallet and, when above 0, the coins of the running stage.</summary>
    void Refresh_Coin(int stageCoin);

    /// <summary>Shows the wallet alone.</summary>
    void Refresh_CoinBlackOnly();
}
