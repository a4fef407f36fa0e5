using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// First-person view models: the weapon held in gloved hands for a camera at the origin looking along +z (the
/// caller parents the root under its view-model camera and puts it on that camera's layer). Layout:
/// root → "Sway" (idle sway, at the grip's place in view) → "Gun" (the weapon model, kicked by recoil and turned by
/// reloads) → "Arm.R" and, for two-handed weapons, "Arm.L". A legacy <see cref="Animation"/> on the root holds
/// the clips "idle" (loops), "fire", "reload" and "draw".
/// </summary>
public static class WeaponViewModel
{
    /// <summary>Clip names on the view model's animation.</summary>
    public const string Idle = "idle", Fire = "fire", Reload = "reload", Draw = "draw";

    private static readonly Color Sleeve = new(0.16f, 0.19f, 0.24f), Glove = new(0.1f, 0.1f, 0.11f), Cuff = new(0.3f, 0.34f, 0.4f);

    private static readonly Dictionary<string, AnimationClip[]> clipSets = new(StringComparer.Ordinal);

    /// <summary>Builds the view model of a catalogue entry, every object on <paramref name="layer"/>.</summary>
    public static GameObject Build(WeaponModelInfo info, int layer)
    {
        var root = new GameObject("ViewModel:" + info.id);
        var sway = new GameObject("Sway");
        sway.transform.SetParent(root.transform, false);
        sway.transform.localPosition = info.viewGrip;
        // Turned in a touch, so the barrel points near the middle of the screen and its right side shows.
        // The grenade pack is shown, not held: tipped towards the eye with its lid away.
        sway.transform.localRotation = info.id == "grenadePack" ? Rotation.Euler(35f, 180f, 0f) : Rotation.Euler(-1.5f, -4f, 0f);
        GameObject gun = WeaponModels.Build(info.id);
        gun.name = "Gun";
        gun.transform.SetParent(sway.transform, false);

        if (info.id != "grenadePack")
        {
            Arm(gun.transform, "Arm.R", GloveAt(info), new Vector3(0.2f, -0.5f, -0.12f) - info.viewGrip, false);
            if (info.forend is Vector3 f)
                Arm(gun.transform, "Arm.L", f + new Vector3(0f, -0.01f, 0f), new Vector3(-0.22f, -0.55f, f.Z + info.viewGrip.Z - 0.3f) - info.viewGrip, true);
        }

        var anim = root.AddComponent<Animation>();
        foreach (AnimationClip clip in Clips(info)) anim.AddClip(clip);
        anim.clip = anim.GetClip(Idle);
        SetLayer(root.transform, layer);
        return root;
    }

