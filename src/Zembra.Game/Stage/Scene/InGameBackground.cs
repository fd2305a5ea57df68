using Zembra.Engine.Graphics;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Stage.Scene;

/// <summary>The lobby's share of a stage start while there is no lobby: the in-game background of the stage's theme.</summary>
public sealed class InGameBackground : IStageLobby
{
    private readonly SpriteRenderer _renderer;
    private readonly IStageResources? _resources;

    public InGameBackground(SpriteRenderer renderer, IStageResources? resources)
    {
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        _resources = resources;
    }

    public void Refresh_UI()
    {
    }

    public void SetInGameBackground(int stageNumber)
    {
        if (_resources?.InGameBackgroundFor(stageNumber) is { } sprite)
        {
            _renderer.Sprite = sprite;
        }
    }
}
