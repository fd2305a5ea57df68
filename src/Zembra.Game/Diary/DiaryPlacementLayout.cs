using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.Diary;

/// <summary>
/// Lays a placed sticker out on a book image, the same way on the diary's book and on the lobby's small
/// book: the size is scaled from the book the record was written on to this one, and the position is the
/// record's normalised centre in the book's local space (the anchored position, the book's pivot being its
/// centre).
/// </summary>
public static class DiaryPlacementLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Lays out <paramref name="sticker"/>, which must already be a child of <paramref name="book"/> and show
    /// its sprite; choosing the sprite and the shine effect is the caller's.
    /// </summary>
    public static void Apply(Image sticker, DiaryPlacementRecord record, RectTransform book)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(book);

        var rect = sticker.RectTransform;
        rect.AnchorMin = Centre;
        rect.AnchorMax = Centre;
        rect.Pivot = Centre;
        sticker.PreserveAspect = true;
        if (!record.HasSize)
        {
            sticker.SetNativeSize();
        }

        var bookRect = book.Rect;
        var size = record.HasSize ? new Vector2(record.Width, record.Height) : rect.SizeDelta;
        rect.SizeDelta = DrawnSize(record, bookRect, size);
        rect.LocalScale = new Vector3(record.ScaleX, record.ScaleY, 1f);
        rect.LocalEulerZ = record.Rotation;
        var position = Position(record, bookRect);
        rect.LocalPosition = new Vector3(position, 0f);
    }

    /// <summary>The record's centre on the book, kept inside the book's rectangle.</summary>
    internal static Vector2 Position(DiaryPlacementRecord record, Rect book) =>
        new(book.XMin + (book.Width * Math.Clamp(record.X, 0f, 1f)), book.YMin + (book.Height * Math.Clamp(record.Y, 0f, 1f)));

    /// <summary>
    /// The sticker's size on this book. A sticker always fits inside the book it was placed on, so no side,
    /// before or after its scale, is drawn longer than the book's diagonal: a damaged record (a tiny
    /// reference size, an enormous width or scale) stays a finite rectangle.
    /// </summary>
    internal static Vector2 DrawnSize(DiaryPlacementRecord record, Rect book, Vector2 size)
    {
        var longest = MathF.Sqrt((book.Width * book.Width) + (book.Height * book.Height));
        return new Vector2(
            Limit(size.X * (book.Width / record.ReferenceWidth), record.ScaleX, longest),
            Limit(size.Y * (book.Height / record.ReferenceHeight), record.ScaleY, longest));
    }

    private static float Limit(float side, float scale, float longest)
    {
        var limit = scale > 1f ? longest / scale : longest;
        return float.IsNaN(side) ? 0f : Math.Clamp(side, 0f, limit);
    }
}
