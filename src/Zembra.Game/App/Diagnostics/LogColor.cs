namespace Zembra.Game.App.Diagnostics;

/// <summary>Colours of tagged console lines; the member name is the colour written into the line.</summary>
public enum LogColor
{
    none = 0,
    blue = 1,
    cyan = 2,
    green = 3,
    lightblue = 4,
    magenta = 5,
    maroon = 6,
    orange = 7,
    purple = 8,
    red = 9,
    teal = 10,
    white = 11,
    yellow = 12,
}
