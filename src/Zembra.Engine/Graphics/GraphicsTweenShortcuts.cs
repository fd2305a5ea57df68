using Zembra.Engine.Graphics;
using Zembra.Engine.UI;

namespace Zembra.Engine.Tweens;

/// <summary>Colour, fade and fill tweens for UI graphics and sprite renderers; each targets its component, so killing the component's tweens stops them.</summary>
public static class GraphicsTweenShortcuts
{
    public static Tweener<Color> DOColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    public static Tweener<float> DOFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endAlpha, duration).SetTarget(graphic);

    public static Tweener<Color> DOColor(this SpriteRenderer renderer, Color end, float duration) =>
        Tweens.To(() => renderer.Color, c => renderer.Color = c, end, duration).SetTarget(renderer);

    public static Tweener<float> DOFade(this SpriteRenderer renderer, float endAlpha, float duration) =>
        Tweens.To(() => renderer.Color.A, a => renderer.Color = renderer.Color.WithAlpha(a), endAlpha, duration).SetTarget(renderer);

    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, f => image.FillAmount = f, Math.Clamp(end, 0f, 1f), duration).SetTarget(image);
}
