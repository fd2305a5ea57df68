using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using EngineResources = Zembra.Engine.Assets.Resources;

namespace Zembra.Game.Diary;

/// <summary>The pack reveal's copy: made over the diary for one opening, and gone when it ends or the diary closes.</summary>
public sealed partial class DiaryStickerController
{
    private UIStickerPackReveal? _packReveal;

    internal UIStickerPackReveal? PackReveal => _packReveal;

    /// <summary>
    /// Shows the reveal of a won sticker over the diary and lands it on the pack view's reward image; an
    /// earlier reveal is cancelled first. Without the reveal template it warns and ends at once.
    /// </summary>
    internal async Task PlayPackRevealAsync(Sprite? rewardSprite, bool kovel)
    {
        CancelPackReveal();
        _sealedPack?.SetActive(false);
        if (EngineResources.Load<SceneObject>(UIStickerPackReveal.ResourcePath)?.GetComponent<UIStickerPackReveal>() is not { } template)
        {
            Log.Warning($"[StickerPack] The reveal template \"{UIStickerPackReveal.ResourcePath}\" is missing; the pack opens without its reveal.");
            RestoreSealedPackPreview();
            return;
        }

        var reveal = Instantiate(template.SceneObject, Transform, worldPositionStays: false).GetComponent<UIStickerPackReveal>()!;
        _packReveal = reveal;
        reveal.Transform.SetAsLastSibling();
        try
        {
            await reveal.PlayAsync(rewardSprite, kovel, _packReward);
        }
        finally
        {
            if (ReferenceEquals(_packReveal, reveal))
            {
                CancelPackReveal();
            }
        }
    }

    /// <summary>Stops and removes a running reveal; the sealed pack shows again in every case.</summary>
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

        RestoreSealedPackPreview();
    }
}
