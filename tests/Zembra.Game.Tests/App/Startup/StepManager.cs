using Zembra.Engine.Timing;
using Zembra.Game.App;

namespace Zembra.Game.Tests.App.Startup;

/// <summary>A manager that writes its two steps into a journal; its start-up step can wait, hang or fail first.</summary>
public class StepManager : BaseManager
{
    public List<string> Journal { get; set; } = [];

    /// <summary>Work done before the base step (a wait that never ends, a throw).</summary>
    public Func<Task>? Before { get; set; }

    public bool FailInit { get; set; }

    /// <summary>Scaled frame time when the start-up step was called.</summary>
    public float? StartedAt { get; private set; }

    public override async Task Task_Init()
    {
        Journal.Add("start " + Name);
        StartedAt = Time.ScaledTime;
        if (Before is not null)
        {
            await Before();
        }

        await base.Task_Init();
    }

    public override void Init()
    {
        Journal.Add("init " + Name);
        if (FailInit)
        {
            throw new InvalidOperationException("init broke");
        }

        base.Init();
    }
}
