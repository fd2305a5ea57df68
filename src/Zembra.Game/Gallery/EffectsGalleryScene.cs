/*
 * Builds a page of UI effects that replay themselves. Build sets up the backdrop and canvas, then
 * makes one instance that carries the canvas object as the root for the section methods. A typical
 * section places its pictures with Box and Picture, adds an effect component, fills in its fields,
 * and hands Loop a closure that plays it again. Loop puts an EffectLoop on the section's object,
 * which passes the closure a count starting at 0; several sections turn that count into a combo
 * from 1 to 5. The tray section goes further: each turn creates three stickers, and Match destroys
 * them once they have shrunk.
 */
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Graphics;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using Zembra.Engine.UI.Widgets;
using Zembra.Game.Screens.Effects;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Gallery;

/// <summary>
/// The gallery's page of UI effects, each playing in a loop: a sticker attached and one peeled, a button
/// pressed in turn, the praise stamp through its tiers, the match burst and the paper shower through their
/// combos, the clear celebration, a ring with its end cap, the rare sticker's foil and a pearl button, and
/// at the bottom a tray whose matches run the match effects (burst on the overlay, kick, edge glow) through
/// the same call the stage makes.
/// </summary>
public sealed class EffectsGalleryScene
{
    private static readonly Color Ink = Color.FromBytes(92, 64, 51);
    private static readonly Color Coral = Color.FromBytes(239, 112, 96);
    /// <summary>
    /// Five colours to go with the five combos the praise loop steps through.
    /// </summary>
    private static readonly Color[] TierColors =
    [
        Color.FromBytes(255, 138, 101), Color.FromBytes(255, 176, 59), Color.FromBytes(126, 200, 110),
        Color.FromBytes(88, 170, 235), Color.FromBytes(240, 110, 170),
    ];

    private readonly SceneObject _root;

    private EffectsGalleryScene(SceneObject root) => _root = root;

    /// <summary>
    /// Sprites load while this runs, so the resource root must already be set. Each section gets
    /// its centre in canvas units, with y growing upwards, and places its label relative to that
    /// point.
    /// </summary>
    public static void Build()
    {
        GalleryScene.Backdrop(9.6f, "Sprites/Backgrounds/home_2", cover: true);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        GalleryScene.Caption(canvas.SceneObject, "UI effects", new Vector2(0, 880), 64, bold: true).Color = Ink;

        var page = new EffectsGalleryScene(canvas.SceneObject);
        page.BuildAttachAndPeel();
        page.BuildButtonPeel(new Vector2(360, 650));
        page.BuildPraise(new Vector2(-270, 340));
        page.BuildMatchBurst(new Vector2(270, 340));
        page.BuildShower(new Vector2(-270, 20));
        page.BuildCelebration(new Vector2(270, 20));
        page.BuildEndCap(new Vector2(-360, -320));
        page.BuildShine(new Vector2(0, -320), new Vector2(360, -320));
        page.BuildTray(new Vector2(0, -700));
    }

    /// <summary>
    /// The attach effect is simply played again every 2 seconds, while the peel is reset before
    /// each new run. The two start at 0.2 and 0.5, so they don't begin together.
    /// </summary>
    private void BuildAttachAndPeel()
    {
        var attached = Picture(_root, "AttachSticker", "Sprites/Faces/sticker_05", new Vector2(-360, 650), new Vector2(190, 190));
        var attach = attached.SceneObject.AddComponent<UIStickerAttachEffect>();
        Loop(attached.SceneObject, 2f, 0.2f, _ => attach.Play(attached, 1f));
        Label(new Vector2(-360, 520), "attach");

        var peeled = Picture(_root, "PeelSticker", "Sprites/Faces/sticker_14", new Vector2(0, 650), new Vector2(190, 190));
        var peel = peeled.SceneObject.AddComponent<UIStickerAttachEffect>();
        Loop(peeled.SceneObject, 2.4f, 0.5f, _ =>
        {
            peel.ResetEffect();
            peel.PlayPeel(peeled, 0.9f);
        });
        Label(new Vector2(0, 520), "peel");
    }

