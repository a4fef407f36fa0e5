using System.Numerics;
using Game.Shell;
using Platform;
using Platform.Kits.Ui;

namespace Game.Scenes;

/// <summary>
/// The three environment scenes "1_scifi1", "2_scifi2" and "3_scifi3" as bare lit rooms in each environment's
/// palette, saying plainly that the mission itself is not built yet, with a way back to the menu.
/// </summary>
public static class EnvironmentScenes
{
    /// <summary>Registers the three scenes.</summary>
    public static void Register()
    {
        foreach (EnvironmentInfo env in Environments.All)
        {
            EnvironmentInfo e = env;
            SceneManager.Register(env.sceneName, scene => Build(e));
        }
    }

    private static void Build(EnvironmentInfo env)
    {
        RenderSettings.ambientLight = env.wall * 0.8f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = env.sky * 0.5f;
        RenderSettings.fogStartDistance = 12f;
        RenderSettings.fogEndDistance = 40f;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 1.7f, -3.5f);
        cam.transform.LookAt(new Vector3(0f, 1.4f, 6f));
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        camera.backgroundColor = env.sky * 0.4f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50f, 30f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.type = LightType.Directional;
        sunLight.intensity = 0.9f;
        sunLight.color = Color.Lerp(Color.white, env.sky, 0.3f);
        PointLight("Light left", new Vector3(-4f, 3.2f, 2f), env.accent);
        PointLight("Light right", new Vector3(4f, 3.2f, 6f), env.accent);

        // A room 10 m wide, 14 m deep, 4 m high, with trims and light strips along the walls.
        Solid("Floor", new Vector3(0f, -0.25f, 3f), new Vector3(10f, 0.5f, 14f), env.floor);
        Solid("Ceiling", new Vector3(0f, 4.25f, 3f), new Vector3(10f, 0.5f, 14f), env.wall * 0.6f);
        Solid("Wall left", new Vector3(-5.25f, 2f, 3f), new Vector3(0.5f, 4f, 14f), env.wall);
        Solid("Wall right", new Vector3(5.25f, 2f, 3f), new Vector3(0.5f, 4f, 14f), env.wall);
        Solid("Wall back", new Vector3(0f, 2f, 10.25f), new Vector3(10f, 4f, 0.5f), env.wall * 0.85f);
        Solid("Door frame", new Vector3(0f, 1.3f, 9.95f), new Vector3(2.4f, 2.6f, 0.1f), env.wall * 0.5f).material.emissionColor = env.accent * 0.15f;
        foreach (float x in new[] { -4.95f, 4.95f })
        {
            Solid("Strip", new Vector3(x, 3.2f, 3f), new Vector3(0.08f, 0.12f, 13.5f), env.accent).material.emissionColor = env.accent * 0.9f;
            Solid("Trim", new Vector3(x, 0.15f, 3f), new Vector3(0.12f, 0.3f, 13.5f), env.wall * 0.45f);
        }
        Solid("Crate", new Vector3(-2.6f, 0.6f, 5f), new Vector3(1.2f, 1.2f, 1.2f), env.wall * 0.7f);
        Solid("Crate", new Vector3(2.8f, 0.45f, 2.5f), new Vector3(0.9f, 0.9f, 0.9f), env.wall * 0.7f);

        int mission = UserStatsHolder.Instance ? UserStatsHolder.Instance!.selectedLevelID : 0;
        Canvas canvas = Canvas.Create("MainCanvas");
        canvas.gameObject.tag = "MainCanvas";
        Image card = UiKit.Panel(canvas.transform, "NoticePanel", new Vector2(0, 200), new Vector2(820, 170));
        UiKit.Label(card.transform, "SceneTitle", env.title + "  ·  " + env.subtitle.ToUpperInvariant(), 32, new Vector2(0, 40), new Vector2(780, 48)).color = env.accent;
        UiKit.Label(card.transform, "NoticeLabel", "Mission " + (mission > 0 ? mission : 1) + " — the level session is not built yet", 24,
            new Vector2(0, -20), new Vector2(780, 40));
        UiKit.Button(canvas.transform, "BackToMenu()", "BACK TO MENU", new Vector2(0, -280), new Vector2(320, 96), BackToMenu, 24);
        canvas.gameObject.AddComponent<BackKey>();
    }

    private static void BackToMenu() => SceneManager.LoadScene(Environments.MenuScene);

    /// <summary>The phone's back key (Esc on the desktop) returns to the menu.</summary>
    private sealed class BackKey : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) BackToMenu();
        }
    }

    private static void PointLight(string name, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        Light l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = color;
        l.range = 12f;
        l.intensity = 1.6f;
    }

    private static MeshRenderer Solid(string name, Vector3 at, Vector3 size, Color color)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.transform.position = at;
        go.transform.localScale = size;
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        r.material.color = color;
        return r;
    }
}
