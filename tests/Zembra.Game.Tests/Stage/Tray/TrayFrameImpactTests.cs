using System.Numerics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

public sealed class TrayFrameImpactTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _frame;
    private readonly TrayFrameImpact _impact;

    public TrayFrameImpactTests()
    {
        _frame = new SceneObject("Frame", typeof(RectTransform)).RectTransform!;
        _frame.AnchoredPosition = new Vector2(5, 100);
        _impact = new TrayFrameImpact(_frame);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_frame_dips_12_units_in_0_11_s_and_springs_back_by_0_22_s()
    {
        _impact.Play();
        _host.Step(6); // 0.1 s, just before the bottom at 0.11 s
        Assert.InRange(_frame.AnchoredPosition.Y, 88f, 88.2f);
        _host.Step(8); // 0.233 s
        Assert.Equal(new Vector2(5, 100), _frame.AnchoredPosition);
        Assert.False(_impact.IsPlaying);
    }

    [Fact]
    public void A_landing_during_an_impact_restarts_from_the_rest_position()
    {
        _impact.Play();
        _host.StepSeconds(0.1f);
        _impact.Play();
        Assert.Equal(100f, _frame.AnchoredPosition.Y);
        _host.Step(6);
        Assert.InRange(_frame.AnchoredPosition.Y, 88f, 88.2f);
    }

    [Fact]
    public void Killing_puts_the_frame_back()
    {
        _impact.Play();
        _host.StepSeconds(0.05f);
        _impact.Kill();
        Assert.Equal(new Vector2(5, 100), _frame.AnchoredPosition);
        _host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(5, 100), _frame.AnchoredPosition);
    }
}
