using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// The benchmark scene: 500 lit boxes on a grid, 50 capsules bobbing among them, and a HUD of 20 images and
/// 10 labels, seen from a camera above and behind the grid.
/// </summary>
internal static class RenderScene
{
    public const int Boxes = 500, Capsules = 50, Images = 20, Labels = 10;
    public static readonly Vector3 Eye = new(0, 9, -32);
    public static readonly Vector3 Target = new(0, 0, 12);

    /// <summary>Box centres and sizes (the same for the engine and the bare loop).</summary>
    public static Vector3 BoxPosition(int i) => new((i % 25 - 12) * 1.6f, 0.5f + (i % 3) * 0.25f, (i / 25) * 1.6f);
    public static Vector3 BoxSize(int i) => new(1f, 1f + (i % 3) * 0.5f, 1f);
    public static Color BoxColor(int i) => new(0.35f + 0.3f * (i % 2), 0.45f, 0.55f + 0.1f * (i % 4));

    /// <summary>Capsule positions at a time.</summary>
    public static Vector3 CapsulePosition(int i, float t) =>
        new((i % 10 - 4.5f) * 3.5f + MathF.Sin(t + i) * 0.8f, 2.2f + MathF.Sin(t * 2f + i * 0.7f) * 0.6f, (i / 10) * 6f + 2f + MathF.Cos(t + i) * 0.8f);

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = Eye;
        cam.transform.LookAt(Target);
        cam.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.07f, 0.1f);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50, 30, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.intensity = 0.9f;
        for (int i = 0; i < 2; i++)
        {
            var lamp = new GameObject("Lamp" + i);
            lamp.transform.position = new Vector3(i == 0 ? -8 : 8, 4, 10);
            var l = lamp.AddComponent<Light>();
            l.color = i == 0 ? new Color(0.2f, 0.9f, 1f) : new Color(1f, 0.6f, 0.2f);
            l.range = 14f;
        }
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.05f, 0.07f, 0.1f);
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 80f;

        Mesh cube = Mesh.Primitive(PrimitiveType.Cube), capsule = Mesh.Primitive(PrimitiveType.Capsule);
        var shared = new Material[4];
        for (int k = 0; k < shared.Length; k++) shared[k] = new Material { color = BoxColor(k) };
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box" + i);
            go.transform.position = BoxPosition(i);
            go.transform.localScale = BoxSize(i);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = cube;
            r.sharedMaterial = shared[i % shared.Length];
        }
        var capsuleMat = new Material { color = new Color(0.9f, 0.3f, 0.25f) };
        for (int i = 0; i < Capsules; i++)
        {
            var go = new GameObject("Capsule" + i);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = capsule;
            r.sharedMaterial = capsuleMat;
            go.AddComponent<Bobbing>().index = i;
        }

        Canvas hud = Canvas.Create("Hud", 10);
        for (int i = 0; i < Images; i++)
        {
            var go = new GameObject("Image" + i);
            go.transform.SetParent(hud.transform, false);
            go.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(60 + (i % 10) * 120, -60 - (i / 10) * 110), new Vector2(96, 96));
            Image img = go.AddComponent<Image>();
            img.color = new Color(0f, 0f, 0f, 0.7f);
            img.outlineColor = new Color(0.2f, 0.9f, 1f);
            img.outlineWidth = 2f;
            if (i % 4 == 1) { img.type = ImageType.Filled; img.fillMethod = FillMethod.Radial360; img.fillAmount = 0.65f; img.color = new Color(1f, 0.75f, 0.2f); }
            if (i % 4 == 2) { img.type = ImageType.Filled; img.fillMethod = FillMethod.Horizontal; img.fillAmount = 0.4f; img.color = new Color(0.9f, 0.2f, 0.2f); }
        }
        for (int i = 0; i < Labels; i++)
        {
            var go = new GameObject("Label" + i);
            go.transform.SetParent(hud.transform, false);
            go.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(170 + (i % 5) * 240, 60 + (i / 5) * 50), new Vector2(230, 40));
            Text t = go.AddComponent<Text>();
            t.text = i % 2 == 0 ? $"<b>AMMO</b> {30 - i}/90" : $"你获得了 {1200 + i} 金币";
            t.fontSize = 24;
            t.color = i % 3 == 0 ? new Color(1f, 0.75f, 0.2f) : Color.white;
        }
    }

    /// <summary>Moves a capsule every frame.</summary>
    internal sealed class Bobbing : Behaviour
    {
        public int index;
        protected internal override void Update() => transform.position = CapsulePosition(index, Time.time);
    }
}
