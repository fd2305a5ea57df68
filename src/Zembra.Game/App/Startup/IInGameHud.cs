namespace Zembra.Game.App.Startup;

/// <summary>What the start-up needs of the in-game HUD.</summary>
public interface IInGameHud
{
    /// <summary>Shows the wallet and, when above 0, the coins of the running stage.</summary>
    void Refresh_Coin(int stageCoin);
}
