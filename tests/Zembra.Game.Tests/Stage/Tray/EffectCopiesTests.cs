/*
 * Checks the reuse of effect copies made from a template. Take hands out a copy with a number for
 * that use, and Give moves the copy to the holder only when the number belongs to its current use.
 * A reused copy must look as the template made it, and a destroyed one must not be handed out
 * again.
 */
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Tray;

namespace Zembra.Game.Tests.Stage.Tray;

public sealed class EffectCopiesTests : IDisposable
{
    /// <summary>
    /// With steps of 0.01 s, the 0.2 s stepped below is twice the 0.1 s fade.
    /// </summary>
    private readonly HeadlessHost _host = new(fixedDelta: 0.01f);
    private readonly SceneObject _template = new("Sparkle", typeof(RectTransform));
    private readonly Transform _parent = new SceneObject("Item", typeof(RectTransform)).Transform;
    private readonly Transform _holder = new SceneObject("TrayRoot", typeof(RectTransform)).Transform;

    /// <summary>
    /// The template has an image of its own and a particle system on a child, so a copy has both a
    /// colour and an emission flag to restore.
    /// </summary>
    public EffectCopiesTests()
    {
        _template.AddComponent<Image>().Color = new Color(1f, 0.5f, 0.25f, 0.8f);
        var dots = new SceneObject("Dots");
        dots.SetParent(_template, worldPositionStays: false);
        dots.AddComponent<ParticleSystem>();
        _template.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AnEndedCopyComesBackForTheNextUseAsTheTemplateMadeIt()
    {
        var copies = new EffectCopies(_template);
        var first = copies.Take(_parent, out var firstUse);
        first.SetActive(true);
        copies.FadeImages(first, 0.1f);
        copies.SystemsOf(first)[0].EmissionEnabled = false;
        _host.StepSeconds(0.2f);
        Assert.Equal(0f, first.GetComponent<Image>()!.Color.A);

        copies.Give(first, firstUse, _holder);
        Assert.False(first.ActiveSelf);
        Assert.Same(_holder.SceneObject, first.Parent);

        var second = copies.Take(_parent, out var secondUse);
        Assert.Same(first, second);
        // It is the same object under a new number, which is how a late Give from the first use
        // can be told apart.
        Assert.NotEqual(firstUse, secondUse);
        Assert.Same(_parent.SceneObject, second.Parent);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.8f), second.GetComponent<Image>()!.Color);
        Assert.True(copies.SystemsOf(second)[0].EmissionEnabled);

        // The late end of the first use leaves the second alone; its own end gives it back.
        copies.Give(second, firstUse, _holder);
        Assert.Same(_parent.SceneObject, second.Parent);
        copies.Give(second, secondUse, _holder);
        Assert.Same(_holder.SceneObject, second.Parent);
    }

    [Fact]
    public void ACopyDestroyedWithItsParentIsReplacedByANewOne()
    {
        var copies = new EffectCopies(_template);
        var first = copies.Take(_parent, out var use);
        EngineObject.Destroy(_parent.SceneObject);
        // Destroying the parent takes the copy with it; the step lets the destruction take effect
        // before the copy is given back.
        _host.Step();
        // Giving back a dead copy must neither throw nor make it available to the next Take.
        copies.Give(first, use, _holder);

        var next = copies.Take(_holder, out _);
        Assert.NotSame(first, next);
        Assert.True(EngineObject.IsLive(next));
    }
}
