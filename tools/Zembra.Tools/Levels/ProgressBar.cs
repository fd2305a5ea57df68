/*
 * Redraws one line by returning the cursor to its start, and skips calls that leave the bar's
 * length unchanged, except the last.
 */
namespace Zembra.Tools.Levels;

/// <summary>A one-line progress bar on the error stream, drawn only when that stream is a terminal.</summary>
public sealed class ProgressBar : IDisposable
{
    private const int Width = 30;

    private readonly string _label;
    private readonly int _total;
    private readonly bool _enabled = !Console.IsErrorRedirected;
    private int _lastFilled = -1;

    public ProgressBar(string label, int total)
    {
        _label = label;
        // At least 1, so that an empty run does not divide by zero in Report.
        _total = Math.Max(total, 1);
    }

    public void Report(int done)
    {
        if (!_enabled)
        {
            return;
        }

        // Integer division rounds down: 5 of 20 fills 5 * 30 / 20 = 7 cells.
        var filled = Math.Clamp(done * Width / _total, 0, Width);
        if (filled == _lastFilled && done != _total)
        {
            return;
        }

        _lastFilled = filled;
        Console.Error.Write($"\r{_label} [{new string('#', filled)}{new string('.', Width - filled)}] {done}/{_total}");
    }

    public void Dispose()
    {
        // Ends the bar's line only if one was drawn.
        if (_enabled && _lastFilled >= 0)
        {
            Console.Error.WriteLine();
        }
    }
}
