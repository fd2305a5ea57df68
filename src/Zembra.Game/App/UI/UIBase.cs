using Zembra.Engine.Scene;
using Zembra.Engine.UI;

namespace Zembra.Game.App.UI;

/// <summary>
/// The base of every popup: shows and hides it, plays its open ("0") and close ("1") animations when it has
/// them, and runs the one-shot actions the UI manager wires before each open. A popup without animations
/// opens and closes at once.
/// </summary>
public abstract class UIBase : Behaviour
{
    public const string OpenAnimationId = "0";
    public const string CloseAnimationId = "1";

    /// <summary>The holder of the open and close animations; set in the template.</summary>
    public SceneObject? objOpenAnim;

    /// <summary>The layer, set by the UI manager when the popup is first loaded.</summary>
    public Canvas_SortOrder sortOrder;

    public Canvas? baseCanvas;

    public Action? callOpenAfter;

    public Action? callCloseAfter;

    public List<UITweenAnimation> openCloseAnim = [];

    public abstract UIType UIType { get; }

    public virtual void OnAwake() => baseCanvas = GetComponent<Canvas>();

    public virtual void OpenUI()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        if (objOpenAnim is null || !objOpenAnim)
        {
            CallOpenAfter();
        }
        else
        {
            OnAnimation(OpenAnimationId, CallOpenAfter);
        }
    }

    public virtual void CloseUI()
    {
        if (objOpenAnim is not null && objOpenAnim)
        {
            OnAnimation(CloseAnimationId, CallCloseAfter_Anim);
            return;
        }

        SceneObject.SetActive(false);
        if (baseCanvas is not null && baseCanvas)
        {
            baseCanvas.SortingOrder = 0;
        }

        CallCloseAfter();
    }

    public virtual void CallOpenAfter()
    {
        var action = callOpenAfter;
        callOpenAfter = null;
        action?.Invoke();
    }

    public virtual void CallCloseAfter()
    {
        var action = callCloseAfter;
        callCloseAfter = null;
        action?.Invoke();
    }

    public void CallCloseAfter_Anim()
    {
        SceneObject.SetActive(false);
        var action = callCloseAfter;
        callCloseAfter = null;
        action?.Invoke();
    }

    /// <summary>
    /// Plays the first animation of the id with the action as its only completion listener; without such an
    /// animation the action runs at once. Any other animation of the popup stops first, so a reopen during
    /// the close is not hidden by the close's end.
    /// </summary>
    public void OnAnimation(string id, Action? callback)
    {
        var animation = openCloseAnim.Find(a => a && a.id == id);
        if (animation is null)
        {
            callback?.Invoke();
            return;
        }

        foreach (var other in openCloseAnim)
        {
            if (other && !ReferenceEquals(other, animation))
            {
                other.Stop();
            }
        }

        if (callback is not null)
        {
            animation.onComplete.RemoveAllListeners();
            animation.onComplete.AddListener(callback);
        }

        animation.DOPlayById(id);
    }

    /// <summary>Restarts the animation of the id with the popup's own completion for "0" and "1".</summary>
    public void DoRestartAnimation(string id)
    {
        var animation = openCloseAnim.Find(a => a && a.id == id);
        if (animation is null)
        {
            return;
        }

        Action? completion = id switch
        {
            OpenAnimationId => CallOpenAfter,
            CloseAnimationId => CallCloseAfter_Anim,
            _ => null,
        };
        if (completion is not null)
        {
            animation.onComplete.RemoveAllListeners();
            animation.onComplete.AddListener(completion);
        }

        animation.DORestart();
    }

    public Canvas? GetCanvas() => baseCanvas;

    protected override void Awake()
    {
        OnAwake();
        if (objOpenAnim is not null && objOpenAnim)
        {
            openCloseAnim = [.. objOpenAnim.GetComponents<UITweenAnimation>()];
        }
    }
}
