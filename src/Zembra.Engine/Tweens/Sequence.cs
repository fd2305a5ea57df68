using Zembra.Engine.Logging;

namespace Zembra.Engine.Tweens;

/// <summary>
/// A timeline of tweens, callbacks and waits that plays as one tween. It owns the tweens put into it: they are
/// driven, completed and killed only through it. It is built before it starts; after that it no longer changes.
/// A callback fires once each time the play passes its time, however large the frame's step.
/// </summary>
public sealed class Sequence : Tween
{
    // The timeline, in time order: the first _count entries of an array from the manager's buffers.
    private SequenceItem[] _items = [];
    private int _count;
    private float _duration;
    private float _lastInsertTime;
    private float _renderedTime;
    private bool _atFreshStart = true;

    internal Sequence(TweenManager manager)
        : base(manager, Ease.Linear)
    {
    }

    public override float Duration => _duration;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Place(_duration, tween, asLastInsert: true);

    /// <summary>Adds a tween that starts with the one added last.</summary>
    public Sequence Join(Tween tween) => Place(_lastInsertTime, tween, asLastInsert: false);

    /// <summary>Adds a tween at a time from the start of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(SanitizeTime(atTime), tween, asLastInsert: true);

    /// <summary>Adds a tween before everything already in the sequence, which moves later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween))
        {
            return this;
        }

        float shift = tween.Span;
        for (int i = 0; i < _count; i++)
        {
            _items[i].Start += shift;
        }

        _duration += shift;
        _lastInsertTime = 0f;
        tween.AdoptBy(this);
        InsertAt(0, new SequenceItem(0f, tween, null));
        Manager.NoteChanged();
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CheckBuilding())
        {
            _lastInsertTime = _duration;
            _duration += SanitizeTime(seconds);
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CheckBuilding())
        {
            atTime = SanitizeTime(atTime);
            AddSorted(new SequenceItem(atTime, null, callback));
            _lastInsertTime = atTime;
            _duration = MathF.Max(_duration, atTime);
        }

        return this;
    }

    private protected override void Startup()
    {
        _renderedTime = 0f;
        _atFreshStart = true;
    }

    /// <summary>A pooled sequence starts again empty, as a new one.</summary>
    internal Sequence Reuse()
    {
        Revive(Ease.Linear);

        _duration = 0f;
        _lastInsertTime = 0f;
        _renderedTime = 0f;
        _atFreshStart = true;
        return this;
    }

    /// <summary>The tweens it owns go back to the pool with it, and its timeline array to the manager's buffers.</summary>
    private protected override void OnRelease()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Tween is { } child)
            {
                Manager.Return(child);
            }
        }

        Manager.ItemBuffers.Return(_items, _count);
        _items = [];
        _count = 0;
    }

    private protected override void OnCycleRestart(int loop) => Render(loop, 0f, silent: true);

    private protected override void OnDying()
    {
        for (int i = 0; i < _count; i++)
        {
            _items[i].Tween?.Die();
        }
    }

    private protected override void Render(int loop, float time, bool silent)
    {
        float to = time;
        if (!IsLinear && _duration > 0f)
        {
            to = Math.Clamp(EaseProgress(time / _duration), 0f, 1f) * _duration;
        }

        float from = _renderedTime;
        _renderedTime = to;
        if (to >= from)
        {
            RenderForward(from, to, silent);
        }
        else
        {
            RenderBackward(from, to, silent);
        }

        // A callback at the very start fires when a cycle begins afresh, not again after a yoyo pass ended there.
        _atFreshStart = silent && to <= 0f;
    }

    private void RenderForward(float from, float to, bool silent)
    {
        bool includeStart = _atFreshStart && from <= 0f;
        for (int i = 0; i < _count && IsActive; i++)
        {
            SequenceItem item = _items[i];
            if (item.Callback is not null)
            {
                if (!silent && item.Start <= to && (item.Start > from || (includeStart && item.Start >= from)))
                {
                    Fire(item.Callback);
                }

                continue;
            }

            Tween child = item.Tween!;
            if (!child.IsStarted && to < item.Start)
            {
                continue;
            }

            float local = Math.Clamp(to - item.Start, 0f, child.Span);
            if (!child.IsStarted || child.Position != local)
            {
                child.MoveTo(local, silent);
            }
        }
    }

    private void RenderBackward(float from, float to, bool silent)
    {
        for (int i = _count - 1; i >= 0 && IsActive; i--)
        {
            SequenceItem item = _items[i];
            if (item.Callback is not null)
            {
                if (!silent && item.Start >= to && item.Start < from)
                {
                    Fire(item.Callback);
                }

                continue;
            }

            Tween child = item.Tween!;
            if (!child.IsStarted)
            {
                continue;
            }

            float local = Math.Clamp(to - item.Start, 0f, child.Span);
            if (child.Position != local)
            {
                child.MoveTo(local, silent);
            }
        }
    }

    private Sequence Place(float atTime, Tween tween, bool asLastInsert)
    {
        if (!CanAdd(tween))
        {
            return this;
        }

        tween.AdoptBy(this);
        AddSorted(new SequenceItem(atTime, tween, null));
        if (asLastInsert)
        {
            _lastInsertTime = atTime;
        }

        _duration = MathF.Max(_duration, atTime + tween.Span);
        Manager.NoteChanged();
        return this;
    }

    /// <summary>Keeps the timeline in time order; entries at the same time stay in the order they were added.</summary>
    private void AddSorted(SequenceItem item)
    {
        int index = _count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            index--;
        }

        InsertAt(index, item);
    }

    private void InsertAt(int index, SequenceItem item)
    {
        if (_count == _items.Length)
        {
            SequenceItem[] larger = Manager.ItemBuffers.Rent(_count + 1);
            Array.Copy(_items, larger, _count);
            Manager.ItemBuffers.Return(_items, _count);
            _items = larger;
        }

        Array.Copy(_items, index, _items, index + 1, _count - index);
        _items[index] = item;
        _count++;
    }

    private bool CanAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CheckBuilding())
        {
            return false;
        }

        string? problem =
            ReferenceEquals(tween, this) ? "a sequence cannot contain itself"
            : !tween.IsActive ? "the tween was already killed"
            : tween.Parent is not null ? "the tween already belongs to a sequence"
            : tween.IsStarted ? "the tween has already started"
            : !ReferenceEquals(tween.Manager, Manager) ? "the tween belongs to another tween manager"
            : null;
        if (problem is null)
        {
            return true;
        }

        Log.Warning($"[Tween] Sequence add ignored: {problem}");
        return false;
    }

    private bool CheckBuilding()
    {
        if (IsActive && !IsLocked)
        {
            return true;
        }

        Log.Warning("[Tween] Sequence add ignored: the sequence has started, joined another sequence or was killed");
        return false;
    }

    private static float SanitizeTime(float time) => float.IsFinite(time) ? MathF.Max(time, 0f) : 0f;
}
