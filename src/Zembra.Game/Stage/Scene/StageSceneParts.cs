using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Board;
using Zembra.Game.Stage.Cameras;
using Zembra.Game.Stage.Flow;
using Zembra.Game.Stage.Runner;

namespace Zembra.Game.Stage.Scene;

/// <summary>The objects of the stage scene, as <see cref="StageSceneBuilder"/> made them.</summary>
public sealed record StageSceneParts(
    Camera BoardCamera,
    SpriteRenderer Background,
    Transform BoardRoot,
    TileBoardPresenter Presenter,
    TileGameRunner Runner,
    BoardCameraManager CameraManager,
    TileGameFlowController Flow,
    Canvas Canvas,
    RectTransform BottomFrame);
