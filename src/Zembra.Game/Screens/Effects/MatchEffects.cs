using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Services;

namespace Zembra.Game.Screens.Effects;

/// <summary>
/// The screen effects round a match's collapse on the tray: a burst on an overlay canvas above the tray
/// (the sticker match burst, or plain particle emitters), with the matched views moved onto that overlay
/// so that they draw above it; a short downward kick of the tray frame; and a gold glow along the screen's
/// edges that holds briefly and fades. The stage calls <see cref="PlayMatchCollapse"/> at the collapse and
/// <see cref="StopMatchEffects"/> when it kills a match; everything runs on scaled time.
/// </summary>
public sealed partial class MatchEffects : Behaviour, IMatchEffects
{
    public const string OverlayName = "CanvasMatchVFXOverlay";
    public const int OverlaySortingOrder = 2800;
    public const int ParticleSortingOrder = 32767;

    /// <summary>Canvas of the tray: parent of the edge glow and source of the overlay's settings.</summary>
    public Canvas? trayCanvas;

    /// <summary>The tray root, whose anchored coordinates the gather point is given in (this object's when unset).</summary>
    public RectTransform? trayRoot;

    /// <summary>Root of the match burst or particles.</summary>
    public RectTransform? matchVFXRoot;

    private UIStickerMatchBurst? _stickerMatchBurst;
    private ParticleSystem[] _matchVFXParticles = [];
    private RectTransform? _matchVFXOverlayRoot;
    private int _praiseSfxComboCount;
    private bool _created;

    /// <summary>The praise combo the next burst is sized by.</summary>
    public int PraiseComboCount
    {
        get => _praiseSfxComboCount;
        set => _praiseSfxComboCount = value;
    }

    public UIStickerMatchBurst? StickerMatchBurst => _stickerMatchBurst;

    /// <summary>True while the burst, the glow or the kick still shows.</summary>
    public bool IsPlaying =>
        (_stickerMatchBurst is { IsPlaying: true }) || _cameraEdgeGlowTween.IsActive || _frameImpactTween.IsActive;