    /// <summary>
    /// Plays a press without a user: the loop calls the feedback's pointer-down handler itself and
    /// its pointer-up handler 0.9 later, well inside the 2.2 period.
    /// </summary>
    private void BuildButtonPeel(Vector2 at)
    {
        // With no sprite and a clear colour this is only an invisible box to hold the button; the
        // visible picture is its Icon child.
        var button = Picture(_root, "Btn_Magic", null, at, new Vector2(200, 200));
        button.Color = Color.Clear;
        button.SceneObject.AddComponent<Button>();
        Picture(button.SceneObject, "Icon", "Sprites/UI/booster_magic", Vector2.Zero, new Vector2(180, 180));
        var feedback = button.SceneObject.AddComponent<UIButtonStickerPeelFeedback>();
        var pointer = new PointerEventData(0, new OverlayScreenPointMapper(static () => Screen.Height));
        Loop(button.SceneObject, 2.2f, 0.1f, _ =>
        {
            feedback.OnPointerDown(pointer);
            // Unscaled, to match EffectLoop, which also counts unscaled time; otherwise a changed
            // time scale would shift the release against the next press.
            TweenLibrary.DelayedCall(0.9f, () => feedback.OnPointerUp(pointer), unscaled: true);
        });
        Label(at + new Vector2(0, -130), "button peel on press");
    }

    /// <summary>
    /// Stacks two copies of the lettering, a dark one offset by (4, -6) and an outlined one made
    /// after it. Word sets no text on either; both are handed to the stamp through its lettering
    /// field.
    /// </summary>
    private void BuildPraise(Vector2 at)
    {
        var holder = Box(_root, "Praise", at, new Vector2(480, 160));
        var group = holder.AddComponent<CanvasGroup>();
        var shadow = Word(holder, "Shadow", new Vector2(4, -6));
        shadow.Color = Ink.WithAlpha(0.55f);
        var face = Word(holder, "Face", Vector2.Zero);
        face.Effect = TextEffect.Outline;
        face.EffectColor = Color.White;
        face.EffectDistance = new Vector2(4, -4);

        var stamp = holder.AddComponent<UIPraiseStamp>();
        stamp.stamp = holder.RectTransform;
        stamp.stampGroup = group;
        stamp.lettering = [shadow, face];
        stamp.face = face;
        stamp.tierColors = TierColors;
        // Plays once during building; the loop has no offset, so its first tick starts combo 1
        // again.
        stamp.Play(1);
        var caption = Label(at + new Vector2(0, -130), "");
        Loop(holder, 0.9f, 0f, i =>
        {
            // Counts 0 to 4 give combos 1 to 5, and count 5 starts at 1 again.
            var combo = (i % 5) + 1;
            stamp.Play(combo);
            caption.Content = $"praise stamp, combo {combo}";
        });
    }

    /// <summary>
    /// The caption stays blank until the first tick at 0.15, then names the combo being played.
    /// </summary>
    private void BuildMatchBurst(Vector2 at)
    {
        var burst = Box(_root, "MatchBurst", at, new Vector2(10, 10)).AddComponent<UIStickerMatchBurst>();
        burst.radius = 180f;
        var caption = Label(at + new Vector2(0, -130), "");
        Loop(burst.SceneObject, 0.75f, 0.15f, i =>
        {
            var combo = (i % 5) + 1;
            burst.Play(combo);
            caption.Content = $"match burst, combo {combo}";
        });
    }

    private void BuildShower(Vector2 at)
    {
        // A strip of board tiles whose top edge is the board's top: papers are bright above it, faint over it.
        const float boardTop = -40f;
        // Sticker numbers, formatted to two digits below: 1 loads sticker_01 and 13 loads
        // sticker_13.
        int[] faces = [1, 7, 13, 4];
        for (var i = 0; i < faces.Length; i++)
        {
            // Gives -156, -52, 52 and 156: steps of one tile width, so the row has no gaps and is
            // centred on the section.
            var x = (i - 1.5f) * 104f;
            var tile = Picture(_root, $"BoardTile{i}", "Sprites/Board/tile_block", at + new Vector2(x, boardTop - 58f), new Vector2(104, 112));
            // Picture turns this on for any sprite; off again, the tile fills its full 104x112 box
            // and meets its neighbours.
            tile.PreserveAspect = false;
            Picture(tile.SceneObject, "Face", $"Sprites/Faces/sticker_{faces[i]:00}", new Vector2(0, 6), new Vector2(84, 84));
        }

        var shower = Box(_root, "BoardBurst", at, new Vector2(10, 10)).AddComponent<UIStickerBoardBurst>();
        var caption = Label(at + new Vector2(0, -190), "");
        Loop(shower.SceneObject, 0.8f, 0.3f, i =>
        {
            var combo = (i % 5) + 1;
            // The start moves through x -70, 0 and 70 while the combo cycles through five, so a
            // pairing of place and combo comes back after 15 ticks. The board top is given in the
            // same local units as the start point.
            shower.Play(new Vector2(((i % 3) - 1) * 70f, 90f), boardTop, combo);
            caption.Content = $"paper shower, combo {combo}";
        });
    }

