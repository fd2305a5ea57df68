namespace Zembra.Game.Stage.Services;

/// <summary>What the stage needs of the in-game HUD (coin counter and booster bar).</summary>
public interface IStageHud
{
    /// <summary>While false, the undo, magic and shuffle buttons do nothing.</summary>
    bool Selectable { get; set; }

    /// <summary>Shows the wallet and, when above 0, the coins of the running stage.</summary>
    void Refresh_Coin(int stageCoin);

    void SetCoinTextClearColor(bool isClear);

    /// <summary>Ends a running coin count-up and shows the wallet at once.</summary>
    void CompleteCoinCountUpImmediate();

    /// <summary>Shows the booster bar with the current counts and locks.</summary>
    void Refresh_Item();

    /// <summary>Hides the booster bar (<c>objBottomFrame</c>) on the way to the lobby; nothing without one.</summary>
    void HideBottomFrame();

    /// <summary>Counts the coins into the wallet text and saves the new wallet; completes when the count ends.</summary>
    Task PlayStageCoinToBlackAsync(int stageCoin);
}
