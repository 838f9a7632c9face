// Axes and handedness used everywhere in the engine and the game:
//   the world is right-handed, +Y is up, +X is right and FORWARD IS -Z
//   (the System.Numerics and raylib camera convention: a camera with identity rotation looks down -Z).
//   Positive angles turn counter-clockwise when looking from the tip of the axis toward the origin
//   (right-hand rule), so a positive yaw about +Y turns forward (-Z) toward the left (-X).
//   Euler angles are degrees and apply roll (Z) first, then pitch (X), then yaw (Y).
// Matrices are System.Numerics row-vector matrices: a point p maps to p * M, translation sits in
// M41..M43, and a child's localToWorld is childLocal * parent.localToWorld. Hand them to raylib transposed.

using System.Collections;
using System.Numerics;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Mathematics;

namespace Varnhold.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, relative to its parent, and the
/// hierarchy of parents and children. World values are cached and recomputed only after a change
/// above or at this transform. Not a component: every object has exactly one.
/// </summary>
public sealed class Transform : IEnumerable<Transform>
{
    internal readonly List<Transform> _children = new(0);
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag => gameObject.tag;

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    // ---- hierarchy ----

    /// <summary>The parent, or null for a root. Setting it keeps the world pose (like <c>SetParent(value, true)</c>).</summary>
    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it is a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null makes it a root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept and the local values change;
    /// without it the local values are kept and the object moves with its new parent.
    /// Parenting to itself or to one of its own descendants is refused with an error line.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent || gameObject._destroyed) return;
        if (newParent != null)
        {
            if (newParent.gameObject._destroyed) return;
            if (newParent.IsChildOf(this))
            {
                Log.Error($"Cannot make \"{newParent.name}\" the parent of \"{name}\": it is \"{name}\" itself or one of its children");
                return;
            }
        }

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            worldPosition = position;
            worldRotation = rotation;
            worldScale = lossyScale;
        }

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRotation);
                _localScale = DivideSafe(worldScale, newParent.lossyScale);
            }
        }
        MarkDirty();
        ObjectWorld.RefreshActiveState(gameObject);
    }

    /// <summary>Leaves the parent without any activation change: for an object being destroyed.</summary>
    internal void DetachSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies somewhere below it.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null) return false;
        for (var t = this; t != null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of child names separated by '/', for example "Body/Head".
    /// Each step looks at direct children only, inactive ones included. Null when nothing matches.
    /// </summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                Transform? next = null;
                foreach (var child in current._children)
                    if (segment.SequenceEqual(child.name)) { next = child; break; }
                if (next == null) return null;
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this transform to position <paramref name="index"/> among its parent's children (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Makes every child a root, keeping its world pose.</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null, true);
    }

    /// <summary>Enumerates the direct children without allocating: <c>foreach (Transform child in transform)</c>.</summary>
    public ChildEnumerator GetEnumerator() => new(this);
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _children.GetEnumerator();

    public struct ChildEnumerator(Transform owner)
    {
        private int _index = -1;
        public readonly Transform Current => owner._children[_index];
        public bool MoveNext() => ++_index < owner._children.Count;
    }

    // ---- local pose ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.ToEulerAngles();
        set => localRotation = QuaternionMath.Euler(value);
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        MarkDirty();
    }

    // ---- world pose ----

    public Vector3 position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => rotation.ToEulerAngles();
        set => rotation = QuaternionMath.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated parents with uneven scale.</summary>
    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            SetLocalPositionAndRotation(position, rotation);
            return;
        }
        SetLocalPositionAndRotation(_parent.InverseTransformPoint(position), Quaternion.Inverse(_parent.rotation) * rotation);
    }

    /// <summary>Maps local points to world points (p * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    /// <summary>Maps world points to local points; the inverse of <see cref="localToWorldMatrix"/>.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            UpdateWorld();
            if (_inverseDirty)
            {
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal))
                    _worldToLocal = InverseWithoutScale();
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    // ---- directions (see the note at the top: forward is -Z) ----

    /// <summary>The object's forward direction in the world (local -Z). Setting it turns the object to face that way with +Y up.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.forward, rotation);
        set => rotation = QuaternionMath.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The object's right direction in the world (local +X).</summary>
    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>The object's up direction in the world (local +Y).</summary>
    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = QuaternionMath.FromToRotation(Vector3.UnitY, value);
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>Rotates a local direction into the world; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));

    /// <summary>Maps a local vector into the world with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, worldToLocalMatrix);

    // ---- movement ----

    /// <summary>Moves by <paramref name="translation"/>, measured along the object's own axes (Self) or the world's.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Moves by <paramref name="translation"/> measured along the axes of <paramref name="relativeTo"/> (the world when null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo)
        => position += relativeTo == null ? translation : relativeTo.TransformDirection(translation);

    /// <summary>Turns by Euler angles in degrees, about the object's own axes (Self) or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var turn = QuaternionMath.Euler(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = _localRotation * turn;
        else rotation = turn * rotation;
    }

    public void Rotate(float xDegrees, float yDegrees, float zDegrees, Space relativeTo = Space.Self)
        => Rotate(new Vector3(xDegrees, yDegrees, zDegrees), relativeTo);

    /// <summary>Turns by <paramref name="angleDegrees"/> about <paramref name="axis"/> (an own axis for Self, a world axis otherwise).</summary>
    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        var turn = QuaternionMath.AngleAxis(angleDegrees, axis);
        if (relativeTo == Space.Self) localRotation = _localRotation * turn;
        else rotation = turn * rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving and rotating the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var turn = QuaternionMath.AngleAxis(angleDegrees, axis);
        SetPositionAndRotation(point + Vector3.Transform(position - point, turn), turn * rotation);
    }

    /// <summary>Turns the object so its forward points at <paramref name="worldPosition"/>, keeping its up close to <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = QuaternionMath.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    // ---- component lookups, as on the game object ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    // ---- cache ----

    // A clean transform always has clean ancestors, so a dirty one has dirty descendants
    // and marking can stop at the first transform that is already dirty.
    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _inverseDirty = true;
        var children = _children;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
        _inverseDirty = true;
    }

    // A zero scale somewhere above makes the matrix singular; fall back to undoing rotation and translation.
    private Matrix4x4 InverseWithoutScale()
    {
        var inverse = Matrix4x4.CreateTranslation(-_localToWorld.Translation) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_worldRotation));
        return inverse;
    }

    private static Vector3 DivideSafe(Vector3 a, Vector3 b) => new(
        b.X == 0 ? a.X : a.X / b.X,
        b.Y == 0 ? a.Y : a.Y / b.Y,
        b.Z == 0 ? a.Z : a.Z / b.Z);
}
