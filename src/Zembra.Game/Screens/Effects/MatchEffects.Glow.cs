using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Screens.Effects;

/// <summary>The tray kick, the screen's gold edge glow and the camera shake of a match.</summary>
public sealed partial class MatchEffects
{
    public const string EdgeGlowShaderName = "KOVEL/UICameraEdgeGlow";
    public const string EdgeGlowName = "CameraEdgeGlow";
    public const string Color1Property = "_Color1";
    public const string Color2Property = "_Color2";
    public const string EdgeWidthProperty = "_EdgeWidth";
    public const string SoftnessProperty = "_Softness";
    public const float KickDepth = 9f;
    public const float KickDown = 0.035f;
    public const float KickBack = 0.13f;

    public static readonly Color GlowInner = new(1f, 0.92f, 0.18f, 1f);
    public static readonly Color GlowOuter = new(1f, 0.72f, 0.05f, 1f);

    /// <summary>
    /// Full-size edge glow image; made under the tray canvas when the scene gives none. Its shader draws the
    /// glow from its colour and its band's vertices alone, not from a sprite.
    /// </summary>
    public Image? cameraEdgeGlow;
    public float cameraEdgeGlowAlpha = 0.28f;
    public float cameraEdgeGlowWidth = 0.1f;
    public float cameraEdgeGlowSoftness = 0.08f;

    /// <summary>How long the glow holds before it fades.</summary>
    public float trayBGGradientDuration = 0.3f;

    /// <summary>The glow fades over three times this.</summary>
    public float matchBreakDuration = 0.05f;
    public float matchCameraShakeDuration = 0.08f;
    public float matchCameraShakeStrength = 0.03f;

    /// <summary>The frame the kick moves.</summary>
    public RectTransform? frameImpactTarget;

    /// <summary>The camera the shake moves (the main camera when unset).</summary>
    public Camera? mainCam;

    private Vector2 _frameImpactBasePosition;
    private TweenHandle _frameImpactTween;
    private TweenHandle _matchCameraShakeTween;
    private TweenHandle _cameraEdgeGlowTween;
    private Material? _cameraEdgeGlowMaterial;
    private Image? _fadingGlow;
    private Action? _onKickDone;
    private Action? _onGlowDone;

    public Material? CameraEdgeGlowMaterial => _cameraEdgeGlowMaterial;

    public Vector2 FrameImpactBasePosition => _frameImpactBasePosition;

    /// <summary>The tray frame dips 9 units and springs back, from its rest place each time.</summary>
    public void PlayMatchTrayKick()
    {
        EnsureCreated();
        if (frameImpactTarget is not { } frame)
        {
            return;
        }

        KillFrameImpact();
        var baseY = _frameImpactBasePosition.Y;
        _frameImpactTween = new TweenHandle(TweenLibrary.Sequence()
            .Append(frame.DOAnchorPosY(baseY - KickDepth, KickDown).SetEase(Ease.OutQuad))
            .Append(frame.DOAnchorPosY(baseY, KickBack).SetEase(Ease.OutBack))
            .SetRecyclable()
            .OnComplete(_onKickDone ??= KickDone));
    }

    private void KickDone()
    {
        RestoreFrameImpactTransform();
        _frameImpactTween = default;
    }

    /// <summary>Stops a running kick and puts the frame back at rest.</summary>
    public void KillFrameImpact()
    {
        var running = _frameImpactTween;
        _frameImpactTween = default;
        running.Kill();
        RestoreFrameImpactTransform();
    }

    public void RestoreFrameImpactTransform()
    {
        if (frameImpactTarget is { } frame)
        {
            frame.AnchoredPosition = _frameImpactBasePosition;
        }
    }

