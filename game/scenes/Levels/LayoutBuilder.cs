using System.Numerics;
using Game.Assets;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;

namespace Game.Scenes.Levels;

/// <summary>What a built layout left in the scene for the composition: its light and static objects' counts.</summary>
public sealed record BuiltLayout(Transform root, int batches, int colliders, int lights, int coverPoints, GameObject? helicopter);

/// <summary>
/// Turns a layout into the scene: floors, kit walls with trims and strips, ceilings indoors, doorways, props with
/// cover points, trees outside in the forest, lamps, the sun and fog in the environment's tint. Everything that
/// does not move is merged into one mesh per cell of a 4 m grid (its plain colours baked into one sub-mesh beside the
/// stripes, glow and glass), each with a chain of coarser stand-ins, so a level is a few draws per cell, what is behind
/// the camera is skipped whole and far cells cost few triangles; colliders are plain invisible boxes. Ceilings and props are marked so the navigation bake
/// never takes their tops for floor.
/// </summary>
public static class LayoutBuilder
{
    /// <summary>Height of a wall piece, so of rooms.</summary>
    public const float WallHeight = 3f;

    private const float WallThickness = 0.3f;
    // Walls: a stretch two spaces share is built once, by the roofed one (room over corridor over yard), else the earlier.

    /// <summary>The kit environment of an environment id (1..3).</summary>
    public static KitEnvironment KitOf(int env) => env switch
    {
        1 => KitEnvironment.PoolFacility,
        2 => KitEnvironment.TurretYards,
        3 => KitEnvironment.ForestOutpost,
        _ => throw new ArgumentOutOfRangeException(nameof(env), env, "environments are 1..3"),
    };

    /// <summary>Sets the environment's sun, ambient light and fog; returns the fog colour (the sky).</summary>
    public static Color Atmosphere(KitEnvironment env, Transform parent)
    {
        var (sun, sunIntensity, ambient, fog, fogStart, fogEnd) = KitPalette.Atmosphere(env);
        RenderSettings.ambientLight = ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fog;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        var go = new GameObject("Sun");
        go.transform.SetParent(parent, false);
        // The forest's sun stands low; indoors a steeper light only reaches through the openings' feel.
        go.transform.rotation = env == KitEnvironment.ForestOutpost ? Rotation.Euler(22f, -40f, 0f) : Rotation.Euler(50f, -30f, 0f);
        Light l = go.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = sun;
        l.intensity = sunIntensity;
        return fog;
    }

    /// <summary>Builds a layout's geometry under <paramref name="root"/>; without <paramref name="roofs"/> the ceilings keep their colliders but are not drawn (views from above).</summary>
    public static BuiltLayout Build(LevelLayout layout, KitEnvironment env, Transform root, bool roofs = true)
    {
        var b = new Builder(layout, env, root, roofs);
        b.Run();
        return new BuiltLayout(root, b.batches, b.colliders, b.lights, b.covers, b.helicopter);
    }

    private sealed class Builder(LevelLayout layout, KitEnvironment env, Transform root, bool roofs)
    {
        public int batches, colliders, lights, covers;
        public GameObject? helicopter;
        private readonly Material[] mats = KitPalette.Materials(env);
        // Kit pieces' role sub-meshes into the merged materials' slots, with their vertex colours, for each version
        // of a cell (from afar the stripes go in with the plain parts).
        private readonly int[][] slots = Details.Select(d => Enumerable.Range(0, KitPalette.RoleCount).Select(r => KitPalette.MergedSlot((KitRole)r, d)).ToArray()).ToArray();
        private readonly Color[][] tints = Details.Select(d => Enumerable.Range(0, KitPalette.RoleCount).Select(r => KitPalette.MergedTint(env, (KitRole)r, d)).ToArray()).ToArray();

        private int[] SlotsFor(MeshBuilder b) => slots[Array.IndexOf(Details, b.coarseFeature)];
        private Color[] TintsFor(MeshBuilder b) => tints[Array.IndexOf(Details, b.coarseFeature)];
        private Transform solids = null!, props = null!;
        private bool forest => env == KitEnvironment.ForestOutpost;

        // Static geometry is merged per cell of this grid (metres); a piece wider than a cell goes into the level's shell.
        private const float CellSize = 4f;

        // The detail each version of a cell leaves out: nothing, then its stand-ins for a few metres off, for the
        // middle distance and for afar; the last two only go into the far blocks (below), for deep in the fog and
        // its end, where a block's far stand-in would still spend most of its triangles on what does not show.
        private static readonly float[] Details = [0f, LevelKit.NearFeature, LevelKit.CoarseFeature, LevelKit.FarFeature, LevelKit.DistantFeature, LevelKit.HorizonFeature];
        private const int CellVersions = 4;

        // One merged mesh in the making, in every version, and what went into it piece by piece (bounds and a
        // colour, kept beside the mesh for tools that draw the level as its parts: the naive benchmark loop).
        private sealed class Cell
        {
            public readonly MeshBuilder[] versions = Details.Select(d => NewBuilder(d)).ToArray();
            public MeshBuilder fine => versions[0];
            public readonly List<Vector3> centres = new(), sizes = new();
            public readonly List<Color> colors = new();
        }

        private readonly SortedDictionary<(int x, int z), Cell> cells = new();
        // The level's shell, a part per space (a piece goes to the first space that holds its centre; the last part
        // takes what lies in none): each room's slabs are culled with the room and take its own lights.
        private readonly Cell?[] shells = new Cell?[layout.spaces.Length + 1];

        // A builder with a sub-mesh per merged material (a kit piece of the builder's own: one per role).
        private static MeshBuilder NewBuilder(float coarseFeature) => NewBuilder(coarseFeature, KitPalette.MergedSlotCount);

        private static MeshBuilder NewBuilder(float coarseFeature, int subMeshes)
        {
            var m = new MeshBuilder { coarseFeature = coarseFeature };
            while (m.subMeshCount < subMeshes) m.BeginSubMesh();
            return m;
        }

