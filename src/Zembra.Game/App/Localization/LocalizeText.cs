using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.UI;

namespace Zembra.Game.App.Localization;

/// <summary>
/// A static label's localization key: the label shows its designed text until the game is ready, then the
/// key's text in the player's language, refreshed each time it is enabled.
/// </summary>
public sealed class LocalizeText : Behaviour
{
    public string key = string.Empty;

    public Text? txtMeshPro;

    /// <summary>The manager that fills the label; the registered one when unset.</summary>
    public LocalizationManager? localization;

    public void Refresh()
    {
        if (string.IsNullOrEmpty(key) || !GameCore.isCoreReady)
        {
            return;
        }

        if (txtMeshPro is null || !txtMeshPro)
        {
            txtMeshPro = GetComponent<Text>();
        }

        SetText(key);
    }

    public void SetText(string textKey)
    {
        if ((localization ?? GameCore.LOCAL) is { } manager)
        {
            manager.SetLocalizedText(txtMeshPro, textKey);
        }
    }

    protected override void Awake() => txtMeshPro = GetComponent<Text>();

    protected override void Start() => RefreshWhenReadyAsync().Forget("[LocalizeText] Refreshing the label failed");

    protected override void OnEnable()
    {
        if (GameCore.isCoreReady)
        {
            Refresh();
        }
    }

    private async Task RefreshWhenReadyAsync()
    {
        while (!GameCore.isCoreReady)
        {
            await FrameTasks.NextFrame(DestroyCancellationToken);
        }

        Refresh();
    }
}
