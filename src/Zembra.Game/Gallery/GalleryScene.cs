/*
 * Builds a demonstration scene in two layers: world sprites seen by a camera, and a canvas of UI
 * samples on top. Build makes the backdrop and tiles, then the canvas, and gives each remaining
 * section the canvas object and a centre point. The sections share Box, Picture and Caption for
 * placing things, and start their endless tweens while they are being built, so nothing here needs
 * an update method. Backdrop and Caption are also used by EffectsGalleryScene, so a change to them
 * shows on both pages. Apart from two colours, the class holds no state.
 */
using System.Numerics;
using Zembra.Engine.Assets;
using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;
using TweenLibrary = Zembra.Engine.Tweens.Tweens;

namespace Zembra.Game.Gallery;

/// <summary>
/// The gallery's scene: the board camera with sprites drawn in sorting order over the lobby background,
/// and an overlay canvas laid out for 1080x1920 with filled images, a masked list that scrolls, a mesh
/// graphic with a particle burst, text in three languages, a custom shader and a tween sequence.
/// </summary>
public static class GalleryScene
{
    private static readonly Color Ink = Color.FromBytes(92, 64, 51);
    private static readonly Color Coral = Color.FromBytes(239, 112, 96);

    /// <summary>
    /// Call it once the resource root is set and the render system and tween phase are installed,
    /// as GalleryProgram does: sprites load and tweens start right here.
    /// </summary>
    public static void Build()
    {
        Backdrop(9.6f, "Sprites/Backgrounds/home_0", cover: false);
        BuildTiles();

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        var root = canvas.SceneObject;

        Caption(root, "Drawing gallery", new Vector2(0, 850), 76, bold: true);
        Caption(root, "Sprites in sorting order", new Vector2(0, 760), 34);
        BuildFills(root);
        BuildList(root, new Vector2(-270, -120));
        BuildMeshAndBurst(root, new Vector2(270, -120));
        BuildTexts(root, new Vector2(0, -500));
        BuildShaderAndSequence(root, new Vector2(0, -770));
    }

    // Five tiles overlapping left to right, made right to left: their sorting orders, not the hierarchy, stack them.
    private static void BuildTiles()
    {
        var block = Resources.Load<Sprite>("Sprites/Board/tile_block");
        for (var i = 4; i >= 0; i--)
        {
            var tile = new SceneObject($"Tile{i}");
            // Spreads the tiles over x -3 to 3 and drops the odd ones by 0.3. With 19.2 world
            // units across the view's height, y 5.9 lies between the canvas captions at 760 and
            // 410.
            tile.Transform.Position = new Vector3((i - 2) * 1.5f, 5.9f - ((i % 2) * 0.3f), 0f);
            var body = new SceneObject("Block").AddComponent<SpriteRenderer>();
            body.SceneObject.SetParent(tile, false);
            body.Sprite = block;
            // Steps of 10 leave room for each tile's sticker just above its block: tile 0 uses 100
            // and 101, tile 1 uses 110 and 111, so a sticker stays under the next tile's block.
            body.SortingOrder = 100 + (i * 10);
            var face = new SceneObject("Sticker").AddComponent<SpriteRenderer>();
            face.SceneObject.SetParent(tile, false);
            face.Sprite = Resources.Load<Sprite>($"Sprites/Faces/sticker_{(i * 4) + 1:00}");
            face.SortingOrder = 101 + (i * 10);
            // Fans the row out with turns of 8, 4, 0, -4 and -8 from left to right.
            tile.Transform.LocalEulerZ = (i - 2) * -4f;
        }
    }

