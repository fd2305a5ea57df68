/*
 * Checks how DiaryPlacementLayout.Apply turns a stored placement into the size, scale, rotation
 * and position of an image on the book. Each test parses a text through Read, makes a child of the
 * book through Sticker, applies the record and reads the RectTransform. Sizes shrink by the ratio
 * of the shown book to the record's reference book, while positions are fractions of the shown
 * book measured from its corner.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Diary;

namespace Zembra.Game.Tests.Diary;

/// <summary>A 750 by 600 book image, half the reference size, with its pivot at its centre.</summary>
public sealed class DiaryPlacementLayoutTests
{
    private readonly RectTransform _book = new SceneObject("DairyImage", typeof(RectTransform)).RectTransform!;

    public DiaryPlacementLayoutTests() => _book.SizeDelta = new Vector2(750f, 600f);

    /// <summary>
    /// The reference book is 1500 by 1200, so 120 by 80 halves to 60 by 40, while the sticker's own
    /// scale is kept. The position is (0.25 - 0.5) * 750 = -187.5 and (0.75 - 0.5) * 600 = 150.
    /// </summary>
    [Fact]
    public void ARecordIsScaledFromItsReferenceBookAndCentredOnItsPoint()
    {
        var sticker = Sticker(sprite: null);

        DiaryPlacementLayout.Apply(sticker, Read("3|0.25|0.75|120|80|0.5|2|30|1|1500|1200"), _book);

        var rect = sticker.RectTransform;
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f)), (rect.AnchorMin, rect.AnchorMax, rect.Pivot));
        Assert.True(sticker.PreserveAspect);
        Assert.Equal(new Vector2(60f, 40f), rect.SizeDelta);
        Assert.Equal(new Vector3(0.5f, 2f, 1f), rect.LocalScale);
        Assert.Equal(30f, rect.LocalEulerZ, 3);
        Assert.Equal(new Vector3(-187.5f, 150f, 0f), rect.LocalPosition);
        // Anchors and the book's pivot are all at the centre, so the anchored position equals the
        // local one.
        Assert.Equal(new Vector2(-187.5f, 150f), rect.AnchoredPosition);
    }

    /// <summary>
    /// With three parts, the 300 by 150 sprite gives the size and the default reference halves it.
    /// The fractions 1.4 and -2 are limited to 1 and 0, which puts the sticker's centre on the
    /// book's corner at 375, -300.
    /// </summary>
    [Fact]
    public void ARecordWithoutSizeUsesTheSpritesOwnSizeAndIsKeptOnTheBook()
    {
        var sticker = Sticker(new Sprite(new Texture2D(300, 150), new Rect(0f, 0f, 300f, 150f), new Vector2(0.5f, 0.5f)));

        DiaryPlacementLayout.Apply(sticker, Read("3|1.4|-2"), _book);

        Assert.Equal(new Vector2(150f, 75f), sticker.RectTransform.SizeDelta);
        Assert.Equal(new Vector3(375f, -300f, 0f), sticker.RectTransform.LocalPosition);
    }

    /// <summary>
    /// The values are finite and positive where needed, so the parser accepts them, but arithmetic
    /// on them overflows: 3e38 divided by a reference of 1e-45 is infinite, and so is a side of 40
    /// times a scale of 3e38.
    /// </summary>
    [Theory]
    [InlineData("3|0.5|0.5|3e38|3e38|1|1|0|0|1e-45|1e-45")]
    [InlineData("3|0.5|0.5|120|80|1e30|3e38|1e30|0|1500|1200")]
    [InlineData("3|0.5|0.5|3e38|80|1e-45|1e-45|0|0|1e-45|1200")]
    public void ADamagedRecordStillDrawsAFiniteStickerNoLargerThanTheBook(string text)
    {
        var record = Read(text);
        var sticker = Sticker(sprite: null);

        DiaryPlacementLayout.Apply(sticker, record, _book);

        // The limit for a side is the book's diagonal, about 960.5, checked both before and after
        // the scale is applied. The factor 1.0001 leaves room for float rounding.
        var diagonal = new Vector2(750f, 600f).Length();
        var rect = sticker.RectTransform;
        var drawn = rect.SizeDelta * new Vector2(rect.LocalScale.X, rect.LocalScale.Y);
        Assert.All([rect.SizeDelta.X, rect.SizeDelta.Y, drawn.X, drawn.Y], side => Assert.InRange(side, 0f, diagonal * 1.0001f));
        Assert.True(float.IsFinite(rect.LocalEulerZ));
        Assert.True(float.IsFinite(rect.LocalToWorldMatrix.M11) && float.IsFinite(rect.LocalToWorldMatrix.M22));
    }

    private Image Sticker(Sprite? sprite)
    {
        var image = new SceneObject("PlacedSticker").AddComponent<Image>();
        // The sticker must be a child of the book, because its local position is measured from the
        // book's pivot.
        image.SceneObject.SetParent(_book.SceneObject, worldPositionStays: false);
        image.Sprite = sprite;
        return image;
    }

    private static DiaryPlacementRecord Read(string text)
    {
        // A text that does not parse fails here and is named in the message, so a wrong test text
        // is not mistaken for a layout error.
        Assert.True(DiaryPlacementRecord.TryParse(text, out var record), text);
        return record!;
    }
}
