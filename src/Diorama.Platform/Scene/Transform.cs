/*
 * Stores a scene object's local pose and its links to parent and children, and derives world
 * values on demand. A pose write marks the transform and its whole subtree dirty and raises their
 * versions; the next world read calls Refresh, which brings the ancestors up to date first. World
 * setters convert to local values through the parent, so the local fields stay the single source.
 * Objects without a parent have their order kept by the engine's root list, which SetParent
 * updates together with the child lists.
 */
using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Chooses whose axes a move or turn is expressed in: the world's or the transform's own.
/// </summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object and its place in the hierarchy.
/// Local values are stored; world values are derived and cached until the transform or a parent changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    /// <summary>
    /// While true, the three cached world fields below are stale and must be read through Refresh.
    /// A dirty transform has only dirty descendants, so a clean one can rely on its ancestors being
    /// clean.
    /// </summary>
    bool _dirty = true;
    Matrix4x4 _world;
    Quaternion _worldRotation;
    Vector3 _lossyScale;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public Transform? Parent { get => _parent; set => SetParent(value, true); }
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    public Transform GetChild(int index) => _children[index];
    /// <summary>Bumped on every pose change of this transform or a parent; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized on every write so that repeated multiplication does not drift away from unit
    /// length.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    /// <summary>
    /// Angles are derived from the quaternion, so they may read back in another form: -30 returns
    /// as 330.
    /// </summary>
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(_localRotation); set => LocalRotation = Quat.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(_world.M41, _world.M42, _world.M43); }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so the parent's inverse goes on the left to recover
        // the local part.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }
    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }
    public Vector3 LossyScale { get { Refresh(); return _lossyScale; } }
    /// <summary>World matrix in System.Numerics row-vector convention (v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _world; } }
    /// <summary>
    /// Inverted again on each read, unlike the cached forward matrix; hold on to the result when
    /// converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix { get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; } }

    public Vector3 Forward { get => Rotation.Rotate(Vector3.UnitZ); set => Rotation = Quat.LookRotation(value); }
    /// <summary>
    /// Turns the world axis onto the value by the shortest arc, which discards the previous
    /// rotation, including any roll. Up works the same way.
    /// </summary>
    public Vector3 Right { get => Rotation.Rotate(Vector3.UnitX); set => Rotation = Quat.FromToRotation(Vector3.UnitX, value); }
    public Vector3 Up { get => Rotation.Rotate(Vector3.UnitY); set => Rotation = Quat.FromToRotation(Vector3.UnitY, value); }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Directions are only rotated. TransformVector also applies scale, and TransformPoint applies
    /// scale and translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Rotation.Rotate(d);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation).Rotate(d);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }
    /// <summary>
    /// The own-axis offset is rotated but not scaled, so delta is a world distance in either space.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(delta) : delta;
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Quat.Euler(euler);
        // Multiplying on the right turns about the object's own axes; the world case multiplies on
        // the left.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }
    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        if (space == Space.Self) LocalRotation = _localRotation * Quat.AngleAxis(angle, axis);
        else Rotation = Quat.AngleAxis(angle, axis) * Rotation;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        // Swings the offset from the pivot, then turns the object by the same amount so it keeps
        // facing the pivot alike. About the origin and world up, 90 degrees takes (1, 0, 0) to (0,
        // 0, -1).
        Position = point + q.Rotate(Position - point);
        Rotation = q * Rotation;
    }
    public void LookAt(Vector3 worldPosition, Vector3? up = null)
    {
        var d = worldPosition - Position;
        // A target at the same position gives no direction, so the rotation is left alone.
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, up ?? Vector3.UnitY);
    }
    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    /// <summary>Finds a descendant by name, or by a "child/grandchild" path.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Each path part is matched against direct children only, and the first match wins.
            // There is no backtracking into a later sibling of the same name.
            foreach (var c in t._children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts the transform itself as its own child, which lets SetParent reject self-parenting and
    /// cycles with one test.
    /// </summary>
    public bool IsChildOf(Transform other) { for (var t = this; t != null; t = t._parent) if (t == other) return true; return false; }
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Engine.IndexOfRoot(GameObject);
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { GameObject.Engine.MoveRoot(GameObject, index); return; }
        _parent._children.Remove(this);
        // The clamp uses the count after removal, so index is the final position: moving a to 2 in
        // [a, b, c] gives [b, c, a], and int.MaxValue means last.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string GetPath() => _parent == null ? Name : _parent.GetPath() + "/" + Name;

    /// <summary>Reparents; keeps the world pose when <paramref name="worldPositionStays"/>, else keeps the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Moving under itself or a descendant would form a loop that the parent walks never leave,
        // so the request is ignored.
        if (parent != null && parent.IsChildOf(this)) return;
        Vector3 wp = default, ws = default; Quaternion wr = default;
        // The world pose must be captured before relinking, because afterwards it would be derived
        // from the new parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        var engine = GameObject.Engine;
        if (_parent != null) _parent._children.Remove(this); else engine.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this); else engine.AddRoot(GameObject);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world 2 under a parent of 4 becomes
            // 0.5. An axis where the parent is 0 keeps the world value instead of dividing by
            // zero.
            _localScale = new Vector3(ps.X != 0 ? ws.X / ps.X : ws.X, ps.Y != 0 ? ws.Y / ps.Y : ws.Y, ps.Z != 0 ? ws.Z / ps.Z : ws.Z);
            _localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            MarkDirty();
            _localPosition = parent == null ? wp : parent.InverseTransformPoint(wp);
        }
        // Needed even when local values are kept, since the same local pose means a different
        // world pose under the new parent.
        MarkDirty();
        // Comes last because it can activate or deactivate the subtree, which should happen with
        // links and pose already final.
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Links a new object during construction. The GameObject constructor registers roots and works
    /// out the active state itself, and the cache starts dirty, so nothing else is updated here.
    /// </summary>
    internal void AttachInitial(Transform? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
    }

    /// <summary>
    /// Removes only the parent's link to this transform; Parent still returns the old parent
    /// afterwards.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
    }

    void MarkDirty()
    {
        Version++;
        // Even when already dirty, descendants are visited so that their Version rises with each
        // change and observers comparing it notice.
        if (_dirty) { foreach (var c in _children) c.MarkDirtyDeep(); return; }
        _dirty = true;
        foreach (var c in _children) c.MarkDirtyDeep();
    }

    void MarkDirtyDeep()
    {
        Version++;
        _dirty = true;
        foreach (var c in _children) c.MarkDirtyDeep();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // Row vectors apply the leftmost matrix first: scale, then rotation, then translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null) { _world = local; _worldRotation = _localRotation; _lossyScale = _localScale; }
        else
        {
            // Reading this property refreshes the parent, which makes the parent's cached rotation
            // and scale valid for the next two lines. It has to stay first.
            _world = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            // A plain per-axis product, so shear from a rotated child under an unevenly scaled
            // parent shows in the matrix but not here.
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
    }
}
