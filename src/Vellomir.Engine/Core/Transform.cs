using System.Numerics;

namespace Vellomir.Engine.Core;

/// <summary>
/// Placement of an object relative to its parent: position, rotation about z (degrees,
/// counter-clockwise in the world) and scale. In the world y points up; under a canvas the units are
/// virtual screen pixels and y points down.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public Vector3 LocalPosition = Vector3.Zero;
    public Vector3 LocalScale = Vector3.One;
    public float LocalRotation;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int i) => _children[i];

    public Transform Root => _parent == null ? this : _parent.Root;

    /// <summary>Moves this object under a new parent (or to the root of its scene), keeping its local placement.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent an object to its own descendant");
        bool wasActive = GameObject.ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else World.AddRoot(GameObject, null);
        World.OnHierarchyActiveMaybeChanged(GameObject, wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Direct child by name, or a path "a/b/c" of child names; hidden children count.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>This object's local-to-world matrix (2D affine; z is carried separately).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                    * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);
            return _parent == null ? m : m * _parent.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            var p = _parent == null ? new Vector2(LocalPosition.X, LocalPosition.Y) : Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), _parent.LocalToWorld);
            return new Vector3(p, WorldZ);
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - _parent.WorldZ);
        }
    }

    private float WorldZ => LocalPosition.Z + (_parent?.WorldZ ?? 0);

    public float Rotation => LocalRotation + (_parent?.Rotation ?? 0);

    /// <summary>Product of the scales up the chain (ignores rotation skew, which the game never uses with scale).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return _parent == null ? s : s * _parent.LossyScale;
        }
    }

    public void Translate(float x, float y, float z = 0) => LocalPosition += new Vector3(x, y, z);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    internal void DetachAllForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        _parent = null;
    }
}
