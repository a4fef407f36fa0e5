/*
 * Drives the demo scene in-process through a headless host, so frames advance only when a test
 * calls RunFrames. One test loads the scene and samples it over a long run for movement,
 * animation, zone lighting and crate positions; the other clones a patroller and checks that its
 * route is independent.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace App.Tests;

public class WorldDemoTests
{
    [Fact]
    public void The_demo_scene_walks_drops_and_lights_its_zone()
    {
        using var host = new HeadlessHost();
        WorldDemo.Register();
        SceneManager.LoadScene(WorldDemo.SceneName);
        host.RunFrames(2);
        Assert.Equal(WorldDemo.SceneName, SceneManager.GetActiveScene().name);
        Assert.True(NavMesh.hasData);
        var walkers = new[] { "Walker red", "Walker green", "Walker blue" }.Select(n => GameObject.Find(n)!).ToArray();
        // Positions are copied out as values after the first two frames, so they stay fixed while
        // the walkers move.
        Vector3[] start = walkers.Select(w => w.transform.position).ToArray();
        var zone = GameObject.Find("Zone")!.GetComponent<MeshRenderer>()!;
        bool lit = false, walking = false;
        // That is 1200 frames, run one at a time because the zone's glow and the Walk state may
        // come and go: each flag stays set once seen in any frame.
        for (int i = 0; i < 60 * 20; i++)
        {
            host.RunFrames(1);
            lit |= zone.drawMaterial.emissionColor != Color.black;
            walking |= walkers[0].GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Walk");
        }
        // A walker may be back near its start on the last frame, so having a path also counts as
        // walking.
        for (int k = 0; k < walkers.Length; k++) Assert.True(Vector3.Distance(start[k], walkers[k].transform.position) > 1f || walkers[k].GetComponent<NavMeshAgent>()!.hasPath);
        Assert.True(lit, "a walker crossed the zone");
        Assert.True(walking);
        var crates = Object().Where(g => g.name == "Crate").ToArray();
        Assert.NotEmpty(crates);
        // Crates that have been around a while lie on the ramp or the floor, not in the air or under the floor.
        foreach (GameObject c in crates) Assert.InRange(c.transform.position.Y, 0.2f, 7.5f);
    }

    [Fact]
    public void A_copied_patroller_walks_its_own_route()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("patroller");
        go.AddComponent<NavMeshAgent>();
        go.AddComponent<DemoPatrol>().route = [Vector3.Zero, new Vector3(0, 0, 5)];
        GameObject copy = EngineObject.Instantiate(go, new Vector3(3, 0, 0), Quaternion.Identity);
        Vector3[] route = copy.GetComponent<DemoPatrol>()!.route;
        Assert.Equal(5f, route[1].Z);
        // Writing to the clone's array and then reading 5 from the source shows that the two do
        // not share one array.
        route[1] = Vector3.Zero;
        Assert.Equal(5f, go.GetComponent<DemoPatrol>()!.route[1].Z);
    }

    /// <summary>
    /// Finds crates by way of their Rigidbody, so an object without one is not looked at.
    /// </summary>
    private static IEnumerable<GameObject> Object() => EngineObject.FindObjectsOfType<Rigidbody>().Select(r => r.gameObject);
}
