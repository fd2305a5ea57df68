/*
 * Holds a fixed list of text keys as plain strings, with no logic of its own. Nothing ties an
 * entry to the code that asks for it, so a key added or renamed in a screen has to be changed here
 * by hand. LocalizationManager.GetLocalizedString answers a key without a row with an empty
 * string, so a row missing from the table leaves a blank text and raises no exception.
 */
namespace Zembra.Game.App.Localization;

/// <summary>
/// Every localization key the game's screens, popups and diary ask for, including those of screens still
/// to come, so the shipped table can be checked against them.
/// </summary>
public static class LocalizationKeys
{
    /// <summary>
    /// Spellings are literal and mixed, "common_ok" beside "Common_Error_Network", so copy them
    /// exactly. Each gimmick needs a pair, such as "gimmick_Ice_title" and "gimmick_Ice_body".
    /// </summary>
    public static readonly IReadOnlyList<string> Used =
    [
        "common_ok", "Common_Error_No_Add", "Common_Error_Network",
        "stage_progressSaveFailed", "shop_purchaseSaveFailed",
        "clear_next", "clear_home", "clear_allStages", "clear_stageLeft", "clear_stagesLeft",
        "clear_title", "clear_newSticker", "clear_tapSticker",
        "setting_title", "setting_bgm", "setting_sfx", "setting_vibration", "setting_on", "setting_off",
        "setting_contact", "setting_terms", "setting_privacy", "setting_home", "setting_google",
        "setting_googleFailed", "setting_version",
        "Mail_Title", "mail_prompt", "mail_device", "mail_os", "mail_version", "mail_engine",
        "shop_booster_magic", "shop_booster_shuffle", "shop_booster_undo", "shop_sticker",
        "gimmick_intro_tap",
        "hud_stage", "hud_ad", "fail_title", "fail_continue", "fail_retry",
        "gimmick_TrayQM_title", "gimmick_TrayQM_body", "gimmick_Shuffle_title", "gimmick_Shuffle_body",
        "gimmick_Coin_title", "gimmick_Coin_body", "gimmick_LockTreeBox_title", "gimmick_LockTreeBox_body",
        "gimmick_Ice_title", "gimmick_Ice_body", "gimmick_DoubleSticker_title", "gimmick_DoubleSticker_body",
        "gimmick_BackFace_title", "gimmick_BackFace_body", "gimmick_Magic_title", "gimmick_Magic_body",
        "gimmick_SuperMagic_title", "gimmick_SuperMagic_body", "gimmick_Mystery_title", "gimmick_Mystery_body",
        "diary_empty", "diary_savePending", "diary_saveFirst", "diary_saving", "diary_saveFailed",
        "diary_actionFailed", "diary_nothingToReturn", "diary_notEnoughCoins", "diary_resetConfirm",
        "diary_title", "diary_stickers",
        "diary_packs", "diary_open", "diary_reset", "diary_freeReset", "common_yes", "common_no", "shop_buy",
    ];
}