    /// <summary>The view model's clips for a catalogue entry (built once per entry).</summary>
    public static AnimationClip[] Clips(WeaponModelInfo info)
    {
        if (clipSets.TryGetValue(info.id, out AnimationClip[]? set)) return set;
        var (kick, climb) = Recoil(info.weaponClass);
        var idle = new AnimationClip(Idle, 3f, WrapMode.Loop);
        idle.SetCurve("Sway", AnimatedProperty.LocalPositionY, HumanoidClips.Cycle(3f, p => 0.003f * MathF.Sin(2f * MathF.PI * p)));
        idle.SetCurve("Sway", AnimatedProperty.LocalRotationX, HumanoidClips.Cycle(3f, p => 0.6f * MathF.Sin(2f * MathF.PI * p + 0.7f)));
        idle.SetCurve("Sway", AnimatedProperty.LocalRotationY, HumanoidClips.Cycle(3f, p => 0.4f * MathF.Sin(4f * MathF.PI * p)));

        AnimationClip fire;
        if (info.weaponClass == "melee")
        {
            // A forward stab with a twist.
            fire = new AnimationClip(Fire, 0.5f, WrapMode.Once);
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalPositionZ, HumanoidClips.Keys(0f, 0f, 0.12f, 0.16f, 0.22f, 0.16f, 0.5f, 0f));
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalPositionX, HumanoidClips.Keys(0f, 0f, 0.12f, -0.08f, 0.5f, 0f));
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalRotationY, HumanoidClips.Keys(0f, 0f, 0.12f, -25f, 0.5f, 0f));
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalRotationZ, HumanoidClips.Keys(0f, 0f, 0.12f, 35f, 0.5f, 0f));
        }
        else if (info.weaponClass is "grenade" or "pack")
        {
            // Wound back, then thrown forward and up out of sight.
            fire = new AnimationClip(Fire, 0.7f, WrapMode.Once);
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalPositionY, HumanoidClips.Keys(0f, 0f, 0.25f, 0.08f, 0.45f, 0.25f, 0.7f, -0.3f));
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalPositionZ, HumanoidClips.Keys(0f, 0f, 0.25f, -0.12f, 0.45f, 0.3f, 0.7f, 0.1f));
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalRotationX, HumanoidClips.Keys(0f, 0f, 0.25f, -40f, 0.45f, 30f, 0.7f, 40f));
        }
        else
        {
            fire = new AnimationClip(Fire, info.weaponClass == "gatling" ? 0.05f : 0.16f, WrapMode.Once);
            float peak = fire.length * 0.2f;
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalPositionZ, HumanoidClips.Keys(0f, 0f, peak, -kick, fire.length, 0f));
            fire.SetCurve("Sway/Gun", AnimatedProperty.LocalRotationX, HumanoidClips.Keys(0f, 0f, peak, -climb, fire.length, 0f));
        }

        float length = ReloadSeconds(info.weaponClass);
        var reload = new AnimationClip(Reload, length, WrapMode.Once);
        float a = length * 0.18f, b = length * 0.82f;
        reload.SetCurve("Sway/Gun", AnimatedProperty.LocalRotationX, HumanoidClips.Keys(0f, 0f, a, 18f, b, 18f, length, 0f));
        reload.SetCurve("Sway/Gun", AnimatedProperty.LocalRotationZ, HumanoidClips.Keys(0f, 0f, a, 24f, b, 24f, length, 0f));
        reload.SetCurve("Sway/Gun", AnimatedProperty.LocalPositionY, HumanoidClips.Keys(0f, 0f, a, -0.04f, b, -0.04f, length, 0f));
        if (info.hasMagazine)
            reload.SetCurve("Sway/Gun/" + WeaponModels.Magazine, AnimatedProperty.LocalPositionY,
                HumanoidClips.Keys(0f, 0f, a, 0f, length * 0.35f, -0.3f, length * 0.55f, -0.3f, length * 0.72f, 0f, length, 0f));
        if (info.hasDrum)
            reload.SetCurve("Sway/Gun/" + WeaponModels.Drum, AnimatedProperty.LocalRotationZ, HumanoidClips.Keys(0f, 0f, a, 0f, b, 360f, length, 360f));

        var draw = new AnimationClip(Draw, 0.45f, WrapMode.Once);
        draw.SetCurve("Sway/Gun", AnimatedProperty.LocalPositionY, HumanoidClips.Keys(0f, -0.25f, 0.45f, 0f));
        draw.SetCurve("Sway/Gun", AnimatedProperty.LocalRotationX, HumanoidClips.Keys(0f, 35f, 0.45f, 0f));

        set = [idle, fire, reload, draw];
        clipSets[info.id] = set;
        return set;
    }

    /// <summary>How far back (metres) and up (degrees) a shot kicks the weapon of a class.</summary>
    private static (float kick, float climb) Recoil(string weaponClass) => weaponClass switch
    {
        "pistol" => (0.02f, 6f),
        "shotgun" => (0.05f, 9f),
        "rifle" => (0.022f, 2.5f),
        "smg" => (0.015f, 2f),
        "hmg" => (0.03f, 3f),
        "gatling" => (0.006f, 0.8f),
        "sniper" => (0.06f, 8f),
        "launcher" => (0.05f, 7f),
        _ => (0f, 0f),
    };

    /// <summary>Reload length by class, 1.2 to 2.5 s.</summary>
    public static float ReloadSeconds(string weaponClass) => weaponClass switch
    {
        "pistol" => 1.2f,
        "smg" => 1.5f,
        "rifle" => 1.8f,
        "launcher" or "sniper" => 2.2f,
        "shotgun" => 2.4f,
        "hmg" or "gatling" => 2.5f,
        _ => 1.2f,
    };

    private static Vector3 GloveAt(WeaponModelInfo info) => info.weaponClass switch
    {
        "grenade" => new Vector3(0f, -0.05f, 0f),
        "melee" => new Vector3(0f, 0f, -0.004f),
        _ => new Vector3(0f, -0.008f, -0.007f),
    };

    // A glove at the hold and a sleeve running from the wrist to an elbow out of view.
    private static void Arm(Transform gun, string name, Vector3 hold, Vector3 elbow, bool left)
    {
        var arm = new GameObject(name);
        arm.transform.SetParent(gun, false);
        arm.transform.localPosition = hold;
        Material[] mats = [Palette.VertexLit];
        var glove = new GameObject("Glove");
        glove.transform.SetParent(arm.transform, false);
        glove.transform.localRotation = left ? Quaternion.Identity : Rotation.Euler(16f, 0f, 0f);
        var gr = glove.AddComponent<MeshRenderer>();
        gr.mesh = AssetCache.Mesh(left ? "view/glove.L" : "view/glove.R", b => GloveMesh(b, left));
        gr.sharedMaterials = mats;

        Vector3 wrist = left ? new Vector3(-0.01f, -0.035f, -0.02f) : new Vector3(0f, -0.04f, -0.045f);
        Vector3 dir = Vector3.Normalize(elbow - wrist);
        var sleeve = new GameObject("Sleeve");
        sleeve.transform.SetParent(arm.transform, false);
        sleeve.transform.localPosition = wrist;
        sleeve.transform.localRotation = FromTo(-Vector3.UnitY, dir);
        var sr = sleeve.AddComponent<MeshRenderer>();
        sr.mesh = AssetCache.Mesh("view/sleeve", SleeveMesh);
        sr.sharedMaterials = mats;
    }

    private static Mesh GloveMesh(MeshBuilder b, bool left)
    {
        b.SetColor(Glove);
        if (left)
        {
            // Cupped under the forend, fingers wrapping up its far side.
            b.AddBox(new Vector3(0f, -0.028f, 0f), new Vector3(0.07f, 0.03f, 0.09f), 0.012f);
            b.AddBox(new Vector3(0.03f, -0.005f, 0.005f), new Vector3(0.022f, 0.05f, 0.08f), 0.008f);
            b.AddBox(new Vector3(-0.032f, -0.012f, -0.01f), new Vector3(0.018f, 0.04f, 0.05f), 0.006f);
        }
        else
        {
            b.AddBox(new Vector3(0.006f, 0f, 0f), new Vector3(0.05f, 0.085f, 0.06f), 0.014f);
            b.AddBox(new Vector3(-0.012f, 0.012f, 0.022f), new Vector3(0.04f, 0.06f, 0.03f), 0.01f);
            b.AddBox(new Vector3(-0.018f, 0.035f, -0.02f), new Vector3(0.018f, 0.025f, 0.05f), 0.006f);
        }
        return b.ToMesh();
    }

    private static Mesh SleeveMesh(MeshBuilder b)
    {
        b.SetColor(Glove).Limb(new Vector3(0f, 0.01f, 0f), 0.06f, new Vector2(0.052f, 0.056f), new Vector2(0.058f, 0.062f), 0.012f);
        b.SetColor(Cuff).Limb(new Vector3(0f, -0.04f, 0f), 0.05f, new Vector2(0.07f, 0.074f), new Vector2(0.072f, 0.076f), 0.012f);
        b.SetColor(Sleeve).Limb(new Vector3(0f, -0.08f, 0f), 0.4f, new Vector2(0.068f, 0.072f), new Vector2(0.09f, 0.095f), 0.016f);
        b.SetColor(Cuff).AddBox(new Vector3(0f, -0.19f, 0.04f), new Vector3(0.06f, 0.14f, 0.016f), 0.005f);
        return b.ToMesh();
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 axis = Vector3.Cross(from, to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