    private void BuildCelebration(Vector2 at)
    {
        var holder = Box(_root, "Celebration", at, new Vector2(440, 240));
        // The holder stays off until the component has been added and its arrays filled, so it
        // first becomes active with its references in place. Moving SetActive(true) up would lose
        // that.
        holder.SetActive(false);
        var characters = new RectTransform?[3];
        int[] faces = [3, 8, 12];
        for (var i = 0; i < 3; i++)
        {
            // Places the three at x -130, 0 and 130, with the middle one 30 higher than its
            // neighbours.
            characters[i] = Picture(holder, $"Character{i}", $"Sprites/Faces/sticker_{faces[i]:00}", new Vector2((i - 1) * 130f, (i == 1 ? 20f : -10f)), new Vector2(120, 120)).RectTransform;
        }

        var sparkles = new RectTransform?[4];
        Vector2[] spots = [new(-200, 70), new(-70, 95), new(80, 100), new(205, 60)];
        // The sparkles array is sized by hand to 4, so adding a spot without enlarging it would
        // index past its end.
        for (var i = 0; i < spots.Length; i++)
        {
            sparkles[i] = Picture(holder, $"Sparkle{i}", "Sprites/UI/fx_twinkle", spots[i], new Vector2(56, 56)).RectTransform;
        }

        var celebration = holder.AddComponent<UIStageClearCelebration>();
        celebration.characters = characters;
        celebration.sparkles = sparkles;
        holder.SetActive(true);
        Loop(holder, 4f, 0.2f, _ => celebration.Play());
        Label(at + new Vector2(0, -190), "clear celebration");
    }

    private void BuildEndCap(Vector2 at)
    {
        var ring = Picture(_root, "Ring", "Sprites/UI/fx_ring", at, new Vector2(200, 200));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.Color = Coral;
        // A child of the ring, so its position is relative to the ring's centre.
        var cap = Picture(ring.SceneObject, "EndCap", "Sprites/UI/fx_ring_cap", Vector2.Zero, new Vector2(34, 34));
        var endCap = ring.SceneObject.AddComponent<RadialFillEndCap>();
        endCap.fillImage = ring;
        endCap.endCap = cap.RectTransform;
        // Works out to 87.5. The 200 is the ring's drawn size above, so the two must change
        // together.
        endCap.radius = 105f * 200f / 240f;
        // Runs the fill down to 0 in 3 seconds at an even pace, then starts over rather than
        // filling back up.
        ring.DOFillAmount(0f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true);
        Label(at + new Vector2(0, -140), "end cap");
    }

    /// <summary>
    /// Neither effect uses Loop: each is applied once while the page is built, and nothing here
    /// plays it again.
    /// </summary>
    private void BuildShine(Vector2 stickerAt, Vector2 pearlAt)
    {
        var rare = Picture(_root, "RareSticker", "Sprites/Faces/sticker_49", stickerAt, new Vector2(200, 200));
        UIKovelSticker.Apply(rare, true);
        Label(stickerAt + new Vector2(0, -140), "rare sticker shine");

        var pearl = Picture(_root, "PearlButton", "Sprites/UI/button_start", pearlAt, new Vector2(280, 100));
        pearl.SceneObject.AddComponent<UIQuietPearl>();
        Label(pearlAt + new Vector2(0, -140), "pearl surface");
    }

