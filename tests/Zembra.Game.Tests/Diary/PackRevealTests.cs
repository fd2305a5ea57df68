using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Timing;
using Zembra.Engine.UI;
using Zembra.Game.Diary;
using Zembra.Game.Tests.Screens.Effects;

namespace Zembra.Game.Tests.Diary;

public sealed class PackRevealTests : IDisposable
{
    private readonly EffectsScene _scene = new();
    private readonly UIStickerPackReveal _reveal;
    private readonly Image _destination;

    public PackRevealTests()
    {
        var root = StickerPackRevealTemplate.Build();
        root.SetParent(_scene.Canvas.SceneObject, worldPositionStays: false);
        _reveal = root.GetComponent<UIStickerPackReveal>()!;
        _destination = EffectsScene.ImageUnder(_scene.Canvas.SceneObject, "Reward", new Vector2(200f, 200f), new Vector2(300f, -500f));
        _destination.SceneObject.SetActive(false);
        Time.TimeScale = 0f;
    }

    public void Dispose() => _scene.Dispose();

    private RectTransform Sticker => _reveal.reward!.RectTransform;

    private float RunToEnd(Task task)
    {
        var frames = 0;
        while (!task.IsCompleted && frames < 1000)
        {
            _scene.Host.Step();
            frames++;
        }

        Assert.True(task.IsCompletedSuccessfully);
        return frames * EffectsScene.Step;
    }

    [Theory]
    [InlineData(false, 2.77f)]
    [InlineData(true, 4.39f)]
    public void TheRevealEndsAfterItsStepsWhateverTheTimeScale(bool kovel, float seconds)
    {
        var task = _reveal.PlayAsync(_destination.Sprite, kovel, _destination);

        Assert.InRange(RunToEnd(task), seconds, seconds + 0.03f);
        Assert.True(_destination.SceneObject.ActiveSelf);
        Assert.Null(_reveal.sequence);
        Assert.False(_reveal.celebration!.playing);
    }

    [Theory]
    [InlineData(false, 0.48f, 1f)]
    [InlineData(true, 0.74f, 1.075f)]
    public void OnlyARareStickerChargesThePackUp(bool kovel, float dim, float packScale)
    {
        _reveal.PlayAsync(null, kovel, null);
        _scene.Seconds(1.24f);

        Assert.Equal(dim, _reveal.dim!.Color.A, 2);
        Assert.Equal(packScale, _reveal.pack!.LocalScale.X, 3);
        Assert.Equal(kovel, _reveal.celebration!.charge > 0.99f);
    }

    [Fact]
    public void TheStickerLandsAsLargeAsTheDestinationInItsTighterSide()
    {
        RunToEnd(_reveal.PlayAsync(null, false, _destination));

        Assert.Equal(200f / 320f, Sticker.LocalScale.X, 3);
        Assert.Equal(_destination.RectTransform.Position.X, Sticker.Position.X, 1);
        Assert.Equal(_destination.RectTransform.Position.Y, Sticker.Position.Y, 1);
    }

    [Fact]
    public void WithoutADestinationTheStickerShrinksInPlace()
    {
        var task = _reveal.PlayAsync(null, true, null);
        _scene.Seconds(3.6f);
        var held = Sticker.Position;
        RunToEnd(task);

        Assert.Equal(0.45f, Sticker.LocalScale.X, 3);
        Assert.Equal(held.X, Sticker.Position.X, 2);
        Assert.Equal(held.Y, Sticker.Position.Y, 2);
    }

    [Fact]
    public void DisablingTheRevealMidWayStopsItAndTheCallerResumesNextFrame()
    {
        var task = _reveal.PlayAsync(null, false, _destination);
        _scene.Seconds(1f);
        Assert.True(_reveal.celebration!.playing);
        _reveal.SceneObject.SetActive(false);
        Assert.False(_reveal.celebration.playing);
        _scene.Host.Step();

        Assert.True(task.IsCompletedSuccessfully);
        _scene.Seconds(3f);
        Assert.False(_destination.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnIncompleteTemplateCompletesAtOnce()
    {
        _reveal.strip = null;

        Assert.True(_reveal.PlayAsync(null, false, _destination).IsCompletedSuccessfully);
    }
}