    /// <summary>The gold glow along the screen's edges: held, then faded (the colours do not depend on the tile).</summary>
    public void ApplyCameraEdgeGlow(int tileTypeId)
    {
        _ = tileTypeId;
        if (!EnsureCameraEdgeGlow() || cameraEdgeGlow is not { } glow)
        {
            return;
        }

        if (_cameraEdgeGlowMaterial is null)
        {
            var shader = Shader.Find(EdgeGlowShaderName);
            if (!shader.IsSupported)
            {
                return;
            }

            _cameraEdgeGlowMaterial = new Material(shader);
        }

        var material = _cameraEdgeGlowMaterial;
        material.SetColor(Color1Property, GlowInner.WithAlpha(cameraEdgeGlowAlpha));
        material.SetColor(Color2Property, GlowOuter.WithAlpha(cameraEdgeGlowAlpha));
        material.SetFloat(EdgeWidthProperty, cameraEdgeGlowWidth);
        material.SetFloat(SoftnessProperty, cameraEdgeGlowSoftness);
        glow.Material = material;
        var band = glow.GetComponent<EdgeBandMesh>() ?? glow.SceneObject.AddComponent<EdgeBandMesh>();
        band.Reach = VisibleReach(cameraEdgeGlowWidth, cameraEdgeGlowSoftness, cameraEdgeGlowAlpha);

        // The shader's colour runs straight with the distance up to the width and holds past it: a ring there lets
        // its vertices work the colour out.
        band.Ring = MathF.Max(cameraEdgeGlowWidth, 0.001f);
        glow.Color = Color.White;
        glow.SceneObject.SetActive(true);

        var running = _cameraEdgeGlowTween;
        _cameraEdgeGlowTween = default;
        running.Kill();
        var fade = 3f * matchBreakDuration;
        _cameraEdgeGlowTween = new TweenHandle(TweenLibrary.Sequence()
            .AppendInterval(trayBGGradientDuration)
            .Append(TweenLibrary.To(material, static m => ((Material)m).GetColor(Color1Property), static (m, c) => ((Material)m).SetColor(Color1Property, c), GlowInner.WithAlpha(0f), fade).SetEase(Ease.OutQuad))
            .Join(TweenLibrary.To(material, static m => ((Material)m).GetColor(Color2Property), static (m, c) => ((Material)m).SetColor(Color2Property, c), GlowOuter.WithAlpha(0f), fade).SetEase(Ease.OutQuad))
            .SetRecyclable()
            .OnComplete(_onGlowDone ??= GlowDone));
        _fadingGlow = glow;
    }

    /// <summary>
    /// How deep (a fraction of the screen's shorter side) the edge shader's glow can still change a pixel: past
    /// it the glow's alpha is under half an 8-bit step, so blending leaves every pixel as it was, and the band
    /// need not be drawn there. The glow fades from its full strength at <paramref name="width"/> less
    /// <paramref name="softness"/> to nothing at their sum (as the shader has it); the alpha is the brightest
    /// the glow shows.
    /// </summary>
    public static float VisibleReach(float width, float softness, float alpha)
    {
        width = MathF.Max(width, 0.001f);
        softness = MathF.Max(softness, 0.001f);
        var (from, to) = (width - softness, width + softness);

        // The shader's alpha is alpha * glow * glow with glow = 1 - smoothstep(from, to, d).
        var glow = MathF.Sqrt(1f / (512f * MathF.Max(alpha, 1e-6f)));
        if (glow >= 1f)
        {
            return to;
        }

        // Smoothstep rises monotonically over 0..1: halve the interval until it meets 1 - glow.
        float low = 0f, high = 1f;
        for (var i = 0; i < 24; i++)
        {
            var t = (low + high) / 2f;
            if (t * t * (3f - (2f * t)) < 1f - glow)
            {
                low = t;
            }
            else
            {
                high = t;
            }
        }

        return from + (high * (to - from));
    }

    private void GlowDone()
    {
        _fadingGlow!.SceneObject.SetActive(false);
        _cameraEdgeGlowTween = default;
    }

    /// <summary>The glow image, made once under the tray canvas (behind the rest of it); false without a tray canvas.</summary>
    public bool EnsureCameraEdgeGlow()
    {
        if (cameraEdgeGlow is not null)
        {
            return true;
        }

        if (trayCanvas is not { } canvas)
        {
            return false;
        }

        var obj = new SceneObject(EdgeGlowName, typeof(RectTransform));
        obj.SetParent(canvas.SceneObject, worldPositionStays: false);
        var rect = obj.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.SetAsFirstSibling();
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Color.Clear;
        obj.SetActive(false);
        cameraEdgeGlow = image;
        return true;
    }

    /// <summary>A short shake of the main camera (no caller in play; kept for a sequential match timeline).</summary>
    public void PlayMatchCameraShake()
    {
        var camera = mainCam ?? Camera.Main;
        if (camera is null)
        {
            return;
        }

        KillCameraShake();
        var strength = new Vector3(matchCameraShakeStrength);
        _matchCameraShakeTween = new TweenHandle(camera.Transform.DOShakePosition(matchCameraShakeDuration, strength, vibrato: 5, randomness: 45f, fadeOut: true)
            .OnComplete(() => _matchCameraShakeTween = default));
    }

    private void KillCameraShake()
    {
        var running = _matchCameraShakeTween;
        _matchCameraShakeTween = default;
        running.Kill(complete: true);
    }

    private void KillCameraEdgeGlow()
    {
        var running = _cameraEdgeGlowTween;
        _cameraEdgeGlowTween = default;
        running.Kill();
        if (cameraEdgeGlow is { } glow)
        {
            glow.SceneObject.SetActive(false);
        }
    }
}