        public void Run()
        {
            var floorGo = new GameObject("Floors");
            floorGo.transform.SetParent(root, false);
            var solidGo = new GameObject("Solids");
            solidGo.transform.SetParent(root, false);
            solidGo.AddComponent<NavMeshModifier>().walkable = false;
            solids = solidGo.transform;
            var propGo = new GameObject("Props");
            propGo.transform.SetParent(root, false);
            propGo.AddComponent<NavMeshModifier>().walkable = false;
            props = propGo.transform;

            for (int i = 0; i < layout.spaces.Length; i++)
            {
                Space s = layout.spaces[i];
                Floor(s, floorGo.transform);
                if (s.kind != SpaceKind.Yard) Ceiling(s);
                Walls(i);
                Dress(s);
                Lights(s);
            }
            foreach (Prop p in layout.props) Place(p);
            for (int i = 0; i < shells.Length; i++)
                if (shells[i] is Cell part) Flush(i < layout.spaces.Length ? $"Level shell {i}" : "Level shell", part, late: true);
            var flushed = new Dictionary<(int x, int z), (MeshRenderer renderer, Cell cell)>();
            foreach (((int x, int z), Cell c) in cells)
                if (Flush($"Level cell {x},{z}", c) is MeshRenderer r) flushed[(x, z)] = (r, c);
            Blocks(flushed);
            foreach (LampDefinition l in layout.lamps) Lamp(l.at, l.color, l.range, l.intensity);
        }

        // A mesh and its stand-ins in the making: each version appended stands in for the one before where the detail
        // it leaves out would not show, and is kept only when it has fewer triangles.
        private sealed class StandIns(string name)
        {
            public Mesh? first;
            private Mesh? last;
            private int lastTriangles = int.MaxValue;

            public void Append(MeshBuilder version, float feature)
            {
                if (version.triangleCount >= lastTriangles) return;
                Mesh mesh = version.ToMesh(last is null ? name : $"{name} (coarse {feature:0.###})");
                if (last is null) first = mesh;
                else
                {
                    last.lowDetail = mesh;
                    last.lowDetailFeature = feature;
                }
                last = mesh;
                lastTriangles = version.triangleCount;
            }
        }

        private MeshRenderer? Flush(string name, Cell c, bool late = false)
        {
            if (c.fine.vertexCount == 0) return null;
            var go = new GameObject(name);
            go.transform.SetParent(root, false);
            var r = go.AddComponent<MeshRenderer>();
            var chain = new StandIns(name);
            for (int v = 0; v < CellVersions; v++) chain.Append(c.versions[v], Details[v]);
            r.mesh = chain.first;
            // The shell (floors, roofs, decks under everything) draws after the cells that stand on it and hide most of it.
            r.sharedMaterials = KitPalette.MergedMaterials(env, late);
            var parts = go.AddComponent<MergedPieces>();
            parts.centres = c.centres.ToArray();
            parts.sizes = c.sizes.ToArray();
            parts.colors = c.colors.ToArray();
            batches++;
            return r;
        }

        // Cells merged this many to a side into one far block.
        private const int BlockCells = 4;
        // The share of the view's height below which a block draws instead of its cells: about 30 m off for a
        // 16 m block, where its cells would all be drawn as their far stand-ins anyway.
        private const float BlockShare = 0.45f;

        // Far away a block of cells is one draw: their coarsest stand-ins merged, in an LOD group with the cells,
        // and for deeper in the fog its own coarser stand-ins (the cells' versions beyond their own, merged alike).
        private void Blocks(Dictionary<(int x, int z), (MeshRenderer renderer, Cell cell)> flushed)
        {
            var blocks = new SortedDictionary<(int x, int z), List<(MeshRenderer renderer, Cell cell)>>();
            foreach (((int x, int z), var member) in flushed)
            {
                var key = ((int)MathF.Floor(x / (float)BlockCells), (int)MathF.Floor(z / (float)BlockCells));
                if (!blocks.TryGetValue(key, out var list)) blocks[key] = list = new List<(MeshRenderer, Cell)>();
                list.Add(member);
            }
            foreach (((int x, int z), var members) in blocks)
            {
                if (members.Count < 2) continue;
                var go = new GameObject($"Level block {x},{z}");
                go.transform.SetParent(root, false);
                var chain = new StandIns(go.name);
                for (int v = CellVersions - 1; v < Details.Length; v++)
                {
                    MeshBuilder merged = NewBuilder(0f);
                    foreach (var (renderer, cell) in members)
                    {
                        Mesh part;
                        if (v == CellVersions - 1)
                        {
                            part = renderer.mesh!;
                            while (part.lowDetail is Mesh next) part = next;
                        }
                        else part = cell.versions[v].ToMesh();
                        merged.subMesh = 0;
                        merged.Merge(part, Matrix4x4.Identity);
                    }
                    chain.Append(merged, Details[v]);
                }
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = chain.first;
                r.sharedMaterials = KitPalette.MergedMaterials(env);
                go.AddComponent<LODGroup>().SetLODs([new LOD(BlockShare, members.Select(m => m.renderer).ToArray()), new LOD(0f, [r])]);
            }
        }

        // One piece of static geometry, made by `shape` in full detail and as its coarse stand-in, into the cell
        // its placement stands in (the shell when `extent` is wider than a cell), in the merged slot and colour of
        // its role (a kit piece merges its own roles).
        private void Add(Vector3 at, Vector3 extent, KitRole role, Action<MeshBuilder> shape)
        {
            Cell c = extent.X > CellSize || extent.Z > CellSize ? ShellAt(at) : CellAt(at);
            c.fine.subMesh = slots[0][(int)role];
            c.fine.SetColor(tints[0][(int)role]);
            int first = c.fine.vertexCount;
            shape(c.fine);
            Bounds b = c.fine.BoundsFrom(first);
            if (b.size != Vector3.Zero)
            {
                c.centres.Add(b.center);
                c.sizes.Add(b.size);
                c.colors.Add(mats[(int)role].color);
            }
            for (int v = 1; v < c.versions.Length; v++)
            {
                c.versions[v].subMesh = slots[v][(int)role];
                c.versions[v].SetColor(tints[v][(int)role]);
                shape(c.versions[v]);
            }
        }