    private static void BuildFills(SceneObject root)
    {
        Caption(root, "Filled images", new Vector2(0, 410), 34);
        var empty = Resources.Load<Sprite>("Sprites/UI/star_empty");
        var full = Resources.Load<Sprite>("Sprites/UI/star_full");
        (FillMethod Method, int Origin, float Amount, string Label)[] fills =
        [
            (FillMethod.Horizontal, 0, 0.35f, "horizontal"),
            (FillMethod.Vertical, 0, 0.6f, "vertical"),
            (FillMethod.Radial90, 0, 0.5f, "radial 90"),
            (FillMethod.Radial180, 0, 0.7f, "radial 180"),
            (FillMethod.Radial360, 2, 0.25f, "radial 360"),
            (FillMethod.Radial360, 0, 0f, "animated"),
        ];
        for (var i = 0; i < fills.Length; i++)
        {
            // Six columns 176 apart, from -440 to 440, so the row is centred; another entry needs
            // a new start or step.
            var at = new Vector2(-440 + (i * 176), 295);
            // The empty star goes in first at the same spot, so it shows through where the full
            // star above isn't filled.
            Picture(root, $"Empty{i}", empty, new Vector2(150, 150), at);
            var star = Picture(root, $"Fill{i}", full, new Vector2(150, 150), at);
            star.Type = ImageType.Filled;
            star.FillMethod = fills[i].Method;
            star.FillOrigin = fills[i].Origin;
            star.FillAmount = fills[i].Amount;
            Caption(root, fills[i].Label, at + new Vector2(0, -105), 26);
            // Only the last entry moves. It starts from its fill of 0, goes up to 1 in 2 seconds
            // and comes back the same way.
            if (i == fills.Length - 1)
            {
                star.DOFillAmount(1f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    /// <summary>
    /// Hangs eight rows from the top of a tall content box and slides that box behind a 440x400
    /// panel whose RectMask cuts off whatever lies outside.
    /// </summary>
    private static void BuildList(SceneObject root, Vector2 at)
    {
        Caption(root, "Masked list", at + new Vector2(0, 250), 34);
        var panel = Picture(root, "ListPanel", null, new Vector2(440, 400), at);
        panel.Color = new Color(1f, 0.99f, 0.96f, 0.92f);
        panel.SceneObject.AddComponent<RectMask>();

        var content = Box(panel.SceneObject, "Content", new Vector2(440, 0), Vector2.Zero);
        // Pinned to the panel's top edge and stretched across it. The width in SizeDelta is
        // therefore extra width, so 0 means the panel's own 440, and the height is 8 rows of 110,
        // or 880.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 8 * 110);
        for (var row = 0; row < 8; row++)
        {
            // Row centres run from -60 to -830. With stripes 96 high, the first starts 12 below
            // the top and the last ends at -878, just inside the 880.
            var y = -60 - (row * 110);
            var stripe = Picture(content.SceneObject, $"Row{row}", null, new Vector2(410, 96), Vector2.Zero);
            // The row is made at zero, then anchored to the content's top edge, and only then
            // placed, because the position counts from the anchors.
            stripe.RectTransform.AnchorMin = stripe.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            stripe.RectTransform.AnchoredPosition = new Vector2(0, y);
            stripe.Color = row % 2 == 0 ? Color.FromBytes(255, 236, 214) : Color.FromBytes(255, 246, 232);
            var icon = Picture(stripe.SceneObject, "Icon", Resources.Load<Sprite>($"Sprites/Faces/sticker_{row + 8:00}"), new Vector2(84, 84), new Vector2(-150, 0));
            icon.PreserveAspect = true;
            var label = Caption(stripe.SceneObject, $"Sticker {row + 1}", new Vector2(50, 0), 36);
            label.Alignment = TextAnchor.MiddleLeft;
            // Caption makes a box 1000 wide, in which left-aligned text would start far outside
            // the panel. At 240 wide the text starts at x -70, clear of the icon, which ends at
            // -108.
            label.RectTransform.SizeDelta = new Vector2(240, 60);
        }

        // Travels 880 - 400 = 480, the part that doesn't fit: at 0 the top row shows, at 480 the
        // content's lower end meets the panel's. A new row count or panel height must be changed
        // here too.
        TweenLibrary.To(() => content.AnchoredPosition, p => content.AnchoredPosition = p, new Vector2(0, (8 * 110) - 400), 3.2f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(content);
    }

    private static void BuildMeshAndBurst(SceneObject root, Vector2 at)
    {
        Caption(root, "Mesh graphic + particles", at + new Vector2(0, 250), 34);
        var star = new SceneObject("MeshStar", typeof(RectTransform)).AddComponent<MeshGraphic>();
        star.SceneObject.SetParent(root, false);
        star.RectTransform.SizeDelta = new Vector2(320, 320);
        star.RectTransform.AnchoredPosition = at;
        // Vertex 0 is the centre that all the triangles share; the rim follows from index 1.
        star.Vertices.Add(new UIVertex(Vector3.Zero, Color.White, Vector2.Zero));
        const int points = 10;
        // Runs one step past the full circle. The last rim point lies on the first but carries hue
        // 1 instead of 0 in Uv1, so that value climbs evenly through the last triangle instead of
        // falling back to 0.
        for (var i = 0; i <= points * 2; i++)
        {
            // Starts at the top and goes round in steps of 18 degrees, with even steps as tips at
            // radius 150 and odd ones as notches at 70.
            var angle = (MathF.PI / 2f) + (i * MathF.PI / points);
            var radius = i % 2 == 0 ? 150f : 70f;
            var hue = i / (float)(points * 2);
            star.Vertices.Add(new UIVertex(new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f), Hue(hue), Vector2.Zero)
            {
                Uv1 = new Vector4(hue, 0f, 0f, 0f),
            });
            if (i > 0)
            {
                // Rim point i is vertex i + 1, so this joins the centre to the previous and
                // current points: step 1 gives 0, 1, 2 and step 20 gives 0, 20, 21. Step 0 has no
                // previous point.
                star.Indices.AddRange([0, i, i + 1]);
            }
        }

        // The vertex and index lists were filled directly, so the graphic has to be told that its
        // mesh changed.
        star.SetVerticesDirty();
        // A full turn of 360 at constant speed ends looking as it began, so starting over shows no
        // jump.
        TweenLibrary.To(() => star.Transform.LocalEulerZ, z => star.Transform.LocalEulerZ = z, 360f, 8f)
            .SetEase(Ease.Linear).SetLoops(-1).SetTarget(star);

        var burst = new SceneObject("Burst", typeof(RectTransform)).AddComponent<ParticleSystem>();
        burst.SceneObject.SetParent(root, false);
        burst.RectTransform().AnchoredPosition = at;
        burst.Duration = 1.3f;
        // No steady stream: all particles come from the burst of 30 at time 0. The duration equals
        // the longest lifetime, 1.3, so a burst has died out by the end of its cycle.
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 30));
        burst.StartLifetime = new MinMax(0.8f, 1.3f);
        burst.StartSpeed = new MinMax(380f, 760f);
        burst.StartSize = new MinMax(34f, 64f);
        burst.StartRotation = new MinMax(0f, 360f);
        burst.StartColor = Color.FromBytes(255, 214, 92);
        burst.StartColorMax = Color.FromBytes(255, 140, 170);
        burst.Shape = ParticleShape.Circle;
        burst.ShapeRadius = 30f;
        burst.ForceEnabled = true;
        // Sizes, speeds and this downward pull are in canvas units, hence the large numbers;
        // world-sized values would hardly move on this canvas.
        burst.Force = new Vector3(0f, -900f, 0f);
        burst.ColorOverLifetimeEnabled = true;
        burst.SizeOverLifetimeEnabled = true;
        burst.SizeOverLifetimeEnd = 0.35f;
        burst.RotationOverLifetimeEnabled = true;
        burst.AngularVelocity = new MinMax(-180f, 180f);
        // A fixed seed, so the random ranges give the same pattern on each run.
        burst.RandomSeed = 7;
        var renderer = burst.Renderer;
        renderer.Sprite = Resources.Load<Sprite>("Sprites/Tray/fx_place_sparkle");
        renderer.SortingOrder = 5;
    }

    /// <summary>
    /// English and Korean keep the font Caption leaves in place; only the Japanese line asks for
    /// the font of its language.
    /// </summary>
    private static void BuildTexts(SceneObject root, Vector2 at)
    {
        Caption(root, "Text in three languages", at + new Vector2(0, 140), 34);
        var english = Caption(root, "Hello! Let's peel some stickers.", at + new Vector2(0, 60), 50);
        english.Effect = TextEffect.Outline;
        english.EffectColor = Color.White;
        english.EffectDistance = new Vector2(2, -2);
        var korean = Caption(root, "안녕하세요! 스티커를 모아요.", at, 50);
        korean.Color = Coral;
        var japanese = Caption(root, "こんにちは!シールを集めよう。", at + new Vector2(0, -60), 50);
        japanese.Font = LanguageFonts.For("ja");
        japanese.Effect = TextEffect.Shadow;
        japanese.EffectColor = new Color(0.36f, 0.25f, 0.2f, 0.35f);
    }

    private static void BuildShaderAndSequence(SceneObject root, Vector2 at)
    {
        var left = at + new Vector2(-270, 0);
        var right = at + new Vector2(270, 0);
        Caption(root, "Custom shader", left + new Vector2(0, 120), 34);
        var face = Resources.Load<Texture2D>("Sprites/Faces/sticker_49");
        // The texture is loaded directly and wrapped in a sprite here. If none is found, the
        // picture is made without a sprite instead of failing.
        var shiny = Picture(root, "Shader", face is null ? null : Sprite.Create(face), new Vector2(170, 170), left);
        // A material of its own, so animating _Wave changes this picture alone.
        var material = new Material(Shader.Find("Zembra/GalleryWave"));
        shiny.Material = material;
        TweenLibrary.To(() => material.GetFloat("_Wave"), v => material.SetFloat("_Wave", v), 1f, 2.4f)
            .SetEase(Ease.Linear).SetLoops(-1).SetTarget(material);

        Caption(root, "Tween sequence", right + new Vector2(0, 120), 34);
        var hopper = Picture(root, "Sequence", Resources.Load<Sprite>("Sprites/Faces/sticker_13"), new Vector2(150, 150), right + new Vector2(-110, 0));
        var rect = hopper.RectTransform;
        // Kept as a copy, because the first step moves the picture and the last one must bring it
        // back to this point.
        var start = rect.AnchoredPosition;
        // Every step undoes itself or is undone: the scale and fade each run out and back, the
        // turn ends at 360, and the last move returns to the start. The joined fade lasts 2 x 0.25
        // = 0.5, as long as the turn it plays with. One round takes 2.5 seconds, including the
        // pause.
        TweenLibrary.Sequence()
            .Append(TweenLibrary.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, start + new Vector2(220, 0), 0.6f).SetEase(Ease.OutBack))
            .Append(TweenLibrary.To(() => rect.LocalScale, s => rect.LocalScale = s, new Vector3(1.3f, 1.3f, 1f), 0.25f).SetLoops(2, LoopType.Yoyo))
            .Append(TweenLibrary.To(() => rect.LocalEulerZ, z => rect.LocalEulerZ = z, 360f, 0.5f).SetEase(Ease.InOutCubic))
            .Join(hopper.DOFade(0.35f, 0.25f).SetLoops(2, LoopType.Yoyo))
            .Append(TweenLibrary.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, start, 0.6f).SetEase(Ease.InOutSine))
            .AppendInterval(0.3f)
            .SetLoops(-1);
    }

