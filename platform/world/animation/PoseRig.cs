using System.Numerics;

namespace Platform;

/// <summary>
/// Applies clip curves to an animated object's transforms. Each driven transform is bound once (by path) and its
/// rest pose kept; every frame the weighted curve values are summed as offsets from rest and written, only where
/// they changed. So a state's pose — bob, aim, recoil, a death fall — shows on the object's children.
/// </summary>
internal sealed class PoseRig
{
    private struct Binding
    {
        public Transform? target;
        public Vector3 restPos, restScale;
        public Quaternion restRot;
        public Vector3 pos, rot, scale;
    }

    private readonly Transform root;
    private Binding[] bindings = new Binding[4];
    private int count;
    private readonly Dictionary<string, int> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, (int version, int[] map)> maps = new();

    public PoseRig(Transform root) => this.root = root;

    public int BindingCount => count;

    private int[] Map(AnimationClip clip)
    {
        if (maps.TryGetValue(clip, out var m) && m.version == clip.version) return m.map;
        var map = new int[clip.curves.Count];
        for (int i = 0; i < map.Length; i++) map[i] = Bind(clip.curves[i].path);
        maps[clip] = (clip.version, map);
        return map;
    }

    private int Bind(string path)
    {
        if (byPath.TryGetValue(path, out int index)) return index;
        Transform? t = path.Length == 0 ? root : root.Find(path);
        if (t is null)
        {
            Log.Warning($"Animation curve path '{path}' not found under '{root.gameObject.name}'", "Animation");
            byPath[path] = -1;
            return -1;
        }
        if (count == bindings.Length) Array.Resize(ref bindings, count * 2);
        bindings[count] = new Binding { target = t, restPos = t.localPosition, restRot = t.localRotation, restScale = t.localScale };
        byPath[path] = count;
        return count++;
    }

    /// <summary>Binds every curve of the clips so that their targets are reset to rest when nothing drives them.</summary>
    public void Prepare(AnimationClip clip) => Map(clip);

    public void Begin()
    {
        for (int i = 0; i < count; i++)
        {
            ref Binding b = ref bindings[i];
            b.pos = b.rot = b.scale = Vector3.Zero;
        }
    }

    /// <summary>Adds a clip's curves at a time in seconds, scaled by weight.</summary>
    public void Sample(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f || clip.curves.Count == 0) return;
        int[] map = Map(clip);
        var curves = clip.curves;
        for (int i = 0; i < map.Length; i++)
        {
            int bi = map[i];
            if (bi < 0) continue;
            ref Binding b = ref bindings[bi];
            float v = curves[i].curve.Evaluate(time) * weight;
            switch (curves[i].property)
            {
                case AnimatedProperty.LocalPositionX: b.pos.X += v; break;
                case AnimatedProperty.LocalPositionY: b.pos.Y += v; break;
                case AnimatedProperty.LocalPositionZ: b.pos.Z += v; break;
                case AnimatedProperty.LocalRotationX: b.rot.X += v; break;
                case AnimatedProperty.LocalRotationY: b.rot.Y += v; break;
                case AnimatedProperty.LocalRotationZ: b.rot.Z += v; break;
                case AnimatedProperty.LocalScaleX: b.scale.X += v; break;
                case AnimatedProperty.LocalScaleY: b.scale.Y += v; break;
                default: b.scale.Z += v; break;
            }
        }
    }

    public void Apply()
    {
        for (int i = 0; i < count; i++)
        {
            ref Binding b = ref bindings[i];
            Transform? t = b.target;
            if (t is null || t.isDestroyed) continue;
            Vector3 p = b.restPos + b.pos;
            Quaternion r = b.rot == Vector3.Zero ? b.restRot : b.restRot * Rotation.Euler(b.rot);
            Vector3 s = b.restScale + b.scale;
            if (t.localPosition != p) t.localPosition = p;
            if (t.localRotation != r) t.localRotation = r;
            if (t.localScale != s) t.localScale = s;
        }
    }
}
