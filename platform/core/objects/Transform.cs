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
    private readonly ChildList children = new();
    internal int siblingSlot = -1;              // place in the parent's child list (see ChildList)

    private bool worldDirty = true;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;

    private bool changed = true;
    private int changeCount;

    /// <summary>Set whenever this transform or an ancestor changes; cleared by whoever reads it.</summary>
    public bool hasChanged
    {
        get => changed;
        set
        {
            changed = value;
            // A clean node is one that later moves of its ancestors reach again (see MarkDirty).
            if (!value) Refresh();
        }
    }

    /// <summary>Changes whenever the world pose changed since it was last read (for caches such as the physics broad phase).</summary>
    public int version
    {
        get
        {
            // Read clean, so that the next move of an ancestor reaches this node and changes it again.
            Refresh();
            return changeCount;
        }
    }

    /// <summary>Live colliders on this object: while there are any, its moves are reported in <see cref="movedTracked"/>.</summary>
    internal int trackedBy;

    /// <summary>Tracked transforms that went from clean to moved since the physics world last looked (a transform may
    /// appear more than once). Every move of a clean transform passes through the dirty walk, so none is missed.</summary>
    internal static readonly List<Transform> movedTracked = new(64);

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
    public int GetSiblingIndex() => parentTransform is null ? 0 : parentTransform.children.IndexOf(this);

    /// <summary>Moves among the parent's children (drawing order for UI).</summary>
    public void SetSiblingIndex(int index) => parentTransform?.children.Move(this, index);

    /// <summary>Draws last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    /// <summary>Draws first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Unparents every child, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    internal ChildList childList => children;

    // A dirty node's whole subtree is dirty: marking sets the node and every clean descendant, and a refresh cleans
    // a node only after its ancestors. So the walk stops at nodes already dirty, and a chain turned link by link
    // from the root costs one walk, not one a link. Readers of the version or of a cleared change flag refresh the
    // node, so no change they could have seen is skipped.
    private void MarkDirty()
    {
        changed = true;
        changeCount++;
        if (worldDirty) return;
        worldDirty = true;
        if (trackedBy > 0) movedTracked.Add(this);
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var kids = children;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform c = kids[i];
            if (c.worldDirty) continue;
            c.changed = true;
            c.changeCount++;
            c.worldDirty = true;
            if (c.trackedBy > 0) movedTracked.Add(c);
            c.MarkChildrenDirty();
        }
    }

    private static Transform[] refreshPath = new Transform[32];

    /// <summary>Brings the world values up to date: the dirty ancestors (a run up from here) top-down, without recursion.</summary>
    private void Refresh()
    {
        if (!worldDirty) return;
        int n = 0;
        for (Transform? t = this; t is not null && t.worldDirty; t = t.parentTransform)
        {
            if (n == refreshPath.Length) Array.Resize(ref refreshPath, n * 2);
            refreshPath[n++] = t;
        }
        for (int i = n - 1; i >= 0; i--)
        {
            refreshPath[i].RefreshOwn();
            refreshPath[i] = null!;
        }
    }

    /// <summary>World values from the local ones and the (clean) parent's.</summary>
    private void RefreshOwn()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        Transform? p = parentTransform;
        if (p is null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            world = local * p.world;
            worldRot = Quaternion.Normalize(p.worldRot * localRot);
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

/// <summary>
/// A transform's children in order. Removal only clears the child's slot (each child remembers its slot), so taking
/// thousands of children away one by one costs one pass over the list at the next read, not a search and shift each.
/// Reads by index or sibling index close the gaps first; walking with foreach skips them.
/// </summary>
internal sealed class ChildList
{
    private Transform?[] items = Array.Empty<Transform?>();
    private int end, holes;

    /// <summary>Number of children.</summary>
    public int Count => end - holes;

    /// <summary>The child at an index.</summary>
    public Transform this[int index]
    {
        get
        {
            if (holes > 0) Compact();
            if ((uint)index >= (uint)end) throw new ArgumentOutOfRangeException(nameof(index));
            return items[index]!;
        }
    }

    public void Add(Transform t)
    {
        if (end == items.Length) Array.Resize(ref items, Math.Max(4, end * 2));
        t.siblingSlot = end;
        items[end++] = t;
    }

    public bool Remove(Transform t)
    {
        int i = t.siblingSlot;
        if ((uint)i >= (uint)end || items[i] != t) return false;
        items[i] = null;
        t.siblingSlot = -1;
        holes++;
        while (end > 0 && items[end - 1] is null) { end--; holes--; }
        return true;
    }

    public int IndexOf(Transform t)
    {
        if (holes > 0) Compact();
        int i = t.siblingSlot;
        return (uint)i < (uint)end && items[i] == t ? i : -1;
    }

    /// <summary>Moves a child to an index (clamped), keeping the others' order.</summary>
    public void Move(Transform t, int index)
    {
        int from = IndexOf(t);
        if (from < 0) return;
        int to = Math.Clamp(index, 0, end - 1);
        if (to < from) Array.Copy(items, to, items, to + 1, from - to);
        else if (to > from) Array.Copy(items, from + 1, items, from, to - from);
        items[to] = t;
        for (int i = Math.Min(from, to); i <= Math.Max(from, to); i++) items[i]!.siblingSlot = i;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < end; r++)
        {
            Transform? t = items[r];
            if (t is null) continue;
            t.siblingSlot = w;
            items[w++] = t;
        }
        Array.Clear(items, w, end - w);
        end = w;
        holes = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks the children in order; children removed during the walk are skipped.</summary>
    public struct Enumerator
    {
        private readonly ChildList list;
        private int index;

        internal Enumerator(ChildList list)
        {
            this.list = list;
            index = -1;
            Current = null!;
        }

        public Transform Current { get; private set; }

        public bool MoveNext()
        {
            while (++index < list.end)
            {
                Transform? t = list.items[index];
                if (t is null) continue;
                Current = t;
                return true;
            }
            return false;
        }
    }
}
