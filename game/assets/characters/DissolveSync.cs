using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// Makes a many-part model dissolve as one from its lowest point up: after every frame's updates it measures the
/// parts' height span and gives it, as "_DissolveBottom" and "_DissolveTop" (world heights), to the body material
/// and to the glowing accents, which also take the body's "_Progress" (1 solid, 0 gone). Without the span each part
/// would be eaten from its own bottom. Give each model its own body material when two of them dissolve apart.
/// </summary>
public sealed class DissolveSync : Behaviour
{
    /// <summary>Name of the dissolve progress parameter: 1 solid, 0 dissolved.</summary>
    public const string Progress = "_Progress";
    /// <summary>World height where the dissolve starts.</summary>
    public const string Bottom = "_DissolveBottom";
    /// <summary>World height where the dissolve ends.</summary>
    public const string Top = "_DissolveTop";

    /// <summary>The body renderer whose material carries "_Progress".</summary>
    public MeshRenderer? body;
    /// <summary>Every part whose bounds make up the model's span.</summary>
    public MeshRenderer[] parts = [];
    /// <summary>Glowing parts with materials of their own that dissolve with the body.</summary>
    public MeshRenderer[] accents = [];

    /// <summary>Measures the span and hands it and the progress on now.</summary>
    public void Sync()
    {
        if (body is null || body.isDestroyed) return;
        Material m = body.drawMaterial;
        float bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < parts.Length; i++)
        {
            MeshRenderer r = parts[i];
            if (r is null || r.isDestroyed || r.mesh is null) continue;
            Extend(r.mesh.bounds, r.transform.localToWorldMatrix, ref bottom, ref top);
        }
        if (bottom > top) return;
        float progress = m.HasProperty(Progress) ? m.GetFloat(Progress) : 1f;
        Write(m, bottom, top);
        for (int i = 0; i < accents.Length; i++)
        {
            MeshRenderer r = accents[i];
            if (r is null || r.isDestroyed) continue;
            Material a = r.drawMaterial;
            Write(a, bottom, top);
            if (a.GetFloat(Progress) != progress || !a.HasProperty(Progress)) a.SetFloat(Progress, progress);
        }
    }

    private static void Write(Material m, float bottom, float top)
    {
        if (m.GetFloat(Bottom) != bottom || !m.HasProperty(Bottom)) m.SetFloat(Bottom, bottom);
        if (m.GetFloat(Top) != top || !m.HasProperty(Top)) m.SetFloat(Top, top);
    }

    private static void Extend(Bounds b, Matrix4x4 world, ref float bottom, ref float top)
    {
        Vector3 min = b.min, max = b.max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            float y = Vector3.Transform(corner, world).Y;
            if (y < bottom) bottom = y;
            if (y > top) top = y;
        }
    }

    /// <inheritdoc />
    protected override void Start() => Sync();

    /// <inheritdoc />
    protected override void LateUpdate() => Sync();
}
