using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.App;
using Zembra.Game.Stage.Services;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Diary;

/// <summary>The pack reveal's copy: made over the diary for one opening, and gone when it ends or the diary closes.</summary>
public sealed partial class DiaryStickerController
{
    private UIStickerPackReveal? _packReveal;

    internal UIStickerPackReveal? PackReveal => _packReveal;

    /// <summary>
    /// Shows the reveal of a won sticker over the diary and lands it on the destination; an earlier reveal is
    /// cancelled first. Completes at once without the template or the sticker's picture.
    /// </summary>
    internal async Task PlayPackRevealAsync(int stickerId, Image? destination)
    {
        CancelPackReveal();
        if (EngineResources.Load<SceneObject>(UIStickerPackReveal.ResourcePath)?.GetComponent<UIStickerPackReveal>() is not { } template
            || !CoreExists || GameCore.RSS is not { resourcesData: not null } resources)
        {
            return;
        }

        var reveal = Instantiate(template.SceneObject, Transform, worldPositionStays: false).GetComponent<UIStickerPackReveal>()!;
        reveal.Transform.SetAsLastSibling();
        _packReveal = reveal;
        try
        {
            var sprite = DiaryStickerCatalog.SpriteFor(stickerId, resources.GetTileImages(TileImageType.Basic));
            await reveal.PlayAsync(sprite, DiaryStickerCatalog.IsKovel(stickerId), destination);
        }
        finally
        {
            if (ReferenceEquals(_packReveal, reveal))
            {
                CancelPackReveal();
            }
        }
    }

    private void CancelPackReveal()
    {
        var reveal = _packReveal;
        _packReveal = null;
        if (reveal is not null && reveal)
        {
            reveal.Cancel();
            reveal.SceneObject.SetActive(false);
            Destroy(reveal.SceneObject);
        }
    }
}
