namespace Zembra.Game.App;

/// <summary>
/// Frames a window test asked to see at given seconds of game time after something starts (a match, the
/// lobby title's attach). Only a start seen after the first request counts; shots that fall due together
/// are taken one per frame, earliest first.
/// </summary>
public sealed class ShotsAfterStart(Func<bool> isPlaying)
{
    private readonly List<(float Delay, string Path)> _pending = [];
    private float _startedAt = -1f;
    private bool _wasPlaying;

    public void Add(float delay, string path)
    {
        if (_pending.Count == 0)
        {
            _startedAt = -1f;
        }

        _pending.Add((delay, path));
    }

    /// <summary>Called once a frame: notes when the watched thing starts.</summary>
    public void Follow(float now)
    {
        var playing = isPlaying();
        if (playing && !_wasPlaying && _pending.Count > 0 && _startedAt < 0f)
        {
            _startedAt = now;
        }

        _wasPlaying = playing;
    }

    /// <summary>The path of the earliest shot due now, taken off the list; none while nothing is due.</summary>
    public string? TakeDue(float now)
    {
        var earliest = -1;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (earliest < 0 || _pending[i].Delay < _pending[earliest].Delay)
            {
                earliest = i;
            }
        }

        if (earliest < 0 || _startedAt < 0f || now < _startedAt + _pending[earliest].Delay)
        {
            return null;
        }

        var path = _pending[earliest].Path;
        _pending.RemoveAt(earliest);
        return path;
    }
}
