using System.Numerics;
using Zembra.Engine.Backends;
using Zembra.Engine.Graphics;
using Zembra.Engine.Hosting.Headless;
using Zembra.Engine.Input;
using Zembra.Engine.Scene;
using Zembra.Game.App;
using Zembra.Game.Stage.Board;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Tests.Stage;

/// <summary>
/// A headless game with the tile view templates, stand-in sprites (each its own texture, so tests can tell
/// them apart) and a pointer system whose hits are set by hand: a pointer at x below 500 is over the view
/// <see cref="UnderLeft"/> (when its hit area is on), anything else over <see cref="UnderRight"/>.
/// </summary>
public sealed class TileViewFixture : IDisposable
{
    public const float Step = 0.01f;

    public static readonly Vector2 Left = new(100f, 100f);
    public static readonly Vector2 Right = new(900f, 100f);

    private readonly List<(int TileId, int PointerId, string Kind)> _calls = [];

    public TileViewFixture()
    {
        Host = new HeadlessHost(fixedDelta: Step);
        Data = new ResourcesData
        {
            spHiddenTileImage = MakeSprite("hidden"),
            spTileBackImage = MakeSprite("back", 180, 196),
            spTrayQMTileImage = MakeSprite("tray_qm"),
            spCoinTileImage = MakeSprite("coin"),
            spShuffleImage = MakeSprite("shuffle", 80, 80),
            spMagicImage = MakeSprite("magic", 80, 80),
            spSuperMagicImage = MakeSprite("super_magic", 80, 80),
            spLockTreeBoxImage = MakeSprite("lock_box"),
            spUnlockTreeBoxImage = MakeSprite("unlock_box"),
        };
        for (var i = 0; i < 21; i++)
        {
            Data.spTileImage_Basic.Add(MakeSprite("face_" + i));
        }

        ResourcesCatalog.RegisterTemplates();
        Data.blockPrefab = WithBlockSprite(Engine.Assets.Resources.Load<TileBlockView>(ResourcesCatalog.BlockPath)!);
        Data.doubleBlockPrefab = WithBlockSprite(Engine.Assets.Resources.Load<TileBlockView>(ResourcesCatalog.DoubleBlockPath)!);
        Data.icePrefab = Engine.Assets.Resources.Load<SceneObject>(ResourcesCatalog.IcePath);
        Data.Init();
        Manager = new SceneObject("ResourceManager").AddComponent<ResourceManager>();
        Manager.resourcesData = Data;

        Board = new SceneObject("Board");
        PointerEventSystem.Install(Host, new HandRaycaster(this));
    }

    public HeadlessHost Host { get; }

    public ResourcesData Data { get; }

    public ResourceManager Manager { get; }

    public SceneObject Board { get; }

    public TileBlockView? UnderLeft { get; set; }

    public TileBlockView? UnderRight { get; set; }

    /// <summary>The presses reported, as (tile id, pointer id, "down" / "up" / "cancel").</summary>
    public IReadOnlyList<(int TileId, int PointerId, string Kind)> Calls => _calls;

    public void Dispose() => Host.Dispose();

    public TileBlockView Spawn(int tileId = 1, int typeId = 3, TileGimmickType gimmick = TileGimmickType.None, bool backFace = false, bool double_ = false)
    {
        var template = double_ ? Data.doubleBlockPrefab! : Data.blockPrefab!;
        var view = template.Spawn(Board.Transform)!;
        view.Setup(tileId, typeId, gimmick, backFace,
            (t, p) => _calls.Add((t, p, "down")), (t, p) => _calls.Add((t, p, "up")), (t, p) => _calls.Add((t, p, "cancel")));
        return view;
    }

    public Sprite Face(int i) => Data.spTileImage_Basic[i]!;

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Round(seconds / Step));

    /// <summary>
    /// The managed bytes of a second run of some play (the first warms the pools), frames stepped in it included;
    /// the headless backend's frame recording (a test aid) is off from here on.
    /// </summary>
    public long BytesOfSecondRun(Action run)
    {
        Host.Platform.Graphics.RecordsFrames = false;
        run();
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The block, the faces and their cards on one atlas texture, as the game's art has them, so that views
    /// spawned from here on may draw as cards at rest. Returns the face's card of each type id.
    /// </summary>
    public IReadOnlyList<Sprite> UseCards()
    {
        var atlas = new Texture2D(2048, 512) { Name = "atlas" };
        var x = 0f;
        Sprite Next(string name, int width, int height, float y)
        {
            var sprite = new Sprite(atlas, new Rect(x, y, width, height), new Vector2(0.5f, 0.5f), name: name);
            x += width + 4;
            return sprite;
        }

        Data.blockPrefab!.spBlock!.Sprite = Next("block", 180, 196, 0f);
        var cards = new List<Sprite>();
        for (var i = 0; i < Data.spTileImage_Basic.Count; i++)
        {
            x = i * 190f;
            var face = Next("face_" + i, 150, 150, 200f);
            Data.spTileImage_Basic[i] = face;
            x = i * 190f;
            cards.Add(Data.dicCards[face] = Next("card_" + i, 180, 196, 300f));
        }

        return cards;
    }

    public static Sprite MakeSprite(string name, int width = 150, int height = 150) =>
        new(new Texture2D(width, height) { Name = name }, new Rect(0f, 0f, width, height), new Vector2(0.5f, 0.5f));

    private static TileBlockView WithBlockSprite(TileBlockView template)
    {
        template.spBlock!.Sprite = MakeSprite("block", 180, 196);
        return template;
    }

    private sealed class HandRaycaster(TileViewFixture fixture) : IPointerRaycaster
    {
        public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
        {
            results.Clear();
            var view = screenPosition.X < 500f ? fixture.UnderLeft : fixture.UnderRight;
            if (view && view!.SceneObject.ActiveInHierarchy && view.GetComponent<BoxCollider2D>() is { Enabled: true })
            {
                results.Add(new RaycastResult(view.GetComponentInChildren<SpriteRenderer>()!.SceneObject, screenPosition, 0));
            }
        }
    }
}
