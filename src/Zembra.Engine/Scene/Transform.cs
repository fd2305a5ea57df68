using System.Numerics;

namespace Zembra.Engine.Scene;

/// <summary>
/// Placement of a scene object relative to its parent: local position, rotation and scale, composed into
/// a world matrix (System.Numerics row vectors: scale, then rotation, then translation, then the parent).
/// The hierarchy itself lives on <see cref="SceneObject"/>; the members here forward to it.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The local matrix and the pose it was made of (the default pose's matrix to begin with).
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private Vector3 _matrixPosition;
    private Quaternion _matrixRotation = Quaternion.Identity;
    private Vector3 _matrixScale = Vector3.One;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>The angle in degrees about the z axis, for flat objects.</summary>
    public float LocalEulerZ
    {
        get => Euler.FromQuaternion(_localRotation).Z;
        set => LocalRotation = Euler.ToQuaternion(new Vector3(0f, 0f, value));
    }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Transform Root => SceneObject.Root.Transform;

    public int ChildCount => SceneObject.ChildCount;

    public Matrix4x4 LocalMatrix
    {
        get
        {
            // Kept with the pose it was made of: most transforms stand still from one frame to the next, and a
            // world matrix is made of every ancestor's.
            var position = LocalPosition;
            if (position != _matrixPosition || _localRotation != _matrixRotation || _localScale != _matrixScale)
            {
                _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(position);
                (_matrixPosition, _matrixRotation, _matrixScale) = (position, _localRotation, _localScale);
            }

            return _localMatrix;
        }
    }

    public Matrix4x4 LocalToWorldMatrix => Parent is { } parent ? LocalMatrix * parent.LocalToWorldMatrix : LocalMatrix;

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? parent.Rotation * _localRotation : _localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is { } parent ? parent.LossyScale * LocalScale : LocalScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    public Transform GetChild(int index) => SceneObject.GetChild(index).Transform;

    /// <summary>A descendant by name or by path ("A/B/C"), inactive ones included.</summary>
    public Transform? Find(string path) => SceneObject.FindChild(path)?.Transform;

    public int GetSiblingIndex() => SceneObject.SiblingIndex;

    public void SetSiblingIndex(int index) => SceneObject.SiblingIndex = index;

    public void SetAsFirstSibling() => SceneObject.SiblingIndex = 0;

    public void SetAsLastSibling() => SceneObject.SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform ancestor) => SceneObject.IsDescendantOf(ancestor.SceneObject);

    /// <summary>The local placement of another transform; a rect transform also takes its layout fields.</summary>
    internal virtual void CopyPlacementFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    /// <summary>The stored local position, without a rect transform's layout.</summary>
    private protected Vector3 StoredLocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }
}
