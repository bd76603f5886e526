/*
 * Holds the pose of a scene object as local position, rotation and scale, and derives the world
 * matrix and rotation from them through the parent chain. Writes end in MarkDirty, which flags the
 * whole subtree and raises its versions; nothing is computed then. The next world read calls
 * Refresh, which first brings the ancestors up to date. World setters convert the value into the
 * parent's space and store it as a local one. SetParent, SetParentDetach and AttachChildUnchecked
 * change the tree, and must keep the parent field and the parent's child list in step.
 */
using System.Numerics;

namespace Driftyard.Platform;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached
/// and recomputed lazily after any change up the hierarchy.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the cache. A transform with a clean cache
    /// has clean ancestors too, because MarkDirty flags downwards and Refresh pulls upwards.
    /// </summary>
    bool worldDirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public ListView<Transform> Children => new(children);
    public Transform GetChild(int index) => children[index];
    public Transform Root => parent == null ? this : parent.Root;

    /// <summary>
    /// A root reports 0 and ignores writes. The setter clamps after taking this child out, so with
    /// three children a value of 10 becomes 2, the last place. Order does not affect the pose, so
    /// nothing is marked dirty.
    /// </summary>
    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? 0;
        set
        {
            if (parent == null) return;
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
        }
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized here because repeated multiplication drifts away from unit length, and Refresh
    /// builds its matrix from a unit quaternion.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    /// <summary>
    /// Inverted anew on each read, unlike LocalToWorld; keep the result in a local when converting
    /// many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // World rotation is parent times local, so the local one is the parent's inverse times the
        // wanted world value, in that order.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Directions use the rotation alone, so length is kept. TransformVector goes through the
    /// matrix and takes scale as well: under a scale of 2 a unit vector comes out 2 long. Neither
    /// adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
    {
        // A Self offset is turned but not scaled, so (0, 0, 2) moves the object 2 world units
        // along Forward whatever its scale.
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = MathUtil.Euler(eulerDegrees);
        // In a quaternion product the right factor acts first. Delta on the right turns about the
        // object's own axes; on the left it turns about the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // The arm from the point to the object is turned and added back to the point, then the
        // object gets the same turn, so it keeps its face to the point. The axis must not be zero,
        // as it is normalized.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it was.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            foreach (var child in current.children)
            {
                // The first child with the name wins and there is no going back: if two children
                // are called A and only the second holds B, "A/B" gives null.
                if (child.GameObject.Name == part) { next = child; break; }
            }
            current = next;
        }
        return current;
    }

    /// <summary>First descendant (depth first, in child order) with the name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name) return child;
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child beats a direct second child.
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself; SetParent relies on this to refuse making an object
    /// its own parent.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{newParent.GameObject.Name}'");
        // World pose and active state must be read before the link changes, since afterwards they
        // would be worked out through the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            // The fields are written directly so that the subtree is marked once, below, and not
            // once per value. With worldPositionStays false the local values stay and the object
            // moves along with its new parent.
            localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// Keeps a flattened parent axis from giving infinity: a world scale of 6 under a parent of 2
    /// gives 3, under a parent of 0 it stays 6.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    void MarkDirty()
    {
        worldDirty = true;
        Version++;
        // Goes on through children that are already dirty, because their Version must still rise
        // for those who compare it.
        foreach (var child in children) child.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Row-vector order: scale, then rotate, then translate, and the parent's matrix last.
        // Another order would let scale or rotation act on the position.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            // The rotation is carried beside the matrix because scale is mixed into the matrix
            // axes and could not be read back cleanly.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    /// <summary>
    /// Called on the parent. The child's local values are kept and now count as world values;
    /// unlike SetParent, this does not notify the GameObject.
    /// </summary>
    internal void SetParentDetach(Transform child)
    {
        children.Remove(child);
        child.parent = null;
        child.MarkDirty();
    }

    /// <summary>
    /// Makes no check for cycles and does not take the child off an earlier parent's list, so the
    /// caller must pass a detached child that is not an ancestor.
    /// </summary>
    internal void AttachChildUnchecked(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }
}
