using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Platform;

namespace Game.Scenes.Levels;

/// <summary>
/// A debug scene, "LevelPreview": only the geometry of one mission (stored ints "previewEnv" 1..3 and
/// "previewMission" 1..10), markers where its enemies and objectives stand, and a free camera. View
/// "previewView" 0 is the player's eye at the spawn, 1 a high view over the whole layout. Keys: 1/2/3 pick the
/// environment, N/P the next/previous mission, V the view; WASD and the mouse (right button held) fly, Q/E down/up.
/// </summary>
public static class LevelPreview
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "LevelPreview";

    /// <summary>Stored ints that choose what to show.</summary>
    public const string EnvKey = "previewEnv", MissionKey = "previewMission", ViewKey = "previewView";

    /// <summary>Registers the scene.</summary>
    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    private static void Build()
    {
        int env = Math.Clamp(Prefs.GetInt(EnvKey, 1), 1, 3), number = Math.Clamp(Prefs.GetInt(MissionKey, 1), 1, Missions.PerEnvironment);
        MissionDefinition def = Missions.Get(env, number);
        var root = new GameObject("Layout " + env + "-" + number);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Color sky = LayoutBuilder.Atmosphere(LayoutBuilder.KitOf(env), root.transform);
        bool above = Prefs.GetInt(ViewKey, 0) == 1;
        BuiltLayout built = LayoutBuilder.Build(def.layout, LayoutBuilder.KitOf(env), root.transform, roofs: !above);
        NavMesh.Bake();
        Markers(def, root.transform);
        Log.Info($"Level preview {env}-{number}: {built.batches} batches, {built.colliders} colliders, {built.lights} lights, {built.coverPoints} cover points in {watch.Elapsed.TotalMilliseconds:0} ms", "Levels");

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        camera.backgroundColor = sky;
        camera.farClipPlane = 300f;
        var fly = cam.AddComponent<FreeCamera>();
        if (above) Overview(def.layout, cam.transform, camera);
        else
        {
            cam.transform.position = def.spawn + new Vector3(0f, 1.7f, 0f);
            cam.transform.rotation = Rotation.Euler(def.look.X, def.look.Y, 0f);
        }
        fly.Sync();
    }

    // High and behind the spawn end, looking down the length of the layout.
    private static void Overview(LevelLayout layout, Transform t, Camera camera)
    {
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (Space s in layout.spaces)
        {
            lo = Vector2.Min(lo, s.min);
            hi = Vector2.Max(hi, s.max);
        }
        Vector2 c = (lo + hi) / 2f, size = hi - lo;
        float reach = MathF.Max(size.X, size.Y);
        // Pitched 55° down at the middle, as far back as the layout's depth (or its width in the wider frame) needs.
        float pitch = 55f * Mathf.Deg2Rad, fit = MathF.Max(size.Y * 0.85f, size.X * 0.55f) + 6f;
        Vector3 centre = new(c.X, 0f, c.Y);
        t.position = centre - new Vector3(0f, -MathF.Sin(pitch), MathF.Cos(pitch)) * fit;
        t.LookAt(centre);
        // The fog is tuned for the player's eye; from up here it would hide the whole place.
        RenderSettings.fogStartDistance = reach * 0.8f + 10f;
        RenderSettings.fogEndDistance = reach * 2.5f + 30f;
        camera.farClipPlane = reach * 4f + 50f;
    }

    // Coloured posts: red enemies, yellow boss, cyan objectives, white waypoints.
    private static void Markers(MissionDefinition def, Transform root)
    {
        Material enemy = Palette.Glow(Palette.Red, 1.2f), boss = Palette.Glow(new Color(1f, 0.85f, 0.2f), 1.4f),
            goal = Palette.Glow(new Color(0.2f, 1f, 1f), 1.2f), way = Palette.Glow(Color.white, 1f);
        MissionEnemies e = def.enemies;
        foreach (SpawnPointDefinition s in e.spawnPoints) Marker(root, s.position, s.isBoss ? boss : enemy, s.isBoss ? 2.4f : 1.8f);
        foreach (EnemyGroupDefinition g in e.groups)
            foreach (PlacedEnemy p in g.enemies) Marker(root, p.feet, p.kind == EnemyKind.Goon ? enemy : boss, 1.8f);
        foreach (RandomGroupDefinition r in e.randoms)
            foreach (EnemyGroupDefinition g in r.alphas)
                foreach (PlacedEnemy p in g.enemies) Marker(root, p.feet, enemy, 1.2f);
        foreach (ScriptedEnemyDefinition s in e.scripted) Marker(root, s.feet, enemy, 1.5f);
        var o = def.objectives;
        if (o.bombs is not null)
        {
            foreach (var spot in o.bombs.spots) Marker(root, spot.position, goal, 0.8f);
            Marker(root, o.bombs.detonationZone, goal, 0.4f);
        }
        if (o.door is not null) Marker(root, o.door.position, goal, 3f);
        if (o.key is not null) Marker(root, o.key.position, goal, 0.6f);
        foreach (Vector3 w in o.waypoints) Marker(root, w, way, 0.3f);
    }

    private static void Marker(Transform root, Vector3 at, Material m, float height)
    {
        var go = new GameObject("Marker");
        go.transform.SetParent(root, false);
        go.transform.position = at + new Vector3(0f, height / 2f, 0f);
        go.transform.localScale = new Vector3(0.25f, height, 0.25f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.sharedMaterial = m;
    }

    /// <summary>The preview's free camera and its keys.</summary>
    public sealed class FreeCamera : Behaviour
    {
        private float pitch, yaw;

        /// <summary>Takes the pitch and yaw from the camera's current rotation.</summary>
        public void Sync()
        {
            Vector3 f = Vector3.Transform(Vector3.UnitZ, transform.rotation);
            yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
            pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathf.Rad2Deg;
        }

        /// <summary>Flies and switches missions.</summary>
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Alpha1)) Show(1, 1);
            else if (Input.GetKeyDown(KeyCode.Alpha2)) Show(2, 1);
            else if (Input.GetKeyDown(KeyCode.Alpha3)) Show(3, 1);
            else if (Input.GetKeyDown(KeyCode.N)) Show(Prefs.GetInt(EnvKey, 1), Prefs.GetInt(MissionKey, 1) % Missions.PerEnvironment + 1);
            else if (Input.GetKeyDown(KeyCode.P)) Show(Prefs.GetInt(EnvKey, 1), (Prefs.GetInt(MissionKey, 1) + Missions.PerEnvironment - 2) % Missions.PerEnvironment + 1);
            else if (Input.GetKeyDown(KeyCode.V))
            {
                Prefs.SetInt(ViewKey, 1 - Prefs.GetInt(ViewKey, 0));
                SceneManager.LoadScene(SceneName);
            }
            if (Input.GetMouseButton(1))
            {
                yaw += Input.GetAxis("Mouse X") * 3f;
                pitch = Math.Clamp(pitch - Input.GetAxis("Mouse Y") * 3f, -89f, 89f);
            }
            transform.rotation = Rotation.Euler(pitch, yaw, 0f);
            float speed = (Input.GetKey(KeyCode.LeftShift) ? 24f : 8f) * Time.deltaTime;
            Vector3 move = Vector3.Zero;
            if (Input.GetKey(KeyCode.W)) move += Vector3.UnitZ;
            if (Input.GetKey(KeyCode.S)) move -= Vector3.UnitZ;
            if (Input.GetKey(KeyCode.D)) move += Vector3.UnitX;
            if (Input.GetKey(KeyCode.A)) move -= Vector3.UnitX;
            if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
            if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
            if (move != Vector3.Zero) transform.position += Vector3.Transform(move, transform.rotation) * speed;
        }

        private static void Show(int env, int mission)
        {
            Prefs.SetInt(EnvKey, env);
            Prefs.SetInt(MissionKey, mission);
            SceneManager.LoadScene(SceneName);
        }
    }
}
