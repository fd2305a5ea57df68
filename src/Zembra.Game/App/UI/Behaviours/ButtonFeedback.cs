/*
 * Scales a target transform in answer to pointer events while the Selectable found in Awake is
 * interactable. Awake also records the target's resting scale, and the tweens aim at multiples of
 * that value, not of the current scale, so repeated presses don't add up. Press and release go
 * through ScaleTo, while a click plays its own two-step sequence; both stop the running animation
 * first, so two tweens don't fight over the scale. OnDisable stops them and puts the resting scale
 * back.
 */
using System.Numerics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI.Widgets;

namespace Zembra.Game.App.UI;

/// <summary>
/// A button's touch feel: it shrinks while pressed, grows back when released, and pops a little on a
/// click. It never blocks the click itself; the cooldown only suppresses the feedback.
/// </summary>
public sealed class ButtonFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    public Transform? target;
    public float pressScale = 0.95f;
    public float pressDuration = 0.08f;
    public Ease pressEase = Ease.OutQuad;
    public float releaseDuration = 0.1f;
    public Ease releaseEase = Ease.OutQuad;
    public bool enableClickPop = true;
    public float popScale = 1.05f;
    public float popDuration = 0.06f;
    public Ease popEase = Ease.OutQuad;
    public bool enableCooldown;
    public float cooldownSeconds = 0.1f;
    public bool useUnscaledTime = true;

    [NonSerialized]
    private Selectable? selectable;
    private Vector3 baseScale = Vector3.One;
    [NonSerialized]
    private Tween? scaleTween;
    [NonSerialized]
    private Sequence? clickSeq;
    private float nextAllowedTime;

    public Vector3 BaseScale => baseScale;

    /// <summary>
    /// Call this after changing the target's resting scale and while no animation runs; otherwise a
    /// half-way scale is recorded as the new rest.
    /// </summary>
    public void RefreshBaseScale()
    {
        if (target is not null)
        {
            baseScale = target.LocalScale;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            ScaleTo(baseScale * pressScale, pressDuration, pressEase);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // The cooldown isn't checked here, unlike on press: a release that falls inside it must
        // still bring the button back to its resting scale.
        if (selectable is not null && selectable && selectable.IsInteractable())
        {
            ScaleTo(baseScale, releaseDuration, releaseEase);
        }
    }

    public void OnPointerExit(PointerEventData eventData) => OnPointerUp(eventData);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (enableCooldown)
        {
            // The deadline is in real time whatever useUnscaledTime says. After a click at 10.0 s
            // with a 0.1 s cooldown, press and pop feedback are skipped until 10.1 s.
            nextAllowedTime = Time.RealtimeSinceStartup + cooldownSeconds;
        }

        if (!enableClickPop || target is null)
        {
            return;
        }

        StopAnimations();
        var t = target;
        // With a base scale of 1 the target goes to 1.05 and back to 1, 0.06 s each way.
        clickSeq = Tweens.Sequence()
            .Append(t.DOScale(baseScale * popScale, popDuration).SetEase(popEase))
            .Append(t.DOScale(baseScale, popDuration).SetEase(releaseEase))
            .SetUpdate(useUnscaledTime);
    }

    protected override void Awake()
    {
        selectable = GetComponent<Selectable>();
        target ??= Transform;
        baseScale = target.LocalScale;
    }

    protected override void OnDisable()
    {
        StopAnimations();
        if (target is not null && target)
        {
            target.LocalScale = baseScale;
        }
    }

    private bool IsInteractable() =>
        selectable is not null && selectable && selectable.IsInteractable()
        && (!enableCooldown || Time.RealtimeSinceStartup >= nextAllowedTime);

    private void ScaleTo(Vector3 scale, float duration, Ease ease)
    {
        if (target is null || !target)
        {
            return;
        }

        StopAnimations();
        scaleTween = target.DOScale(scale, duration).SetEase(ease).SetUpdate(useUnscaledTime);
    }

    private void StopAnimations()
    {
        clickSeq?.Kill();
        clickSeq = null;
        scaleTween?.Kill();
        scaleTween = null;
    }
}
