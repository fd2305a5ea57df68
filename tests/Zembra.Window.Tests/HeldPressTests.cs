namespace Zembra.Window.Tests;

/// <summary>A tile held down in the real window peels a corner and keeps its face.</summary>
public sealed class HeldPressTests
{
    [Fact]
    public void AHeldTileCurlsItsCornerAndKeepsItsFace()
    {
        Directory.CreateDirectory(RepoPaths.Screenshots);
        using var game = new PlayingGame();
        var plan = game.WaitFor(p => p.Stage == 1 && p.State == "playing" && p.Ready && p.Tiles.Count > 0, "stage 1 ready");
        var tile = plan.Tiles.OrderBy(t => t.Id).Skip(4).First();
        var restPath = Shot("held-rest.png");
        game.Screenshot(restPath);
        var rest = Face(RgbaPixels.Load(restPath), tile);

        // The peel wobbles while the button stays down: every moment of it keeps most of the face's colour.
        game.Press(tile);
        var kept = new List<double>();
        for (var i = 0; i < 4; i++)
        {
            Thread.Sleep(130);
            var path = Shot($"held-{i}.png");
            game.Screenshot(path);
            kept.Add(Face(RgbaPixels.Load(path), tile) / (double)rest);
        }

        game.Release();
        Assert.True(kept.All(k => k > 0.7), "share of the face's colour kept while held: " + string.Join(", ", kept.Select(k => k.ToString("0.00"))));
        Assert.True(kept.Any(k => k < 0.97), "the held tile does not peel: " + string.Join(", ", kept.Select(k => k.ToString("0.00"))));

        game.WaitFor(p => p.Ready && p.Tiles.All(t => t.Id != tile.Id), "the held tile taken on release");
        game.Quit();
    }

    private static string Shot(string name) => Path.Combine(RepoPaths.Screenshots, name);

    /// <summary>Strongly coloured pixels round the tile's centre: the face, not the white border or the backing.</summary>
    private static int Face(RgbaPixels png, StagePlan.Tile tile) =>
        png.Count(tile.X - 60, tile.Y - 60, tile.X + 60, tile.Y + 60, static c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90);
}
