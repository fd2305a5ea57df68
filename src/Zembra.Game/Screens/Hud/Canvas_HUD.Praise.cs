using Zembra.Engine.Scene;
using Zembra.Game.App.Sound;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Screens.Hud;

/// <summary>The praise of a match: the word stamp of the combo over the tray and its voice-like sound.</summary>
public sealed partial class Canvas_HUD
{
    public const string PraiseName = "Praise";

    [NonSerialized] private SceneObject? _praiseObject;
    [NonSerialized] private UIPraiseStamp? _praiseStamp;

    public UIPraiseStamp? PraiseStamp => _praiseStamp;

    /// <summary>Stamps the combo's word and plays its sound; the sound plays even without a stamp.</summary>
    public void PlayRandomPraise(int combo)
    {
        if (EnsurePraiseObject() && _praiseObject is { } praise && _praiseStamp is { } stamp)
        {
            praise.SetActive(true);
            praise.Transform.SetAsLastSibling();
            stamp.Play(combo);
        }

        Sound?.PlaySFX((SoundDataType)PraiseTier.SoundKind(combo));
    }

    /// <summary>Finds the stamp once (and hides it); false without one.</summary>
    public bool EnsurePraiseObject()
    {
        if (_praiseStamp is not null)
        {
            return true;
        }

        if (FindDepthFirst(Transform, PraiseName, StringComparison.OrdinalIgnoreCase) is not { } found)
        {
            return false;
        }

        _praiseObject = found.SceneObject;
        _praiseStamp = found.SceneObject.GetComponent<UIPraiseStamp>();
        _praiseObject.SetActive(false);
        return _praiseStamp is not null;
    }

    public void ResetPraise()
    {
        _praiseStamp?.Stop();
        _praiseObject?.SetActive(false);
    }
}
