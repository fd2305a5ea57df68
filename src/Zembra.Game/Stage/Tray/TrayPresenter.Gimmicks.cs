using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// What the tray shows of the gimmick badges of a match, when the outer items reach the middle one: a badge
/// all three carry flies below the tray and shakes there; badges only some carry burst off as falling bits.
/// </summary>
public sealed partial class TrayPresenter
{
    public const string CompletedGimmickName = "CompletedGimmickMatch";
    public const string GimmickImageName = "GimmickImage";
    public const string GimmickVfxName = "VFX_Gimmic";
    public const int CompletedGimmickSortingOrder = 32767;
    public const float IncompleteGimmickLifetime = 3.1f;
    public const float CompletedGimmickFlightSeconds = 0.25f;
    public const float CompletedGimmickShakeSeconds = 1f;

    /// <summary>The badge sprites; the game's tile art.</summary>
    [NonSerialized] public ITileArt? tileArt;

    /// <summary>The HUD's rectangle, the parent of the badge effects when there is a HUD.</summary>
    [NonSerialized] public Func<RectTransform?>? hudRoot;

    // The badge kinds of one incomplete-badge effect with their counts, filled afresh by each.
    [NonSerialized] private readonly List<(TileGimmickType Kind, int Count)> _incompleteKinds = [];

    [NonSerialized] private int _activeCompletedGimmickEffects;

    public int ActiveCompletedGimmickEffects => _activeCompletedGimmickEffects;

    public static bool IsBadge(TileGimmickType type) => type is TileGimmickType.Shuffle or TileGimmickType.Magic or TileGimmickType.SuperMagic;

