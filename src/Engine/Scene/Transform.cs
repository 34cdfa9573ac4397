using System.Numerics;

namespace Vorrandel.Engine.Scene;

public enum Space { Self, World }

/// <summary>The position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform
{
    // Position and scale next to each other and near the life flag, so that the per-frame writers (walks, head texts),
    // which set those two, touch fewer cache lines.
    Vector3 _localPosition;
    Vector3 _localScale = Vector3.One;
    Quaternion _localRotation = Quaternion.Identity;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    bool _dirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    // The object's life, kept here too, so that asking whether a transform is still there reads only the transform.
    internal bool ObjectAlive = true;

    public Transform? Parent => Object.Parent?.Transform;

    public int ChildCount => Object.ChildCount;

    public Transform GetChild(int index) => Object.GetChild(index).Transform;

    public Transform? Find(string relativePath) => Object.Find(relativePath)?.Transform;

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        Object.SetParent(parent?.Object, worldPositionStays);

    // Setting a value a transform already has leaves its subtree's cached matrices alone: anchors and followers set
    // theirs every frame.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Scene.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Scene.EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Maps local points to world points (row vectors: world = local * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { Refresh(); return _worldToLocal; }
    }

    /// <summary>The local-to-world map restricted to the XY plane.</summary>
    public Matrix3x2 LocalToWorld2D
    {
        get
        {
            var m = LocalToWorld;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } p ? Quaternion.Normalize(p.Rotation * _localRotation) : _localRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => Scene.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Scene.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world scale, assuming no skew.</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Scene.EulerAngles.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the object so its forward (+z) points at a world point, its up towards world +y; its own point leaves it as it is.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var forward = worldPosition - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(forward, worldUp);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        var n = Object.ChildCount;
        for (var i = 0; i < n; i++) Object.GetChild(i).Transform.MarkDirty();
    }

    internal void MarkDirtyForced()
    {
        _dirty = false;
        MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix;
        _localToWorld = Parent is { } p ? local * p.LocalToWorld : local;
        if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = FlatInverse(_localToWorld);
        _dirty = false;
    }

    // A scale of 0 on z flattens the object onto its plane; in that plane it still has an inverse.
    static Matrix4x4 FlatInverse(Matrix4x4 m)
    {
        (m.M13, m.M23, m.M31, m.M32, m.M33, m.M34) = (0, 0, 0, 0, 1, 0);
        return Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
    }
}
