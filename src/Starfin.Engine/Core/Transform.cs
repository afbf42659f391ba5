/*
 * Links objects into a tree and converts points between local and world space. World values are
 * not cached: each read walks up the parent chain, so changing a parent moves its whole subtree at
 * once. A transform without a parent is a root, whose order is kept by its scene instead of a
 * child list. SetParent keeps the parent link, child lists, scene roots and scene membership in
 * step; the clone and destroy helpers at the end touch only part of that.
 */
using System.Numerics;

namespace Starfin.Engine;

/// <summary>Position, scale and z rotation of an object, relative to its parent, and its place among siblings.</summary>
public class Transform : Component
{
    [SerializeField] private Vector2 _localPosition;
    [SerializeField] private Vector2 _localScale = Vector2.One;
    [SerializeField] private float _localRotation;
    /// <summary>
    /// The tree links carry no SerializeField, so Instantiate does not copy them as data;
    /// AttachChildForClone sets them.
    /// </summary>
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    public Vector2 LocalPosition { get => _localPosition; set => _localPosition = value; }

    public Vector2 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _localRotation; set => _localRotation = value; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => _parent is null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : _parent._children.IndexOf(this);

    /// <summary>World position: the parent chain's scale, rotation and position applied to the local position.</summary>
    public Vector2 Position
    {
        // The local position is already in the parent's space, so the conversion starts at the
        // parent, not at this transform.
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        // Degrees add up without wrapping: a parent at 350 and a local 20 give 370.
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        set => _localRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>The world scale, ignoring rotation skew (the game never rotates scaled parents unevenly).</summary>
    public Vector2 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// Scales, rotates, then moves, and hands the result to the parent. With scale 2, rotation 90
    /// and position (5, 0), the point (1, 0) becomes (2, 0), (0, 2) and then (5, 2).
    /// </summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var p = local * _localScale;
        if (_localRotation != 0f)
        {
            float r = _localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        p += _localPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order, outermost parent first: with the same numbers (5, 2)
    /// goes to (0, 2), (2, 0) and (1, 0). An axis with zero scale cannot be undone and gives 0.
    /// </summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p -= _localPosition;
        if (_localRotation != 0f)
        {
            float r = -_localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        return new Vector2(_localScale.X == 0 ? 0 : p.X / _localScale.X, _localScale.Y == 0 ? 0 : p.Y / _localScale.Y);
    }

    /// <summary>
    /// The delta is in world space, since it goes through Position; a rotated or scaled parent
    /// changes the local step.
    /// </summary>
    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Moves this object under <paramref name="parent"/> (or to the scene root), as the last sibling.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        // An unchanged parent needs no work, except for a root that is in no scene yet: outside
        // template building it goes on, to join the active scene.
        if (ReferenceEquals(parent, _parent) && (parent is not null || GameObject.Scene is not null || GameObject.IsBuildingTemplate)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        // Read before the links change, because both values depend on the old parent chain.
        var worldPos = Position;
        var worldRot = Rotation;
        var oldScene = GameObject.Scene;

        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            // A detached object stays in its old scene; one without a scene joins the active one,
            // unless a template is being built, which belongs to no scene.
            var scene = oldScene ?? (GameObject.IsBuildingTemplate ? null : World.Current?.Scenes.ActiveScene);
            GameObject.SetSceneRecursive(scene);
            scene?.AddRoot(GameObject);
        }

        // Scale is not restored, so the world size can change under a scaled parent. Without the
        // flag the local values stay and the object may jump in the world.
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        World.Current?.RefreshActive(GameObject);
    }

    public void SetAsLastSibling()
    {
        if (_parent is null) { GameObject.Scene?.MoveRootToEnd(GameObject); return; }
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The index counts after removal: in A, B, C, moving A to 1 gives B, A, C. Too large an
        // index is clamped to the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Finds a descendant by name; a path "A/B" walks children level by level.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first live match and never backtracks: with two children named A, "A/B"
            // fails if only the second has a B. Inactive objects are found too.
            foreach (var c in current._children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.GameObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Unlinks only: no scene change for the subtree and no active refresh, unlike SetParent.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) { _parent._children.Remove(this); _parent = null; }
        else GameObject.Scene?.RemoveRoot(GameObject);
    }

    /// <summary>
    /// Sets just the two links. The child must not sit in another child list or among scene roots,
    /// as nothing here removes it, and its scene is left alone.
    /// </summary>
    internal void AttachChildForClone(Transform child)
    {
        child._parent = this;
        _children.Add(child);
    }
}
