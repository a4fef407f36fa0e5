using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

/// <summary>A copy of a live object takes its own place in the world: registry, owners, movers, agents, animators.</summary>
public class WorldCopyTests
{
    /// <summary>Which objects' roots entered and left the zone it sits on.</summary>
    private sealed class Zone : Behaviour
    {
        public readonly List<GameObject> entered = new(), left = new();
        protected internal override void OnTriggerEnter(Collider other) => entered.Add(other.transform.root.gameObject);
        protected internal override void OnTriggerExit(Collider other) => left.Add(other.transform.root.gameObject);
    }

    /// <summary>An enemy walking through a zone: a kinematic body and an agent at the root, hit boxes below, an animator, a
    /// hit box that failed and is out of the world.</summary>
    private static GameObject Enemy()
    {
        var root = new GameObject("enemy");
        root.transform.position = new Vector3(-6, 0, 0);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 4f;
        agent.acceleration = 20f;
        agent.radius = 0.3f;
        var body = Box(Vector3.Zero, new Vector3(0.6f, 1.6f, 0.6f), name: "body");
        body.transform.SetParent(root.transform, false);
        body.center = new Vector3(0, 0.8f, 0);
        var broken = new GameObject("broken").AddComponent<FaultyCollider>();
        broken.transform.SetParent(root.transform, false);
        broken.transform.localPosition = new Vector3(0, 2.5f, 0);
        var clip = new AnimationClip("bob", 1f, WrapMode.Loop);
        clip.SetCurve("body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 0.2f));
        var controller = new AnimatorController();
        controller.baseLayer.AddState("Bob", clip);
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        root.AddComponent<NoticeRecorder>();
        return root;
    }

    [Fact]
    public void A_copy_of_a_live_enemy_is_registered_on_its_own_and_outlives_its_source()
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), name: "floor");
        var zone = Box(new Vector3(3, 1, 6), new Vector3(4, 2, 2), name: "zone");     // on the copy's way only
        zone.isTrigger = true;
        var zoneRec = zone.gameObject.AddComponent<Zone>();
        NavMesh.Bake();
        GameObject source = Enemy();
        host.RunFrames(2);
        var brokenSource = source.GetComponentInChildren<FaultyCollider>()!;
        brokenSource.armed = true;
        brokenSource.transform.localPosition += new Vector3(0, 0.1f, 0);
        host.RunFrames(2);                      // out of the world now
        brokenSource.armed = false;
        source.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-6, 0, -8));
        host.RunFor(0.5);

        GameObject copy = EngineObject.Instantiate(source, new Vector3(6, 0, 0), Quaternion.Identity);
        host.RunFrames(1);
        Rigidbody copyBody = copy.GetComponent<Rigidbody>()!;
        Assert.NotSame(source.GetComponent<Rigidbody>(), copyBody);
        foreach (Collider c in copy.GetComponentsInChildren<Collider>()) Assert.Same(copyBody, c.attachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(copy, hit.collider!.transform.root.gameObject);
        // The copy of the failed hit box is a fresh one, in the world; the source's stays out until activated again.
        Assert.True(Physics.CheckSphere(new Vector3(6, 2.5f, 0), 0.05f));
        Assert.False(Physics.CheckSphere(brokenSource.transform.position, 0.05f));

        // The copy walks by itself (through the zone), and bobs.
        var copyAgent = copy.GetComponent<NavMeshAgent>()!;
        Assert.True(copyAgent.SetDestination(new Vector3(0, 0, 12)));
        var bob = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.RunFor(0.5);
            bob.Add(copy.transform.Find("body")!.localPosition.Y);
        }
        Assert.True(Vector3.Distance(new Vector3(0, 0, 12), copy.transform.position) < 0.3f, $"copy at {copy.transform.position}");
        Assert.True(bob.Distinct().Count() > 4, "the copy's animator poses it");
        Assert.Contains(copy, zoneRec.entered);
        Assert.DoesNotContain(source, zoneRec.entered);

        // The source goes; the copy stays in every structure.
        EngineObject.Destroy(source);
        host.RunFrames(2);
        Assert.True(Physics.Raycast(copy.transform.position + new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Same(copy, hit.collider!.transform.root.gameObject);
        Assert.True(copyAgent.SetDestination(new Vector3(0, 0, 0)));
        host.RunFor(5);
        Assert.True(Vector3.Distance(Vector3.Zero, copy.transform.position) < 0.3f, $"copy at {copy.transform.position}");
        Assert.Contains(copy, zoneRec.left);
    }
}
