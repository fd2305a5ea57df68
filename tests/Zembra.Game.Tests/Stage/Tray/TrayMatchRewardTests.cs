/*
 * Checks what a match gives the player: flying coins, falling or completed gimmick badges, and the
 * praise combo with its word and sound. The tests call the tray presenter in a simulated scene,
 * step time and then look at the scene objects, counters and callbacks. The coin tests share a
 * button that the presenter finds by name and count coins among the tray root's active children.
 * The praise tests play whole matches in a scene of their own, or look the words up directly.
 */
using System.Numerics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.UI;
using Zembra.Game.Stage.Tray;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage.Tray;

/// <summary>The coins that fly from a match to the HUD coin button, and the badge effects of matched gimmick tiles.</summary>
public sealed class TrayMatchRewardTests : IDisposable
{
    private readonly TrayScene _scene = new(0, 0, 0);
    private readonly RectTransform _button;

    public TrayMatchRewardTests()
    {
        // The name is what links this object to the presenter, so it must be the presenter's own
        // constant; under another name no coin flies.
        var button = new SceneObject(TrayPresenter.MatchCoinTargetName, typeof(RectTransform));
        button.SetParent(_scene.Canvas.SceneObject, worldPositionStays: false);
        _button = button.RectTransform!;
        _button.SizeDelta = new Vector2(120f, 110f);
        _button.AnchoredPosition = new Vector2(-400f, 800f);
        _scene.Tray.matchCoinSprite = TileViewFixture.MakeSprite("coin");
        // A fixed seed makes the random part of the flights the same on every run.
        _scene.Tray.matchCoinRandom = new Random(5);
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The number asked for is held between 1 and 5, so -2 and 0 give one coin and 9 gives five.
    /// </summary>
    [Theory]
    [InlineData(-2, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    public void TheCoinRowIsCentredOnTheStartPointAtFourFifthsScale(int asked, int flown)
    {
        var group = _scene.Tray.CreateMatchCoinTween(new Vector2(100f, 50f), null, asked);
        Assert.NotNull(group);

        var coins = Coins();
        Assert.Equal(flown, coins.Count);
        for (var i = 0; i < flown; i++)
        {
            // Coins stand 28 units apart around the start point: three coins lie at x 72, 100 and
            // 128, and a single one at exactly 100.
            Assert.Equal(new Vector2(100f + ((i - ((flown - 1) / 2f)) * 28f), 50f), coins[i].AnchoredPosition);
            Assert.Equal(new Vector3(0.8f), coins[i].LocalScale);
            Assert.Equal(_button.SizeDelta, coins[i].SizeDelta);
            Assert.False(coins[i].SceneObject.GetComponent<Image>()!.Enabled);
        }
    }

    /// <summary>
    /// The first three coins arrive 0.04 s apart and the later ones 0.08 s apart: 0.6, 0.64, 0.68,
    /// 0.76, 0.84.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.6f })]
    [InlineData(3, new[] { 0.6f, 0.64f, 0.68f })]
    [InlineData(5, new[] { 0.6f, 0.64f, 0.68f, 0.76f, 0.84f })]
    public void EachCoinArrivesWhenBothItsFlightAndItsSoundAreOver(int count, float[] arrivals)
    {
        var sounds = 0;
        var arrived = false;
        _scene.Tray.playMatchCoinSound = () => sounds++;
        _scene.Tray.CreateMatchCoinTween(Vector2.Zero, () => arrived = true, count);
        var elapsed = 0f;
        for (var i = 0; i < count; i++)
        {
            // A landed coin is hidden and leaves the count, so waiting for one fewer each time
            // catches every arrival. The waits are added up because each is measured from the
            // arrival before.
            var left = count - i - 1;
            elapsed += _scene.SecondsUntil(() => Coins().Count == left);
            TrayScene.AssertAt(arrivals[i], elapsed);
        }

        Assert.True(arrived);
        Assert.Equal(count, sounds);
        _scene.Host.Step(2);
        Assert.True(_button.LocalScale.X > 1f, "the coin button pulses as a coin lands");
        _scene.StepSeconds(0.4f);
        Assert.Equal(Vector3.One, _button.LocalScale);
    }

    [Fact]
    public void ARowStartedWhileTheOneBeforeStillRestsArrivesOnceAfterItsOwnLastCoin()
    {
        var arrivals = new List<string>();
        _scene.Tray.restoreHudCoinScale = () => _button.LocalScale = Vector3.One;
        // Each entry records how many coins are still showing when the callback runs. Zero means
        // the row's last coin is hidden first, and a callback run twice would add an extra entry.
        _scene.Tray.CreateMatchCoinTween(Vector2.Zero, () => arrivals.Add($"first {Coins().Count}"), 2);
        _scene.StepSeconds(0.7f);

        // The first row's last coin landed at 0.64 s; its button restore is still due when the next row starts.
        _scene.Tray.CreateMatchCoinTween(Vector2.Zero, () => arrivals.Add($"second {Coins().Count}"), 3);
        var elapsed = _scene.SecondsUntil(() => arrivals.Count == 2);
        // Three coins take 0.68 s counted from their own start, so the rest of the first row
        // neither delays nor shortens the second.
        TrayScene.AssertAt(0.68f, elapsed);
        _scene.StepSeconds(0.4f);

        // Once both have rested, a third row takes up what they left.
        _scene.Tray.CreateMatchCoinTween(Vector2.Zero, () => arrivals.Add($"third {Coins().Count}"), 3);
        _scene.StepSeconds(1f);
        Assert.Equal(["first 0", "second 0", "third 0"], arrivals);
        Assert.Equal(Vector3.One, _button.LocalScale);
    }

    [Fact]
    public void WithoutTheCoinButtonNoCoinFlies()
    {
        _button.SceneObject.Name = "Elsewhere";
        Assert.Null(_scene.Tray.CreateMatchCoinTween(Vector2.Zero, null, 3));
    }

    /// <summary>
    /// Three equal badges complete, and otherwise one or two badges are listed in tile order. Three
    /// different badges give neither result, and neither do three coins; Magic and SuperMagic count
    /// as different.
    /// </summary>
    [Theory]
    [InlineData("Shuffle Shuffle Shuffle", TileGimmickType.Shuffle, "")]
    [InlineData("Shuffle Shuffle None", TileGimmickType.None, "Shuffle Shuffle")]
    [InlineData("Magic SuperMagic None", TileGimmickType.None, "Magic SuperMagic")]
    [InlineData("Shuffle Magic SuperMagic", TileGimmickType.None, "")]
    [InlineData("Coin Coin Coin", TileGimmickType.None, "")]
    [InlineData("None None Magic", TileGimmickType.None, "Magic")]
    public void BadgesAllThreeCarryCompleteAndOneOrTwoFallAway(string gimmicks, TileGimmickType completed, string incomplete)
    {
        var tiles = gimmicks.Split(' ').Select((g, i) =>
        {
            var tile = new TileNode(i + 1, 0, new AnchorPoint(2 * i, 0), 0, 1f, 1f, false, 0);
            tile.SetGimmick(Enum.Parse<TileGimmickType>(g));
            return tile;
        }).ToList();

        Assert.Equal(completed, TrayPresenter.GetAttachedGimmickMatchType(tiles));
        // The list may be null when nothing falls, which is treated here like an empty one.
        Assert.Equal(incomplete, string.Join(' ', TrayPresenter.GetIncompleteGimmickTypes(tiles) ?? []));
    }

    [Fact]
    public void TwoShuffleBadgesOfAnIncompleteTripleFallAsTwoBitsForThreeSeconds()
    {
        _scene.Tray.tileArt = new Zembra.Game.App.ResourcesData { spShuffleImage = TileViewFixture.MakeSprite("shuffle") };
        var target = _scene.Item(_scene.SendAndLand(0));
        _scene.Host.StepSeconds(0.5f);
        // The scene may already hold emitters, so the test compares with this count instead of
        // expecting a fixed number.
        var before = EngineObject.FindObjectsByType<ParticleSystem>().Length;

        _scene.Tray.PlayIncompleteGimmickVFX(target, [TileGimmickType.Shuffle, TileGimmickType.Shuffle]);
        var emitters = EngineObject.FindObjectsByType<ParticleSystem>();
        Assert.Equal(before + 1, emitters.Length);
        var bits = emitters.Single(e => e.SceneObject.Name == TrayPresenter.GimmickVfxName && e.SceneObject.ActiveInHierarchy);
        // Both badges share one emitter, which throws two bits at once at time 0; the force then
        // pulls them down.
        Assert.Equal([new ParticleBurst(0f, 2)], bits.Bursts);
        Assert.Equal(new Vector3(0f, -2500f, 0f), bits.Force);

        _scene.StepSeconds(3.2f);
        Assert.Equal(before, EngineObject.FindObjectsByType<ParticleSystem>().Length);
    }

    /// <summary>
    /// Two effects on the same item are counted separately. Both are still running after 1.2 s and
    /// over by 1.3 s, and until then the match effects count as playing although no match was
    /// started.
    /// </summary>
    [Fact]
    public void ACompletedBadgeKeepsTheMatchEffectsPlayingUntilItsShakeEnds()
    {
        _scene.Tray.tileArt = new Zembra.Game.App.ResourcesData { spMagicImage = TileViewFixture.MakeSprite("magic") };
        var target = _scene.Item(_scene.SendAndLand(0));
        _scene.Tray.PlayCompletedGimmickMatchEffect(target, TileGimmickType.Magic);
        _scene.Tray.PlayCompletedGimmickMatchEffect(target, TileGimmickType.Magic);
        Assert.Equal(2, _scene.Tray.ActiveCompletedGimmickEffects);
        Assert.True(_scene.Tray.AreMatchEffectsPlaying());

        _scene.StepSeconds(1.2f);
        Assert.Equal(2, _scene.Tray.ActiveCompletedGimmickEffects);
        _scene.StepSeconds(0.1f);
        Assert.Equal(0, _scene.Tray.ActiveCompletedGimmickEffects);
        Assert.Null(SceneObject.Find(TrayPresenter.CompletedGimmickName));
    }

    [Fact]
    public void ALandedCoinIsHiddenAndFliesAgainInTheNextMatch()
    {
        _scene.Tray.CreateMatchCoinTween(Vector2.Zero, null, 1);
        var first = Coins().Single();
        _scene.SecondsUntil(() => Coins().Count == 0);
        Assert.False(first.SceneObject.ActiveSelf);

        // The second flight takes the same object again, so its position and its switched-off
        // image must be reset, or it would start visible at the place where it last landed.
        _scene.Tray.CreateMatchCoinTween(new Vector2(100f, 50f), null, 1);
        var again = Coins().Single();
        Assert.Same(first, again);
        Assert.Equal(new Vector2(100f, 50f), again.AnchoredPosition);
        Assert.False(again.SceneObject.GetComponent<Image>()!.Enabled);
    }

    /// <summary>
    /// Lists the coins now in use, in child order, which the row test relies on to compare them
    /// from left to right. Landed coins stay under the tray root but are inactive, so they are left
    /// out.
    /// </summary>
    private List<RectTransform> Coins()
    {
        var root = _scene.Tray.TrayRootRect;
        var coins = new List<RectTransform>();
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i) is RectTransform child && child.SceneObject.Name == TrayPresenter.MatchCoinName && child.SceneObject && child.SceneObject.ActiveSelf)
            {
                coins.Add(child);
            }
        }

        return coins;
    }
}

