/*
 * Turns a list of points into a curve that is walked by distance rather than by curve parameter.
 * Construction and reuse only copy the points and the duration; Startup, once the start value is
 * known, puts that value in front of them and measures the curve into a table of running lengths.
 * Evaluate needs that table: it converts eased progress to a distance, looks the distance up, and
 * maps it back to a segment and parameter.
 */
using System.Numerics;

namespace Zembra.Engine.Tweens;

/// <summary>
/// Moves a value along a smooth Catmull-Rom curve from its start value through the given points, at an even
/// speed along the curve (the ease shapes the progress along its length).
/// </summary>
public sealed class PathTween : PropertyTween<Vector3>
{
    private const int SamplesPerSegment = 16;

    private Vector3[] _waypoints = [];
    private float _duration;
    private Vector3[] _points = [];
    /// <summary>
    /// Distance along the curve from its start to each sample, summed over straight chords. Entry 0
    /// stays 0 and the values never fall, as the binary search requires.
    /// </summary>
    private float[] _lengths = [];

    internal PathTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration)
        : base(manager, getter, setter)
    {
        TakeWaypoints(waypoints, duration);
    }

    internal PathTween(TweenManager manager, object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration)
        : base(manager, owner, getter, setter)
    {
        TakeWaypoints(waypoints, duration);
    }

    public override float Duration => _duration;

    /// <summary>A pooled path starts again as a new one; its arrays serve again when the point count is the same.</summary>
    internal PathTween Reuse(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration)
    {
        Reuse(getter, setter);
        TakeWaypoints(waypoints, duration);
        return this;
    }

    internal PathTween Reuse(object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration)
    {
        Reuse(owner, getter, setter);
        TakeWaypoints(waypoints, duration);
        return this;
    }

    /// <summary>The point at parameter u (0 to 1 per segment) of segment i of a curve through the points.</summary>
    public static Vector3 CatmullRom(IReadOnlyList<Vector3> points, int segment, float u)
    {
        int last = points.Count - 1;
        Vector3 p1 = points[segment];
        Vector3 p2 = points[Math.Min(segment + 1, last)];
        // An end segment has no outer neighbour, so one is mirrored: p1 = 0 and p2 = 10 give p0 =
        // -10.
        Vector3 p0 = segment > 0 ? points[segment - 1] : p1 + (p1 - p2);
        Vector3 p3 = segment + 2 <= last ? points[segment + 2] : p2 + (p2 - p1);
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }

    private protected override void Startup()
    {
        // Reads StartValue, which becomes the first point below, so it has to run first.
        base.Startup();
        if (_points.Length != _waypoints.Length + 1)
        {
            _points = new Vector3[_waypoints.Length + 1];
            _lengths = new float[(_waypoints.Length * SamplesPerSegment) + 1];
        }

        _points[0] = StartValue;
        _waypoints.CopyTo(_points, 1);
        Vector3 previous = StartValue;
        for (int i = 1; i < _lengths.Length; i++)
        {
            Vector3 point = SampleAt(i);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    private protected override Vector3 Evaluate(int loop, float t)
    {
        // With no waypoints there is only the start point and no segment to sample.
        if (_points.Length < 2)
        {
            return StartValue;
        }

        float total = _lengths[^1];
        // The points all coincide, so there is no length to divide the progress over.
        if (total <= 0f)
        {
            return _points[^1];
        }

        // An ease that overshoots is held at the ends of the curve.
        float wanted = Math.Clamp(EaseProgress(t), 0f, 1f) * total;
        int index = Array.BinarySearch(_lengths, wanted);
        if (index < 0)
        {
            // On a miss the search returns the complement of the index of the first larger entry,
            // the upper end of the wanted interval.
            index = ~index;
        }

        index = Math.Clamp(index, 1, _lengths.Length - 1);
        float before = _lengths[index - 1];
        float span = _lengths[index] - before;
        // A fractional sample number: index 17 with wanted halfway through its span gives 16.5,
        // hence segment 1 at u = 0.03125.
        float sample = (index - 1) + (span > 0f ? (wanted - before) / span : 0f);
        int segment = Math.Min((int)(sample / SamplesPerSegment), _points.Length - 2);
        return CatmullRom(_points, segment, (sample / SamplesPerSegment) - segment);
    }

    private void TakeWaypoints(IReadOnlyList<Vector3> waypoints, float duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (_waypoints.Length != waypoints.Count)
        {
            // The points are copied, so later changes to the caller's list do not reach the tween.
            _waypoints = new Vector3[waypoints.Count];
        }

        for (int i = 0; i < _waypoints.Length; i++)
        {
            _waypoints[i] = waypoints[i];
        }

        _duration = SanitizeDuration(duration);
    }

    private Vector3 SampleAt(int sample)
    {
        // The final sample would open a segment past the end; the cap makes it u = 1 of the last
        // one.
        int segment = Math.Min(sample / SamplesPerSegment, _points.Length - 2);
        return CatmullRom(_points, segment, (sample / (float)SamplesPerSegment) - segment);
    }
}