    /// <summary>True while the burst shows, or a one-shot emitter under the root still has particles.</summary>
    public bool IsBurstPlaying
    {
        get
        {
            if (_stickerMatchBurst is { IsPlaying: true })
            {
                return true;
            }

            foreach (var particles in _matchVFXParticles)
            {
                if (particles is not null && particles && particles.SceneObject.ActiveInHierarchy && !particles.Loop && particles.IsAlive(withChildren: true))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private Transform TrayRootTransform => (Transform?)trayRoot ?? Transform;

    /// <summary>
    /// The effects of one collapse: the burst at the gather point (in the tray root's anchored coordinates)
    /// with the matched views lifted above it, the tray kick and the edge glow.
    /// </summary>
    public void PlayMatchCollapse(Vector2 gatherPoint, IReadOnlyList<RectTransform>? matchedViews, int tileTypeId, int combo)
    {
        _praiseSfxComboCount = combo;
        PlayMatchSoftStarVFX(gatherPoint, matchedViews);
        PlayMatchTrayKick();
        ApplyCameraEdgeGlow(tileTypeId);
    }

    /// <summary>What a killed match stops: the burst and particles, the camera shake (completed) and the glow (hidden).</summary>
    public void StopMatchEffects()
    {
        StopMatchVFX();
        KillCameraShake();
        KillCameraEdgeGlow();
    }

    /// <summary>
    /// Finds the burst and emitters under the root and warms them up once; runs by itself before the first
    /// frame, and may be called earlier once the references are set.
    /// </summary>
    public void EnsureCreated()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        _frameImpactBasePosition = frameImpactTarget?.AnchoredPosition ?? Vector2.Zero;
        if (matchVFXRoot is { } root)
        {
            _stickerMatchBurst = root.SceneObject.GetComponent<UIStickerMatchBurst>();
            _stickerMatchBurst?.PrepareMesh();
            _matchVFXParticles = root.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            PrepareMatchVFXInitialState();
        }
    }

    /// <summary>The overlay canvas above the tray, made once; the tray root when no overlay can be made.</summary>
    public RectTransform? EnsureMatchVFXOverlayRoot()
    {
        if (_matchVFXOverlayRoot is { } existing)
        {
            return existing;
        }

        if (trayCanvas is not { } canvas || canvas.SceneObject.RectTransform is null)
        {
            return trayRoot ?? SceneObject.RectTransform;
        }

        var obj = new SceneObject(OverlayName, typeof(RectTransform));
        var parent = canvas.SceneObject.Parent is { RectTransform: not null } p ? p : canvas.SceneObject;
        obj.SetParent(parent, worldPositionStays: false);
        var rect = obj.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        var overlay = obj.AddComponent<Canvas>();
        overlay.RenderMode = canvas.RenderMode;
        overlay.WorldCamera = canvas.WorldCamera;
        overlay.PlaneDistance = canvas.PlaneDistance;
        overlay.OverrideSorting = true;
        overlay.SortingOrder = OverlaySortingOrder;
        rect.SetAsLastSibling();
        _matchVFXOverlayRoot = rect;
        return rect;
    }

    /// <summary>Moves the effect root onto the overlay and builds its meshes once, so the first burst does not stall.</summary>
    public void PrepareMatchVFXInitialState()
    {
        if (matchVFXRoot is not { } root)
        {
            return;
        }

        var parent = EnsureMatchVFXOverlayRoot();
        if (parent is not null && root.Parent != parent)
        {
            root.SetParent(parent, worldPositionStays: false);
        }

        var wasActive = root.SceneObject.ActiveSelf;
        root.SceneObject.SetActive(true);
        ApplyMatchVFXSorting();
        ApplyMatchVFXGraphicDirty();
        Canvas.ForceUpdateCanvases();
        StopMatchVFX();
        ApplyMatchVFXGraphicDirty();
        Canvas.ForceUpdateCanvases();
        root.SceneObject.SetActive(wasActive);
    }

    /// <summary>The burst at a point given in the tray root's anchored coordinates, above the matched views' old place.</summary>
    public void PlayMatchSoftStarVFX(Vector2 anchoredPosition, IReadOnlyList<RectTransform>? matchedViews)
    {
        EnsureCreated();
        if (matchVFXRoot is not { } root)
        {
            return;
        }

        var overlay = EnsureMatchVFXOverlayRoot();
        if (overlay is not null && root.Parent != overlay)
        {
            root.SetParent(overlay, worldPositionStays: false);
        }

        var world = TrayRootTransform.TransformPoint(new Vector3(anchoredPosition, 0f));
        if (root.Parent is RectTransform parentRect)
        {
            var local = parentRect.InverseTransformPoint(world);
            root.AnchoredPosition = new Vector2(local.X, local.Y);
        }
        else
        {
            root.AnchoredPosition = anchoredPosition;
        }

        if (overlay is not null)
        {
            root.SetAsLastSibling();
            MoveMatchedViewsToMatchVFXOverlay(matchedViews, overlay);
            Canvas.ForceUpdateCanvases();
        }

        root.SceneObject.SetActive(true);
        ApplyMatchVFXSorting();
        PlayMatchVFXParticles();
        ApplyMatchVFXGraphicDirty();
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>Lifts the matched views onto the overlay (keeping where they are on screen), above the burst.</summary>
    public void MoveMatchedViewsToMatchVFXOverlay(IReadOnlyList<RectTransform>? matchedViews, RectTransform? targetParent)
    {
        if (matchedViews is null || targetParent is null)
        {
            return;
        }

        for (var i = 0; i < matchedViews.Count; i++)
        {
            if (matchedViews[i] is not { } view)
            {
                continue;
            }

            if (view.Parent != targetParent)
            {
                view.SetParent(targetParent, worldPositionStays: true);
            }

            view.SetAsLastSibling();
        }
    }

    public void ApplyMatchVFXSorting()
    {
        if (matchVFXRoot is not { } root)
        {
            return;
        }

        ForEachUnder<ParticleSystemRenderer>(root.SceneObject, static renderer => renderer.SortingOrder = ParticleSortingOrder);
    }

    public void PlayMatchVFXParticles()
    {
        if (_stickerMatchBurst is { } burst)
        {
            burst.Play(_praiseSfxComboCount);
            return;
        }

        if (matchVFXRoot is not { } root)
        {
            return;
        }

        _matchVFXParticles = root.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var particles in _matchVFXParticles)
        {
            if (particles is not null)
            {
                particles.SceneObject.SetActive(true);
                particles.Stop(withChildren: true, clear: true);
                particles.Clear(withChildren: true);
                PlayMatchVFXParticle(particles);
            }
        }
    }

    public static void PlayMatchVFXParticle(ParticleSystem particles) => particles.Play(withChildren: true);

    public void ApplyMatchVFXGraphicDirty()
    {
        if (matchVFXRoot is not { } root)
        {
            return;
        }

        ForEachUnder<Graphic>(root.SceneObject, static graphic => graphic.SetAllDirty());
    }

    /// <summary>Stops the burst and clears the particles; the root stays active.</summary>
    public void StopMatchVFX()
    {
        _stickerMatchBurst?.Stop();
        foreach (var particles in _matchVFXParticles)
        {
            if (particles is not null)
            {
                particles.Stop(withChildren: true, clear: true);
                particles.Clear(withChildren: true);
            }
        }
    }

    /// <summary>The two dominant colours of a tile sprite (see <see cref="DominantColors"/>).</summary>
    public static Color[] GetDominantColors(Sprite? sprite) => DominantColors.GetDominantColors(sprite);

    protected override void Start() => EnsureCreated();

    /// <summary>Each live component of the kind on the object and under it, inactive ones too, walked in place (no array per match).</summary>
    private static void ForEachUnder<T>(SceneObject obj, Action<T> action)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                action(match);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ForEachUnder(children[i], action);
        }
    }

    protected override void OnDestroy()
    {
        KillFrameImpact();
        KillCameraShake();
        KillCameraEdgeGlow();
    }
}
