using Zembra.Engine.Scene;
using Zembra.Engine.Timing;

namespace Zembra.Game.App;

/// <summary>A short-lived effect that gives itself back to its pool (or is destroyed) after <see cref="life"/> seconds.</summary>
public sealed class VFXAutoRecycle : Behaviour
{
    public float life = 1f;

    [NonSerialized]
    private float _t;

    public float Elapsed => _t;

    protected override void OnEnable()
    {
        _t = 0f;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (life <= _t)
        {
            SceneObject.Recycle();
        }
    }
}
