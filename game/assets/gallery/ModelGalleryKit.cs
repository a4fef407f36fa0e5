/*
 * Fills a gallery page with a dressed room made of level pieces in one chosen environment. KitPage
 * first sets the sun, ambient light, fog and camera from that environment's palette, then places
 * floor, walls, props and a helicopter through one local helper, and ends with three point lamps.
 * The door it places also gets a behaviour that toggles it open and shut from the frame update.
 */
using System.Numerics;
using Platform;

namespace Game.Assets;

public static partial class ModelGallery
{
    // A corner of a room built from every kit piece, lit and fogged as its environment, with the helicopter
    // parked beside it; the door runs open and shut on a loop.
    private static void KitPage(PageContext ctx, KitEnvironment env)
    {
        var (sunColor, sunIntensity, ambient, fog, fogStart, fogEnd) = KitPalette.Atmosphere(env);
        ctx.sun.color = sunColor;
        ctx.sun.intensity = sunIntensity;
        // The forest environment gets a low sun, 18 degrees above the horizon, and the other two
        // share a steep one at 55.
        ctx.sun.transform.rotation = env == KitEnvironment.ForestOutpost ? Rotation.Euler(18f, 60f, 0f) : Rotation.Euler(55f, 30f, 0f);
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fog;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        // Matching the fog colour lets distant geometry fade into the background without a visible
        // edge.
        ctx.camera.backgroundColor = fog;
        ctx.Look(new Vector3(3.2f, 5.2f, -8.5f), new Vector3(1.6f, 1.1f, 3.5f), 55f);

        GameObject Put(string piece, float x, float y, float z, float yaw = 0f) => ctx.Add(LevelKit.Build(piece, env), new Vector3(x, y, z), yaw);

        // Tiles are 2 m wide, so centres from -5 to 5 and -3 to 5 cover x -6 to 6 and z -4 to 6.
        // Walls 0.3 m thick centred at 6.15 then have their room face exactly on the floor's edge.
        for (int i = 0; i < 6; i++)
            for (int j = 0; j < 5; j++)
                Put("floorTile", -5f + i * 2f, 0f, -3f + j * 2f);
        Put("wall", -4f, 0f, 6.15f);
        GameObject door = Put("door", 0f, 0f, 6.15f);
        door.AddComponent<GalleryDoorLoop>();
        Put("wall", 4f, 0f, 6.15f);
        Put("wall", -6.15f, 0f, 4f, -90f);
        Put("wall", -6.15f, 0f, 0f, -90f);
        Put("wallTrim", -5.95f, 0f, -2f, -90f);
        Put("pipe", -4f, 2.62f, 5.62f);
        Put("pipe", 4f, 2.62f, 5.62f);
        Put("pipeRiser", -5.55f, 0f, 5.5f);
        Put("pillar", 6.3f, 0f, 6.3f);
        Put("lightStrip", -5.99f, 2.7f, 2f, -90f);
        Put("crate", -4.2f, 0f, 4.2f, 8f);
        // Sits at y 1.2, the height of the large crate under it.
        Put("crateSmall", -4.3f, 1.2f, 4.1f, -12f);
        Put("crate", -2.7f, 0f, 4.7f, -6f);
        Put("crateSmall", -4.8f, 0f, 2.6f, 30f);
        Put("barrel", 3.6f, 0f, 4.6f);
        Put("barrel", 4.3f, 0f, 4.1f);
        Put("barrel", 3.7f, 0f, 3.7f, 40f);
        Put("console", 2.2f, 0f, 5.65f);
        Put("coverWall", -1.8f, 0f, 1.2f, 6f);
        Put("coverWall", 1.9f, 0f, 0.4f, -12f);
        // The helicopter on a pad of tiles beside the room.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 4; j++)
                Put("floorTile", 8.5f + i * 2f, 0f, 0f + j * 2f);
        Put("helicopter", 10.5f, 0f, 3.5f, -115f);

        Lamp(ctx.root, new Vector3(-4.5f, 2.6f, 2f), KitPalette.LightOf(env));
        Lamp(ctx.root, new Vector3(0f, 2.6f, 4.8f), KitPalette.LightOf(env));
        Lamp(ctx.root, new Vector3(3.5f, 2.6f, 4.8f), KitPalette.LightOf(env));
    }

    private static void Lamp(Transform parent, Vector3 at, Color color)
    {
        var go = new GameObject("Lamp");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        Light l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = color;
        l.range = 7f;
        l.intensity = 1.1f;
    }

    /// <summary>Opens and shuts the gallery's door every few seconds.</summary>
    internal sealed class GalleryDoorLoop : Behaviour
    {
        private Animation? anim;
        private float next = 0.1f, elapsed;
        private bool open;

        protected override void Start() => anim = GetComponent<Animation>();

        protected override void Update()
        {
            elapsed += Time.deltaTime;
            if (anim is null || elapsed < next) return;
            open = !open;
            anim.Play(open ? LevelKit.Open : LevelKit.Close);
            // Adding to the old deadline keeps the rhythm from drifting: open at 0.1 s, shut at
            // 3.1, open at 5.1. At most one toggle happens per frame.
            next += open ? 3f : 2f;
        }
    }
}
