using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// World values are computed on demand from the parent chain and kept until <see cref="Version"/> moves on
/// (any change here or above bumps it), so repeated reads in a frame cost one multiply, not a walk up the chain.
/// Axes: +x right, +y up, +z forward (the road runs along +z).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // World values as of the version they were computed at (-1: not yet).
    private int _worldMatrixAt = -1;
    private Matrix4x4 _localToWorld;
    private int _rotationAt = -1;
    private Quaternion _rotation;
    private int _scaleAt = -1;
    private Vector3 _lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    // UI layout bookkeeping: the canvas layout skips what no change reached. Set by every local change here,
    // by the element's layout values, and up the parent chain for what lies below.
    internal bool LayoutDirty = true;
    internal bool LayoutBelowDirty = true;
    /// <summary>The parent rectangle the element was last laid out in.</summary>
    internal UIRect LaidParentRect;

    /// <summary>This element needs laying out again: marks it, and its ancestors as having something below to lay out.</summary>
    internal void MarkLayoutDirty()
    {
        LayoutDirty = true;
        for (var p = Parent; p is not null && !p.LayoutBelowDirty; p = p.Parent) p.LayoutBelowDirty = true;
    }

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;

    internal void ReserveChildren(int count)
    {
        if (_children.Capacity < count) _children.Capacity = count;
    }

    internal int ChildCapacity => _children.Capacity;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change to this transform or any ancestor; renderers and colliders compare it to skip work.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            if (_rotationAt != Version)
            {
                _rotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationAt = Version;
            }
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale along each axis accumulated over the parent chain (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            if (_scaleAt != Version)
            {
                _lossyScale = _localScale * Parent.LossyScale;
                _scaleAt = Version;
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector convention (System.Numerics): v * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldMatrixAt != Version)
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldMatrixAt = Version;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{SceneObject.Name} has {_children.Count} children, asked for child {index}");
        return _children[index];
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? -1;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Reparents this transform. With <paramref name="keepWorldPosition"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{SceneObject.Name} cannot become a child of its own descendant");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (keepWorldPosition)
        {
            Rotation = worldRot;
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        Touch();
        SceneObject.OnParentChanged(wasActive);
    }

    /// <summary>Parenting during a clone, before any component is registered: no lifecycle, no world-pose fix-up.</summary>
    internal void SetParentSilently(Transform parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent._children.Add(this);
        SceneObject.Runtime?.Scene.RemoveRoot(SceneObject);
        Touch();
    }

    private static float Safe(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void Touch()
    {
        // One count per change tells the physics world whether anything moved since its last collider pass.
        if (SceneObject.Runtime?.Physics is PhysicsWorld world) world.TransformChanges++;
        MarkLayoutDirty();
        TouchTree();
    }

    private void TouchTree()
    {
        Version++;
        for (var i = 0; i < _children.Count; i++) _children[i].TouchTree();
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        // No version bump here: forget the world values worked out under the old parent, here and below.
        ForgetWorldValues();
    }

    /// <summary>Back to a new transform's state, for a destroyed object built into again; the version keeps counting.</summary>
    internal void ResetForReuse()
    {
        _children.Clear();
        Parent = null;
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _worldMatrixAt = _rotationAt = _scaleAt = -1;
        LayoutDirty = LayoutBelowDirty = true;
        Version++;
    }

    private void ForgetWorldValues()
    {
        _worldMatrixAt = _rotationAt = _scaleAt = -1;
        for (var i = 0; i < _children.Count; i++) _children[i].ForgetWorldValues();
    }
}
