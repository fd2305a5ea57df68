/*
 * Checks the tray frame's nudge by stepping a headless host through time and reading the frame's
 * anchored position. Each test starts from a new host and a frame resting at (5, 100), calls Play,
 * steps on and compares.
 */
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
    public void TheFrameDips12UnitsIn011SAndSpringsBackBy022S()
    {
        _impact.Play();
        _host.Step(6); // 0.1 s, just before the bottom at 0.11 s
        Assert.InRange(_frame.AnchoredPosition.Y, 88f, 88.2f);
        // Fourteen steps of 1/60 s make 0.233 s, past the 0.22 s end, so the position must be back
        // exactly.
        _host.Step(8); // 0.233 s
        Assert.Equal(new Vector2(5, 100), _frame.AnchoredPosition);
        Assert.False(_impact.IsPlaying);
    }

    [Fact]
    public void ALandingDuringAnImpactRestartsFromTheRestPosition()
    {
        _impact.Play();
        _host.StepSeconds(0.1f);
        // The second Play snaps the frame back to 100 before it dips; starting from about 88 would
        // let quick landings sink it further each time.
        _impact.Play();
        Assert.Equal(100f, _frame.AnchoredPosition.Y);
        _host.Step(6);
        Assert.InRange(_frame.AnchoredPosition.Y, 88f, 88.2f);
    }

    [Fact]
    public void KillingPutsTheFrameBack()
    {
        _impact.Play();
        _host.StepSeconds(0.05f);
        _impact.Kill();
        Assert.Equal(new Vector2(5, 100), _frame.AnchoredPosition);
        // Stepping past the impact's whole length shows that nothing is left to move the frame
        // after the kill.
        _host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(5, 100), _frame.AnchoredPosition);
    }
}
