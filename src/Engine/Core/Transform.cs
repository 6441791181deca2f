/*
 * Keeps a tree of placements in which setters write local values and mark the branch dirty, and
 * getters rebuild world values on demand. World setters convert into the parent's space first, so
 * they end in the local ones. Rebuilding settles the ancestors before the transform itself, so a
 * settled transform has only settled ancestors. MarkDirty relies on this to stop early, which
 * means code that writes a local field directly must call it afterwards.
 */
namespace Burnthrough.Engine;

/// <summary>
/// Position, rotation and scale in a hierarchy. Local values are stored; world values and matrices are
/// derived and cached until something above or here changes.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    internal readonly List<Transform> children = new();

    bool _dirty = true;
    bool _inverseDirty = true;
    Matrix4x4 _world = Matrix4x4.Identity;
    Matrix4x4 _worldInverse = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    int _version;

    // Told once when this transform goes from settled to changed, so the physics world follows the
    // transforms that moved instead of checking all of them.
    internal ITransformWatcher? watcher;
    /// <summary>
    /// Holds back further notices while set. This class only sets it, so the receiver of the notice
    /// must clear it to be told again.
    /// </summary>
    internal bool watchQueued;

    /// <summary>
    /// Bumped whenever this transform's world placement may have changed. Reading it settles the cached
    /// matrices, because a change above only reaches transforms that are settled.
    /// </summary>
    public int version
    {
        get
        {
            if (_dirty) Recompute();
            return _version;
        }
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalised on write because Recompute builds a matrix from it, which expects a unit
        // quaternion.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_dirty) Recompute();
            if (_inverseDirty)
            {
                // A zero scale on any axis leaves no inverse; identity is used then, so world
                // points pass through unchanged.
                if (!Matrix4x4.Invert(_world, out _worldInverse)) _worldInverse = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldInverse;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        // The parent's inverse turns the world point into a local one. Under an unrotated parent
        // at (10,0,0) with scale 2, setting (14,0,0) stores (2,0,0).
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local part is the parent's inverse times
            // the wanted rotation.
            localRotation = _parent is null ? q : Quaternion.Inverse(_parent.rotation) * q;
        }
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the hierarchy (ignoring skew).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vectors.Forward, rotation);
        set => rotation = Rotations.LookRotation(value, Vectors.Up);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vectors.Right, rotation);
        set => rotation = Rotations.FromToRotation(Vectors.Right, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vectors.Up, rotation);
        set => rotation = Rotations.FromToRotation(Vectors.Up, value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    internal void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>Moves under a new parent; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Walks up from the new parent, so parenting to itself is caught as well. It runs before
        // anything is changed, so a throw leaves the hierarchy intact.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {name} under its own descendant.");

        // Null on objects without a RectTransform, which skips both layout calls. The first runs
        // while the old parent is still linked, the second once the new local values are written.
        var layout = sceneObject.GetComponent<UI.RectTransform>();
        layout?.BeforeParentChange();
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            // Read before the links change, because these values derive from the old parent.
            // Without worldPositionStays the local values stay as they are and the object moves
            // with its new parent.
            pos = position;
            rot = rotation;
            scale = lossyScale;
        }
        var old = _parent;
        old?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            _localRotation = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * rot);
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            // Divides the parent's scale out per axis: world scale 4 under a parent of scale 2
            // becomes local 2, and the product up the hierarchy is 4 again.
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            _localPosition = newParent is null ? pos : Vector3.Transform(pos, newParent.worldToLocalMatrix);
        }
        // The fields above were written directly, so this one call invalidates the branch and
        // notifies the watcher.
        MarkDirty();
        layout?.AfterParentChange(worldPositionStays);
        // Last: it may enable behaviours, whose OnEnable must see (and may change) the new placement.
        sceneObject.OwnerRuntime.OnParentChanged(sceneObject, old, newParent);
    }

    /// <summary>
    /// A divisor within 1E-12 of zero returns the dividend unchanged, so a flattened parent does
    /// not give an infinite scale.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1E-12f ? a : a / b;

    /// <summary>
    /// Roots take their index from the scene's root list, and 0 if they have no scene.
    /// </summary>
    internal int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? sceneObject.Scene?.IndexOfRoot(sceneObject) ?? 0;

    internal void SetSiblingIndex(int index)
    {
        // Roots are left where they are.
        if (_parent is null) return;
        _parent.children.Remove(this);
        // The count is taken after the removal, so the largest valid index appends. With three
        // children it is 2, and int.MaxValue clamps to that.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    internal void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    internal void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a descendant by a path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.sceneObject.name == part) { next = c; break; }
            // Each step commits to the first child of that name and does not go back. With two
            // children called Arm, "Arm/Hand" fails if only the second has a Hand.
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself here.
    /// </summary>
    internal bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// SetParent removes the child from this list, so the loop takes the last one until none is
    /// left instead of enumerating.
    /// </summary>
    internal void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null, true);
    }

    /// <summary>
    /// In Self space the delta is turned by the rotation but not scaled, so its length stays in
    /// world units.
    /// </summary>
    internal void Translate(Vector3 delta, Space space = Space.Self) =>
        position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Rotations.Euler(eulerDegrees);
        // The right-hand factor applies first, so the turn is about the transform's own axes;
        // putting q on the left turns about the world axes.
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns about an axis through a world point; position and rotation both follow.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        // Turns the offset from the point and adds it back. From (3,0,0), 180 degrees about the Y
        // axis through (2,0,0) gives (1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vectors.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // A target within about 1E-6 units gives no usable direction, so the rotation is kept.
        if (d.LengthSquared() > 1E-12f) rotation = Rotations.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vectors.Up);

    /// <summary>
    /// Points take scale, rotation and translation; the Direction methods below apply rotation
    /// only, and the Vector methods rotation and scale without translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    internal Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    internal Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    internal Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    internal Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    void MarkDirty()
    {
        // Counts even when already dirty, so several changes between two reads still alter the
        // version.
        _version++;
        // Everything below a dirty transform is dirty already, so the walk can stop here. This
        // keeps repeated setter calls cheap.
        if (_dirty) return;
        _dirty = true;
        _inverseDirty = true;
        if (watcher is not null && !watchQueued)
        {
            watchQueued = true;
            // The children still hold their old matrices at this point, since they are marked only
            // after the watcher returns.
            watcher.Changed(this);
        }
        foreach (var c in children) c.MarkDirty();
    }

    void Recompute()
    {
        // Vectors multiply from the left, so scale applies first, then rotation, then translation,
        // and the parent's matrix last.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            // Reading the parent settles it first. Normalising keeps rounding errors from growing
            // down a deep hierarchy.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }

    /// <summary>
    /// Copies local values only, so the copy is placed relative to its own parent; parent, children
    /// and watcher are not taken over.
    /// </summary>
    protected override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Transform)source;
        _localPosition = s._localPosition;
        _localRotation = s._localRotation;
        _localScale = s._localScale;
        MarkDirty();
    }
}
