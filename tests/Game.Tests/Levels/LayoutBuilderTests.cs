using System.Diagnostics;
using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Game.Scenes.Levels;
using Platform;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>Built layouts: walkable where the data puts things, closed where it does not, and cheap to build and run.</summary>
public sealed class LayoutBuilderTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { logToConsole = false, seed = 5 });
    private BuiltLayout? built;

    public void Dispose() => host.Dispose();

    private double Load(int env, int number)
    {
        MissionDefinition def = Missions.Get(env, number);
        double ms = 0;
        SceneManager.Register("LayoutTest", _ =>
        {
            var watch = Stopwatch.StartNew();
            var root = new GameObject("Layout");
            LayoutBuilder.Atmosphere(LayoutBuilder.KitOf(env), root.transform);
            built = LayoutBuilder.Build(def.layout, LayoutBuilder.KitOf(env), root.transform);
            NavMesh.Bake();
            ms = watch.Elapsed.TotalMilliseconds;
        });
        var watch = Stopwatch.StartNew();
        SceneManager.LoadScene("LayoutTest");
        host.RunFrames(2);
        // The bake runs once the scene is live, so the whole build is timed from the load.
        return Math.Max(ms, watch.Elapsed.TotalMilliseconds);
    }

    [Theory]
    [MemberData(nameof(MissionDataTests.AllMissions), MemberType = typeof(MissionDataTests))]
    public void Everything_stands_on_the_navigation_mesh_and_every_enemy_can_be_reached_from_the_spawn(int env, int number)
    {
        MissionDefinition def = Missions.Get(env, number);
        Load(env, number);
        Assert.True(NavMesh.hasData);
        var path = new NavMeshPath();
        foreach ((string what, Vector3 at) in MissionDataTests.Points(def))
        {
            Assert.True(NavMesh.SamplePosition(at, out NavMeshHit hit, 0.5f), $"{what} at {at} is off the navigation mesh");
            Assert.True(MathF.Abs(hit.position.Y) < 0.1f, $"{what} at {at} snaps to a height of {hit.position.Y} (a roof or a prop top)");
            Assert.True(NavMesh.CalculatePath(def.spawn, at, NavMesh.AllAreas, path), $"no path to {what} at {at}");
            Assert.True(path.status == NavMeshPathStatus.PathComplete, $"{what} at {at} cannot be reached from the spawn ({path.status})");
        }
        // The exit door's zone stands 1.6 m in front of it, along its facing: that must be floor the player reaches.
        if (def.objectives.door is { } door)
        {
            Vector3 front = door.position + Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, door.yaw * MathF.PI / 180f)) * 1.6f;
            Assert.True(NavMesh.SamplePosition(front, out _, 0.5f), $"the door at {door.position} faces away from the floor ({front})");
        }
        // What a blast destroys stands free: in no wall or prop, on no enemy's or spot's place.
        if (def.objectives.bombs is { } bombs)
            foreach (var t in bombs.blastTargets)
            {
                Assert.False(Physics.CheckBox(t.centre, t.size / 2f, Quaternion.Identity), $"the blast target at {t.centre} stands in a wall or prop");
                foreach ((string what, Vector3 at) in MissionDataTests.Points(def))
                    Assert.False(MathF.Abs(at.X - t.centre.X) < t.size.X / 2f + 0.8f && MathF.Abs(at.Z - t.centre.Z) < t.size.Z / 2f + 0.8f,
                        $"the blast target at {t.centre} stands on the {what} at {at}");
            }
        // Tactical goons need cover near them; a yard of bare floor is a shooting gallery.
        CoverPoint[] cover = EngineObject.FindObjectsOfType<CoverPoint>();
        Assert.True(cover.Length >= 4, $"only {cover.Length} cover points");
        foreach (EnemyGroupDefinition g in def.enemies.groups)
            foreach (PlacedEnemy p in g.enemies)
                Assert.True(cover.Any(c => Vector3.Distance(c.transform.position, p.feet) < 12f), $"no cover within 12 m of the {p.kind} at {p.feet}");
    }

    [Fact]
    public void Walls_close_the_layout_except_at_its_openings()
    {
        // Pool facility 4: a corridor between two rooms; the east wall of the hall is solid, its doorway is not.
        Load(1, 4);
        Assert.True(Physics.Raycast(new Vector3(0f, 1.5f, 26f), Vector3.UnitX, out RaycastHit wall, 20f));
        Assert.True(wall.point.X is > 9.6f and < 10.1f, $"the hall's east wall is hit at {wall.point}");
        Assert.False(Physics.Raycast(new Vector3(0f, 1.2f, 2f), Vector3.UnitZ, out _, 14f), "the doorway to the corridor is blocked");
        Assert.True(Physics.Raycast(new Vector3(0f, 1.5f, 26f), Vector3.UnitY, out RaycastHit roof, 5f), "the hall has no ceiling");
        Assert.True(roof.point.Y is > 2.9f and < 3.1f, $"the ceiling is hit at {roof.point}");
        Assert.True(Physics.Raycast(new Vector3(3f, 1.5f, 20f), -Vector3.UnitY, out RaycastHit floor, 5f));
        Assert.True(floor.point.Y is > -0.05f and < 0.05f, $"the floor is hit at {floor.point}");
        // The exit gap is closed by the airlock behind it.
        Assert.True(Physics.Raycast(new Vector3(0f, 1.5f, 30f), Vector3.UnitZ, out RaycastHit airlock, 10f));
        Assert.True(airlock.point.Z is > 36.5f and < 37.2f, $"the airlock is hit at {airlock.point}");
    }

    [Theory]
    [InlineData(1, 4, 0)]   // pool facility 4: rooms and a corridor, every wall solid
    [InlineData(3, 2, 5)]   // forest outpost 2: a clearing's tree lines (three sides, and its north side either side of the bunker)
    public void Every_solid_wall_hides_what_is_behind_it_with_an_occluder_inside_it_and_tree_lines_do_not(int env, int number, int openWalls)
    {
        Load(env, number);
        BoxCollider[] walls = EngineObject.FindObjectsOfType<BoxCollider>().Where(c => c.name == "Wall").ToArray();
        Assert.NotEmpty(walls);
        int without = 0;
        foreach (BoxCollider wall in walls)
        {
            if (wall.GetComponent<Occluder>() is not Occluder o)
            {
                without++;
                continue;
            }
            // Inside the wall's solid core on every side, so its outline never reaches past what is drawn.
            Bounds solid = wall.bounds, hides = o.worldBounds;
            Assert.True(hides.min.X > solid.min.X && hides.min.Y > solid.min.Y && hides.min.Z > solid.min.Z, $"{hides} inside {solid}");
            Assert.True(hides.max.X < solid.max.X && hides.max.Y < solid.max.Y && hides.max.Z < solid.max.Z, $"{hides} inside {solid}");
            Assert.True(hides.size.X > solid.size.X - 0.1f && hides.size.Y > solid.size.Y - 0.1f, $"{hides} fills {solid}");
        }
        Assert.Equal(openWalls, without);
    }

    [Fact]
    public void The_static_geometry_is_merged_per_cell_with_a_coarse_stand_in_in_the_environments_shared_materials()
    {
        Load(2, 9);
        MeshRenderer[] renderers = EngineObject.FindObjectsOfType<MeshRenderer>();
        MeshRenderer[] level = renderers.Where(r => r.GetComponent<MergedPieces>() is not null).ToArray();
        // The plain roles baked into vertex colours of one sub-mesh, beside the stripes, glow and glass.
        Material[] merged = KitPalette.MergedMaterials(KitEnvironment.TurretYards);
        Assert.Equal(4, merged.Length);
        // The glow goes in with the plain parts, marked by vertex alpha: its colour times (light + the material's
        // vertex glow) is the glow material's colour times light plus its emission.
        Material glow = KitPalette.Materials(KitEnvironment.TurretYards)[(int)KitRole.Glow];
        Assert.Equal(0, KitPalette.MergedSlot(KitRole.Glow));
        Assert.Equal(0f, KitPalette.MergedTint(KitEnvironment.TurretYards, KitRole.Glow).a);
        Color emitted = glow.color * merged[0].GetFloat(Material.VertexGlow);
        Assert.Equal(glow.emissionColor.r, emitted.r, 5);
        Assert.Equal(glow.emissionColor.g, emitted.g, 5);
        Assert.Equal(glow.emissionColor.b, emitted.b, 5);
        // The shell (slabs under everything) in the same materials queued after the rest.
        Material[] late = KitPalette.MergedMaterials(KitEnvironment.TurretYards, late: true);
        Assert.All(late, m => Assert.True(m.renderQueue > Material.GeometryQueue));
        Assert.All(level, r => Assert.True(r.sharedMaterials.SequenceEqual(r.name.StartsWith("Level shell") ? late : merged), r.name));
        // The shell comes in a part per space (its floor, roof and what runs across it), so that a room hidden behind
        // walls is left out with its slabs, and each part takes the lights of its own room.
        Game.Scenes.Levels.Space[] spaces = Missions.Get(2, 9).layout.spaces;
        MeshRenderer[] shellParts = level.Where(r => r.name.StartsWith("Level shell ")).ToArray();
        Assert.Equal(spaces.Length, shellParts.Length);
        foreach (MeshRenderer part in shellParts)
        {
            Game.Scenes.Levels.Space room = spaces[int.Parse(part.name["Level shell ".Length..])];
            Bounds b = part.mesh!.bounds;
            Assert.True(room.Contains(b.center) && b.size.X <= room.size.X + 1f && b.size.Z <= room.size.Y + 1f, $"{part.name}: {b} in {room.centre} {room.size}");
        }
        Assert.All(renderers.Except(level).Where(r => r.lodLevel != 1), r => Assert.Same(KitPalette.Materials(KitEnvironment.TurretYards)[0], r.sharedMaterials[0]));
        // Far away, blocks of cells draw as one: each stands in for its cells in an LOD group.
        MeshRenderer[] blocks = renderers.Where(r => r.lodLevel == 1).ToArray();
        Assert.NotEmpty(blocks);
        Assert.All(blocks, b => Assert.All(b.lodGroup!.GetLODs()[0].renderers, c => Assert.Contains(c, level)));
        // Deeper in the fog a block has coarser stand-ins of its own, each leaving out more with fewer triangles;
        // where a pair of stripe bands is under the detail they leave out, the stripes are drawn with the plain
        // parts in their mean colour (no draw and no texture of their own).
        int stripedBlocks = 0;
        foreach (MeshRenderer b in blocks)
        {
            if (b.mesh!.GetTriangles(1).Length > 0) stripedBlocks++;
            for (Mesh at = b.mesh!; at.lowDetail is Mesh c; at = c)
            {
                Assert.True(at.lowDetailFeature > LevelKit.FarFeature && c.triangles.Length < at.triangles.Length, b.name);
                Assert.True(c.lowDetail is null || c.lowDetailFeature > at.lowDetailFeature, b.name);
                if (at.lowDetailFeature >= KitPalette.StripePeriod) Assert.Empty(c.GetTriangles(1));
            }
        }
        Assert.True(stripedBlocks > 0, "no block draws stripes up close");
        Assert.Contains(blocks, b => b.mesh!.lowDetail is Mesh c && b.mesh.lowDetailFeature >= KitPalette.StripePeriod);
        // Everything else is the helicopter's body and rotors (they turn).
        Assert.InRange(renderers.Length - level.Length - blocks.Length, 1, 4);
        Assert.InRange(level.Length, 10, 150);
        long fine = 0, coarse = 0;
        foreach (MeshRenderer r in level)
        {
            Mesh m = r.mesh!;
            // A cell holds what stands in it: at most a wall piece's length beyond its 4 m (the shell holds the slabs).
            if (!r.name.StartsWith("Level shell")) Assert.True(m.bounds.size.X <= 9f && m.bounds.size.Z <= 9f, $"{r.name} spans {m.bounds.size}");
            Assert.True(r.GetComponent<MergedPieces>()!.centres.Length > 0, r.name);
            fine += m.triangles.Length / 3;
            Mesh last = m;
            while (last.lowDetail is Mesh next) last = next;
            coarse += last.triangles.Length / 3;
            // Each stand-in leaves out more than the one before, with fewer triangles.
            float feature = 0f;
            for (Mesh at = m; at.lowDetail is Mesh c; at = c)
            {
                Assert.True(at.lowDetailFeature > feature, r.name);
                feature = at.lowDetailFeature;
                Assert.True(c.triangles.Length < at.triangles.Length, r.name);
            }
        }
        Assert.True(coarse * 2 < fine, $"coarse {coarse} of {fine} triangles");
        Assert.NotNull(built!.helicopter);
        Assert.InRange(built.lights, 3, 12);
    }

    [Fact]
    public void The_biggest_mission_builds_in_under_a_second_and_runs_a_frame_in_under_two_milliseconds()
    {
        (int env, int number) biggest = (0, 0);
        float area = 0f;
        for (int env = 1; env <= 3; env++)
            foreach (MissionDefinition m in Missions.Of(env))
            {
                float a = m.layout.spaces.Sum(s => s.size.X * s.size.Y);
                if (a > area) (area, biggest) = (a, (env, m.number));
            }
        Load(biggest.env, biggest.number); // warms the kit meshes and the code paths
        double ms = Load(biggest.env, biggest.number);
        Assert.True(ms < 1000, $"mission {biggest} took {ms:0} ms to build");
        host.RunFrames(30);
        var watch = Stopwatch.StartNew();
        host.RunFrames(120);
        double frame = watch.Elapsed.TotalMilliseconds / 120;
        output.WriteLine($"mission {biggest}: built in {ms:0} ms, {frame:0.000} ms a frame");
        Assert.True(frame < 2.0, $"mission {biggest}: {frame:0.00} ms a frame");
    }
}
