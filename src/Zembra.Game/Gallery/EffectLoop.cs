using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Game.Gallery;

/// <summary>Calls an action every period of real time, first after an offset, with the count of calls so far.</summary>
public sealed class EffectLoop : Behaviour
{
    private float _time;
    private float _next;
    private int _count;

    public float Period { get; set; } = 1f;

    public float Offset { get; set; }

    public Action<int>? Tick { get; set; }

    protected override void Start() => _next = Offset;

    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        if (_time >= _next)
        {
            // A long frame (a stall) fires once and moves on, rather than catching up in a burst.
            _next = MathF.Max(_next + Period, _time);
            Tick?.Invoke(_count++);
        }
    }
}
