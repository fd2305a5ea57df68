/*
 * Lays out one tinted, click-through copy of each face sprite in a centred grid on the diary's
 * book image. Showing first clears the earlier set, so repeated calls replace the silhouettes
 * instead of stacking them. The created objects are tracked in a list, which is what clearing
 * walks through to remove them.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Diary;

/// <summary>A grid of dark face silhouettes on the book, a hint of what can be collected (nothing shows it yet).</summary>
public sealed partial class DiaryStickerController
{
    public const string SilhouetteName = "StickerSilhouettePreview";
    public static readonly Color SilhouetteColor = new(0f, 0f, 0f, 0.28f);

    public int stickerSilhouetteColumns = 5;
    public Vector2 stickerSilhouetteSize = new(160f, 160f);
    public Vector2 stickerSilhouetteSpacing = new(240f, 250f);
    public Vector2 stickerSilhouetteCenterPosition = Vector2.Zero;

    private readonly List<SceneObject> _stickerSilhouettePreviews = [];

    internal IReadOnlyList<SceneObject> StickerSilhouettePreviews => _stickerSilhouettePreviews;

    /// <summary>One silhouette per face, in rows of <see cref="stickerSilhouetteColumns"/> about the centre, each kept on the book.</summary>
    internal void ShowStickerSilhouettePreview()
    {
        ClearStickerSilhouettePreview();
        if (_dairyImage is not { } book || FaceSprites() is not { Count: > 0 } faces)
        {
            return;
        }

        var area = book.Rect;
        // At least one unit, at most the book's size, so that the position clamps below get a
        // lower bound no greater than the upper one on a book of one unit or more.
        var size = Vector2.Clamp(stickerSilhouetteSize, Vector2.One, Vector2.Max(area.Size, Vector2.One));
        var n = faces.Count;
        var columns = Math.Max(stickerSilhouetteColumns, 1);
        // Rounds up: 12 faces in 5 columns give (12 + 4) / 5 = 3 rows.
        var rows = (n + columns - 1) / columns;
        for (var i = 0; i < n; i++)
        {
            // Column offsets are symmetric about the centre: with 5 columns and 240 spacing they
            // run from -480 to 480. A short last row still fills from the left.
            var x = stickerSilhouetteCenterPosition.X + (((i % columns) - ((columns - 1) / 2f)) * stickerSilhouetteSpacing.X);
            // Row 0 is the highest because Y grows upwards: 3 rows at 250 spacing give 250, 0 and
            // -250.
            var y = stickerSilhouetteCenterPosition.Y + ((((rows - 1) / 2f) - (i / columns)) * stickerSilhouetteSpacing.Y);
            var silhouette = new SceneObject(SilhouetteName, typeof(RectTransform));
            silhouette.SetParent(book.SceneObject, worldPositionStays: false);
            var image = silhouette.AddComponent<Image>();
            image.Sprite = faces[i];
            image.Color = SilhouetteColor;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var rect = silhouette.RectTransform!;
            rect.SizeDelta = size;
            rect.LocalPosition = new Vector3(
                Math.Clamp(x, area.XMin + (size.X / 2f), area.XMax - (size.X / 2f)),
                Math.Clamp(y, area.YMin + (size.Y / 2f), area.YMax - (size.Y / 2f)),
                0f);
            _stickerSilhouettePreviews.Add(silhouette);
        }
    }

    internal void ClearStickerSilhouettePreview()
    {
        foreach (var silhouette in _stickerSilhouettePreviews)
        {
            if (silhouette)
            {
                // Hidden first, so it is out of sight whenever the destruction takes effect.
                silhouette.SetActive(false);
                Destroy(silhouette);
            }
        }

        _stickerSilhouettePreviews.Clear();
    }
}
