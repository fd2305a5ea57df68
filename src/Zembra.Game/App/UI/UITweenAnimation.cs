using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;

namespace Zembra.Game.App.UI;

/// <summary>
/// A popup's open or close animation, set up in its template: the target's scale and the group's alpha
/// move from their start to their end values. It plays only when asked, by its id ("0" opens, "1" closes),
/// and raises <see cref="onComplete"/> when it has run to its end.
/// </summary>
public sealed class UITweenAnimation : Behaviour
{
    public string id = string.Empty;

    public Transform? target;

    public CanvasGroup? group;

    public float fromScale = 1f;
    public float toScale = 1f;
    public float fromAlpha = 1f;
    public float toAlpha = 1f;
    public float duration = 0.2f;
    public Ease ease = Ease.OutQuad;

    /// <summary>Popups animate in real time, so a slowed game does not slow its messages.</summary>
    public bool useUnscaledTime = true;

    [NonSerialized]
    private readonly UIEvent _onComplete = new();

    [NonSerialized]
    private Tween? _running;

    public UIEvent onComplete => _onComplete;

    /// <summary>An animation of the holder's scale and the group's alpha, between the given values.</summary>
    public static UITweenAnimation Add(SceneObject holder, string id, CanvasGroup? group, (float From, float To) scale, (float From, float To) alpha, float duration, Ease ease)
    {
        var animation = holder.AddComponent<UITweenAnimation>();
        animation.id = id;
        animation.target = holder.Transform;
        animation.group = group;
        (animation.fromScale, animation.toScale) = scale;
        (animation.fromAlpha, animation.toAlpha) = alpha;
        animation.duration = duration;
        animation.ease = ease;
        return animation;
    }

    public bool IsPlaying => _running is { IsActive: true };

    /// <summary>Plays this animation from its start when its id is the given one.</summary>
    public void DOPlayById(string animationId)
    {
        if (animationId == id)
        {
            DORestart();
        }
    }

    public void DORestart()
    {
        Stop();
        var value = 0f;
        Apply(0f);
        _running = Tweens.To(() => value, v =>
            {
                value = v;
                Apply(v);
            }, 1f, duration)
            .SetEase(ease)
            .SetUpdate(useUnscaledTime)
            .OnComplete(() =>
            {
                _running = null;
                _onComplete.Invoke();
            });
    }

    /// <summary>Stops the animation where it is, without raising its completion.</summary>
    public void Stop()
    {
        _running?.Kill();
        _running = null;
    }

    protected override void OnDestroy() => Stop();

    private void Apply(float t)
    {
        if (target is not null && target)
        {
            var scale = fromScale + ((toScale - fromScale) * t);
            target.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (group is not null && group)
        {
            group.Alpha = fromAlpha + ((toAlpha - fromAlpha) * t);
        }
    }
}
