using System.Globalization;

namespace Zembra.Window.Tests;

/// <summary>One reading of the game's test plan file: the stage, its state and the free tiles in window pixels.</summary>
internal sealed record StagePlan(int Frame, int Stage, string State, int Clears, int Losses, bool Ready, IReadOnlyList<int> Tray, IReadOnlyList<StagePlan.Tile> Tiles)
{
    public sealed record Tile(int Id, int Type, int X, int Y);

    /// <summary>The clear popup's Next button while it can be pressed, in window pixels.</summary>
    public Tile? Next { get; init; }

    /// <summary>The clear popup's sticker pack while it waits for its tap.</summary>
    public Tile? Pack { get; init; }

    public int Coins { get; init; }

    /// <summary>The lobby is up and its start button takes a tap.</summary>
    public bool Lobby { get; init; }

    /// <summary>Coins, Magic, Shuffle, Undo and sticker packs.</summary>
    public IReadOnlyList<int> Stock { get; init; } = [];

    /// <summary>The gimmick card up now, or none.</summary>
    public string? Intro { get; init; }

    /// <summary>The buttons a player can tap, by object name: their centres in window pixels.</summary>
    public IReadOnlyDictionary<string, Tile> Buttons { get; init; } = new Dictionary<string, Tile>();

    /// <summary>The HUD's wallet text.</summary>
    public string Wallet { get; init; } = string.Empty;

    /// <summary>The open popups by type name.</summary>
    public IReadOnlyList<string> Popups { get; init; } = [];

    /// <summary>A booster unlock ceremony shows.</summary>
    public bool Unlocking { get; init; }

    /// <summary>The diary is opening a sticker pack (from its grant until its save and reveal have ended).</summary>
    public bool OpeningPack { get; init; }

    /// <summary>The sticker in the diary's selection frame (its id and centre in window pixels), or none.</summary>
    public Tile? Editing { get; init; }

    /// <summary>The stickers stuck on the diary's shown spread: their ids and centres in window pixels.</summary>
    public IReadOnlyList<Tile> Placed { get; init; } = [];

    /// <summary>The profile's diary placement texts, in order.</summary>
    public IReadOnlyList<string> Placements { get; init; } = [];

    /// <summary>None while the file is missing or half written.</summary>
    public static StagePlan? TryRead(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (IOException)
        {
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var tiles = new List<Tile>();
        var popups = new List<string>();
        var buttons = new Dictionary<string, Tile>(StringComparer.Ordinal);
        var placed = new List<Tile>();
        var placements = new List<string>();
        Tile? editing = null;
        foreach (var line in lines)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            if (parts[0] == "tile" && parts.Length == 5)
            {
                tiles.Add(new Tile(Int(parts[1]), Int(parts[2]), Int(parts[3]), Int(parts[4])));
            }
            else if (parts[0] == "popup" && parts.Length == 2)
            {
                popups.Add(parts[1]);
            }
            else if (parts[0] == "button" && parts.Length == 4)
            {
                buttons[parts[1]] = new Tile(0, 0, Int(parts[2]), Int(parts[3]));
            }
            else if ((parts[0] is "placed" or "editing") && parts.Length == 4)
            {
                var sticker = new Tile(Int(parts[1]), -1, Int(parts[2]), Int(parts[3]));
                if (parts[0] == "placed")
                {
                    placed.Add(sticker);
                }
                else
                {
                    editing = sticker;
                }
            }
            else if (parts[0] == "placement" && parts.Length == 2)
            {
                placements.Add(parts[1]);
            }
            else
            {
                values[parts[0]] = line.Length > parts[0].Length ? line[(parts[0].Length + 1)..] : string.Empty;
            }
        }

        if (!values.ContainsKey("frame") || !values.ContainsKey("tray"))
        {
            return null;
        }

        var tray = values["tray"].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Int).ToList();
        return new StagePlan(
            Int(values["frame"]), Int(values["stage"]), values["state"], Int(values["clears"]), Int(values["losses"]),
            values["ready"] == "1", tray, tiles)
        {
            Lobby = values.GetValueOrDefault("lobby") == "1",
            Stock = values.TryGetValue("stock", out var stock) ? stock.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Int).ToList() : [],
            Intro = values.GetValueOrDefault("intro"),
            Wallet = values.GetValueOrDefault("wallet", string.Empty),
            Popups = popups,
            Unlocking = values.ContainsKey("unlock"),
            OpeningPack = values.GetValueOrDefault("packopening") == "1",
            Editing = editing,
            Placed = placed,
            Placements = placements,
            Buttons = buttons,
            Next = Point(values, "next"),
            Pack = Point(values, "pack"),
            Coins = values.TryGetValue("coins", out var coins) ? Int(coins) : 0,
        };
    }

    private static Tile? Point(Dictionary<string, string> values, string name)
    {
        if (!values.TryGetValue(name, out var text))
        {
            return null;
        }

        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 2 ? new Tile(-1, -1, Int(parts[0]), Int(parts[1])) : null;
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
