using System.Globalization;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// The object names of tray items ("TrayItem_{tile}_{face}"), made once per tile and face and kept by the tray:
/// a stage played again (a retry, the same tiles) names its items without new strings.
/// </summary>
public sealed class TrayItemNames
{
    /// <summary>Names kept at most; beyond this a name is made for its use alone.</summary>
    public const int MaxKept = 2048;

    private readonly Dictionary<(int TileId, int TypeId), string> _names = [];

    public int Count => _names.Count;

    public string For(int tileId, int tileTypeId)
    {
        if (_names.TryGetValue((tileId, tileTypeId), out var name))
        {
            return name;
        }

        name = Make(tileId, tileTypeId);
        if (_names.Count < MaxKept)
        {
            _names[(tileId, tileTypeId)] = name;
        }

        return name;
    }

    public static string Make(int tileId, int tileTypeId) =>
        string.Create(CultureInfo.InvariantCulture, $"TrayItem_{tileId}_{tileTypeId}");
}
