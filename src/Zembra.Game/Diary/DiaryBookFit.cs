using System.Numerics;
using Zembra.Engine.Scene;

namespace Zembra.Game.Diary;

/// <summary>On the book's area: scales the book uniformly so that it fits the area, never above a maximum.</summary>
public sealed class DiaryBookFit : Behaviour
{
    public RectTransform? book;
    public float maximumScale = 0.68f;

    private Vector2 _fittedSize = new(-1f, -1f);

    /// <summary>Sets the book's scale to the smallest of the maximum and the area's width and height ratios.</summary>
    public void Fit()
    {
        if (book is null || SceneObject.RectTransform is not { } area)
        {
            return;
        }

        var bookSize = book.Rect.Size;
        if (bookSize.X <= 0f || bookSize.Y <= 0f)
        {
            return;
        }

        var areaSize = area.Rect.Size;
        _fittedSize = areaSize;
        var scale = MathF.Min(maximumScale, MathF.Min(areaSize.X / bookSize.X, areaSize.Y / bookSize.Y));
        if (scale > 0f)
        {
            book.LocalScale = new Vector3(scale);
        }
    }

    protected override void OnEnable() => Fit();

    // The area's size follows the window: fit again whenever it changed.
    protected override void LateUpdate()
    {
        if (SceneObject.RectTransform is { } area && area.Rect.Size != _fittedSize)
        {
            Fit();
        }
    }
}
