/*
 * Stores an object's pose relative to its parent and computes world values on demand by walking up
 * the parent chain, so moving a parent needs no update of its descendants. World setters convert
 * into the parent's space and end in the local setters, which bump the version. SetParent keeps
 * three things in step: the parent link, the child or scene root lists, and the object's scene and
 * active state. Rotation is held as Euler degrees, with quaternions built from them and converted
 * back when needed.
 */
using System.Numerics;

namespace Ropefall.Engine;

/// <summary>Position, rotation (Euler degrees) and scale of an object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = [];

    /// <summary>Bumped on every change of this transform or any of its parents; lets bodies see when they were moved.</summary>
    public int Version => version + (parent?.Version ?? 0);
    /// <summary>
    /// Counts only this transform's own changes; Version adds the parents' counts, so a parent's
    /// move shows up here without touching the children.
    /// </summary>
    private int version;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent is not null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; version++; } }
    public Vector3 LocalEulerAngles { get => localEuler; set { localEuler = value; version++; } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; version++; } }

    public Quaternion LocalRotation
    {
        get => EulerToQuaternion(localEuler);
        set => LocalEulerAngles = QuaternionToEuler(value);
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the leftmost factor applies first:
    /// with scale 2 and translation 10 on x, local x 1 becomes 12.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale, yields identity, so points then
    /// pass through unconverted.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => parent is null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorldMatrix);
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first: the local turn, then the parent's. The setter
        // multiplies by the parent's inverse to cancel that second turn.
        get => parent is null ? LocalRotation : parent.Rotation * LocalRotation;
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees (x, y, z), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        // Without a parent the stored angles are only wrapped, because a trip through a quaternion
        // can return different angles for the same rotation.
        get => parent is null ? Normalize(localEuler) : QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>The world angle of the local x axis in the xy plane, in degrees: what a 2D body sees.</summary>
    public float Angle2D
    {
        get
        {
            // TransformNormal leaves out translation but keeps scale, so a mirrored x axis counts:
            // x scale -1 with no rotation gives 180. Results run from -180 to 180, unlike
            // EulerAngles.
            var r = Vector3.TransformNormal(Vector3.UnitX, LocalToWorldMatrix);
            return MathF.Atan2(r.Y, r.X) * Mathf.Rad2Deg;
        }
    }

    /// <summary>
    /// Multiplies scales component by component and ignores rotation, so it is only approximate
    /// under a rotated parent with unequal scales. Local x 2 under parent x 3 gives 6.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));
    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Vector3 eulerAngles) { Position = position; EulerAngles = eulerAngles; }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the world z axis (2D), in degrees.</summary>
    public void RotateZ(float degrees) => LocalEulerAngles = localEuler with { Z = localEuler.Z + degrees };

    /// <summary>Moves this transform under a new parent (or to the root), keeping its world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to itself is refused too. It runs
        // before any list changes, so a throw leaves the hierarchy as it was.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Name}\" under its own child");
        // These are computed through the current parent, so they must be read before the link
        // changes.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        var go = GameObject;
        // Activity depends on the hierarchy, so the old state is kept to tell at the end whether
        // the move changed it.
        var wasActive = go.ActiveInHierarchy;
        if (parent is not null) parent.children.Remove(this);
        else go.Scene?.RemoveRoot(go);
        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else (go.Scene ?? World.Current.ActiveScene).AddRoot(go);
        if (parent is not null && parent.GameObject.Scene != go.Scene) go.SetSceneRecursive(parent.GameObject.Scene);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Dividing by the new parent's scale keeps the world scale: 6 under a parent of 3
            // becomes local 2.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // With worldPositionStays false no setter has run, yet the world pose may have changed, so
        // the bump has to happen here.
        version++;
        if (wasActive != go.ActiveInHierarchy) go.PropagateActiveChange(wasActive);
    }

    /// <summary>
    /// Cuts only the upward link; the children stay attached and the scene's root list is
    /// untouched.
    /// </summary>
    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// Links without SetParent's checks, scene update, active-state change or version bump, and
    /// does not remove the child from a previous parent's list.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // Roots keep their place, since their order is held by the scene.
        if (parent is null) return;
        parent.children.Remove(this);
        // The clamp uses the count after removal: among 4 siblings, int.MaxValue becomes 3, which
        // is the last place.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a child path such as "a/b/c" (direct children by name at each step).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" works like "a/b" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first live child with the name is taken, with no return to later namesakes if
            // the rest of the path fails.
            foreach (var c in t.children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The path from the root to this transform, "root/child/…".</summary>
    public string Path => parent is null ? GameObject.Name : parent.Path + "/" + GameObject.Name;

    /// <summary>
    /// Counts a transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the value is kept as it is.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Euler degrees applied z, then x, then y, as in common engines.</summary>
    public static Quaternion EulerToQuaternion(Vector3 e)
        => Quaternion.CreateFromYawPitchRoll(e.Y * Mathf.Deg2Rad, e.X * Mathf.Deg2Rad, e.Z * Mathf.Deg2Rad);

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about Y, pitch about X, roll about Z).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        // Near a pitch of 90 degrees either way, yaw and roll turn about the same axis, so roll is
        // set to 0 and yaw carries the whole turn. The branch also keeps Asin from receiving a
        // value rounded past 1, which would give NaN.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return Normalize(new Vector3(pitch, yaw, roll) * Mathf.Rad2Deg);
    }

    private static Vector3 Normalize(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    /// <summary>
    /// The remainder keeps its sign in C#, so -30 needs the added 360 to become 330, while 725
    /// becomes 5. Values within rounding error of a full turn or of zero snap to 0, so 359.9999
    /// does not stand for no rotation.
    /// </summary>
    private static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        if (a >= 359.9995f) a = 0f;
        return MathF.Abs(a) < 1e-4f ? 0f : a;
    }
}
