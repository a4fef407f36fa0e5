using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// The sci-fi level kit: floor tiles, walls, trims, pipes, crates, barrels, consoles, cover walls, pillars, doors
/// with frames and animated sliding leaves, light strips and a helicopter with turning rotors. One mesh per piece,
/// drawn in the materials of one of the three environments (<see cref="KitPalette"/>).
/// </summary>
public static class LevelKit
{
    /// <summary>Every piece <see cref="Build"/> knows.</summary>
    public static readonly string[] Pieces =
        ["floorTile", "wall", "wallInner", "wallTrim", "pipe", "pipeRiser", "crate", "crateSmall", "barrel", "console", "coverWall", "pillar", "door", "lightStrip", "helicopter"];

    /// <summary>Clip names on a door's animation.</summary>
    public const string Open = "open", Close = "close";

    /// <summary>How far each door leaf slides to open, in metres.</summary>
    public const float DoorTravel = 0.95f;

    /// <summary>Detail the pieces seen from a few metres leave out (the finest bevels and edges), in metres.</summary>
    public const float NearFeature = 0.012f;

    /// <summary>Detail the coarse pieces leave out (bevels, seams, thin strips and faces), in metres.</summary>
    public const float CoarseFeature = 0.035f;

    /// <summary>Detail the far pieces leave out: also the bands, rims and strips under a hand's width.</summary>
    public const float FarFeature = 0.1f;

    /// <summary>Detail the level leaves out deep in its fog: also pipes, frames and panels under a foot across.</summary>
    public const float DistantFeature = 0.3f;

    /// <summary>Detail the level leaves out at the end of its fog: all but the pieces a metre across and more.</summary>
    public const float HorizonFeature = 1f;

    /// <summary>The shared mesh of a piece (for the door: its frame; for the helicopter: its body).</summary>
    public static Mesh MeshOf(string piece) => AssetCache.Mesh("kit/" + piece, b => KitMeshes.Build(piece, b));

    /// <summary>The shared stand-in of a piece for viewing from afar: built without detail under <paramref name="coarseFeature"/> metres (0: the piece itself).</summary>
    public static Mesh MeshOf(string piece, float coarseFeature) => coarseFeature <= 0f ? MeshOf(piece) :
        AssetCache.Mesh($"kit/coarse {coarseFeature:0.###}/{piece}", b =>
        {
            b.coarseFeature = coarseFeature;
            return KitMeshes.Build(piece, b);
        });

    /// <summary>Builds a piece in an environment's materials; unknown pieces throw.</summary>
    public static GameObject Build(string piece, KitEnvironment env)
    {
        Material[] mats = KitPalette.Materials(env);
        switch (piece)
        {
            case "door": return Door(mats);
            case "helicopter": return Helicopter(mats);
            default:
                if (Array.IndexOf(Pieces, piece) < 0) throw new ArgumentException($"No kit piece '{piece}'; known: {string.Join(", ", Pieces)}", nameof(piece));
                var go = new GameObject(piece);
                Draw(go, MeshOf(piece), mats);
                return go;
        }
    }

    private static MeshRenderer Draw(GameObject go, Mesh mesh, Material[] mats)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterials = mats;
        return r;
    }

    private static GameObject Part(Transform parent, string name, string mesh, Vector3 at, Material[] mats)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        Draw(go, MeshOf(mesh), mats);
        return go;
    }

    // The frame and two leaves that slide apart on "open" and together on "close" (each holds its end pose).
    private static GameObject Door(Material[] mats)
    {
        var root = new GameObject("door");
        Part(root.transform, "Frame", "doorFrame", Vector3.Zero, mats);
        // Each leaf is solid where it stands: a closed door cannot be walked through, an open one lets you by.
        foreach ((string leaf, float x) in new[] { ("LeafLeft", -0.5f), ("LeafRight", 0.5f) })
        {
            BoxCollider box = Part(root.transform, leaf, "doorLeaf", new Vector3(x, 0f, 0f), mats).AddComponent<BoxCollider>();
            box.center = new Vector3(0f, 1.3f, 0f);
            box.size = new Vector3(1f, 2.6f, 0.12f);
        }
        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        foreach (AnimationClip clip in DoorClips()) anim.AddClip(clip);
        return root;
    }

    private static AnimationClip[]? doorClips;

    /// <summary>The door's "open" and "close" clips (shared by every door).</summary>
    public static AnimationClip[] DoorClips()
    {
        if (doorClips is not null) return doorClips;
        var open = new AnimationClip(Open, 0.8f, WrapMode.ClampForever);
        var close = new AnimationClip(Close, 0.8f, WrapMode.ClampForever);
        for (int side = -1; side <= 1; side += 2)
        {
            string leaf = side < 0 ? "LeafLeft" : "LeafRight";
            open.SetCurve(leaf, AnimatedProperty.LocalPositionX, HumanoidClips.Keys(0f, 0f, 0.8f, side * DoorTravel));
            close.SetCurve(leaf, AnimatedProperty.LocalPositionX, HumanoidClips.Keys(0f, side * DoorTravel, 0.8f, 0f));
        }
        return doorClips = [open, close];
    }

    private static GameObject Helicopter(Material[] mats)
    {
        var root = new GameObject("helicopter");
        Draw(root, MeshOf("helicopter"), mats);
        GameObject rotor = Part(root.transform, "MainRotor", "helicopterRotor", new Vector3(0f, 2.78f, 0.1f), mats);
        Spinner main = rotor.AddComponent<Spinner>();
        main.axis = Vector3.UnitY;
        main.degreesPerSecond = 540f;
        GameObject tail = Part(root.transform, "TailRotor", "helicopterTailRotor", new Vector3(0.3f, 2.2f, -4.75f), mats);
        Spinner t = tail.AddComponent<Spinner>();
        t.axis = Vector3.UnitX;
        t.degreesPerSecond = 1400f;
        return root;
    }
}
