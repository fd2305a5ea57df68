/*
 * Starts tweens that move a component's colour, alpha or fill amount to an end value. Each
 * extension method passes the tween manager its component, a getter, a setter and the arithmetic
 * for the value type. The lambdas are static and capture nothing, so they cast the target they are
 * handed back to its component type.
 */
using Zembra.Engine.Graphics;
using Zembra.Engine.Tweens.Values;
using Zembra.Engine.UI;

namespace Zembra.Engine.Tweens;

/// <summary>Colour, fade and fill tweens for UI graphics and sprite renderers; each targets its component, so killing the component's tweens stops them.</summary>
public static class GraphicsTweenShortcuts
{
    public static Tweener<Color> DOColor(this Graphic graphic, Color end, float duration) =>
        Tweens.Manager.ToOwn(graphic, static g => ((Graphic)g).Color, static (g, c) => ((Graphic)g).Color = c, end, duration, ColorMath.Instance);

    /// <summary>
    /// Reads the current colour on each write and replaces only its alpha, so red, green and blue
    /// set by other code during the fade survive.
    /// </summary>
    public static Tweener<float> DOFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.Manager.ToOwn(graphic, static g => ((Graphic)g).Color.A, static (g, a) => ((Graphic)g).Color = ((Graphic)g).Color.WithAlpha(a), endAlpha, duration, FloatMath.Instance);

    public static Tweener<Color> DOColor(this SpriteRenderer renderer, Color end, float duration) =>
        Tweens.Manager.ToOwn(renderer, static r => ((SpriteRenderer)r).Color, static (r, c) => ((SpriteRenderer)r).Color = c, end, duration, ColorMath.Instance);

    public static Tweener<float> DOFade(this SpriteRenderer renderer, float endAlpha, float duration) =>
        Tweens.Manager.ToOwn(renderer, static r => ((SpriteRenderer)r).Color.A, static (r, a) => ((SpriteRenderer)r).Color = ((SpriteRenderer)r).Color.WithAlpha(a), endAlpha, duration, FloatMath.Instance);

    /// <summary>
    /// Only the end value is limited here: 1.5 becomes 1.
    /// </summary>
    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        Tweens.Manager.ToOwn(image, static i => ((Image)i).FillAmount, static (i, f) => ((Image)i).FillAmount = f, Math.Clamp(end, 0f, 1f), duration, FloatMath.Instance);
}
