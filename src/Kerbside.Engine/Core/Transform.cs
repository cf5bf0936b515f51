using System.Numerics;

namespace Kerbside.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, plus the ordered list of children.
/// World frame: x right, y up, z forward; a heading of 0 faces +z and 90 faces +x.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    private Action? _changed;

    // How many change handlers this transform and everything below it hold: a move only walks down the
    // branches that have one (a car's model has dozens of parts and only its colliders listen).
    private int _handlersBelow;

    /// <summary>Raised whenever this transform or any ancestor moves; used by physics to sync bodies.</summary>
    internal event Action? Changed
    {
        add
        {
            if (value == null) return;
            _changed += value;
            CountHandlers(this, 1);
        }
        remove
        {
            var before = _changed;
            _changed -= value;
            if (!ReferenceEquals(before, _changed)) CountHandlers(this, -1);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); NotifyChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; NotifyChanged(); }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360), applied about z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => EulerAngleMath.ToEuler(Rotation);
        set => Rotation = EulerAngleMath.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngleMath.ToEuler(_localRotation);
        set => LocalRotation = EulerAngleMath.FromEuler(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var inParent = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        return Parent == null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>
    /// <see cref="TransformPoint"/>, <see cref="Rotation"/> and <see cref="LossyScale"/> together, in one walk up
    /// the hierarchy instead of three.
    /// </summary>
    public void GetWorldFrame(Vector3 local, out Vector3 point, out Quaternion rotation, out Vector3 scale)
    {
        point = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        rotation = _localRotation;
        scale = _localScale;
        for (var p = Parent; p != null; p = p.Parent)
        {
            point = p._localPosition + Vector3.Transform(p._localScale * point, p._localRotation);
            rotation = p._localRotation * rotation;
            scale = p._localScale * scale;
        }
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return unrotated / _localScale;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (point * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale)
                        * Matrix4x4.CreateFromQuaternion(_localRotation)
                        * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    /// <summary>Turns the object about its own vertical axis by the given degrees (positive turns right).</summary>
    public void RotateAboutUp(float degrees)
    {
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    }

    /// <summary>Rotates by Euler angles in the object's own frame.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerAngleMath.FromEuler(eulerDegrees);

    /// <summary>Sets the world pose with one change notice to the object and everything below it.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        NotifyChanged();
    }

    /// <summary>Re-parents this transform; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");

        var position = Position;
        var rotation = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        CountHandlers(Parent, -_handlersBelow);
        Parent?._children.Remove(this);
        if (Parent == null) GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        CountHandlers(parent, _handlersBelow);
        if (parent != null)
        {
            parent._children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            _localPosition = parent == null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        NotifyChanged();
        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    internal void SetParentForDestroy()
    {
        CountHandlers(Parent, -_handlersBelow);
        Parent?._children.Remove(this);
        Parent = null;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Finds a direct or deeper child by name (a path with '/' walks levels).</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    private void NotifyChanged()
    {
        if (_handlersBelow == 0) return;
        _changed?.Invoke();
        for (var i = 0; i < _children.Count; i++) _children[i].NotifyChanged();
    }

    private static void CountHandlers(Transform? from, int change)
    {
        for (var t = from; t != null; t = t.Parent) t._handlersBelow += change;
    }
}
