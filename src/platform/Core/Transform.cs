/*
 * Links scene objects into a tree and works out their world matrices and rotations on demand.
 * Setters store local values and mark the whole subtree dirty; a read of a world value calls
 * Refresh, which rebuilds from the parent's refreshed values and caches the result. World-space
 * setters first convert into the parent's space, then go through the local ones. SetParent also
 * refreshes the object's active state, so reparenting can trigger component callbacks.
 */
using System.Numerics;

namespace NightClerk.Platform.Core;

/// <summary>Position, rotation and scale of a scene object relative to its parent. Forward is +Z, up +Y, right +X.</summary>
public sealed class Transform
{
    public readonly SceneObject sceneObject;
    internal Transform? parentT;
    internal readonly List<Transform> children = new();

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Quaternion worldRot = Quaternion.Identity;
    bool dirty = true;
    /// <summary>Bumped on every change to this transform or an ancestor; lets caches know when to refresh.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped on any change to any transform; lets world-wide caches skip a scan when nothing moved.</summary>
    internal static int ChangeCount;

    internal Transform(SceneObject owner) { sceneObject = owner; }

    public Transform? Parent => parentT;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }

    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parentT) return;
        // A loop in the tree would make the walks up to the root and MarkDirty run without end.
        for (var p = newParent; p != null; p = p.parentT) if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        // The world pose must be read before the links change, because it is computed through the
        // current parent.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ls = localScl;
        parentT?.children.Remove(this);
        parentT = newParent;
        newParent?.children.Add(this);
        MarkDirty();
        // Only position and rotation are held in world space; scale stays local. A child of local
        // scale 1 moved from the root to a parent of scale 2 appears twice as large.
        if (keepWorld) { Position = wp; Rotation = wr; localScl = ls; }
        // Comes last, so callbacks it triggers see the new parent and the final pose.
        sceneObject.RefreshActiveInHierarchy();
    }

    public Vector3 LocalPosition { get => localPos; set { localPos = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScl; set { localScl = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(localRot); set => LocalRotation = MathX.FromEuler(value); }

    public Matrix4x4 LocalToWorld { get { Refresh(); return worldMatrix; } }
    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set { LocalPosition = parentT == null ? value : parentT.InverseTransformPoint(value); }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRot; }
        // World rotation is parent times local, so the parent's inverse goes on the left. With the
        // parent turned 90 degrees about Y and a target of 120, the local turn is 30.
        set { LocalRotation = parentT == null ? value : Quaternion.Inverse(parentT.Rotation) * value; }
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.FromEuler(value); }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => parentT == null ? localScl : parentT.LossyScale * localScl;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value, Vector3.UnitY); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Applies scale and rotation but no translation. At (5, 0, 0) with scale 2 and no rotation,
    /// (1, 0, 0) becomes (2, 0, 0) here, (7, 0, 0) in TransformPoint and (1, 0, 0) in
    /// TransformDirection.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;
    /// <summary>
    /// Multiplying on the right turns the object about its own axes rather than its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerLocal) => LocalRotation = localRot * MathX.FromEuler(eulerLocal);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Position = p; Rotation = r; }

    /// <summary>
    /// Searches direct children only, inactive ones included, and returns the first match.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.sceneObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t.parentT) if (t == other) return true;
        return false;
    }

    void MarkDirty()
    {
        dirty = true; Version++; ChangeCount++;
        // Goes on through children that are already dirty, because their Version must rise with
        // each change above them.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation;
        // another order would let scale or rotation alter the offset.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        // Reading the parent's values refreshes it first, and so on up to the nearest clean
        // ancestor. Rotation is kept apart from the matrix, which also carries scale, and is
        // normalized to stop rounding errors building up down the tree.
        if (parentT == null) { worldMatrix = local; worldRot = localRot; }
        else { worldMatrix = local * parentT.LocalToWorld; worldRot = Quaternion.Normalize(parentT.Rotation * localRot); }
        dirty = false;
    }
}
