using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation (degrees, counter-clockwise) and scale of an object relative to its parent.
/// World values are derived and cached; a change marks the subtree dirty.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector2 _localPosition;
    float _localRotation;
    Vector2 _localScale = Vector2.One;
    Matrix3x2 _world = Matrix3x2.Identity;
    bool _dirty = true;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or an ancestor; lets caches know when to refresh.</summary>
    public int Version { get; private set; }

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; MarkDirty(); } }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    /// <summary>Sets world position and rotation at once (one change, one version).</summary>
    internal void SetPose(Vector2 position, float rotation)
    {
        var local = Parent == null ? position : Parent.InverseTransformPoint(position);
        var localRotation = Parent == null ? rotation : rotation - Parent.Rotation;
        if (local == _localPosition && localRotation == _localRotation) return;
        _localPosition = local;
        _localRotation = localRotation;
        MarkDirty();
    }

    /// <summary>Local to world.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(_localPosition);
                _world = Parent == null ? local : local * Parent.WorldMatrix;
                _dirty = false;
            }
            return _world;
        }
    }

    public Vector2 Position
    {
        get { var m = WorldMatrix; return new Vector2(m.M31, m.M32); }
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees (sum of the chain; exact when no ancestor has non-uniform scale).</summary>
    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale (product of the chain's scales, ignoring rotation's shear).</summary>
    public Vector2 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world - Position;
    }

    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, WorldMatrix);

    /// <summary>Moves under a new parent (null: to the root). With worldPositionStays the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent!.GameObject.Name}'.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldParent = Parent;
        oldParent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent == null ? worldRot : worldRot - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        MarkDirty();
        GameObject.OnParentChanged(oldParent?.GameObject);
    }

    public int GetSiblingIndex() => Parent == null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by '/', e.g. "body/weapon".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>Links a detached object under a parent without waking it (the caller joins it to the scene).</summary>
    internal void SetParentDetached(Transform parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    void MarkDirty()
    {
        BumpAncestors();
        MarkDirtyDown();
    }

    void MarkDirtyDown()
    {
        Version++;
        SubtreeVersion++;
        if (_dirty && _children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyDown();
    }

    void BumpAncestors()
    {
        for (var t = Parent; t != null; t = t.Parent) t.SubtreeVersion++;
    }

    /// <summary>
    /// Bumped whenever something in this subtree may now reach further in the world: a transform in it moved (or an
    /// ancestor did), an object in it was woken, or a renderer in it was added or changed its picture. The world pass
    /// keeps each subtree's bounds until it moves on.
    /// </summary>
    internal int SubtreeVersion { get; private set; }

    /// <summary>Marks this subtree and those above it as changed (see <see cref="SubtreeVersion"/>).</summary>
    internal void SubtreeChanged()
    {
        SubtreeVersion++;
        BumpAncestors();
    }

    /// <summary>What the world pass last found this subtree to reach; valid while its version is SubtreeVersion.</summary>
    internal WorldReach Reach;

    /// <summary>Copies the local pose of another transform (used when cloning templates).</summary>
    internal void CopyLocal(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform({GameObject.Name} @ {Position})";
}
