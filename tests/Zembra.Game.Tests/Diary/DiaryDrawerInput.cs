using System.Globalization;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Rendering;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.App;

namespace Zembra.Game.Tests.Diary;

/// <summary>What the drawer tests do to the diary as a player would: click its controls and read its texts.</summary>
internal static class DiaryDrawerInput
{
    /// <summary>
    /// A real press and release at the centre of the popup's child at the path, then one frame; the loading
    /// screen, which takes every tap while it shows, is waited out first.
    /// </summary>
    public static void Click(this DiaryScene scene, string path)
    {
        var host = scene.Frame.Host;
        if (host.Input is not PointerEventSystem)
        {
            PointerEventSystem.Install(host, new WindowPointerRaycaster(RenderSystem.Current!));
        }

        host.StepUntil(() => !scene.Frame.Managers.Loading.IsShown);

        // The stand-in lobby book shares the popup layer and lies above the diary; the game's lobby lies below it.
        if (scene.LobbyBook is { } book)
        {
            book.RaycastTarget = false;
        }

        var target = scene.Popup.FindChild(path) ?? throw new InvalidOperationException($"no {path}");
        var corners = target.RectTransform!.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        scene.Frame.Host.Click(Screen.ToWindow(RectTransformUtility.WorldToScreenPoint(null, centre)));
        scene.Frame.Host.Step();
    }

    public static string Text(this DiaryScene scene, string path) =>
        (scene.Popup.FindChild(path) ?? throw new InvalidOperationException($"no {path}")).GetComponent<Text>()!.Content;

    public static bool IsShown(this DiaryScene scene, string path) =>
        (scene.Popup.FindChild(path) ?? throw new InvalidOperationException($"no {path}")).ActiveInHierarchy;

    public static bool IsOn(this DiaryScene scene, string path) =>
        (scene.Popup.FindChild(path) ?? throw new InvalidOperationException($"no {path}")).GetComponent<Button>()!.Interactable;

    /// <summary>The text the key gives in English, filled with the arguments.</summary>
    public static string Localized(string key, params object[] args)
    {
        var text = GameCore.LOCAL!.GetLocalizedString(key);
        return args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);
    }

    /// <summary>The names of the drawer's cards in row order.</summary>
    public static string[] Cards(this DiaryScene scene) =>
        [.. scene.Popup.FindChild("StickerDrawer/Viewport/Content")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name)];
}