    private void BuildTray(Vector2 at)
    {
        // The tray draws on a canvas of its own over the whole page, as in the stage: the edge glow lies
        // along its edges, the burst on the overlay above it.
        var trayObject = Box(_root, "UI_TrayPresenter", Vector2.Zero, Vector2.Zero);
        // Anchors at opposite corners with a zero size stretch the tray object over the whole
        // parent canvas. The frame and the burst inside it are then placed at the given point.
        trayObject.RectTransform!.AnchorMin = Vector2.Zero;
        trayObject.RectTransform.AnchorMax = Vector2.One;
        var trayCanvas = trayObject.AddComponent<Canvas>();
        var frame = Picture(trayObject, "BottomFrame", "Sprites/Tray/tray_frame", at, new Vector2(1000, 192));
        var vfx = Box(trayObject, "MatchVFX", at, new Vector2(10, 10));
        vfx.AddComponent<UIStickerMatchBurst>().radius = 210f;

        var effects = trayObject.AddComponent<MatchEffects>();
        // Wire these before the loop's first tick, which calls into the component. The frame
        // serves as both the tray root and the target of the impact.
        effects.trayCanvas = trayCanvas;
        effects.trayRoot = frame.RectTransform;
        effects.matchVFXRoot = vfx.RectTransform;
        effects.frameImpactTarget = frame.RectTransform;
        Label(at + new Vector2(0, -190), "tray: match burst, kick, edge glow");

        int[] faces = [2, 9, 17, 6, 11];
        // Five faces and five combos advance together, so a face keeps its combo: sticker 2 comes
        // with combo 1, sticker 11 with combo 5. Match takes about 0.62 seconds, so its stickers
        // are normally gone before the next turn at 1.6.
        Loop(trayObject, 1.6f, 0.4f, i => Match(effects, frame, faces[i % faces.Length], (i % 5) + 1));
    }

    // Three stickers land side by side, gather on the middle one and collapse: the effects play as the
    // stage plays them, and the stickers shrink away from the overlay.
    private static void Match(MatchEffects effects, Image frame, int face, int combo)
    {
        var views = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            // Parented to the frame at x -130, 0 and 130, so the zero point they gather on is the
            // middle sticker's own place.
            var view = Picture(frame.SceneObject, "TrayItem", $"Sprites/Faces/sticker_{face:00}", new Vector2((i - 1) * 130f, 0f), new Vector2(112, 112)).RectTransform;
            views.Add(view);
        }

        var gather = TweenLibrary.Sequence();
        gather.AppendInterval(0.35f);
        foreach (var view in views)
        {
            // Inserted at the same time, 0.35, so the three move together; appending them would
            // play them one after another.
            gather.Insert(0.35f, view.DOAnchorPos(Vector2.Zero, 0.11f).SetEase(Ease.InQuad));
        }

        // Appended after the moves, so it runs at about 0.46, when the stickers have met.
        gather.AppendCallback(() =>
        {
            effects.PlayMatchCollapse(Vector2.Zero, views, face, combo);
            foreach (var view in views)
            {
                // Destroys each sticker only when its shrink ends. Without this, three more would
                // stay under the frame after every turn.
                view.DOScale(0f, 0.16f).SetEase(Ease.InBack).OnComplete(() => EngineObject.Destroy(view.SceneObject));
            }
        });
    }

    private Text Label(Vector2 at, string content)
    {
        var text = GalleryScene.Caption(_root, content, at, 30);
        text.Color = Ink;
        return text;
    }

    /// <summary>
    /// Leaves the content unset for the caller or an effect to fill, and lets long words run past
    /// the box sideways instead of wrapping.
    /// </summary>
    private static Text Word(SceneObject parent, string name, Vector2 offset)
    {
        var obj = Box(parent, name, offset, new Vector2(480, 160));
        var text = obj.AddComponent<Text>();
        text.FontSize = 78;
        text.Font = LanguageFonts.For("en", bold: true);
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>
    /// EffectLoop copies Offset once, in its Start, so it has to be set here right after adding;
    /// changing it later has no effect. The period is read at every tick.
    /// </summary>
    private static void Loop(SceneObject owner, float period, float offset, Action<int> tick)
    {
        var loop = owner.AddComponent<EffectLoop>();
        loop.Period = period;
        loop.Offset = offset;
        loop.Tick = tick;
    }

    /// <summary>
    /// Parents first without keeping the world position, then sets size and position, so both
    /// values count relative to the parent.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, false);
        obj.RectTransform!.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = at;
        return obj;
    }

    /// <summary>
    /// With a null sprite the image stays a plain rectangle, which the caller can colour. Pictures
    /// are closed to pointer hits, so they don't block what lies under them.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, string? sprite, Vector2 at, Vector2 size)
    {
        var image = Box(parent, name, at, size).AddComponent<Image>();
        image.RaycastTarget = false;
        if (sprite is not null)
        {
            image.Sprite = Resources.Load<Sprite>(sprite);
            image.PreserveAspect = true;
        }

        return image;
    }
}