    /// <summary>True when every matched tile carries the same badge.</summary>
    public static bool IsAttachedGimmickMatch(IReadOnlyList<TileNode?>? tiles)
    {
        if (tiles is null || tiles.Count == 0 || tiles[0] is not { } first || !IsBadge(first.GimmickType))
        {
            return false;
        }

        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is not { } tile || tile.GimmickType != first.GimmickType)
            {
                return false;
            }
        }

        return true;
    }

    public static TileGimmickType GetAttachedGimmickMatchType(IReadOnlyList<TileNode?>? tiles) =>
        IsAttachedGimmickMatch(tiles) ? tiles![0]!.GimmickType : TileGimmickType.None;

    /// <summary>The badges of the tiles that carry one when not all do, in tile order; none unless there are 1 or 2.</summary>
    public static List<TileGimmickType>? GetIncompleteGimmickTypes(IReadOnlyList<TileNode?>? tiles)
    {
        if (tiles is null || IsAttachedGimmickMatch(tiles))
        {
            return null;
        }

        // Counted first, so that a match without loose badges (nearly every one) makes no list.
        var badges = 0;
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is { } tile && IsBadge(tile.GimmickType))
            {
                badges++;
            }
        }

        if (badges is not (1 or 2))
        {
            return null;
        }

        var list = new List<TileGimmickType>(badges);
        for (var i = 0; i < tiles.Count; i++)
        {
            if (tiles[i] is { } tile && IsBadge(tile.GimmickType))
            {
                list.Add(tile.GimmickType);
            }
        }

        return list;
    }

    public Sprite? GetGimmickSprite(TileGimmickType gimmickType) => gimmickType switch
    {
        TileGimmickType.Shuffle => tileArt?.ShuffleImage,
        TileGimmickType.Magic => tileArt?.MagicImage,
        TileGimmickType.SuperMagic => tileArt?.SuperMagicImage,
        _ => null,
    };

    /// <summary>
    /// Gives the landing effect (while its template is built) its hidden falling-badge emitter ("VFX_Gimmic"
    /// with a clear graphic), which only the incomplete-badge effect switches on.
    /// </summary>
    public static void AddGimmickVfx(SceneObject placeTemplate)
    {
        var vfx = new SceneObject(GimmickVfxName, typeof(RectTransform));
        vfx.SetParent(placeTemplate, worldPositionStays: false);
        vfx.SetActive(false);
        var graphic = vfx.AddComponent<Image>();
        graphic.Color = Color.Clear;
        graphic.RaycastTarget = false;
        var emitter = vfx.AddComponent<ParticleSystem>();
        emitter.PlayOnAwake = false;
        emitter.Loop = false;
        emitter.Duration = 1f;
        emitter.RateOverTime = 0f;
        emitter.StartSize = new MinMax(70f, 90f);
        emitter.Shape = ParticleShape.Cone;
        emitter.ShapeAngle = 35f;
        emitter.ShapeRadius = 10f;
        emitter.AngularVelocity = new MinMax(-240f, 240f);
        emitter.Renderer.SortingOrder = CompletedGimmickSortingOrder;
    }

    /// <summary>The badge effect of a match on its middle item (at most one of the two applies).</summary>
    public void PlayGimmickMatchEffects(TrayItemView? target, IReadOnlyList<TileNode?>? tiles)
    {
        if (target is null)
        {
            return;
        }

        if (GetIncompleteGimmickTypes(tiles) is { } incomplete)
        {
            PlayIncompleteGimmickVFX(target, incomplete);
        }

        if (GetAttachedGimmickMatchType(tiles) is var completed && completed != TileGimmickType.None)
        {
            PlayCompletedGimmickMatchEffect(target, completed);
        }
    }

    /// <summary>Each badge kind bursts off the item as one or two falling bits, from a copy of the landing effect.</summary>
    public void PlayIncompleteGimmickVFX(TrayItemView? targetItem, IReadOnlyList<TileGimmickType> gimmickTypes)
    {
        if (placeVFXTemplate is not { } template || !template || targetItem is null || !targetItem.IsAlive)
        {
            return;
        }

        var kinds = _incompleteKinds;
        kinds.Clear();
        for (var i = 0; i < gimmickTypes.Count; i++)
        {
            var type = gimmickTypes[i];
            var index = 0;
            while (index < kinds.Count && kinds[index].Kind != type)
            {
                index++;
            }

            if (index == kinds.Count)
            {
                kinds.Add((type, 1));
            }
            else
            {
                kinds[index] = (type, kinds[index].Count + 1);
            }
        }

        var parent = hudRoot?.Invoke() ?? TrayRootRect;
        foreach (var (kind, count) in kinds)
        {
            if (GetGimmickSprite(kind) is not { } sprite)
            {
                continue;
            }

            var instance = EngineObject.Instantiate(template, parent, worldPositionStays: false);
            if (instance.RectTransform is { } rect)
            {
                rect.Position = targetItem.Rect.Position;
                rect.LocalRotation = Quaternion.Identity;
                rect.LocalScale = Vector3.One;
            }

            // Only the falling bits show: the landing sparkle of the template stays off.
            if (instance.GetComponent<Image>() is { } sparkle)
            {
                sparkle.Enabled = false;
            }

            var vfx = FindChildRecursive(instance, GimmickVfxName);
            var graphic = vfx?.GetComponent<Graphic>();
            var emitter = vfx?.GetComponent<ParticleSystem>();
            if (vfx is null || graphic is null || emitter is null)
            {
                EngineObject.Destroy(instance);
                continue;
            }

            var material = graphic.Material is { } shared ? new Material(shared) : null;
            if (material is not null)
            {
                material.MainTexture = sprite.Texture;
                graphic.Material = material;
            }

            // Our emitters draw their own sprite: the badge is given to the renderer as well.
            emitter.Renderer.Sprite = sprite;
            vfx.SetActive(true);
            emitter.Bursts.Clear();
            emitter.Bursts.Add(new ParticleBurst(0f, Math.Max(1, Math.Min(count, 2))));
            emitter.StartSpeed = 1200f;
            emitter.StartLifetime = 3f;
            emitter.ShapeEnabled = true;
            emitter.RotationOverLifetimeEnabled = true;
            emitter.ForceEnabled = true;
            emitter.ForceSpace = SimulationSpace.Local;
            emitter.Force = new Vector3(0f, -2500f, 0f);
            emitter.Stop(true, true);
            emitter.Play(true);
            Tweens.DelayedCall(IncompleteGimmickLifetime, () => EngineObject.Destroy(instance));
        }
    }

    /// <summary>The completed badge flies from the item to just below the tray and shakes there for a second.</summary>
    public void PlayCompletedGimmickMatchEffect(TrayItemView? targetItem, TileGimmickType gimmickType)
    {
        var parent = hudRoot?.Invoke() ?? TrayRootRect;
        if (GetGimmickSprite(gimmickType) is not { } sprite || targetItem is null || !targetItem.IsAlive || parent is null)
        {
            return;
        }

        var holder = new SceneObject(CompletedGimmickName, typeof(RectTransform));
        holder.SetParent(parent.SceneObject, worldPositionStays: false);
        var canvas = holder.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = CompletedGimmickSortingOrder;
        var imageObject = new SceneObject(GimmickImageName, typeof(RectTransform));
        imageObject.SetParent(holder, worldPositionStays: false);
        var image = imageObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        var size = targetItem.Rect.Size;
        rect.SizeDelta = size == Vector2.Zero ? new Vector2(80f) : size;
        rect.LocalScale = new Vector3(2f);

        var from = targetItem.Rect.Position;
        var launch = RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, RectTransformUtility.WorldToScreenPoint(null, from) + new Vector2(0f, 24f), null, out var up)
            ? up : from;
        var root = TrayRootRect;
        var bottom = root.TransformPoint(new Vector3(0f, root.Rect.YMin, 0f));
        var bottomScreen = RectTransformUtility.WorldToScreenPoint(null, bottom);
        var end = RectTransformUtility.ScreenPointToWorldPointInRectangle(parent, new Vector2(Screen.Width * 0.5f, bottomScreen.Y - 60f), null, out var below)
            ? below : launch;
        rect.Position = launch;
        rect.SetAsLastSibling();

        _activeCompletedGimmickEffects++;
        var finished = false;
        void Finish()
        {
            if (finished)
            {
                return;
            }

            finished = true;
            _activeCompletedGimmickEffects = Math.Max(0, _activeCompletedGimmickEffects - 1);
            if (holder)
            {
                EngineObject.Destroy(holder);
            }
        }

        var sequence = Tweens.Sequence();
        sequence.Append(rect.DOMove(end, CompletedGimmickFlightSeconds).SetEase(Ease.OutQuad));
        sequence.Append(Tweens.Shake(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, CompletedGimmickShakeSeconds, new Vector2(12f, 0f), 12, 0f, true));
        sequence.OnComplete(Finish).OnKill(Finish);
    }
}