    /// <summary>
    /// Takes the size before the position, the reverse of Box in EffectsGalleryScene; both are
    /// Vector2, so a swap would still compile.
    /// </summary>
    private static RectTransform Box(SceneObject parent, string name, Vector2 size, Vector2 at)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.SetParent(parent, false);
        var rect = obj.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }

    /// <summary>
    /// Takes a loaded sprite rather than a path, and leaves aspect and pointer settings alone,
    /// unlike its namesake on the effects page.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 at)
    {
        var image = Box(parent, name, size, at).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>The main camera at a size over a background sprite, scaled to cover a portrait 9:16 view when asked.</summary>
    internal static void Backdrop(float orthographicSize, string backgroundPath, bool cover)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = new Color(0.96f, 0.93f, 0.86f);
        camera.Transform.Position = new Vector3(0f, 0f, -10f);

        var background = new SceneObject("Background").AddComponent<SpriteRenderer>();
        background.Sprite = Resources.Load<Sprite>(backgroundPath);
        // Far below the tiles, which start at 100.
        background.SortingOrder = -100;
        if (cover && background.Sprite is { } sprite && sprite.Size.Y > 0f)
        {
            // Takes the larger of the height and width ratios, so neither direction leaves a gap.
            // At size 9.6 the view is 19.2 high and 10.8 wide; a 10x20 sprite gives max(0.96,
            // 1.08) = 1.08, and the extra height is cut off.
            var fill = MathF.Max(2f * orthographicSize / sprite.Size.Y, 2f * orthographicSize * 9f / 16f / sprite.Size.X);
            background.Transform.LocalScale = new Vector3(fill, fill, 1f);
        }
    }

    /// <summary>
    /// The content also names the object. The box is 1000 wide and 1.6 times the font size high, so
    /// size 50 gives 80; callers adjust the returned text for other colours, fonts or alignment.
    /// </summary>
    internal static Text Caption(SceneObject parent, string content, Vector2 at, int size, bool bold = false)
    {
        var text = Box(parent, content, new Vector2(1000, size * 1.6f), at).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Ink;
        if (bold)
        {
            text.Font = LanguageFonts.For("en", bold: true);
        }

        return text;
    }

    /// <summary>
    /// Lets a component without such a property reach its object's rect. The object must have been
    /// made with a RectTransform, as the burst is.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => component.SceneObject.RectTransform!;

    /// <summary>
    /// Expects 0 to 1 and goes once round the colour wheel, with red at both ends, then mixes in a
    /// quarter of white. At 0.5 the channels are 0, 1 and 1, which become 0.25, 1 and 1.
    /// </summary>
    private static Color Hue(float h)
    {
        var r = Math.Clamp(MathF.Abs((h * 6f) - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs((h * 6f) - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs((h * 6f) - 4f), 0f, 1f);
        return Color.Lerp(new Color(r, g, b), Color.White, 0.25f);
    }
}
