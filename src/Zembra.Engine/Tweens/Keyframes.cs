using System.Numerics;

namespace Zembra.Engine.Tweens;

/// <summary>
/// Offsets from a start value and the share of the duration at which each is reached (the last is 1 and the
/// last offset is zero, so the value comes back to rest). Built when the tween is made; a pooled tween builds
/// its next row into the same arrays when it has as many swings.
/// </summary>
public sealed class Keyframes
{
    private Vector3[] _offsets = [];
    private float[] _ends = [];

    public IReadOnlyList<Vector3> Offsets => _offsets;

    /// <summary>For each offset, the progress (0 to 1) at which the value reaches it.</summary>
    public IReadOnlyList<float> Ends => _ends;

    /// <summary>
    /// A shake: vibrato swings per second, each to a direction roughly opposite the last (off by up to randomness
    /// degrees), sized by strength on each axis, shrinking towards the end when fadeOut.
    /// </summary>
    public static Keyframes Shake(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        var keys = new Keyframes();
        keys.SetShake(duration, strength, vibrato, randomness, fadeOut, random);
        return keys;
    }

    /// <summary>
    /// A punch: out to the punch offset and back, swinging vibrato times per second around the start, each swing
    /// smaller; elasticity (0 to 1) sets how far the swings go past the start on the other side.
    /// </summary>
    public static Keyframes Punch(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        var keys = new Keyframes();
        keys.SetPunch(duration, punch, vibrato, elasticity);
        return keys;
    }

    /// <summary>Builds a shake into this row (see <see cref="Shake"/>).</summary>
    internal void SetShake(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int count = SwingCount(duration, vibrato);
        var offsets = Room(count);
        randomness = Math.Clamp(randomness, 0f, 180f);

        // The z axis swings on its own angle, so a turn about z alone (a rotation shake) still alternates.
        float planeAngle = random.NextSingle() * 360f;
        float depthAngle = random.NextSingle() * 360f;
        for (int i = 0; i < count; i++)
        {
            offsets[i] = Vector3.Zero;
            if (i == count - 1)
            {
                break;
            }

            if (i > 0)
            {
                planeAngle = planeAngle - 180f + Spread(random, randomness);
                depthAngle = depthAngle - 180f + Spread(random, randomness);
            }

            float size = fadeOut ? 1f - (i / (float)count) : 1f;
            float plane = planeAngle * MathF.PI / 180f;
            float depth = depthAngle * MathF.PI / 180f;
            offsets[i] = new Vector3(MathF.Cos(plane), MathF.Sin(plane), MathF.Cos(depth)) * strength * size;
        }

        SetEnds(growing: fadeOut);
    }

    /// <summary>Builds a punch into this row (see <see cref="Punch"/>).</summary>
    internal void SetPunch(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        int count = SwingCount(duration, vibrato);
        var offsets = Room(count);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        float strength = punch.Length();
        float decay = strength / count;
        for (int i = 0; i < count; i++)
        {
            offsets[i] = Vector3.Zero;
            if (i == count - 1)
            {
                break;
            }

            offsets[i] = i == 0 ? punch
                : (i & 1) == 1 ? -ClampLength(punch, strength * elasticity)
                : ClampLength(punch, strength);
            strength -= decay;
        }

        SetEnds(growing: true);
    }

    /// <summary>The offset at progress t, with ease applied inside the segment that holds t.</summary>
    internal Vector3 OffsetAt(float t, Func<float, float> ease)
    {
        int last = _ends.Length - 1;
        int index = 0;
        while (index < last && t > _ends[index])
        {
            index++;
        }

        float start = index == 0 ? 0f : _ends[index - 1];
        float length = _ends[index] - start;
        float local = length > 0f ? Math.Clamp((t - start) / length, 0f, 1f) : 1f;
        Vector3 from = index == 0 ? Vector3.Zero : _offsets[index - 1];
        return Vector3.Lerp(from, _offsets[index], ease(local));
    }

    private static int SwingCount(float duration, int vibrato) => Math.Max(2, (int)(Math.Max(vibrato, 0) * MathF.Max(duration, 0f)));

    private static float Spread(Random random, float randomness) => ((random.NextSingle() * 2f) - 1f) * randomness;

    private static Vector3 ClampLength(Vector3 value, float length)
    {
        float current = value.Length();
        return current > length && current > 0f ? value * (MathF.Max(length, 0f) / current) : value;
    }

    /// <summary>The offsets of a row of count swings: the arrays of the last row when it had as many, else new ones.</summary>
    private Vector3[] Room(int count)
    {
        if (_offsets.Length != count)
        {
            _offsets = new Vector3[count];
            _ends = new float[count];
        }

        return _offsets;
    }

    /// <summary>
    /// Where each segment ends. Segment i weighs i + 1 when growing (later swings take longer, as a spring
    /// slows), else 1; each lasts in proportion to its weight.
    /// </summary>
    private void SetEnds(bool growing)
    {
        var ends = _ends;
        float total = 0f;
        for (int i = 0; i < ends.Length; i++)
        {
            total += Weight(i, growing);
        }

        float sum = 0f;
        for (int i = 0; i < ends.Length; i++)
        {
            sum += Weight(i, growing);
            ends[i] = sum / total;
        }

        ends[^1] = 1f;
    }

    private static float Weight(int i, bool growing) => growing ? i + 1 : 1f;
}