        private Cell ShellAt(Vector3 at)
        {
            int i = Array.FindIndex(layout.spaces, sp => sp.Contains(at));
            if (i < 0) i = layout.spaces.Length;
            return shells[i] ??= new Cell();
        }

        private Cell CellAt(Vector3 at)
        {
            var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
            if (!cells.TryGetValue(key, out Cell? c)) cells[key] = c = new Cell();
            return c;
        }

        // A kit piece's mesh (or its coarse stand-in) for the builder it goes into.
        private static Mesh KitMesh(MeshBuilder b, string piece) => LevelKit.MeshOf(piece, b.coarseFeature);

        private void Kit(string piece, Vector3 at, float yaw, float scaleX = 1f)
        {
            Matrix4x4 m = Matrix4x4.CreateScale(scaleX, 1f, 1f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, yaw, 0f)) * Matrix4x4.CreateTranslation(at);
            Add(at, Vector3.Zero, KitRole.Panel, b => b.Merge(KitMesh(b, piece), m, SlotsFor(b), TintsFor(b), outermostFirst: true));
        }

        private void Box(KitRole role, Vector3 centre, Vector3 size, float chamfer = 0f) =>
            Add(centre, size, role, b => b.AddBox(centre, size, chamfer));

        // An empty object under a parent, centred and turned in the world.
        private static GameObject Placed(string name, Transform parent, Vector3 centre, float yaw = 0f)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.position = centre;
            if (yaw != 0f) go.transform.rotation = Rotation.Euler(0f, yaw, 0f);
            return go;
        }

        private GameObject Collider(string name, Transform parent, Vector3 centre, Vector3 size, float yaw = 0f, SurfaceType surface = SurfaceType.Metal)
        {
            GameObject go = Placed(name, parent, centre, yaw);
            go.AddComponent<BoxCollider>().size = size;
            go.AddComponent<SurfaceIdentifier>().surface = surface;
            colliders++;
            return go;
        }

        // How far an occluder keeps inside the solid it stands for: past the kit's chamfers, so its outline never
        // reaches beyond what is drawn.
        private const float OccluderInset = 0.03f;

        // A solid box of the kit (a wall's core, centred on the object) that hides what lies behind it from the cameras.
        private static void Occlude(GameObject go, Vector3 size)
        {
            Vector3 inner = size - new Vector3(2f * OccluderInset);
            if (inner.X > 0f && inner.Y > 0f && inner.Z > 0f) go.AddComponent<Occluder>().size = inner;
        }

        private void Floor(Space s, Transform parent)
        {
            Vector3 c = new(s.centre.X, -0.25f, s.centre.Y);
            // The slab runs under the walls so no seam shows at the skirting.
            Vector3 size = new(s.size.X + WallThickness, 0.5f, s.size.Y + WallThickness);
            Collider("Floor", parent, c, size, surface: forest && s.kind == SpaceKind.Yard ? SurfaceType.Default : SurfaceType.Concrete);
            if (s.kind == SpaceKind.Yard && forest)
            {
                // Worn paths across the clearing in the bunkers' grey, on the ground.
                Box(KitRole.Panel, new Vector3(s.centre.X, 0.004f, s.centre.Y), new Vector3(2.2f, 0.01f, s.size.Y - 1f));
                Box(KitRole.Floor, c, size);
                return;
            }
            if (s.kind == SpaceKind.Yard)
            {
                // Yards: a band of deck plates along the walls, marked lanes and a stripe along each long side.
                for (float x = s.min.X + 1f; x < s.max.X; x += 2f)
                {
                    Kit("floorTile", new Vector3(x, 0f, s.min.Y + 1f), 0f);
                    Kit("floorTile", new Vector3(x, 0f, s.max.Y - 1f), 0f);
                }
                for (float z = s.min.Y + 3f; z < s.max.Y - 2f; z += 2f)
                {
                    Kit("floorTile", new Vector3(s.min.X + 1f, 0f, z), 0f);
                    Kit("floorTile", new Vector3(s.max.X - 1f, 0f, z), 0f);
                }
                Box(KitRole.Stripe, new Vector3(s.min.X + 2.2f, 0.005f, s.centre.Y), new Vector3(0.3f, 0.012f, s.size.Y - 4.4f));
                Box(KitRole.Stripe, new Vector3(s.max.X - 2.2f, 0.005f, s.centre.Y), new Vector3(0.3f, 0.012f, s.size.Y - 4.4f));
                for (float z = s.min.Y + 6f; z < s.max.Y - 3f; z += 8f)
                    Box(KitRole.Frame, new Vector3(s.centre.X, 0.004f, z), new Vector3(s.size.X - 3f, 0.01f, 0.12f));
            }
            else
            {
                // Indoors: kit floor tiles on the 2 m grid.
                for (float x = s.min.X + 1f; x < s.max.X; x += 2f)
                    for (float z = s.min.Y + 1f; z < s.max.Y; z += 2f)
                        Kit("floorTile", new Vector3(x, 0f, z), 0f);
            }
            // The slab under it all, last: what stands on it hides most of it.
            Box(KitRole.Floor, c - new Vector3(0f, 0.06f, 0f), size);
        }

        private void Ceiling(Space s)
        {
            Vector3 c = new(s.centre.X, WallHeight + 0.15f, s.centre.Y);
            Vector3 size = new(s.size.X + WallThickness, 0.3f, s.size.Y + WallThickness);
            Collider("Ceiling", solids, c, size);
            if (!roofs) return;
            // Beams across and light strips between them.
            bool alongX = s.size.X > s.size.Y;
            float len = alongX ? s.size.X : s.size.Y, across = alongX ? s.size.Y : s.size.X;
            for (float t = -len / 2f + 2f; t < len / 2f - 0.5f; t += 4f)
            {
                Vector3 at = alongX ? new Vector3(s.centre.X + t, WallHeight - 0.1f, s.centre.Y) : new Vector3(s.centre.X, WallHeight - 0.1f, s.centre.Y + t);
                Box(KitRole.Metal, at, alongX ? new Vector3(0.3f, 0.2f, across) : new Vector3(across, 0.2f, 0.3f));
                Vector3 strip = alongX ? at + new Vector3(2f, 0.02f, 0f) : at + new Vector3(0f, 0.02f, 2f);
                if (!s.Contains(strip, 0.5f)) continue;
                Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Rotation.Euler(-90f, alongX ? 90f : 0f, 0f)) * Matrix4x4.CreateTranslation(strip + new Vector3(0f, 0.06f, 0f));
                Add(strip, Vector3.Zero, KitRole.Glow, b => b.Merge(KitMesh(b, "lightStrip"), m, SlotsFor(b), TintsFor(b)));
            }
            // The roof slab last: the beams and strips under it hide part of it.
            Box(KitRole.Frame, c, size);
        }

        private void Walls(int index)
        {
            Space s = layout.spaces[index];
            for (int k = 0; k < 4; k++)
            {
                var side = (Side)k;
                (float line, float from, float to) = EdgeOf(s, side);
                var runs = new List<(float a, float b)> { (from, to) };
                // A stretch shared with another space is built by the roofed one (or the earlier one of a kind).
                for (int j = 0; j < layout.spaces.Length; j++)
                {
                    if (j == index) continue;
                    Space o = layout.spaces[j];
                    (float oLine, float oFrom, float oTo) = EdgeOf(o, Opposite(side));
                    if (MathF.Abs(oLine - line) > 0.01f) continue;
                    if (!Wins(o, j, s, index)) continue;
                    Cut(runs, oFrom, oTo);
                }
                foreach (Opening op in OpeningsOn(side, line)) Cut(runs, op.at - op.width / 2f, op.at + op.width / 2f);
                foreach ((float a, float b) in runs) WallRun(s, side, line, a, b);
                foreach (Opening op in OpeningsOn(side, line))
                    if (op.at - op.width / 2f >= from - 0.01f && op.at + op.width / 2f <= to + 0.01f && Owns(index, side, line, op.at)) OpeningPiece(s, side, line, op);
            }
        }

        // The space that builds an opening's frame: the one that builds the wall there.
        private bool Owns(int index, Side side, float line, float at)
        {
            Space s = layout.spaces[index];
            for (int j = 0; j < layout.spaces.Length; j++)
            {
                if (j == index) continue;
                Space o = layout.spaces[j];
                (float oLine, float oFrom, float oTo) = EdgeOf(o, Opposite(side));
                if (MathF.Abs(oLine - line) < 0.01f && at > oFrom && at < oTo && Wins(o, j, s, index)) return false;
            }
            return true;
        }

        private static bool Wins(Space o, int oi, Space s, int si)
        {
            int ro = Rank(o.kind), rs = Rank(s.kind);
            return ro != rs ? ro > rs : oi < si;
        }

        private static int Rank(SpaceKind k) => k == SpaceKind.Yard ? 0 : k == SpaceKind.Corridor ? 1 : 2;

        // Openings of every space on this wall line (one space's doorway is the other's too).
        private List<Opening> OpeningsOn(Side side, float line)
        {
            var found = new List<Opening>();
            foreach (Space o in layout.spaces)
            {
                foreach (Opening op in o.openings)
                {
                    Opening? hit = null;
                    if (op.side == side && MathF.Abs(EdgeOf(o, side).line - line) < 0.01f) hit = op;
                    else if (op.side == Opposite(side) && MathF.Abs(EdgeOf(o, op.side).line - line) < 0.01f) hit = op with { side = side };
                    if (hit is null) continue;
                    bool seen = false;
                    foreach (Opening f in found) seen |= MathF.Abs(f.at - hit.at) < 0.1f;
                    if (!seen) found.Add(hit);
                }
            }
            return found;
        }

        private static void Cut(List<(float a, float b)> runs, float a, float b)
        {
            for (int i = runs.Count - 1; i >= 0; i--)
            {
                (float ra, float rb) = runs[i];
                if (b <= ra || a >= rb) continue;
                runs.RemoveAt(i);
                if (rb > b + 0.05f) runs.Insert(i, (b, rb));
                if (a > ra + 0.05f) runs.Insert(i, (ra, a));
            }
        }

        internal static (float line, float from, float to) EdgeOf(Space s, Side side) => side switch
        {
            Side.North => (s.max.Y, s.min.X, s.max.X),
            Side.South => (s.min.Y, s.min.X, s.max.X),
            Side.East => (s.max.X, s.min.Y, s.max.Y),
            _ => (s.min.X, s.min.Y, s.max.Y),
        };

        private static Side Opposite(Side s) => s switch { Side.North => Side.South, Side.South => Side.North, Side.East => Side.West, _ => Side.East };

        private static float YawOf(Side s) => s switch { Side.North => 0f, Side.South => 180f, Side.East => 90f, _ => -90f };

        private static Vector3 OnEdge(Side side, float line, float t, float y = 0f) =>
            side is Side.North or Side.South ? new Vector3(t, y, line) : new Vector3(line, y, t);

        // Into the space from the wall.
        private static Vector3 Inward(Side side) => side switch
        {
            Side.North => -Vector3.UnitZ, Side.South => Vector3.UnitZ, Side.East => -Vector3.UnitX, _ => Vector3.UnitX,
        };

        private void WallRun(Space s, Side side, float line, float a, float b)
        {
            float len = b - a;
            if (len < 0.05f) return;
            bool ns = side is Side.North or Side.South;
            bool tall = s.kind == SpaceKind.Yard;
            Vector3 mid = OnEdge(side, line, (a + b) / 2f);
            // Between two clearings a fence, not a tree line that would stand in the next one.
            bool fence = tall && forest && layout.Contains(mid - Inward(side) * 1f, -0.01f);
            float height = fence ? 1.8f : tall ? (forest ? 4f : WallHeight * 2f) : WallHeight;
            Vector3 wallSize = ns ? new Vector3(len, height, WallThickness) : new Vector3(WallThickness, height, len);
            GameObject wallGo = Collider("Wall", solids, mid + new Vector3(0f, height / 2f, 0f), wallSize);
            // Only a wall of panels is solid to look through; fences and tree lines are not.
            if (!fence && !(tall && forest)) Occlude(wallGo, wallSize);
            if (fence)
            {
                Fence(side, line, a, b);
                return;
            }
            if (tall && forest)
            {
                TreeLine(side, line, a, b);
                return;
            }
            int n = Math.Max(1, (int)MathF.Ceiling(len / 4f - 0.01f));
            float piece = len / n, yaw = YawOf(side);
            Vector3 inward = Inward(side);
            // An outer wall of the level is seen from its room only: its outside needs no panels.
            string wall = layout.Contains(mid - inward * 1f, -0.01f) ? "wall" : "wallInner";
            for (int i = 0; i < n; i++)
            {
                Vector3 at = OnEdge(side, line, a + piece * (i + 0.5f));
                Kit(wall, at, yaw, piece / 4f);
                if (tall) Kit(wall, at + new Vector3(0f, WallHeight, 0f), yaw, piece / 4f);
                Kit("wallTrim", at + inward * 0.2f, yaw, piece / 4f);
            }
            // Pipes along the long walls of rooms, out of reach, for the machinery feel.
            if (!tall && len >= 8f && (side is Side.East or Side.West))
                for (int i = 0; i + 1 < n; i += 2) Kit("pipe", OnEdge(side, line, a + piece * (i + 1), 2.55f) + inward * 0.45f, yaw, piece / 4f);
            if (tall && !forest)
                for (int i = 0; i < n; i += 2) Kit("lightStrip", OnEdge(side, line, a + piece * (i + 0.5f), 4.6f) + inward * 0.16f, yaw);
        }

        private void TreeLine(Side side, float line, float a, float b)
        {
            // Two staggered rows just outside the clearing, thick enough that the fog closes the gaps.
            Vector3 outward = -Inward(side);
            int i = 0;
            for (float t = a + 1f; t <= b - 0.5f; t += 2.6f, i++)
            {
                float jitter = Hash(t * 3.1f + line) * 0.9f;
                Vector3 near = OnEdge(side, line, t + jitter) + outward * (0.8f + (i % 2) * 1.6f);
                Vector3 far = OnEdge(side, line, t + 1.3f) + outward * (3.4f + Hash(t * 1.7f) * 1.5f);
                // A tree growing into a neighbouring bunker or clearing would stand where people walk.
                if (!layout.Contains(near, -2f)) Tree(near, 0.85f + Hash(t + line * 7f) * 0.5f);
                if (!layout.Contains(far, -2f)) Tree(far, 1f + Hash(t * 2.3f + line) * 0.6f);
            }
            // Concrete kerb along the edge so the tree line reads as the clearing's bound.
            Vector3 mid = OnEdge(side, line, (a + b) / 2f, 0.2f);
            Box(KitRole.Panel, mid, side is Side.North or Side.South ? new Vector3(b - a, 0.4f, 0.4f) : new Vector3(0.4f, 0.4f, b - a), 0.05f);
        }

        // Concrete posts every 2 m with two timber rails: waist-high enough to read as a bound, low enough to see over.
        private void Fence(Side side, float line, float a, float b)
        {
            bool ns = side is Side.North or Side.South;
            for (float t = a; t <= b + 0.01f; t += 2f)
                Box(KitRole.Panel, OnEdge(side, line, t, 0.9f), new Vector3(0.25f, 1.8f, 0.25f), 0.03f);
            float mid = (a + b) / 2f, len = b - a;
            foreach (float y in new[] { 0.7f, 1.45f })
                Box(KitRole.Frame, OnEdge(side, line, mid, y), ns ? new Vector3(len, 0.18f, 0.1f) : new Vector3(0.1f, 0.18f, len));
            Box(KitRole.Stripe, OnEdge(side, line, mid, 0.15f), ns ? new Vector3(len, 0.3f, 0.3f) : new Vector3(0.3f, 0.3f, len));
        }

        // A repeatable value in [0, 1) so the same layout always grows the same trees.
        private static float Hash(float v)
        {
            float s = MathF.Sin(v * 12.9898f) * 43758.547f;
            return s - MathF.Floor(s);
        }

        private void Tree(Vector3 at, float scale)
        {
            Add(at, Vector3.Zero, KitRole.Frame, b => b.AddFrustum(at + new Vector3(0f, 1.6f * scale, 0f), 0.28f * scale, 0.18f * scale, 3.2f * scale, 7));
            Add(at, Vector3.Zero, KitRole.Floor, b => b.AddCone(at + new Vector3(0f, 3.2f * scale, 0f), 1.7f * scale, 2.6f * scale, 8));
            Add(at, Vector3.Zero, KitRole.Floor, b => b.AddCone(at + new Vector3(0f, 4.6f * scale, 0f), 1.3f * scale, 2.2f * scale, 8));
            Add(at, Vector3.Zero, KitRole.Metal, b => b.AddCone(at + new Vector3(0f, 5.8f * scale, 0f), 0.85f * scale, 1.8f * scale, 7));
        }

        private void OpeningPiece(Space s, Side side, float line, Opening op)
        {
            float yaw = YawOf(side);
            Vector3 c = OnEdge(side, line, op.at);
            bool ns = side is Side.North or Side.South;
            Vector3 along = ns ? Vector3.UnitX : Vector3.UnitZ;
            // A yard's wall is two pieces high: close it above a door frame.
            if (op.gap != Gap.Open && s.kind == SpaceKind.Yard && !forest)
            {
                Vector3 size = ns ? new Vector3(4f, WallHeight, WallThickness) : new Vector3(WallThickness, WallHeight, 4f);
                Vector3 at = c + new Vector3(0f, WallHeight * 1.5f, 0f);
                Box(KitRole.Panel, at, size);
                Occlude(Placed("Wall over door", solids, at), size);
            }
            switch (op.gap)
            {
                case Gap.Doorway:
                    Kit("doorFrame", c, yaw);
                    for (int k = -1; k <= 1; k += 2)
                        Collider("Door post", solids, c + along * (k * 1.5f) + new Vector3(0f, WallHeight / 2f, 0f), ns ? new Vector3(1f, WallHeight, 0.42f) : new Vector3(0.42f, WallHeight, 1f));
                    break;
                case Gap.Exit:
                    Airlock(side, line, op.at);
                    for (int k = -1; k <= 1; k += 2)
                        Collider("Door post", solids, c + along * (k * 1.5f) + new Vector3(0f, WallHeight / 2f, 0f), ns ? new Vector3(1f, WallHeight, 0.42f) : new Vector3(0.42f, WallHeight, 1f));
                    break;
                default:
                    if (s.kind == SpaceKind.Yard && forest) break;
                    float h = s.kind == SpaceKind.Yard ? WallHeight * 2f : WallHeight;
                    for (int k = -1; k <= 1; k += 2)
                    {
                        Vector3 p = c + along * (k * (op.width / 2f + 0.3f));
                        Box(KitRole.Frame, p + new Vector3(0f, h / 2f, 0f), new Vector3(0.6f, h, 0.6f), 0.04f);
                        Box(KitRole.Glow, p + new Vector3(0f, h / 2f, 0f) - along * (k * 0.31f), ns ? new Vector3(0.02f, h - 0.6f, 0.08f) : new Vector3(0.08f, h - 0.6f, 0.02f));
                    }
                    if (s.kind != SpaceKind.Yard) Box(KitRole.Stripe, c + new Vector3(0f, WallHeight - 0.2f, 0f), ns ? new Vector3(op.width, 0.4f, 0.34f) : new Vector3(0.34f, 0.4f, op.width));
                    break;
            }
        }

        // A closed, lit box behind the exit door, so the open door shows a way out rather than the void.
        private void Airlock(Side side, float line, float at)
        {
            Vector3 outward = -Inward(side);
            bool ns = side is Side.North or Side.South;
            Vector3 c = OnEdge(side, line, at) + outward * 1.6f;
            Vector3 size = ns ? new Vector3(4f, 0f, 3f) : new Vector3(3f, 0f, 4f);
            Box(KitRole.Floor, c + new Vector3(0f, -0.25f, 0f), size + new Vector3(0f, 0.5f, 0f));
            if (roofs) Box(KitRole.Frame, c + new Vector3(0f, WallHeight + 0.15f, 0f), size + new Vector3(0f, 0.3f, 0f));
            Box(KitRole.Glow, c + new Vector3(0f, WallHeight - 0.02f, 0f), ns ? new Vector3(2.4f, 0.04f, 0.3f) : new Vector3(0.3f, 0.04f, 2.4f));
            Kit("wall", c + outward * 1.5f, YawOf(side) + 180f);
            Vector3 along = ns ? Vector3.UnitX : Vector3.UnitZ;
            for (int k = -1; k <= 1; k += 2)
            {
                Vector3 p = c + along * (k * 2f);
                Box(KitRole.Panel, p + new Vector3(0f, WallHeight / 2f, 0f), ns ? new Vector3(0.3f, WallHeight, 3f) : new Vector3(3f, WallHeight, 0.3f));
            }
            Collider("Airlock", solids, c + outward * 1.5f + new Vector3(0f, WallHeight / 2f, 0f), ns ? new Vector3(4f, WallHeight, 0.3f) : new Vector3(0.3f, WallHeight, 4f));
            Collider("Airlock floor", root, c + new Vector3(0f, -0.25f, 0f), size + new Vector3(0f, 0.5f, 0f), surface: SurfaceType.Concrete);
            Collider("Airlock roof", solids, c + new Vector3(0f, WallHeight + 0.15f, 0f), size + new Vector3(0f, 0.3f, 0f));
            for (int k = -1; k <= 1; k += 2)
                Collider("Airlock side", solids, c + along * (k * 2f) + new Vector3(0f, WallHeight / 2f, 0f), ns ? new Vector3(0.3f, WallHeight, 3f) : new Vector3(3f, WallHeight, 0.3f));
            Lamp(c + new Vector3(0f, 2.6f, 0f), KitPalette.LightOf(env), 5f, 1.2f);
        }

        // Machinery against the walls: consoles and risers, only where they leave the floor free.
        private void Dress(Space s)
        {
            if (s.kind == SpaceKind.Yard)
            {
                if (forest) return;
                // Lamp masts in the corners of a yard.
                for (int k = 0; k < 4; k++)
                {
                    float x = (k & 1) == 0 ? s.min.X + 1.2f : s.max.X - 1.2f, z = (k & 2) == 0 ? s.min.Y + 1.2f : s.max.Y - 1.2f;
                    Box(KitRole.Metal, new Vector3(x, 2.5f, z), new Vector3(0.25f, 5f, 0.25f));
                    Box(KitRole.Glow, new Vector3(x, 5.05f, z), new Vector3(0.7f, 0.15f, 0.4f));
                    Collider("Mast", props, new Vector3(x, 2.5f, z), new Vector3(0.3f, 5f, 0.3f));
                }
                // Crane gantries across the yard, on the wall tops, with strips under them: the yard is a working place.
                bool alongX = s.size.X > s.size.Y;
                float len = alongX ? s.size.X : s.size.Y, across = alongX ? s.size.Y : s.size.X;
                for (float t = -len / 2f + 10f; t < len / 2f - 4f; t += 12f)
                {
                    Vector3 at = alongX ? new Vector3(s.centre.X + t, 5.7f, s.centre.Y) : new Vector3(s.centre.X, 5.7f, s.centre.Y + t);
                    Box(KitRole.Metal, at, alongX ? new Vector3(0.5f, 0.6f, across) : new Vector3(across, 0.6f, 0.5f), 0.04f);
                    Box(KitRole.Stripe, at - new Vector3(0f, 0.32f, 0f), alongX ? new Vector3(0.52f, 0.06f, across - 1f) : new Vector3(across - 1f, 0.06f, 0.52f));
                    Vector3 hoist = at + (alongX ? new Vector3(0f, -0.7f, across * 0.3f) : new Vector3(across * 0.3f, -0.7f, 0f));
                    Box(KitRole.Frame, hoist, new Vector3(0.6f, 0.8f, 0.6f), 0.04f);
                    Box(KitRole.Glow, hoist - new Vector3(0f, 0.42f, 0f), new Vector3(0.36f, 0.04f, 0.36f));
                }
                return;
            }
            if (s.kind == SpaceKind.Corridor || s.size.X < 8f || s.size.Y < 8f) return;
            Kit("pipeRiser", new Vector3(s.min.X + 0.4f, 0f, s.max.Y - 0.4f), 0f);
            Kit("pipeRiser", new Vector3(s.max.X - 0.4f, 0f, s.min.Y + 0.4f), 0f);
            Collider("Riser", props, new Vector3(s.min.X + 0.4f, 1.5f, s.max.Y - 0.4f), new Vector3(0.4f, 3f, 0.4f));
            Collider("Riser", props, new Vector3(s.max.X - 0.4f, 1.5f, s.min.Y + 0.4f), new Vector3(0.4f, 3f, 0.4f));
        }

        private void Lights(Space s)
        {
            Color c = KitPalette.LightOf(env);
            float area = s.size.X * s.size.Y;
            if (s.kind == SpaceKind.Yard)
            {
                // Yards are lit by the sun; one warm lamp over the middle keeps the far end readable in the fog.
                if (!forest) Lamp(new Vector3(s.centre.X, 5.5f, s.centre.Y), c, MathF.Max(s.size.X, s.size.Y) * 0.7f, 1.1f);
                return;
            }
            bool alongX = s.size.X > s.size.Y;
            float len = MathF.Max(s.size.X, s.size.Y);
            int n = area > 120f || len > 14f ? 2 : 1;
            for (int i = 0; i < n; i++)
            {
                float t = n == 1 ? 0f : (i == 0 ? -len / 4f : len / 4f);
                Vector3 at = new(s.centre.X + (alongX ? t : 0f), WallHeight - 0.4f, s.centre.Y + (alongX ? 0f : t));
                Lamp(at, c, MathF.Max(7f, len * 0.6f), 1.3f);
            }
        }

        private void Lamp(Vector3 at, Color c, float range, float intensity)
        {
            var go = new GameObject("Lamp");
            go.transform.SetParent(root, false);
            go.transform.position = at;
            Light l = go.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = c;
            l.range = range;
            l.intensity = intensity;
            lights++;
        }

        private void CoverPointAt(Vector3 at)
        {
            var go = new GameObject("CoverPoint");
            go.transform.SetParent(root, false);
            go.transform.position = at;
            go.AddComponent<CoverPoint>();
            covers++;
        }

        private void Place(Prop p)
        {
            Quaternion q = Rotation.Euler(0f, p.yaw, 0f);
            Vector3 Local(float x, float z) => p.at + Vector3.Transform(new Vector3(x, 0f, z), q);
            switch (p.kind)
            {
                case PropKind.Cover:
                    Kit("coverWall", p.at, p.yaw);
                    Collider("Cover", props, p.at + new Vector3(0f, 0.55f, 0f), new Vector3(2f, 1.1f, 0.45f), p.yaw);
                    CoverPointAt(Local(0f, 0.9f));
                    CoverPointAt(Local(0f, -0.9f));
                    break;
                case PropKind.Crates:
                    Kit("crate", p.at, p.yaw);
                    Kit("crate", Local(1.3f, 0.1f), p.yaw + 12f);
                    Kit("crateSmall", p.at + new Vector3(0.2f, 1.2f, 0f), p.yaw + 25f);
                    Collider("Crates", props, Local(0.65f, 0.05f) + new Vector3(0f, 0.6f, 0f), new Vector3(2.6f, 1.2f, 1.3f), p.yaw);
                    CoverPointAt(Local(0.6f, 1.4f));
                    CoverPointAt(Local(0.6f, -1.3f));
                    break;
                case PropKind.Crate:
                    Kit("crate", p.at, p.yaw);
                    Collider("Crate", props, p.at + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), p.yaw);
                    CoverPointAt(Local(0f, 1.1f));
                    CoverPointAt(Local(0f, -1.1f));
                    break;
                case PropKind.Pillar:
                    Kit("pillar", p.at, p.yaw);
                    Collider("Pillar", props, p.at + new Vector3(0f, 1.5f, 0f), new Vector3(0.7f, 3f, 0.7f), p.yaw);
                    CoverPointAt(Local(0f, 0.9f));
                    CoverPointAt(Local(0f, -0.9f));
                    break;
                case PropKind.Barrels:
                    for (int i = 0; i < 3; i++) Kit("barrel", Local((i % 2) * 0.7f, (i / 2) * 0.65f), p.yaw + i * 40f);
                    Collider("Barrels", props, Local(0.35f, 0.3f) + new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 1.3f), p.yaw);
                    CoverPointAt(Local(0.35f, 1.4f));
                    CoverPointAt(Local(0.35f, -0.8f));
                    break;
                case PropKind.Desk:
                    Kit("console", p.at, p.yaw);
                    Collider("Console", props, p.at + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 0.7f), p.yaw);
                    CoverPointAt(Local(0f, -0.9f));
                    break;
                case PropKind.Pool:
                    Pool(p);
                    break;
                case PropKind.Tree:
                    Tree(p.at, 1f);
                    Collider("Trunk", props, p.at + new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f));
                    CoverPointAt(p.at + new Vector3(0f, 0f, 0.8f));
                    CoverPointAt(p.at + new Vector3(0f, 0f, -0.8f));
                    break;
                case PropKind.Turret:
                    Turret(p, q);
                    break;
                case PropKind.Helicopter:
                    helicopter = LevelKit.Build("helicopter", env);
                    helicopter.transform.SetParent(root, false);
                    helicopter.transform.position = p.at + new Vector3(0f, 0.05f, 0f);
                    helicopter.transform.rotation = q;
                    Box(KitRole.Metal, p.at + new Vector3(0f, 0.02f, 0f), new Vector3(7f, 0.04f, 7f));
                    Box(KitRole.Stripe, p.at + new Vector3(0f, 0.045f, 0f), new Vector3(3f, 0.01f, 0.5f));
                    Box(KitRole.Stripe, p.at + new Vector3(0f, 0.045f, 0f), new Vector3(0.5f, 0.01f, 3f));
                    Collider("Helicopter", props, Local(0f, 0f) + new Vector3(0f, 1.3f, 0f), new Vector3(2.2f, 2.6f, 5f), p.yaw);
                    Collider("Helicopter tail", props, Local(0f, -4f) + new Vector3(0f, 1.8f, 0f), new Vector3(0.6f, 1f, 3f), p.yaw);
                    break;
            }
        }

        private void Pool(Prop p)
        {
            Vector3 size = new(p.size.X, 0.5f, p.size.Y);
            Box(KitRole.Frame, p.at + new Vector3(0f, 0.22f, 0f), size + new Vector3(0.5f, -0.06f, 0.5f), 0.05f);
            Box(KitRole.Glass, p.at + new Vector3(0f, 0.4f, 0f), new Vector3(p.size.X - 0.2f, 0.05f, p.size.Y - 0.2f));
            // Lane ropes across the water.
            for (float x = -p.size.X / 2f + 1.5f; x < p.size.X / 2f - 1f; x += 1.5f)
                Box(KitRole.Stripe, p.at + new Vector3(x, 0.44f, 0f), new Vector3(0.06f, 0.04f, p.size.Y - 0.4f));
            Box(KitRole.Glow, p.at + new Vector3(0f, 0.36f, -p.size.Y / 2f + 0.05f), new Vector3(p.size.X - 0.3f, 0.04f, 0.02f));
            Box(KitRole.Glow, p.at + new Vector3(0f, 0.36f, p.size.Y / 2f - 0.05f), new Vector3(p.size.X - 0.3f, 0.04f, 0.02f));
            Collider("Pool", props, p.at + new Vector3(0f, 0.5f, 0f), size + new Vector3(0.5f, 0.5f, 0.5f), surface: SurfaceType.Water);
            Lamp(p.at + new Vector3(0f, 0.9f, 0f), KitPalette.ColorOf(env, KitRole.Glow), MathF.Max(p.size.X, p.size.Y) * 0.7f, 0.9f);
        }

        private void Turret(Prop p, Quaternion q)
        {
            Vector3 Local(float x, float y, float z) => p.at + Vector3.Transform(new Vector3(x, y, z), q);
            Add(p.at, Vector3.Zero, KitRole.Metal, b => b.AddCylinder(p.at + new Vector3(0f, 0.6f, 0f), 0.25f, 1.2f, 10));
            Add(p.at, Vector3.Zero, KitRole.Panel, b => b.AddFrustum(p.at + new Vector3(0f, 0.15f, 0f), 1.1f, 0.9f, 0.3f, 12));
            Matrix4x4 head = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(p.at + new Vector3(0f, 1.35f, 0f));
            Add(p.at, Vector3.Zero, KitRole.Panel, b => b.Merge(TurretHead(b.coarseFeature), head, SlotsFor(b), TintsFor(b)));
            Collider("Turret", props, Local(0f, 0.8f, 0f), new Vector3(2f, 1.6f, 2f), p.yaw);
            CoverPointAt(Local(0f, 0f, 1.5f));
            CoverPointAt(Local(0f, 0f, -1.5f));
        }

        private static Mesh TurretHead(float coarseFeature)
        {
            var hb = NewBuilder(coarseFeature, KitPalette.RoleCount);
            hb.subMesh = (int)KitRole.Panel;
            hb.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.9f, 0.5f, 1.1f), 0.06f);
            hb.subMesh = (int)KitRole.Metal;
            hb.AddBox(new Vector3(-0.18f, 0.05f, 1.0f), new Vector3(0.1f, 0.1f, 1.2f));
            hb.AddBox(new Vector3(0.18f, 0.05f, 1.0f), new Vector3(0.1f, 0.1f, 1.2f));
            hb.subMesh = (int)KitRole.Stripe;
            hb.AddBox(new Vector3(0f, 0.26f, 0f), new Vector3(0.92f, 0.04f, 1.12f));
            hb.subMesh = (int)KitRole.Glow;
            hb.AddBox(new Vector3(0f, 0.08f, 0.56f), new Vector3(0.3f, 0.08f, 0.01f));
            return hb.ToMesh(coarseFeature > 0f ? $"turret head (coarse {coarseFeature})" : "turret head");
        }
    }
}
