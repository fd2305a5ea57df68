namespace Zembra.Game.Stage.Scene;

/// <summary>The game's own popups the stage opens, as the game gives them to the stage's builder.</summary>
/// <param name="HasOpenPopup">True while a popup covers the stage (the star timer stands still).</param>
/// <param name="OpenFailPopup">Opens the fail popup; false when it could not open.</param>
public sealed record StagePopups(Func<bool> HasOpenPopup, Func<bool> OpenFailPopup);
