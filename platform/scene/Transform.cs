using System.Numerics;

namespace Platform;

public enum Space { World, Self }

/// <summary>
/// The transform node of a SceneObject: local pose relative to the parent, world pose derived
/// lazily. Any change bumps <see cref="version"/> on the node and on every descendant, which is how
/// physics notices that code moved an object (or one of its parents).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // The world position (the matrix's translation), and whether the matrix is still to be composed
    // from the world pose kept by a physics write: many bodies' matrices are never read before the next write.
    private Vector3 _worldPosition;
    private bool _matrixStale;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // Every scale from the root to this node is the same on all three axes: the world matrix is a
    // rotation, a uniform scale and a translation, and inverts without a general matrix inverse.
    private bool _uniformChain = true;

    internal Transform(SceneObject owner) => sceneObject = owner;

    private Refusals _refused;

    // Non-finite poses are refused with one line naming the object; the pose stays as it was.
    private bool Refused(Vector3 v, string field)
    {
        if (MathX.IsFinite(v)) return false;
        _refused.Refuse(sceneObject.engine?.Log, this, field, v, "finite numbers");
        return true;
    }

    private bool Refused(Quaternion q, string field)
    {
        if (MathX.IsFinite(q)) return false;
        _refused.Refuse(sceneObject.engine?.Log, this, field, q, "finite numbers");
        return true;
    }

    public SceneObject sceneObject { get; }

    /// <summary>Grows whenever the world pose of this node may have changed.</summary>
    public long version { get; private set; }

    /// <summary>
    /// Called with each growth of <see cref="version"/>; physics listens on the nodes that carry its
    /// colliders and bodies, so that a query between steps re-syncs only what moved. A descendant
    /// whose world pose is still unread is not told again until it is read.
    /// </summary>
    internal Action? poseChanged;

    /// <summary>
    /// Set while the physics step is about to write this node's pose (its awake dynamic body, below
    /// another body the step writes first): its parent's write then does not tell its listeners, which
    /// are that body and its colliders and would take no notice during the step anyway.
    /// </summary>
    internal bool awaitsStepWrite;

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;

    public Transform root
    {
        get { var t = this; while (t._parent is not null) t = t._parent; return t; }
    }

    // ---- local pose ----

    public Vector3 localPosition
    {
        get { ResolveLocal(); return _localPosition; }
        set { if (Refused(value, nameof(localPosition))) return; ResolveLocal(); _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get { ResolveLocal(); return _localRotation; }
        set { if (Refused(value, nameof(localRotation))) return; ResolveLocal(); _localRotation = NormalizeOrIdentity(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (Refused(value, nameof(localScale))) return; _localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => localRotation = MathX.Euler(value);
    }

    // ---- world pose ----

    public Vector3 position
    {
        get { UpdateWorld(); return _worldPosition; }
        set
        {
            if (Refused(value, nameof(position))) return;
            ResolveLocal();
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (Refused(value, nameof(rotation))) return;
            value = NormalizeOrIdentity(value);
            ResolveLocal();
            _localRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    /// <summary>The world scale, as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 lossyScale { get { UpdateWorld(); return _lossyScale; } }

    public Matrix4x4 localToWorldMatrix { get { UpdateWorld(); return Matrix(); } }

    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(MathX.Forward, rotation);
        set => rotation = MathX.LookRotation(value, MathX.Up);
    }

    public Vector3 right
    {
        get => Vector3.Transform(MathX.Right, rotation);
        set => rotation = MathX.FromToRotation(MathX.Right, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(MathX.Up, rotation);
        set => rotation = MathX.FromToRotation(MathX.Up, value);
    }

    /// <summary>Sets the world pose in one change (one version step, one notice to listeners).</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation) => SetWorldPose(worldPosition, worldRotation, true);

    /// <summary>
    /// The physics write-back's pose write: as <see cref="SetPositionAndRotation"/>, but this node's own
    /// listeners are not told. They are the 3D world's own body and colliders on this object, which take
    /// the step's writes in themselves; the descendants are told as ever.
    /// </summary>
    /// <remarks>
    /// The step writes parents before children, and a child's write reads its parent's world pose: so
    /// the world pose written here is kept at once (it is known, no product of matrices is needed)
    /// whenever it is a plain rotation, scale and translation.
    /// </remarks>
    internal void SetPoseFromStep(Vector3 worldPosition, Quaternion worldRotation)
    {
        // The step checked both for finite numbers already.
        var q = NormalizeOrIdentity(worldRotation);
        bool uniform = _localScale.X == _localScale.Y && _localScale.Y == _localScale.Z;
        var p = _parent;
        if (p is null)
        {
            _localStale = false;
            _localRotation = q;
            _localPosition = worldPosition;
            MarkDirty(false);
            KeepWorld(worldPosition, q, _localScale, uniform);
            return;
        }
        if (p._dirty) p.UpdateWorld();
        var toLocal = Quaternion.Conjugate(p._worldRotation);
        bool plain = p._uniformChain && p._lossyScale.X != 0f;
        if (plain)
        {
            // The local pose follows from the world pose kept here and the parent's as it is now,
            // which are kept for it: it is worked out only if read before the next write.
            _stepToLocal = toLocal;
            _stepParentPosition = p._worldPosition;
            _stepParentScale = p._lossyScale.X;
            _localStale = true;
        }
        else
        {
            _localStale = false;
            _localRotation = Quaternion.Normalize(toLocal * q);
            _localPosition = p.InverseTransformPoint(worldPosition);
        }
        MarkDirty(false);
        if (plain) KeepWorld(worldPosition, q, p._lossyScale * _localScale, uniform);
    }

    // A physics write's local pose, still to be worked out from the world pose it kept (see SetPoseFromStep).
    private bool _localStale;
    private Quaternion _stepToLocal;
    private Vector3 _stepParentPosition;
    private float _stepParentScale;

    /// <summary>Works out the local pose a physics write left pending: the same numbers the write would have made.</summary>
    private void ResolveLocal()
    {
        if (!_localStale) return;
        _localStale = false;
        _localRotation = Quaternion.Normalize(_stepToLocal * _worldRotation);
        _localPosition = Vector3.Transform(_worldPosition - _stepParentPosition, _stepToLocal) / _stepParentScale;
    }

    private void KeepWorld(Vector3 position, Quaternion rotation, Vector3 scale, bool uniformChain)
    {
        _worldRotation = rotation;
        _lossyScale = scale;
        _worldPosition = position;
        _matrixStale = true;
        _uniformChain = uniformChain;
        _dirty = false;
    }

    /// <summary>The world matrix of a clean node, composed now when a physics write kept only the pose.</summary>
    private ref readonly Matrix4x4 Matrix()
    {
        if (_matrixStale)
        {
            _localToWorld = Compose(_worldPosition, _worldRotation, _lossyScale);
            _matrixStale = false;
        }
        return ref _localToWorld;
    }

    private void SetWorldPose(Vector3 worldPosition, Quaternion worldRotation, bool notice)
    {
        bool rotate = !Refused(worldRotation, nameof(rotation));
        bool move = !Refused(worldPosition, nameof(position));
        if (!rotate && !move) return;
        ResolveLocal();
        if (rotate)
        {
            var q = NormalizeOrIdentity(worldRotation);
            _localRotation = _parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * q);
        }
        // The parent's pose does not depend on this node's rotation: the position reads the same either way.
        if (move) _localPosition = _parent is null ? worldPosition : _parent.ToLocalPoint(worldPosition);
        MarkDirty(notice);
    }

    public void SetLocalPositionAndRotation(Vector3 local, Quaternion localRot)
    {
        if (Refused(local, nameof(localPosition)) || Refused(localRot, nameof(localRotation))) return;
        _localStale = false;
        _localPosition = local;
        _localRotation = NormalizeOrIdentity(localRot);
        MarkDirty();
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    // The physics write-back's inverse: without a general matrix inverse when the chain's scales are uniform.
    private Vector3 ToLocalPoint(Vector3 world)
    {
        UpdateWorld();
        if (!_uniformChain || _lossyScale.X == 0f) return InverseTransformPoint(world);
        return Vector3.Transform(world - _worldPosition, Quaternion.Conjugate(_worldRotation)) / _lossyScale.X;
    }
    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    /// <summary>Turns a vector into world space with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, worldToLocalMatrix);

    // ---- moves ----

    public void Translate(Vector3 delta, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Turns by Euler angles in degrees about the local (Self) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) localRotation = localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathX.Up);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    // ---- hierarchy ----

    /// <summary>Sets the parent; by default the world pose is kept and the local pose recomputed.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && (newParent == this || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent {sceneObject.name} under its own descendant {newParent.sceneObject.name}");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        ResolveLocal();

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent is null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        sceneObject.OnParentChanged();
    }

    public int GetSiblingIndex() => _parent is null ? sceneObject.RootIndex() : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { sceneObject.SetRootIndex(index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name; a path "a/b" walks down child by child.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null) return null;
            Transform? next = null;
            foreach (var c in current._children) if (c.sceneObject.name == part) { next = c; break; }
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of every descendant by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.sceneObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>Links a parent without moments or pose changes (building detached trees).</summary>
    internal void LinkParent(Transform newParent)
    {
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    // ---- world cache ----

    private void MarkDirty(bool notice = true)
    {
        version++;
        if (notice) poseChanged?.Invoke();
        if (_dirty) return; // descendants of a dirty node are dirty already
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        version++;
        if (!awaitsStepWrite) poseChanged?.Invoke();
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void UpdateWorld()
    {
        if (!_dirty) return;
        ResolveLocal();
        var local = Compose(_localPosition, _localRotation, _localScale);
        bool uniform = _localScale.X == _localScale.Y && _localScale.Y == _localScale.Z;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _uniformChain = uniform;
        }
        else
        {
            _parent.UpdateWorld();
            _localToWorld = local * _parent.Matrix();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            _uniformChain = uniform && _parent._uniformChain;
        }
        _worldPosition = _localToWorld.Translation;
        _matrixStale = false;
        _dirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, as one matrix: the same numbers as the product of the
    /// three (the products with their zeros are exact), without two full matrix products.
    /// </summary>
    private static Matrix4x4 Compose(Vector3 p, Quaternion q, Vector3 s)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // A unit scale (most bodies') would multiply by one: the same numbers.
        if (s == Vector3.One) { m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z; return m; }
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
        return m;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float l = q.LengthSquared();
        return l < 1e-20f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    public override string ToString() => $"Transform({sceneObject.name})";
}
