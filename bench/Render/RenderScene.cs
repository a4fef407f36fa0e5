/*
 * Describes the benchmark scene once, as constants and pure functions of an index or a time, so
 * that differently written renderers can draw the same thing. Build turns the description into
 * engine objects, and HandLoops reads the same members to make its matrices, colours and lights.
 * Build has to run first, with a host in place, because HandLoops looks up the camera it creates.
 * Once built, only the capsules move: a Bobbing component on each asks CapsulePosition for its
 * place every frame.
 */
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// The benchmark scene, the same for the engine and both hand-written loops: 500×scale lit boxes on a grid, 50×scale
/// capsules bobbing among them with 40×scale blob shadows under them, a gun-like view model of three boxes drawn by a
/// second camera that clears only depth, two point lights, fog, and a HUD of 20 images and 10 labels, seen from a
/// camera above and behind the grid.
/// </summary>
internal sealed class RenderScene(int scale)
{
    /// <summary>
    /// ViewModelLayer is a bit index for the culling masks: layer 8 is the mask 1 &lt;&lt; 8, or
    /// 256.
    /// </summary>
    public const int Images = 20, Labels = 10, ViewModelLayer = 8;
    public static readonly Vector3 Eye = new(0, 9, -32);
    public static readonly Vector3 Target = new(0, 0, 12);
    public const float FieldOfView = 60f;

    public int Boxes => 500 * scale;
    public int Capsules => 50 * scale;
    public int Shadows => 40 * scale;
    /// <summary>
    /// The row length grows with the whole part of the square root, so the grid widens only at
    /// square scales: scale 1 gives 25 columns by 20 rows, scale 2 still 25 columns but 40 rows,
    /// scale 4 gives 50 by 40. Scale must be at least 1, as the positions divide by this.
    /// </summary>
    private int Columns => 25 * (int)MathF.Sqrt(scale);

    /// <summary>Box centres and sizes.</summary>
    public Vector3 BoxPosition(int i) => new((i % Columns - Columns / 2) * 1.6f, 0.5f + (i % 3) * 0.25f, (i / Columns) * 1.6f);
    /// <summary>
    /// The height follows the same i % 3 as the centre in BoxPosition, so every box stands on the
    /// ground: for i = 2 the height is 2 and the centre is at 1. Change one and the other must
    /// follow.
    /// </summary>
    public static Vector3 BoxSize(int i) => new(1f, 1f + (i % 3) * 0.5f, 1f);
    /// <summary>
    /// Repeats after four boxes, since red depends on i % 2 and blue on i % 4. The four shared
    /// materials in Build and the i % 4 in HandLoops rely on that period.
    /// </summary>
    public static Color BoxColor(int i) => new(0.35f + 0.3f * (i % 2), 0.45f, 0.55f + 0.1f * (i % 4));
    public static readonly Color CapsuleColor = new(0.9f, 0.3f, 0.25f);

    /// <summary>Capsule positions at a time.</summary>
    public Vector3 CapsulePosition(int i, float t)
    {
        // Ten capsules a row at scale 1, growing in the same steps as the box grid.
        int cols = 10 * (int)MathF.Sqrt(scale);
        // Depends on nothing but i, t and the scale, so every caller gets the same place for the
        // same time. The index shifts the phase, so neighbours don't move in step. Capsule 0 at
        // time 0 is at (-15.75, 2.2, 2.8), and the height stays between 1.6 and 2.8.
        return new((i % cols - cols / 2f + 0.5f) * 3.5f + MathF.Sin(t + i) * 0.8f, 2.2f + MathF.Sin(t * 2f + i * 0.7f) * 0.6f, (i / cols) * 6f + 2f + MathF.Cos(t + i) * 0.8f);
    }

