using System.Numerics;

namespace Spinhaven.Engine;

/// <summary>Position, scale and z rotation of an object relative to its parent, and its place among siblings.</summary>
public sealed partial class Transform : Component
{
    private readonly GameObject _owner;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;

    internal Transform(GameObject owner)
    {
        _owner = owner;
        Attach(owner);
    }

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position in the parent's space; for UI rects this is the anchored position plus the anchor's offset.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var o = AnchorOffset();
            return new Vector3(_localPosition.X + o.X, _localPosition.Y + o.Y, _localPosition.Z);
        }
        set
        {
            var o = AnchorOffset();
            _localPosition = new Vector3(value.X - o.X, value.Y - o.Y, value.Z);
            Changed();
        }
    }

    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set { _localRotationZ = value; Changed(); }
    }

    // The world matrix is kept until something it depends on changes. Every change of this transform's own
    // geometry bumps its stamp; a recomputed world matrix takes a fresh version, which tells the children theirs is stale.
    private static long _versions;
    private int _stamp, _worldStamp = -1;
    private long _worldVersion, _parentVersion;
    private Transform? _worldParent;
    private Matrix3x2 _world;

    private void Changed() => _stamp++;

    /// <summary>Changes whenever this transform's own geometry is set (not its parent's).</summary>
    internal int GeometryStamp => _stamp;

    /// <summary>Changes whenever the world matrix is computed anew: this transform's geometry or a parent's was set.</summary>
    internal long WorldVersion
    {
        get
        {
            _ = LocalToWorld;
            return _worldVersion;
        }
    }

    /// <summary>Local space to world space (x, y); z adds up along the chain.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var parent = Parent;
            if (parent == null)
            {
                if (_worldStamp != _stamp || _worldParent != null)
                {
                    _world = LocalMatrix;
                    _worldParent = null;
                    _worldStamp = _stamp;
                    _worldVersion = ++_versions;
                }
                return _world;
            }
            var parentWorld = parent.LocalToWorld;
            if (_worldStamp != _stamp || _worldParent != parent || _parentVersion != parent._worldVersion)
            {
                _world = LocalMatrix * parentWorld;
                _worldParent = parent;
                _parentVersion = parent._worldVersion;
                _worldStamp = _stamp;
                _worldVersion = ++_versions;
            }
            return _world;
        }
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) *
        Matrix3x2.CreateRotation(LocalRotationZ * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    public Vector3 Position
    {
        get
        {
            var p = TransformPoint(Vector2.Zero);
            return new Vector3(p, WorldZ);
        }
        set
        {
            var local = Parent == null ? new Vector2(value.X, value.Y) : Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            var z = Parent == null ? value.Z : value.Z - Parent.WorldZ;
            LocalPosition = new Vector3(local, z);
        }
    }

    private float WorldZ => Parent == null ? LocalPosition.Z : LocalPosition.Z + Parent.WorldZ;

    /// <summary>World rotation in degrees.</summary>
    public float RotationZ => Parent == null ? LocalRotationZ : LocalRotationZ + Parent.RotationZ;

    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return Parent == null ? s : s * Parent.LossyScale;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(LocalToWorld, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor");
        var world = Position;
        var worldRot = RotationZ;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(GameObject);
        // A bare object (a new one) holds no canvas and moves none: what the hierarchy shows stays as it was.
        if (_children.Count > 0 || GameObject.Components.Count > 1) Scene.HierarchyChanged();
        Changed();
        if (keepWorld)
        {
            LocalRotationZ = parent == null ? worldRot : worldRot - parent.RotationZ;
            if (parent != null)
            {
                var ps = parent.LossyScale;
                LocalScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, LocalScale.Z);
            }
            else LocalScale = new Vector3(worldScale, LocalScale.Z);
            Position = world;
        }
        GameObject.RefreshActiveInHierarchy();
        OnParentChanged();
        var nowActive = GameObject.ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            if (nowActive) Lifecycle.Activated(GameObject);
            else Lifecycle.Deactivated(GameObject);
        }
    }

    partial void OnParentChanged();

    /// <summary>A child by name, or a descendant by a path of names separated by '/'; inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (!c.GameObject.IsDestroyed && c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int SiblingIndex
    {
        get => Parent != null ? Parent._children.IndexOf(this) : Scene.RootIndex(GameObject);
        set
        {
            var list = Parent != null ? Parent._children : null;
            if (list == null) { Scene.SetRootIndex(GameObject, value); return; }
            Scene.HierarchyChanged();
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    internal void DetachFromParent()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(GameObject);
    }
}
