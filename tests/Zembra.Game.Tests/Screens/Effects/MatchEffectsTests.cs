/*
 * Checks the effects around a match in the tray: the burst on its overlay canvas, the kick of the
 * tray frame and the glow at the screen's edge. The constructor builds a tray with a frame, an
 * effect root and a spark emitter, wires them into MatchEffects and steps one frame, so its set-up
 * has run before a test begins. Tests then trigger an effect, step time and read positions,
 * parents and material values. The last test builds sparser objects to cover missing references.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Screens.Effects;

namespace Zembra.Game.Tests.Screens.Effects;

public sealed class MatchEffectsTests : IDisposable
{
    private readonly EffectsScene _scene = new();
    private readonly MatchEffects _effects;
    private readonly RectTransform _frame;
    private readonly RectTransform _root;
    private readonly UIStickerMatchBurst _burst;

    public MatchEffectsTests()
    {
        var tray = new SceneObject("Tray", typeof(RectTransform));
        tray.SetParent(_scene.Canvas.SceneObject, false);
        var trayCanvas = tray.AddComponent<Canvas>();
        // The frame rests at Y = 40, not 0, so a kick that returned to the origin instead of to
        // the rest position would fail.
        _frame = EffectsScene.ImageUnder(tray, "Frame", new Vector2(900, 200), new Vector2(0, 40)).RectTransform;
        _root = new SceneObject("MatchVFX", typeof(RectTransform)).RectTransform!;
        _root.SceneObject.SetParent(tray, false);
        _burst = _root.SceneObject.AddComponent<UIStickerMatchBurst>();
        var emitter = new SceneObject("Sparks");
        emitter.SetParent(_root.SceneObject, false);
        // Must not start by itself, or the tests could not tell whether MatchEffects played it.
        emitter.AddComponent<ParticleSystem>().PlayOnAwake = false;

        _effects = tray.AddComponent<MatchEffects>();
        _effects.trayCanvas = trayCanvas;
        _effects.trayRoot = tray.RectTransform;
        _effects.matchVFXRoot = _root;
        _effects.frameImpactTarget = _frame;
        // The references are assigned after the component is added, so this frame is what lets it
        // act on them; the root has changed parents by the time a test looks.
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Searched from the root, which keeps its children when it moves to the overlay; inactive
    /// objects are included.
    /// </summary>
    private ParticleSystem Sparks => _root.SceneObject.GetComponentInChildren<ParticleSystem>(true)!;

    [Fact]
    public void TheRootMovesOntoAnOverlayCanvasAbove2800AndTheBurstPlaysWithTheComboLeavingTheEmittersAlone()
    {
        var overlay = _root.SceneObject.Parent!;
        Assert.Equal(MatchEffects.OverlayName, overlay.Name);
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(2800, canvas.SortingOrder);
        // 32767 is the largest 16-bit signed value, so the sparks sort above the overlay's 2800.
        Assert.Equal(32767, Sparks.GetComponent<ParticleSystemRenderer>()!.SortingOrder);
        Assert.False(_burst.IsPlaying);

        var view = EffectsScene.ImageUnder(_effects.SceneObject, "TrayItem", new Vector2(100, 100), new Vector2(120, 40)).RectTransform;
        // The world position is kept because the collapse moves the item to another parent, and it
        // must not jump on screen when that happens.
        var seen = view.Position;
        _effects.PlayMatchCollapse(new Vector2(120, 40), [view], 3, combo: 5);

        Assert.True(_burst.IsPlaying);
        Assert.Equal(1.18f, _burst.Intensity, 4);
        // The sticker burst takes the emitters' place; they play only when the root has no burst,
        // as the last test shows.
        Assert.False(Sparks.IsPlaying);
        Assert.Same(overlay, view.SceneObject.Parent);
        Assert.Equal(seen, view.Position);
        // The last sibling is drawn on top, so the collapsing item covers the burst root.
        Assert.Equal(overlay.ChildCount - 1, view.SceneObject.SiblingIndex);
        Assert.Equal(new Vector2(120, 40), _root.AnchoredPosition);
        Assert.True(_effects.IsPlaying);

        _effects.StopMatchEffects();
        Assert.False(_burst.IsPlaying);
        // Stopping ends the burst but leaves the root active, ready for the next match.
        Assert.True(_root.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheKickDipsNineUnitsThenSpringsBackAndASecondKickStartsFromRest()
    {
        _effects.PlayMatchTrayKick();
        var lowest = float.MaxValue;
        // The lowest point is sampled over 0.06 s. A full dip would reach 40 - 9 = 31, and the
        // range up to 31.6 allows for a frame that misses the exact bottom.
        for (var i = 0; i < 6; i++)
        {
            _scene.Host.Step();
            lowest = MathF.Min(lowest, _frame.AnchoredPosition.Y);
        }

        Assert.InRange(lowest, 31f, 31.6f);
        Assert.True(_effects.IsPlaying);

        // The first kick is still springing back. The second must return the frame to 40 before
        // dipping; taking the displaced position as rest would let the tray drift with each
        // overlapping kick.
        _effects.PlayMatchTrayKick();
        Assert.Equal(new Vector2(0, 40), _frame.AnchoredPosition);

        _scene.Seconds(0.17f);
        Assert.Equal(new Vector2(0, 40), _frame.AnchoredPosition);
        Assert.False(_effects.IsPlaying);
    }

    [Fact]
    public void TheEdgeGlowHoldsAt028ForThreeTenthsAndIsGoneAfterItsFade()
    {
        _effects.ApplyCameraEdgeGlow(7);
        var glow = _effects.cameraEdgeGlow!;
        Assert.Equal(MatchEffects.EdgeGlowName, glow.SceneObject.Name);
        // First among its siblings, so the glow is drawn behind them, and below it must not catch
        // pointer input.
        Assert.Equal(0, glow.SceneObject.SiblingIndex);
        Assert.False(glow.RaycastTarget);
        var material = _effects.CameraEdgeGlowMaterial!;
        Assert.Same(material, glow.Material);
        Assert.Equal(new Color(1f, 0.92f, 0.18f, 0.28f), material.GetColor("_Color1"));
        Assert.Equal(new Color(1f, 0.72f, 0.05f, 0.28f), material.GetColor("_Color2"));
        Assert.Equal(0.1f, material.GetFloat("_EdgeWidth"));
        Assert.Equal(0.08f, material.GetFloat("_Softness"));
        // The band stops where the glow's alpha falls under half an 8-bit step, short of width plus softness.
        Assert.InRange(glow.GetComponent<EdgeBandMesh>()!.Reach, 0.151f, 0.152f);
        Assert.Equal(0.1f, glow.GetComponent<EdgeBandMesh>()!.Ring);

        // Just inside the 0.3 s hold, so the alpha must still be untouched.
        _scene.Seconds(0.29f);
        Assert.True(glow.SceneObject.ActiveSelf);
        Assert.Equal(0.28f, material.GetColor("_Color1").A, 4);

        // About half-way through the 0.15 s fade (OutQuad): some 0.07 of alpha left.
        _scene.Seconds(0.08f);
        // At 0.37 s the fade has run 0.07 / 0.15 = 0.467 of its time. OutQuad leaves (1 - 0.467)²
        // ≈ 0.284 of 0.28, about 0.08.
        Assert.InRange(material.GetColor("_Color2").A, 0.06f, 0.085f);

        // Gone by 0.45 s (the next frame).
        _scene.Seconds(0.09f);
        Assert.False(glow.SceneObject.ActiveSelf);
        Assert.Equal(0f, material.GetColor("_Color1").A);
    }

    [Fact]
    public void ARestartedGlowHoldsAgainAndAStopHidesIt()
    {
        _effects.ApplyCameraEdgeGlow(1);
        _scene.Seconds(0.35f);
        // At 0.35 s the first glow is already fading. Full alpha 0.25 s later shows that the hold
        // starts anew and that the old fade no longer acts on the material.
        _effects.ApplyCameraEdgeGlow(1);
        _scene.Seconds(0.25f);
        Assert.Equal(0.28f, _effects.CameraEdgeGlowMaterial!.GetColor("_Color1").A, 4);

        // A stop hides the glow at once, without playing the fade.
        _effects.StopMatchEffects();
        Assert.False(_effects.cameraEdgeGlow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAStickerBurstTheEmittersPlayAndWithoutARootNothingMoves()
    {
        var bare = new SceneObject("Bare", typeof(RectTransform));
        bare.SetParent(_scene.Canvas.SceneObject, false);
        var sparks = new SceneObject("Sparks");
        sparks.SetParent(bare, false);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        var effects = new SceneObject("Plain", typeof(RectTransform)).AddComponent<MatchEffects>();
        effects.matchVFXRoot = bare.RectTransform;
        // The list of views may be null: the emitters still play, and stopping the effects stops
        // them as well.
        effects.PlayMatchSoftStarVFX(Vector2.Zero, null);
        Assert.True(particles.IsPlaying);
        effects.StopMatchEffects();
        Assert.False(particles.IsPlaying);

        var empty = new SceneObject("Empty", typeof(RectTransform)).AddComponent<MatchEffects>();
        var view = EffectsScene.ImageUnder(_scene.Canvas.SceneObject, "Item", new Vector2(10, 10)).RectTransform;
        // With no effect root there is no overlay to move to, so the item must keep its parent and
        // the call must not throw.
        empty.PlayMatchCollapse(Vector2.Zero, [view], 1, 1);
        Assert.Same(_scene.Canvas.SceneObject, view.SceneObject.Parent);
        // None of this component's references are set, so creating the glow must report failure
        // through its result.
        Assert.False(empty.EnsureCameraEdgeGlow());
    }
}