    /// <summary>The view model's three boxes in the view camera's space: centre, size, colour.</summary>
    public static readonly (Vector3 centre, Vector3 size, Color color)[] Gun =
    [
        (new Vector3(0.16f, -0.15f, 0.55f), new Vector3(0.08f, 0.09f, 0.36f), new Color(0.2f, 0.23f, 0.27f)),
        (new Vector3(0.16f, -0.23f, 0.45f), new Vector3(0.06f, 0.12f, 0.07f), new Color(0.2f, 0.23f, 0.27f)),
        (new Vector3(0.16f, -0.1f, 0.55f), new Vector3(0.012f, 0.01f, 0.22f), new Color(0.2f, 0.9f, 1f)),
    ];

    /// <summary>The floor: a flat box under the grid.</summary>
    public static readonly Vector3 FloorSize = new(90f, 1f, 90f);
    /// <summary>
    /// With a depth of 90 the floor runs from z = -25 to 65; the box grid at scale 1 covers z from
    /// 0 to 30.4.
    /// </summary>
    public const float FloorCentreZ = 20f;
    public static readonly Color FloorColor = new(0.2f, 0.34f, 0.33f);

    /// <summary>Blob shadow radius and the ground height the shadows lie on.</summary>
    public const float ShadowRadius = 0.6f, Ground = 0f;

    public static readonly Color Background = new(0.05f, 0.07f, 0.1f);

