/*
 * Builds a scene for looking over the game's models, with one set of exhibits on display at a
 * time. Build creates the camera, the sun, the canvas and a GalleryPager, and the pager's Show
 * runs for the buttons, the keys and the opening page alike. Show throws away the previous page's
 * two roots, wraps the new ones in a PageContext, resets the studio and calls the page method for
 * that index. Page methods aim the camera first, then add models and labels through the context,
 * since a label's place is computed from the camera as it stands at that moment.
 */
using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Game.Assets;

/// <summary>
/// A viewer for the game's built models, registered as the scene "ModelGallery": one page at a time (soldiers,
/// their clips, the bosses, the weapons, the view models, the level kit in each environment's palette, the HUD
/// sprites), switched with the buttons "GalleryPage(n)" along the bottom or the arrow keys.
/// </summary>
public static partial class ModelGallery
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "ModelGallery";

    /// <summary>The pages, in order.</summary>
    public static readonly string[] Pages = ["Soldiers", "Close-up", "Clips", "Bosses", "Weapons", "View models", "Pool facility", "Turret yards", "Forest outpost", "HUD sprites"];

    /// <summary>Registers the scene builder.</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        var sun = new GameObject("Sun");
        Light sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;

        Canvas canvas = Canvas.Create("GalleryCanvas");
        Text title = UiKit.Label(canvas.transform, "GalleryTitle", "", 32, new Vector2(0f, 320f), new Vector2(1200f, 50f));
        // The pager needs its camera, sun and canvas before the first Show, so they are filled in
        // here and the opening page is shown last.
        var pager = canvas.gameObject.AddComponent<GalleryPager>();
        pager.camera = camera;
        pager.sun = sunLight;
        pager.title = title;
        pager.canvas = canvas;
        // The buttons share a strip 1240 units wide, centred on the canvas. Ten pages give 124
        // each, so the centres run from -558 to 558 with 8 units between neighbours.
        float width = 1240f / Pages.Length;
        for (int i = 0; i < Pages.Length; i++)
        {
            // Each button needs its own copy. A lambda capturing i would see its final value,
            // Pages.Length, which Show would wrap to page 0 for all buttons.
            int page = i;
            UiKit.Button(canvas.transform, $"GalleryPage({i})", Pages[i], new Vector2(-620f + width * (i + 0.5f), -330f), new Vector2(width - 8f, 48f), () => pager.Show(page), 18);
        }
        pager.Show(0);
    }

    /// <summary>Shows one page at a time and switches on the arrow keys.</summary>
    internal sealed class GalleryPager : Behaviour
    {
        public Camera? camera;
        public Light? sun;
        public Text? title;
        public Canvas? canvas;
        /// <summary>
        /// Two roots because the models live in the world and the labels on the canvas. Both belong
        /// to the current page and are replaced together.
        /// </summary>
        private GameObject? page;
        private GameObject? labels;
        /// <summary>
        /// Index of the current page, -1 until the first Show.
        /// </summary>
        private int shown = -1;

        /// <summary>Replaces the shown page.</summary>
        public void Show(int index)
        {
            // Wraps in both directions. The remainder of a negative number is negative in C#,
            // hence the added length: with ten pages, -1 gives 9 and 10 gives 0.
            index = ((index % Pages.Length) + Pages.Length) % Pages.Length;
            if (page is not null) EngineObject.Destroy(page);
            if (labels is not null) EngineObject.Destroy(labels);
            page = new GameObject("Page:" + Pages[index]);
            labels = new GameObject("Labels");
            labels.AddComponent<RectTransform>().Stretch();
            labels.transform.SetParent(canvas!.transform, false);
            shown = index;
            if (title is not null) title.text = $"{index + 1}/{Pages.Length}  {Pages[index]}";
            var ctx = new PageContext(page.transform, labels.transform, camera!, sun!);
            // The camera, sun and render settings outlive a page, so they are put back before the
            // next one changes them.
            ctx.Reset();
            // The cases must follow the order of Pages. The last entry has no case of its own, so
            // a page appended without one would show the sprites.
            switch (index)
            {
                case 0: SoldiersPage(ctx); break;
                case 1: CloseUpPage(ctx); break;
                case 2: ClipsPage(ctx); break;
                case 3: BossesPage(ctx); break;
                case 4: WeaponsPage(ctx); break;
                case 5: ViewModelsPage(ctx); break;
                case 6: KitPage(ctx, KitEnvironment.PoolFacility); break;
                case 7: KitPage(ctx, KitEnvironment.TurretYards); break;
                case 8: KitPage(ctx, KitEnvironment.ForestOutpost); break;
                default: SpritesPage(ctx); break;
            }
            Log.Info($"Gallery page {index + 1}: {Pages[index]}", "Gallery");
        }

        protected override void Update()
        {
            // The index may step outside the range here because Show wraps it. If both directions
            // are pressed in one frame, forward wins.
            if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.PageDown)) Show(shown + 1);
            else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.PageUp)) Show(shown - 1);
        }
    }

    /// <summary>What a page builds into: its root, its labels, the camera and the sun.</summary>
    internal sealed record PageContext(Transform root, Transform labels, Camera camera, Light sun)
    {
        /// <summary>Back to the neutral studio: camera, light, ambient and no fog.</summary>
        public void Reset()
        {
            // Position and aim are not reset, so a page has to call Look itself.
            camera.backgroundColor = new Color(0.06f, 0.07f, 0.09f);
            camera.fieldOfView = 50f;
            camera.clearFlags = CameraClearFlags.Skybox;
            // All bits set: every layer is drawn.
            camera.cullingMask = -1;
            sun.color = Color.white;
            sun.intensity = 0.95f;
            sun.transform.rotation = Rotation.Euler(42f, 25f, 0f);
            RenderSettings.ambientLight = new Color(0.32f, 0.34f, 0.38f);
            RenderSettings.fog = false;
        }

        /// <summary>Puts the camera at a point looking at another.</summary>
        public void Look(Vector3 from, Vector3 at, float fov = 50f)
        {
            // The position is set before the aim, because LookAt turns the camera from where it
            // stands.
            camera.transform.position = from;
            camera.transform.LookAt(at);
            camera.fieldOfView = fov;
        }

        /// <summary>Parents an object under the page.</summary>
        public GameObject Add(GameObject go, Vector3 at, float yaw = 0f)
        {
            // Being under the page's root is what removes the object when the page changes. It is
            // returned so that callers can go on to its components.
            go.transform.SetParent(root, false);
            go.transform.localPosition = at;
            go.transform.localRotation = Rotation.Euler(0f, yaw, 0f);
            return go;
        }

        /// <summary>A label on the canvas under a world point.</summary>
        public void Label(string text, Vector3 world, int size = 18)
        {
            // Viewport coordinates run from 0 to 1, and the canvas is taken as 1280 by 720 units
            // with its origin in the middle: (0.75, 0.25) becomes (320, -180). The label is placed
            // once and does not follow later camera moves.
            Vector3 v = camera.WorldToViewportPoint(world);
            // A point behind the camera would still project to a position on the screen, so it
            // gets no label.
            if (v.Z <= 0f) return;
            UiKit.Label(labels, "Label:" + text, text, size, new Vector2((v.X - 0.5f) * 1280f, (v.Y - 0.5f) * 720f), new Vector2(220f, 28f));
        }

        /// <summary>A flat floor of a colour under the page.</summary>
        public void Floor(Vector3 center, Vector2 size, Color color)
        {
            var go = new GameObject("Floor");
            go.transform.SetParent(root, false);
            go.transform.localPosition = center;
            var r = go.AddComponent<MeshRenderer>();
            // One cached unit slab serves every floor, sized by the transform. Its top is at y =
            // 0, so center gives the height of the walking surface.
            r.mesh = AssetCache.Mesh("gallery/floor", static b => b.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(1f, 0.1f, 1f)).ToMesh());
            go.transform.localScale = new Vector3(size.X, 1f, size.Y);
            r.sharedMaterial = Palette.Lit(color);
        }
    }

    private static void SoldiersPage(PageContext ctx)
    {
        ctx.Look(new Vector3(0f, 1.7f, -6.2f), new Vector3(0f, 1.0f, 0f), 45f);
        ctx.Floor(new Vector3(0f, 0f, 1f), new Vector2(16f, 10f), new Color(0.2f, 0.22f, 0.25f));
        Material[] looks = Characters.GoonBodyMaterials;
        string[] states = ["Idle", "Walk", "Shoot", "Run", "Crouch", "Taunt"];
        for (int i = 0; i < looks.Length; i++)
        {
            // Starting at -3.75 with steps of 1.5 centres a row of six. The yaw is likewise
            // balanced round 2.5, running from 160 to 200 degrees. More or fewer looks would leave
            // the row off centre.
            float x = -3.75f + i * 1.5f;
            GameObject goon = ctx.Add(Characters.Goon(looks[i]), new Vector3(x, 0f, 0f), 180f + (i - 2.5f) * 8f);
            PlayState(goon, states[i % states.Length]);
            ctx.Label(looks[i].name.Replace("Goon ", ""), new Vector3(x, -0.1f, 0f));
        }
    }

    private static void CloseUpPage(PageContext ctx)
    {
        ctx.Look(new Vector3(0f, 1.5f, -4.2f), new Vector3(0f, 1.0f, 0f), 40f);
        ctx.Floor(new Vector3(0f, 0f, 1f), new Vector2(12f, 8f), new Color(0.2f, 0.22f, 0.25f));
        float[] yaws = [180f, 135f, 90f, 0f];
        string[] views = ["Front", "Three-quarter", "Side", "Back"];
        for (int i = 0; i < yaws.Length; i++)
        {
            float x = -2.1f + i * 1.4f;
            // A speed of 0 stops the animation, so the four views can be compared in the same
            // pose.
            ctx.Add(Characters.Goon(), new Vector3(x, 0f, 0f), yaws[i]).GetComponent<Animator>()!.speed = 0f;
            ctx.Label(views[i], new Vector3(x, -0.1f, 0f));
        }
    }

    private static void ClipsPage(PageContext ctx)
    {
        ctx.Look(new Vector3(0f, 2.2f, -7.5f), new Vector3(0f, 0.9f, 0f), 48f);
        ctx.Floor(new Vector3(0f, 0f, 1f), new Vector2(18f, 10f), new Color(0.2f, 0.22f, 0.25f));
        for (int i = 0; i < Characters.States.Length; i++)
        {
            // The row is centred for nine states, from -4.8 to 4.8. Body materials repeat when
            // there are more states than looks.
            float x = -4.8f + i * 1.2f;
            GameObject goon = ctx.Add(Characters.Goon(Characters.GoonBodyMaterials[i % Characters.GoonBodyMaterials.Length]), new Vector3(x, 0f, 0f), 150f);
            PlayState(goon, Characters.States[i]);
            ctx.Label(Characters.States[i], new Vector3(x, -0.15f, 0f));
        }
    }

    private static void BossesPage(PageContext ctx)
    {
        ctx.Look(new Vector3(0f, 3.2f, -9f), new Vector3(0f, 1.8f, 0f), 48f);
        ctx.Floor(new Vector3(0f, 0f, 1f), new Vector2(20f, 12f), new Color(0.2f, 0.22f, 0.25f));
        GameObject heavy = ctx.Add(Characters.HeavyBoss(), new Vector3(-2.6f, 0f, 0f), 215f);
        PlayState(heavy, "Idle");
        ctx.Label("Heavy boss", new Vector3(-2.6f, -0.2f, 0f), 24);
        // A plain soldier stands between the bosses to show their scale. Idle needs no flag, so
        // Play is called directly.
        ctx.Add(Characters.Goon(), new Vector3(0.2f, 0f, 1f), 180f).GetComponent<Animator>()!.Play("Idle");
        GameObject robot = ctx.Add(Characters.RobotBoss(), new Vector3(2.8f, 0f, 0f), 200f);
        PlayState(robot, "Walk");
        robot.AddComponent<GalleryDissolveLoop>();
        ctx.Label("Robotic boss (dissolve loop)", new Vector3(2.8f, -0.2f, 0f), 24);
    }

    // The states held by a flag need the flag set, or the animator leaves them at once.
    private static void PlayState(GameObject character, string state)
    {
        Animator a = character.GetComponent<Animator>()!;
        // The flag has the same name as its state, so one string serves both calls.
        if (state is "Run" or "Shoot" or "Crouch") a.SetBool(state, true);
        a.Play(state);
    }

    /// <summary>Runs the robot's dissolve down and back up on a loop, so the gallery shows every stage.</summary>
    internal sealed class GalleryDissolveLoop : Behaviour
    {
        /// <summary>
        /// Length of one full cycle in seconds.
        /// </summary>
        public float period = 6f;
        private MeshRenderer? body;
        private float elapsed;

        /// <summary>
        /// Looked up once. If no body renderer is found, Update does nothing.
        /// </summary>
        protected override void Start() => body = Characters.BodyRenderer(gameObject);

        protected override void Update()
        {
            if (body is null) return;
            // Solid for a while, then eaten from the feet up, then back; timed from the page's opening.
            elapsed += Time.deltaTime;
            float t = elapsed % period / period;
            // Progress 1 is solid and 0 fully dissolved. With a period of 6 the body is whole for
            // 0.9 s, fades until 3.9 s, stays gone until 4.5 s and returns by 6 s. For example t =
            // 0.4 gives 1 - 0.25 / 0.5 = 0.5. The ends of the phases meet, so there is no jump,
            // even when the cycle restarts.
            float p = t < 0.15f ? 1f : t < 0.65f ? 1f - (t - 0.15f) / 0.5f : t < 0.75f ? 0f : (t - 0.75f) / 0.25f;
            body.drawMaterial.SetFloat(DissolveSync.Progress, p);
        }
    }
}
