using System.Numerics;

namespace Platform;

/// <summary>Whether a move or turn is along world axes or the object's own.</summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object in its parent's space, with the world values derived and cached.
/// Left-handed: +X right, +Y up, +Z forward; rotations compose as parent * local.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    private readonly List<Transform> children = new();

    private bool worldDirty = true;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;

    /// <summary>Set whenever this transform or an ancestor changes; cleared by whoever reads it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Increments on every change of the world pose (for caches such as the physics broad phase).</summary>
    public int version { get; private set; }

    /// <summary>Increments whenever any transform changes, so a cache can tell at once that nothing moved.</summary>
    internal static int changeStamp;

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor.</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentTransform is not null) t = t.parentTransform;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int childCount => children.Count;

    /// <summary>The direct child at index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Position in the parent's space.</summary>
    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    /// <summary>Rotation in the parent's space.</summary>
    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale in the parent's space.</summary>
    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees of the local rotation.</summary>
    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRot);
        set => localRotation = Rotation.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            localPos = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            localRot = Quaternion.Normalize(parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value);
            MarkDirty();
        }
    }

    /// <summary>Euler angles in degrees of the world rotation.</summary>
    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 lossyScale => parentTransform is null ? localScl : parentTransform.lossyScale * localScl;

    /// <summary>Local-to-world matrix (row vectors: p' = p * M).</summary>
    public Matrix4x4 localToWorldMatrix { get { Refresh(); return world; } }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.Invert(world, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>The object's forward (+Z) direction in world space.</summary>
    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    /// <summary>The object's right (+X) direction in world space.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>The object's up (+Y) direction in world space.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Sets the parent; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (Transform? p = newParent; p is not null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (newParent is null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        Engine.OnParentChanged(gameObject);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (parentTransform is null) { localPos = pos; localRot = Quaternion.Normalize(rot); }
        else
        {
            localPos = parentTransform.InverseTransformPoint(pos);
            localRot = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * rot);
        }
        MarkDirty();
    }

    /// <summary>Local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    /// <summary>World point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    /// <summary>World direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>Local vector to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    /// <summary>Moves by a translation along world axes or the object's own.</summary>
    public void Translate(Vector3 t, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.World ? t : TransformDirection(t);

    /// <summary>Turns by euler angles in degrees around the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotation.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns by euler angles in degrees around the object's own axes.</summary>
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns by an angle around an axis.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion q = Rotation.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns around a world point and axis.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rotation.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns so that forward points at a world position.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Rotation.LookRotation(d, worldUp);
    }

    /// <summary>Turns so that forward points at a world position, with world up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    /// <summary>Turns so that forward points at another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Finds a descendant by name or by a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
                if (current.children[i].gameObject.name == part) { next = current.children[i]; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this is <paramref name="ancestor"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.parentTransform)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    /// <summary>Moves among the parent's children (drawing order for UI).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform is null) return;
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Draws last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    /// <summary>Draws first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Unparents every child, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    internal List<Transform> childList => children;

    private void MarkDirty()
    {
        hasChanged = true;
        version++;
        changeStamp++;
        if (worldDirty) { MarkChildrenDirty(); return; }
        worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++)
        {
            Transform c = children[i];
            c.hasChanged = true;
            c.version++;
            if (!c.worldDirty) { c.worldDirty = true; }
            c.MarkChildrenDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform is null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            world = local * parentTransform.localToWorldMatrix;
            worldRot = Quaternion.Normalize(parentTransform.rotation * localRot);
        }
        worldDirty = false;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        var t = (Transform)source;
        localPosition = t.localPos;
        localRotation = t.localRot;
        localScale = t.localScl;
    }
}
