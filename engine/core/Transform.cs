using System.Numerics;

namespace K9.Engine.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived
/// from the local ones and recomputed on read when something above has changed.
/// Axes: +X right, +Y up, +Z forward; a positive turn about Y turns forward toward right.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    bool _dirty = true;
    Matrix4x4 _localToWorld;
    Quaternion _rotation;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    /// <summary>Changes whenever this transform's world pose changes (its own or a parent's move).</summary>
    public int PoseVersion { get; private set; }

    public Transform? Parent => _parent;
    public ReadOnlyListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalized(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees (roll Z, then pitch X, then yaw Y), each 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _rotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * Normalized(value);
    }

    /// <summary>World rotation as Euler degrees (roll Z, then pitch X, then yaw Y), each 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: to the top level).
    /// With <paramref name="worldPositionStays"/> its world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsSelfOrDescendantOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        _parent?.RemoveChild(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Normalized(Quaternion.Inverse(parent.Rotation) * rot);
            _localScale = parent == null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>Finds a child by name: a direct child first, then deeper ones; "a/b" walks a path.
    /// Inactive children are found too. Null when nothing matches.</summary>
    public Transform? Find(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            // the path is walked part by part where it stands, so a find in play makes no strings
            Transform? at = this;
            var rest = name.AsSpan();
            while (true)
            {
                at = at.DirectChild(slash < 0 ? rest : rest[..slash]);
                if (at == null || slash < 0) return at;
                rest = rest[(slash + 1)..];
                slash = rest.IndexOf('/');
            }
        }
        return DirectChild(name) ?? DeepChild(name);
    }

    Transform? DirectChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
            if (name.SequenceEqual(c.GameObject.Name) && c.GameObject.IsAlive) return c;
        return null;
    }

    // by reference, walked here: List.Remove would make the type's equality comparer on its first use
    // (a wallet changing hands in the middle of a level)
    void RemoveChild(Transform child)
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_children[i], child)) { _children.RemoveAt(i); return; }
    }

    /// <summary>Makes room for <paramref name="count"/> more children, for one that is parented here
    /// in play (a wallet passed into a hand), so that moment grows no list.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(_children.Count + count);

    Transform? DeepChild(string name)
    {
        foreach (var c in _children)
        {
            var hit = c.DirectChild(name) ?? c.DeepChild(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsSelfOrDescendantOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Turns so that forward points at <paramref name="worldPoint"/>, keeping up toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        Vector3 dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Moves by <paramref name="delta"/>, along the own axes (Self) or the world's.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Rotates by Euler degrees (roll Z, pitch X, yaw Y) about the own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(EulerMath.FromEuler(eulerDegrees), space);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, an own axis (Self) or a world axis.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad), space);
    }

    void Rotate(Quaternion delta, Space space)
    {
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * EulerMath.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : world - Position;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _rotation = Normalized(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    void MarkDirty()
    {
        _dirty = true;
        PoseVersion++;
        foreach (var c in _children) c.MarkDirty();
    }

    static Quaternion Normalized(Quaternion q)
    {
        float l = q.Length();
        return l < 1e-12f || !float.IsFinite(l) ? Quaternion.Identity : Quaternion.Multiply(q, 1f / l);
    }

    static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);

    /// <summary>Places a newly created object under <paramref name="parent"/>, its local values unchanged.</summary>
    internal void SetParentQuiet(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        _parent?.RemoveChild(this);
        _parent = null;
    }
}
