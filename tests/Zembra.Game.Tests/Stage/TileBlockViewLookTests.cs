/*
 * Checks how a tile view looks and what it lets through to drawing: sprites, block colour, badge,
 * shadow, sort order, fades and culling. Tests spawn views from a shared fixture, drive them
 * through calls such as Setup, RestoreAsBoardTile, SetDimmed and SetCoveredWholly, then read the
 * state of the renderers directly. Fades advance only when the fixture steps time. Two theories at
 * the end leave views aside and check how PaperLook packs covered amount, tone and shadow into
 * vertex data, the same packing the view tests read back.
 */
using System.Numerics;
using Zembra.Engine.Graphics;
using Zembra.Engine.Logging;
using Zembra.Engine.Scene;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

public sealed class TileBlockViewLookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case and disposes it afterwards, so
    /// views, cards and time stepped in one case do not reach the next.
    /// </summary>
    private readonly TileViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void SetupPreparesAPooledViewForItsTile()
    {
        // The view is first left deep, dimmed and removed, so the assertions below hold only if
        // Setup undoes those three states as well as assigning the new id and face.
        var view = _f.Spawn(tileId: 7, typeId: 4);
        view.SetLayerDepthVisual(2);
        view.SetDimmed(true, false, false);
        view.SetRemoved();

        view.Setup(8, 5, TileGimmickType.None, false, null, null, null);

        Assert.Equal(8, view.TileId);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Same(_f.Face(5), view.spImage!.Sprite);
        Assert.False(view.IsDimmed);
        Assert.Equal(0, view.LayerDepth);
        Assert.False(view.spLayerDepthShadow!.Enabled);
        Assert.True(view.IsInteractable);
        Assert.Equal(Color.White, view.spBlock!.Color);
    }

    /// <summary>
    /// Columns: gimmick, back face, mystery, texture name of the sticker, texture name of the badge
    /// or null for none, and a key for the block colour that the test's switch resolves. The Magic
    /// row with a back face shows that the back wins over the face and also hides the badge.
    /// </summary>
    public static TheoryData<TileGimmickType, bool, bool, string, string?, string> Looks => new()
    {
        { TileGimmickType.None, false, false, "face_3", null, "white" },
        { TileGimmickType.Ice, false, false, "face_3", null, "ice" },
        { TileGimmickType.Coin, false, false, "coin", null, "white" },
        { TileGimmickType.LockTreeBox, false, false, "lock_box", null, "box" },
        { TileGimmickType.TrayQM, false, false, "tray_qm", null, "qm" },
        { TileGimmickType.Shuffle, false, false, "face_3", "shuffle", "white" },
        { TileGimmickType.Magic, false, false, "face_3", "magic", "white" },
        { TileGimmickType.SuperMagic, false, false, "face_3", "super_magic", "white" },
        { TileGimmickType.BackFace, true, false, "back", null, "white" },
        { TileGimmickType.Magic, true, false, "back", null, "white" },
        { TileGimmickType.None, false, true, "hidden", null, "mystery" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachGimmickHasItsLook(TileGimmickType gimmick, bool backFace, bool mystery, string sticker, string? badge, string block)
    {
        var view = _f.Spawn(typeId: 3, gimmick: gimmick, backFace: backFace);
        // The mystery flag arrives only through this call, while the back face was given at Spawn.
        // The back rows therefore also prove that restoring keeps a back that is already set.
        view.RestoreAsBoardTile(3, false, false, mystery);

        Assert.Equal(sticker, view.spImage!.Sprite!.Texture.Name);
        // An inactive badge object counts as no badge, whatever sprite it still holds from earlier
        // use.
        Assert.Equal(badge, view.spGimmic!.SceneObject.ActiveSelf ? view.spGimmic.Sprite?.Texture.Name : null);
        var expected = block switch
        {
            "ice" => TileBlockColors.IceBlockColor,
            "box" => TileBlockColors.LockTreeBoxBlockColor,
            "qm" => TileBlockColors.TrayQMBlockColor,
            "mystery" => TileBlockColors.MysteryBlockColor,
            _ => Color.White,
        };
        Assert.Equal(expected, view.spBlock!.Color);
    }

    /// <summary>
    /// The card is one sprite that stands for block and sticker together: the block draws it
    /// through DrawnInstead and the sticker is culled. The two must switch together, or the sticker
    /// would be drawn twice or not at all.
    /// </summary>
    [Fact]
    public void AtRestTheBlockDrawsTheFacesCardInPlaceOfTheStickerUntilTheyMoveApart()
    {
        var cards = _f.UseCards();
        var view = _f.Spawn(typeId: 3);
        view.RestoreAsBoardTile(3, true, false, false);

        view.SetAtRestOnBoard(true);
        Assert.Same(cards[3], view.spBlock!.DrawnInstead);
        Assert.True(view.spImage!.Culled);

        // Uncovered wholly or dimmed, the card still draws both.
        view.SetCoveredWholly(true, 0);
        view.SetCoveredWholly(false, 0);
        view.SetDimmed(false, false, false);
        view.SetAtRestOnBoard(true);
        Assert.Same(cards[3], view.spBlock.DrawnInstead);
        Assert.True(view.spImage.Culled);

        // The sticker lifts off the block: both parts draw the frame it does, and the card comes back once it lies down again.
        var rest = view.spImage.Transform.LocalPosition;
        // A shift of 0.05 is enough to part them. SetAtRestOnBoard is called again after each
        // move, so what is checked is that the call compares the sticker's present position with
        // its resting one.
        view.spImage.Transform.LocalPosition = rest + new Vector3(0.05f, 0f, 0f);
        view.SetAtRestOnBoard(true);
        Assert.Null(view.spBlock.DrawnInstead);
        Assert.False(view.spImage.Culled);
        view.spImage.Transform.LocalPosition = rest;
        view.SetAtRestOnBoard(true);
        Assert.Same(cards[3], view.spBlock.DrawnInstead);

        // Not at rest on the board (pressed, flying, in the tray): both parts.
        view.SetAtRestOnBoard(false);
        Assert.Null(view.spBlock.DrawnInstead);
        Assert.False(view.spImage.Culled);

        // A tile wholly under another keeps its sticker hidden whatever it is told.
        view.SetCoveredWholly(true, 0);
        // The last state told was not at rest, which alone would show the sticker, so the culling
        // here comes from the cover.
        Assert.True(view.spImage.Culled);
    }

    [Theory]
    [InlineData(TileGimmickType.Ice, false, false)]
    [InlineData(TileGimmickType.BackFace, true, false)]
    [InlineData(TileGimmickType.None, false, true)]
    [InlineData(TileGimmickType.Coin, false, false)]
    public void ATileWhoseLookIsNotItsFacesCardDrawsBothParts(TileGimmickType gimmick, bool backFace, bool mystery)
    {
        // Cards are in use here, so a null DrawnInstead below is due to the tile's look and not to
        // a lack of cards.
        _f.UseCards();
        var view = _f.Spawn(typeId: 3, gimmick: gimmick, backFace: backFace);
        view.RestoreAsBoardTile(3, false, false, mystery);

        // A tinted block, a back, a hidden image or a face without a card.
        view.SetAtRestOnBoard(true);

        Assert.Null(view.spBlock!.DrawnInstead);
        Assert.False(view.spImage!.Culled);
    }

    /// <summary>
    /// The fixture's back sprite must end at scale 1 on both axes in Simple mode, compared to four
    /// decimals.
    /// </summary>
    [Fact]
    public void TheBackImageIsStretchedOverTheBlock()
    {
        var view = _f.Spawn(gimmick: TileGimmickType.BackFace, backFace: true);

        Assert.Equal(1f, view.spImage!.Transform.LocalScale.X, 4);
        Assert.Equal(1f, view.spImage.Transform.LocalScale.Y, 4);
        Assert.Equal(SpriteDrawMode.Simple, view.spImage.DrawMode);
    }

    /// <summary>
    /// With a badge, -3 shows face 3 and 40 shows face 20. Without one the id is not folded: the
    /// next test gives 21 to a plain tile and gets no sprite.
    /// </summary>
    [Theory]
    [InlineData(-3, "face_3")]
    [InlineData(40, "face_20")]
    public void ABadgedTileFoldsItsIdIntoTheFaces(int typeId, string face)
    {
        var view = _f.Spawn(typeId: typeId, gimmick: TileGimmickType.Shuffle);
        Assert.Equal(face, view.spImage!.Sprite!.Texture.Name);
    }

    [Fact]
    public void AFaceOutsideTheListShowsNothingAndWarns()
    {
        // The capture must exist before Spawn, because the warning is written while the view is
        // being set up. The unusual id 912 ties the message to this tile.
        using var log = new LogCapture();
        var view = _f.Spawn(tileId: 912, typeId: 21);

        Assert.Null(view.spImage!.Sprite);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Tile 912", StringComparison.Ordinal));
    }

    /// <summary>
    /// The order given is the block's own. The shadow goes one below it, the sticker one above, the
    /// badge two above, and the ice parts take +4 to +6, so 300 spreads over 299 to 306. Tiles
    /// whose orders lie closer together than that would interleave their parts.
    /// </summary>
    [Fact]
    public void PartsSortAroundTheBlock()
    {
        var view = _f.Spawn(gimmick: TileGimmickType.Ice);
        view.SetDimmed(false, false, false);
        view.SetSortingOrder(300);

        Assert.Equal(299, view.spLayerDepthShadow!.SortingOrder);
        Assert.Equal(300, view.spBlock!.SortingOrder);
        Assert.Equal(301, view.spImage!.SortingOrder);
        Assert.Equal(302, view.spGimmic!.SortingOrder);
        Assert.Equal([304, 305, 306], view.IceRenderers.Select(r => r.SortingOrder));
    }

    [Fact]
    public void UncoveringFadesTheCoveredLookWhileCoveringAgainLeavesARunningFadeAlone()
    {
        var view = _f.Spawn();
        view.SetDimmed(true, false, false);
        Assert.Equal(1f, view.PaperCovered);

        // The second argument asks for a fade; with false, as above, the covered look jumps to its
        // end value within the call.
        view.SetDimmed(false, true, false);
        _f.StepSeconds(0.08f);
        var midway = view.PaperCovered;
        Assert.InRange(midway, 0.05f, 0.95f);

        // Repeating the request halfway must not start the fade over: 0.08 s plus 0.1 s, counted
        // from the first request, has to be enough to reach exactly 0.
        view.SetDimmed(false, true, false);
        _f.StepSeconds(0.1f);
        Assert.Equal(0f, view.PaperCovered);

        view.SetDimmed(true, false, false);
        view.SetDimmed(false, false, false);
        Assert.Equal(0f, view.PaperCovered);
    }

    /// <summary>
    /// Since the tiles share one material instance, anything that differs between them has to
    /// travel in vertex data. Changing the material for one tile would change the others too.
    /// </summary>
    [Fact]
    public void ACoveredTileDimsItsShadowAndCarriesItsLookInItsVerticesOnTheOneBoardMaterial()
    {
        var view = _f.Spawn(gimmick: TileGimmickType.Ice);
        var other = _f.Spawn(typeId: 5);
        view.RestoreAsBoardTile(3, false, false, false);
        view.SetLayerDepthVisual(1);
        view.SetDimmed(true, false, false);

        // A covered tile's shadow keeps 0.45 of its alpha.
        Assert.Equal(view.layerDepthShadowColor.A * 0.45f, view.spLayerDepthShadow!.Color.A, 4);
        var board = view.spBlock!.Material;
        Assert.NotNull(board);
        // Parts of a second, uncovered tile are included to show that the material is shared
        // between views and not just within one.
        SpriteRenderer[] parts = [view.spBlock, view.spImage!, view.spGimmic!, .. view.IceRenderers, other.spBlock!, other.spImage!];
        Assert.All(parts, p => Assert.Same(board, p.Material));
        var covered = view.behindLayerBlend;
        var tone = PaperLook.VertexData(covered, PaperLook.Tone(view.behindLayerColor));
        Assert.Equal(tone, view.spImage!.VertexData);
        Assert.Equal(tone, view.IceRenderers[0].VertexData);
        // The sticker and ice carry exactly the plain packing, but the block's data also holds the
        // shadow. Its covered amount is therefore unpacked and compared to three decimals instead
        // of matching the whole vector.
        Assert.Equal(covered, PaperLook.CoveredOf(view.spBlock.VertexData), 3);
        Assert.Equal(0f, other.spBlock!.VertexData.X);

        // The block lays the shadow in its own quad: the shadow part is never drawn, the block's vertices carry
        // the shadow's alpha and its quad reaches as far as the shadow (1.8 x 2.4 texels right and down).
        Assert.True(view.spLayerDepthShadow.Culled);
        Assert.Equal((view.layerDepthShadowColor.A * 0.45f, 1), PaperLook.ShadowOf(view.spBlock.VertexData), new ShadowComparer());
        // The outset is in whole texels, rounded up so the shadow is not cut off: 1.8 becomes 2
        // and 2.4 becomes 3. The other two sides need no room.
        Assert.Equal(new System.Numerics.Vector4(0f, 0f, 2f, 3f), view.spBlock.DrawOutset);

        // Uncovering keeps the material and gives the shadow its full alpha again, in the
        // renderer's colour and in the block's vertices alike.
        view.SetDimmed(false, false, false);
        Assert.Same(board, view.spBlock.Material);
        Assert.Equal(0f, PaperLook.CoveredOf(view.spBlock.VertexData));
        Assert.Equal(view.layerDepthShadowColor.A, view.spLayerDepthShadow.Color.A, 4);
        Assert.Equal((view.layerDepthShadowColor.A, 1), PaperLook.ShadowOf(view.spBlock.VertexData), new ShadowComparer());

        // Reuse after the tray must clear the packed shadow and the wider quad, since Setup puts
        // the view back to layer depth 0.
        view.SetInTray();
        view.Setup(9, 4, TileGimmickType.None, false, null, null, null);
        Assert.Equal(default, PaperLook.ShadowOf(view.spBlock.VertexData));
        Assert.Equal(default, view.spBlock.DrawOutset);
    }

    [Fact]
    public void AWhollyCoveredTileDrawsNoPartAndItsCoverTakesOnTheHiddenShadows()
    {
        var hidden = _f.Spawn(gimmick: TileGimmickType.Ice);
        var cover = _f.Spawn(typeId: 5);
        hidden.SetDimmed(true, false, false);
        cover.RestoreAsBoardTile(5, false, false, false);

        hidden.SetCoveredWholly(true, 0);
        // The second argument is the number of hidden shadows the cover has to draw in addition to
        // its own.
        cover.SetCoveredWholly(false, 2);

        SpriteRenderer[] parts = [hidden.spLayerDepthShadow!, hidden.spBlock!, hidden.spImage!, hidden.spGimmic!, .. hidden.IceRenderers];
        Assert.All(parts, p => Assert.True(p.Culled));
        Assert.False(cover.spBlock!.Culled);
        var one = cover.layerDepthShadowColor.A;
        var below = one * 0.45f;
        // Stacked shadows multiply the light they let through. If one were 0.4, below would be
        // 0.18 and the result 1 - 0.6 x 0.82 x 0.82, about 0.597; adding the alphas would give
        // 0.76.
        Assert.Equal(1f - ((1f - one) * (1f - below) * (1f - below)), cover.spLayerDepthShadow!.Color.A, 4);

        hidden.SetCoveredWholly(false, 0);
        cover.SetCoveredWholly(false, 0);
        // The slice skips the shadow part at index 0, which stays culled even on a visible tile
        // because the block draws the shadow in its own quad.
        Assert.All(parts[1..], p => Assert.False(p.Culled));
        Assert.Equal(one, cover.spLayerDepthShadow.Color.A, 4);
    }

    [Fact]
    public void ACoverAtRestGivesItsBlocksOpaquePartsAndATileUnderItPassesThemToEveryPart()
    {
        var cover = _f.Spawn(typeId: 5);
        var under = _f.Spawn(gimmick: TileGimmickType.Ice);
        cover.spBlock!.Sprite!.SetOpaqueTexels([new Rect(4, 27, 172, 140), new Rect(27, 3, 125, 188)]);
        // The buffer is larger than the two parts expected, so only the first count entries mean
        // anything and later uses slice it to that length.
        var opaque = new Rect[4];

        var count = cover.OpaqueWorldParts(opaque);

        Assert.Equal(2, count);
        var bounds = cover.DrawnWorldBounds;
        // A part reaching past what the cover really draws would hide pixels of the tile below
        // that nothing paints over.
        Assert.All(opaque[..count], r => Assert.True(bounds.Contains(r.Min) && bounds.Contains(r.Max), $"{r} outside {bounds}"));
        under.SetHiddenUnder(opaque.AsSpan(0, count));
        SpriteRenderer[] parts = [under.spBlock!, under.spImage!, under.spGimmic!, .. under.IceRenderers];
        Assert.All(parts, p => Assert.Equal(opaque[..count], p.HiddenUnder.ToArray()));

        // Off its place (pressed, shaken, flying) it hides nothing.
        cover.VisualRoot.LocalScale = new System.Numerics.Vector3(1.1f);
        Assert.Equal(0, cover.OpaqueWorldParts(opaque));
    }

    /// <summary>
    /// Each channel is clamped to 0..1, rounded to a byte and packed as r + 256 g + 65536 b. In the
    /// last row 0.5 becomes 128, 2 becomes 255 and -1 becomes 0, giving 128 + 65280 = 65408. The
    /// largest value, 16777215, is 2^24 - 1, which a float still holds exactly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 16777215f)]
    [InlineData(1f, 0f, 0f, 255f)]
    [InlineData(0f, 1f, 0f, 65280f)]
    [InlineData(0f, 0f, 1f, 16711680f)]
    [InlineData(0.5f, 2f, -1f, 128f + (256f * 255f))]
    public void TheToneTravelsAsWholeBytes(float r, float g, float b, float expected)
    {
        var data = PaperLook.VertexData(0.25f, new System.Numerics.Vector4(r, g, b, 1f));
        Assert.Equal(0.25f, data.X);
        Assert.Equal(expected, data.Y);
    }

    /// <summary>
    /// Covered amount and shadow share the vector, so the rows pair extremes of one with small or
    /// large values of the other to show that neither disturbs the other. The alpha 0.108 is 0.24 x
    /// 0.45, a covered tile's shadow.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.34f, 0.24f, 1)]
    [InlineData(1f, 0.108f, 1)]
    [InlineData(0.5f, 1f, PaperLook.MaxShadowSteps)]
    [InlineData(1f, 0.001f, 3)]
    public void ABlocksShadowTravelsBesideItsCoveredAmount(float covered, float alpha, int steps)
    {
        var data = PaperLook.VertexData(covered, PaperLook.Tone(Color.White), alpha, steps);

        Assert.Equal(covered, PaperLook.CoveredOf(data), 3);
        var (a, s) = PaperLook.ShadowOf(data);
        Assert.Equal(alpha, a, 3);
        // With no alpha there is no shadow, and the step count reads back as 0.
        Assert.Equal(alpha > 0f ? steps : 0, s);
    }

    /// <summary>
    /// In the tray the object stays active and only its renderers and input are switched off;
    /// removal deactivates the object itself.
    /// </summary>
    [Fact]
    public void InTrayHidesEveryPartAndRemovedDeactivates()
    {
        var view = _f.Spawn(gimmick: TileGimmickType.Magic);
        view.SetInTray();

        Assert.True(view.SceneObject.ActiveSelf);
        Assert.False(view.spBlock!.Enabled);
        Assert.False(view.spImage!.Enabled);
        Assert.False(view.spGimmic!.Enabled);
        Assert.False(view.IsInteractable);

        view.SetRemoved();
        Assert.False(view.SceneObject.ActiveSelf);
    }

    /// <summary>Shadows compare to a thousandth of alpha, as the vertices carry them.</summary>
    private sealed class ShadowComparer : IEqualityComparer<(float Alpha, int Steps)>
    {
        /// <summary>
        /// Rounding to thousandths can be off by up to 0.0005; the limit sits just above that to
        /// leave room for float error.
        /// </summary>
        public bool Equals((float Alpha, int Steps) x, (float Alpha, int Steps) y) => Math.Abs(x.Alpha - y.Alpha) < 0.0006f && x.Steps == y.Steps;

        /// <summary>
        /// Only the steps are hashed, because two alphas that count as equal may differ slightly
        /// and equal values must have equal hashes.
        /// </summary>
        public int GetHashCode((float Alpha, int Steps) obj) => obj.Steps;
    }
}