    /// <summary>
    /// The sun's direction is the forward axis turned by the same angles Build gives the Sun
    /// object. The angles are written in both places and have to change together, while the point
    /// lights are read from here by both sides.
    /// </summary>
    public static void Lights(out Vector3 sunForward, out (Vector3 position, Color color, float range)[] points)
    {
        sunForward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(50, 30, 0));
        points = [(new Vector3(-8, 4, 10), new Color(0.2f, 0.9f, 1f), 14f), (new Vector3(8, 4, 10), new Color(1f, 0.6f, 0.2f), 14f)];
    }

    public const float SunIntensity = 0.9f, FogStart = 25f, FogEnd = 80f;

    /// <summary>
    /// Even labels count ammunition down and odd ones count coins up: 0 gives "AMMO 30/90", 3 gives
    /// "COINS 1203".
    /// </summary>
    public static string LabelText(int i) => i % 2 == 0 ? $"AMMO {30 - i}/90" : $"COINS {1200 + i}";

    public void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = Eye;
        cam.transform.LookAt(Target);
        Camera main = cam.AddComponent<Camera>();
        main.backgroundColor = Background;
        main.fieldOfView = FieldOfView;
        // The two cameras split the layers: this one sees all but the view model's, the second
        // sees that one alone, so the gun is not drawn twice.
        main.cullingMask = ~(1 << ViewModelLayer);

        var viewCam = new GameObject("View model camera") { layer = ViewModelLayer };
        // Attached with no offset of its own, so this camera shares the main one's position and
        // rotation. HandLoops counts on that when it uses the main camera's matrices for the gun.
        viewCam.transform.SetParent(cam.transform, false);
        Camera vc = viewCam.AddComponent<Camera>();
        vc.depth = 1f;
        // Keeps the world's picture and drops its depth, so the gun is drawn over walls it would
        // otherwise sink into.
        vc.clearFlags = CameraClearFlags.Depth;
        vc.cullingMask = 1 << ViewModelLayer;
        vc.fieldOfView = FieldOfView;
        // The gun's parts lie about half a unit from the eye, so this camera can use a short range
        // close to it.
        vc.nearClipPlane = 0.01f;
        vc.farClipPlane = 10f;
        Mesh cube = Mesh.Primitive(PrimitiveType.Cube), capsule = Mesh.Primitive(PrimitiveType.Capsule);
        for (int k = 0; k < Gun.Length; k++)
        {
            var part = new GameObject("Gun" + k) { layer = ViewModelLayer };
            // Parented to the camera, so the centres in Gun are read as camera space.
            part.transform.SetParent(viewCam.transform, false);
            part.transform.localPosition = Gun[k].centre;
            part.transform.localScale = Gun[k].size;
            var r = part.AddComponent<MeshRenderer>();
            r.mesh = cube;
            r.material.color = Gun[k].color;
        }

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50, 30, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.intensity = SunIntensity;
        Lights(out _, out var points);
        for (int i = 0; i < points.Length; i++)
        {
            var lamp = new GameObject("Lamp" + i);
            lamp.transform.position = points[i].position;
            var l = lamp.AddComponent<Light>();
            l.color = points[i].color;
            l.range = points[i].range;
        }
        // Fog settings are static and shared by whatever is drawn, not held by this scene object.
        RenderSettings.fog = true;
        RenderSettings.fogColor = Background;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;

        var floor = new GameObject("Floor");
        // Half the floor's thickness of 1 below Ground, which puts its top face exactly at Ground,
        // where the boxes stand and the shadows lie.
        floor.transform.position = new Vector3(0f, Ground - 0.5f, FloorCentreZ);
        floor.transform.localScale = FloorSize;
        var fr = floor.AddComponent<MeshRenderer>();
        fr.mesh = cube;
        fr.material.color = FloorColor;

        // Four materials serve all the boxes instead of one each. Box i takes entry i % 4, which
        // is the colour BoxColor(i) would give.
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
        var capsuleMat = new Material { color = CapsuleColor };
        for (int i = 0; i < Capsules; i++)
        {
            var go = new GameObject("Capsule" + i);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = capsule;
            r.sharedMaterial = capsuleMat;
            // Set follows at once because Update needs the scene. No position is given here, so
            // the capsule takes its place on its first Update.
            go.AddComponent<Bobbing>().Set(this, i);
            // The first 40 of every 50 capsules get a shadow. HandLoops walks the same indices, so
            // both draw shadows under the same capsules.
            if (i < Shadows)
            {
                BlobShadow s = go.AddComponent<BlobShadow>();
                // The ground is flat and its height known, so the shadow takes groundHeight with
                // no ray cast.
                s.raycast = false;
                s.groundHeight = Ground;
                s.radius = ShadowRadius;
                s.maxDistance = 6f;
            }
        }

        Canvas hud = Canvas.Create("Hud", 10);
        for (int i = 0; i < Images; i++)
        {
            var go = new GameObject("Image" + i);
            go.transform.SetParent(hud.transform, false);
            // Anchored to the top-left corner, so y runs negative going down; ten images fill a
            // row and the second row lies 110 lower.
            go.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(60 + (i % 10) * 120, -60 - (i / 10) * 110), new Vector2(96, 96));
            Image img = go.AddComponent<Image>();
            img.color = new Color(0f, 0f, 0f, 0.7f);
            img.outlineColor = new Color(0.2f, 0.9f, 1f);
            img.outlineWidth = 2f;
        }
        for (int i = 0; i < Labels; i++)
        {
            var go = new GameObject("Label" + i);
            go.transform.SetParent(hud.transform, false);
            // Anchored to the bottom-left corner, so the second row of five lies above the first.
            go.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(170 + (i % 5) * 240, 60 + (i / 5) * 50), new Vector2(230, 40));
            Text t = go.AddComponent<Text>();
            t.text = LabelText(i);
            t.fontSize = 24;
            t.color = Color.white;
        }
    }

    /// <summary>Moves a capsule every frame.</summary>
    internal sealed class Bobbing : Behaviour
    {
        private RenderScene scene = null!;
        private int index;

        /// <summary>
        /// Has to be called before the first Update, which reads scene without a null check.
        /// </summary>
        public void Set(RenderScene s, int i)
        {
            scene = s;
            index = i;
        }

        /// <summary>
        /// Computes the position afresh from the time instead of adding to it, so frame rate and
        /// skipped frames cause no drift.
        /// </summary>
        protected internal override void Update() => transform.position = scene.CapsulePosition(index, Time.time);
    }
}
