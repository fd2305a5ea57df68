using System.Numerics;

namespace Zembra.Engine.Raylib.Graphics;

/// <summary>
/// The values a program's uniforms were last given in this frame, so that a value already in place is not
/// uploaded again. Forgotten at every new frame: code outside the renderer (raylib's own batch) may set
/// uniforms between frames.
/// </summary>
internal sealed class UniformCache
{
    private readonly Dictionary<int, Vector4> _values = [];
    private Matrix4x4 _matrix;
    private bool _hasMatrix;
    private int _frame = -1;

    /// <summary>Records the value; false when the location already holds it this frame.</summary>
    public bool Update(int frame, int location, Vector4 value)
    {
        Follow(frame);
        if (_values.TryGetValue(location, out var held) && held.Equals(value))
        {
            return false;
        }

        _values[location] = value;
        return true;
    }

    /// <summary>The same for the one matrix a program takes (its model-view-projection).</summary>
    public bool UpdateMatrix(int frame, in Matrix4x4 value)
    {
        Follow(frame);
        if (_hasMatrix && _matrix.Equals(value))
        {
            return false;
        }

        (_matrix, _hasMatrix) = (value, true);
        return true;
    }

    private void Follow(int frame)
    {
        if (frame != _frame)
        {
            _frame = frame;
            _values.Clear();
            _hasMatrix = false;
        }
    }
}