/// <summary>The praise combo of quick matches and the word each combo stamps.</summary>
public sealed class TrayPraiseTests
{
    /// <summary>
    /// A gap of exactly 4 s still counts, so the combo goes 1, 2, 3; the 4.1 s gap starts it again
    /// at 1.
    /// </summary>
    [Fact]
    public void MatchesAtMostFourSecondsApartCountThePraiseComboUp()
    {
        using var scene = new TrayScene(1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4);
        var combos = new List<int>();
        scene.Tray.onMatchCollapse += collapse => combos.Add(collapse.PraiseCombo);

        // Collapses at 0.195 s after each match start: gaps of 3.9, exactly 4 and 4.1 s.
        float[] waits = [3.9f, 4f, 4.1f];
        for (var match = 0; match < 4; match++)
        {
            var tiles = new[] { scene.SendAndLand(3 * match), scene.SendAndLand((3 * match) + 1), scene.SendAndLand((3 * match) + 2) };
            scene.Tray.PlayMatchedBreakSequence(tiles, null, 1, null);
            // The collapse at 0.195 s must be over before the merge is completed and the tiles
            // leave the tray.
            scene.StepSeconds(0.3f);
            scene.Logic.CompleteMerge(tiles);
            scene.Tray.Refresh(scene.Logic.Tray, false);
            if (match < waits.Length)
            {
                // The 0.3 s already stepped are taken off so that the gap runs from match start to
                // match start: 3.9 s leaves 3.6 s here.
                scene.StepSeconds(waits[match] - 0.3f);
            }
        }

        scene.StepSeconds(0.3f);
        Assert.Equal([1, 2, 3, 1], combos);
    }

    /// <summary>
    /// The sound number is the combo plus 8 up to a combo of five; a sixth match keeps the word and
    /// sound of the fifth.
    /// </summary>
    [Theory]
    [InlineData(1, "NICE!", 9)]
    [InlineData(2, "AMAZING!", 10)]
    [InlineData(4, "EXCELLENT!", 12)]
    [InlineData(5, "ADORABLE!", 13)]
    [InlineData(6, "ADORABLE!", 13)]
    public void EachComboStampsItsWordWithItsSound(int combo, string word, int sound)
    {
        Assert.Equal(word, Zembra.Game.Screens.Effects.UIPraiseStamp.Words[Zembra.Game.Screens.Effects.PraiseTier.Of(combo)]);
        Assert.Equal(sound, Zembra.Game.Screens.Effects.PraiseTier.SoundKind(combo));
    }
}
