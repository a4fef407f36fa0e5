/*
 * Checks that copying a live object gives an independent one, for the engine's component kinds.
 * The cases table holds one entry per scenario with three steps: build an object, prove it works,
 * change a copy and prove the source did not follow. The theory takes an entry through a fixed
 * sequence of copying, changing and destroying, with Works run again after each step, so Works
 * must be repeatable and must undo what later checks depend on. A reflection test fails when a
 * component has neither a case nor an exemption, and a last test copies and destroys one loaded
 * object 200 times.
 */
using System.Numerics;
using System.Reflection;
using Platform.Kits.MeshExplode;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Core;

/// <summary>
/// Instantiate of a live object, for every engine component: the copy works on its own, the source is untouched by
/// changes to the copy, and each keeps working after the other is destroyed.
/// </summary>
public partial class CopyTests
{
    /// <summary>
    /// One component kind: <see cref="Build"/> makes a live object around it at a position, <see cref="Works"/>
    /// checks that an object built that way (or copied from one) does its job by itself, and
    /// <see cref="ChangeCopy"/> changes the copy and checks the source did not follow.
    /// </summary>
    private sealed record Case(Type[] Kinds, Func<Vector3, GameObject> Build, Action<GameObject, HeadlessHost> Works,
        Action<GameObject, GameObject> ChangeCopy, bool NeedsNavMesh = false);

    /// <summary>Counts clicks and value changes delivered to the object it sits on.</summary>
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// The checks compare clicks with the number read just before, so they hold however often
        /// Works has already run on the object.
        /// </summary>
        public int clicks;
        public bool lastOn = true;
        public float lastValue;
        public void Click() => clicks++;
        public void Toggled(bool on) => lastOn = on;
        public void Slid(float v) => lastValue = v;
    }

    private static T Add<T>(GameObject go) where T : Component, new() => go.AddComponent<T>();

    /// <summary>
    /// The position is set before any component is added, so components are created at their final
    /// place.
    /// </summary>
    private static GameObject At(string name, Vector3 p)
    {
        var go = new GameObject(name);
        go.transform.position = p;
        return go;
    }

    /// <summary>A ray straight down onto the object's position hits the object's own collider.</summary>
    private static void RayHitsOwnCollider(GameObject go)
    {
        // The ray starts 20 above the object and is 40 long, so it ends 20 below it. The nearest
        // hit must be the object's own collider, so nothing else may stand over that spot.
        Vector3 p = go.transform.position;
        Assert.True(Physics.Raycast(p + new Vector3(0, 20, 0), -Vector3.UnitY, out RaycastHit hit, 40f), $"ray misses {go.name}");
        Assert.Same(go, hit.collider!.gameObject);
    }

    /// <summary>
    /// Shared by several cases for the whole run: a case that changed one of these materials would
    /// break the others. They are compared by reference to prove that a copy keeps sharing them.
    /// </summary>
    private static readonly Material SharedConcrete = new() { color = Color.gray };
    private static readonly Material SharedVisor = new() { color = Color.cyan, emissionColor = Color.cyan };
    private static readonly Texture2D SparkPicture = new(4, 4) { name = "spark" };
    /// <summary>
    /// 4410 samples at 44100 per second are 0.1 s of silence; the case that plays it sets loop to
    /// keep it playing.
    /// </summary>
    private static readonly AudioClip Beep = new("beep", new float[4410], 44100);

    /// <summary>
    /// The key is the test case's name; the lambdas come in the order Build, Works, ChangeCopy. An
    /// empty Kinds list marks a further scenario for a kind that another entry already covers.
    /// </summary>
    private static readonly Dictionary<string, Case> cases = new()
    {
        ["box collider"] = new([typeof(BoxCollider)],
            p => { var go = At("crate", p); var c = Add<BoxCollider>(go); c.size = new Vector3(2, 1, 2); c.center = new Vector3(0, 0.5f, 0); c.sharedMaterial = new PhysicMaterial(); return go; },
            (go, _) => { RayHitsOwnCollider(go); Assert.Equal(new Vector3(2, 1, 2), go.GetComponent<BoxCollider>()!.size); },
            (src, copy) =>
            {
                // Changes the copy's size and expects the source to keep 2 by 1 by 2.
                copy.GetComponent<BoxCollider>()!.size = new Vector3(5, 5, 5);
                Assert.Equal(new Vector3(2, 1, 2), src.GetComponent<BoxCollider>()!.size);
                // The physics material is an asset and not part of the object, so both colliders
                // must point at the same one.
                Assert.Same(src.GetComponent<BoxCollider>()!.sharedMaterial, copy.GetComponent<BoxCollider>()!.sharedMaterial);
            }),
        ["sphere collider"] = new([typeof(SphereCollider)],
            p => { var go = At("ball", p); Add<SphereCollider>(go).radius = 0.75f; return go; },
            (go, _) => { RayHitsOwnCollider(go); Assert.Equal(0.75f, go.GetComponent<SphereCollider>()!.radius); },
            (src, copy) => { copy.GetComponent<SphereCollider>()!.radius = 2f; Assert.Equal(0.75f, src.GetComponent<SphereCollider>()!.radius); }),
        ["capsule collider"] = new([typeof(CapsuleCollider)],
            p => { var go = At("pillar", p); var c = Add<CapsuleCollider>(go); c.radius = 0.3f; c.height = 3f; c.direction = 2; return go; },
            (go, _) => { RayHitsOwnCollider(go); var c = go.GetComponent<CapsuleCollider>()!; Assert.Equal((0.3f, 3f, 2), (c.radius, c.height, c.direction)); },
            (src, copy) => { copy.GetComponent<CapsuleCollider>()!.height = 6f; Assert.Equal(3f, src.GetComponent<CapsuleCollider>()!.height); }),
        ["character controller"] = new([typeof(CharacterController)],
            p => { var go = At("player", p); var c = Add<CharacterController>(go); c.height = 1.8f; c.slopeLimit = 30f; c.stepOffset = 0.2f; return go; },
            (go, _) =>
            {
                // Run before the move below, at a place where nothing else is overhead.
                RayHitsOwnCollider(go);
                var c = go.GetComponent<CharacterController>()!;
                Assert.Equal((1.8f, 30f, 0.2f), (c.height, c.slopeLimit, c.stepOffset));
                Vector3 before = go.transform.position;
                // Leaves the object half a unit further along x on each run, which is why the
                // expected place is worked out from the position before the move.
                c.Move(new Vector3(0.5f, 0, 0));
                Assert.Equal(before.X + 0.5f, go.transform.position.X, 3);
            },
            (src, copy) => { copy.GetComponent<CharacterController>()!.slopeLimit = 60f; Assert.Equal(30f, src.GetComponent<CharacterController>()!.slopeLimit); }),
        ["rigid body"] = new([typeof(Rigidbody)],
            p =>
            {
                // Starts 30 above the others, with no floor in this case, so it can go on falling
                // through repeated runs.
                var go = At("barrel", p + new Vector3(0, 30, 0));
                Add<BoxCollider>(go);
                var b = Add<Rigidbody>(go);
                b.mass = 4f;
                b.angularDrag = 0.5f;
                b.collisionDetectionMode = CollisionDetectionMode.Discrete;
                return go;
            },
            (go, host) =>
            {
                var b = go.GetComponent<Rigidbody>()!;
                // The build step leaves useGravity alone, so the true here is the component's own
                // starting value, carried through the copy.
                Assert.Equal((4f, 0.5f, true, CollisionDetectionMode.Discrete), (b.mass, b.angularDrag, b.useGravity, b.collisionDetectionMode));
                float y = go.transform.position.Y;
                // From rest, with 9.81 m/s² of gravity, a quarter second gives a fall of about 0.3
                // and a speed of about 2.5. The limits of 0.1 and 1 leave room for step size and
                // drag.
                host.RunFor(0.25);
                Assert.True(go.transform.position.Y < y - 0.1f, $"{go.name} does not fall: {y} → {go.transform.position.Y}");
                Assert.True(b.velocity.Y < -1f);
            },
            (src, copy) => { copy.GetComponent<Rigidbody>()!.mass = 9f; Assert.Equal(4f, src.GetComponent<Rigidbody>()!.mass); }),
        ["navigation agent and modifier"] = new([typeof(NavMeshAgent), typeof(NavMeshModifier)],
            p =>
            {
                var go = At("grunt", p);
                var a = Add<NavMeshAgent>(go);
                a.speed = 6f;
                a.acceleration = 40f;
                a.stoppingDistance = 0.1f;
                Add<NavMeshModifier>(go).walkable = false;
                return go;
            },
            (go, host) =>
            {
                var a = go.GetComponent<NavMeshAgent>()!;
                Assert.Equal((6f, 40f, 0.1f), (a.speed, a.acceleration, a.stoppingDistance));
                Assert.False(go.GetComponent<NavMeshModifier>()!.walkable);
                // The goal is relative to where the agent stands now, so each run walks it 4 units
                // further along z. Four runs on the source come to 16, still inside the floor's
                // 30.
                Vector3 goal = go.transform.position + new Vector3(0, 0, 4);
                Assert.True(a.SetDestination(goal));
                // pathPending is tested first, because the remaining distance means little until
                // the path has been found. At speed 6 the walk takes around a second, so 5 s is a
                // generous limit.
                Assert.True(host.RunUntil(() => !a.pathPending && a.remainingDistance < 0.3f, 5), $"{go.name} does not reach its goal");
                Assert.True(Vector3.Distance(goal, go.transform.position) < 0.5f);
            },
            (src, copy) => { copy.GetComponent<NavMeshAgent>()!.speed = 1f; Assert.Equal(6f, src.GetComponent<NavMeshAgent>()!.speed); },
            NeedsNavMesh: true),
        ["animator"] = new([typeof(Animator)],
            p =>
            {
                var go = At("boss", p);
                var a = Add<Animator>(go);
                // The controller comes first: it declares the parameters that the next two lines
                // set.
                a.runtimeAnimatorController = BossController();
                a.SetBool("Angry", true);
                a.SetFloat("Rage", 0.75f);
                a.speed = 2f;
                return go;
            },
            (go, host) =>
            {
                var a = go.GetComponent<Animator>()!;
                // Parameter values belong to the animator and not to the shared controller, so the
                // copy has to carry them itself.
                Assert.Equal((true, 0.75f, 2f), (a.GetBool("Angry"), a.GetFloat("Rage"), a.speed));
                // Gives the state machine time to take the Idle to Rage transition that "Angry"
                // allows.
                host.RunFrames(3);
                Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Rage"), $"{go.name} is not raging");
            },
            (src, copy) =>
            {
                var c = copy.GetComponent<Animator>()!;
                c.SetBool("Angry", false);
                c.SetFloat("Rage", 0f);
                // Both animators may use one controller, but a parameter changed on the copy must
                // not show up here.
                Assert.Equal((true, 0.75f), (src.GetComponent<Animator>()!.GetBool("Angry"), src.GetComponent<Animator>()!.GetFloat("Rage")));
            }),
        ["animation"] = new([typeof(Animation)],
            p =>
            {
                var go = At("turntable", p);
                var spin = new AnimationClip("spin", 2f, WrapMode.Loop);
                // 360 degrees over 2 seconds, which is 180 degrees per second at normal speed.
                spin.SetCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Linear(0, 0, 2, 360));
                var anim = Add<Animation>(go);
                anim.AddClip(spin, "spin");
                anim.AddClip(new AnimationClip("idle", 1f, WrapMode.Loop), "idle");
                // The speed is set on this component's entry for the clip, not on the clip, so the
                // copy needs an entry of its own with the same speed.
                anim["spin"]!.speed = 0.5f;
                return go;
            },
            (go, host) =>
            {
                var anim = go.GetComponent<Animation>()!;
                Assert.Equal(2, anim.GetClipCount());
                Assert.Equal(0.5f, anim["spin"]!.speed);
                Assert.True(anim.Play("spin"));
                float start = go.transform.localEulerAngles.Y;
                host.RunFor(1.0);
                // Brings the difference into 0 to 360 when the angle wraps: from 350 to 80 it is
                // -270, and adding 360 gives 90.
                float turned = ((go.transform.localEulerAngles.Y - start) % 360 + 360) % 360;
                Assert.InRange(turned, 85f, 95f);       // 180°/s at half speed for 1 s
            },
            (src, copy) =>
            {
                var c = copy.GetComponent<Animation>()!;
                c["spin"]!.speed = 3f;
                // Removing a clip from the copy shows that the two components do not share one
                // clip list; the source must still count 2.
                c.RemoveClip("idle");
                var s = src.GetComponent<Animation>()!;
                Assert.Equal((0.5f, 2), (s["spin"]!.speed, s.GetClipCount()));
            }),
        ["mesh renderer, own material"] = new([typeof(MeshRenderer)],
            p =>
            {
                var go = At("cube", p);
                var r = Add<MeshRenderer>(go);
                r.mesh = Mesh.Primitive(PrimitiveType.Cube);
                // Going through material gives the renderer an instance of its own, the situation
                // this case is about.
                r.material.color = Color.red;
                return go;
            },
            (go, _) =>
            {
                var r = go.GetComponent<MeshRenderer>()!;
                // Being listed in RenderWorld shows that the copied renderer was registered for
                // drawing and not merely created.
                Assert.Contains(r, RenderWorld.renderers);
                Assert.NotNull(r.mesh);
                Assert.Equal(Color.red, r.drawMaterial.color);
            },
            (src, copy) =>
            {
                var c = copy.GetComponent<MeshRenderer>()!;
                // Checked before the copy's material is touched, so the separate instance must
                // have been made by the copying itself.
                Assert.NotSame(src.GetComponent<MeshRenderer>()!.drawMaterial, c.drawMaterial);
                c.material.color = Color.blue;
                Assert.Equal(Color.red, src.GetComponent<MeshRenderer>()!.drawMaterial.color);
            }),
        ["lod group"] = new([typeof(LODGroup)],
            p =>
            {
                var go = At("block", p);
                var fine = new GameObject("fine");
                // The false keeps the child's local position, so it stays at the parent's origin
                // wherever the block is built.
                fine.transform.SetParent(go.transform, false);
                var r0 = Add<MeshRenderer>(fine);
                r0.mesh = Mesh.Primitive(PrimitiveType.Cube);
                var coarse = new GameObject("coarse");
                coarse.transform.SetParent(go.transform, false);
                var r1 = Add<MeshRenderer>(coarse);
                r1.mesh = Mesh.Primitive(PrimitiveType.Cube);
                // Level 0 is the fine cube and level 1 the coarse one. The group refers to
                // renderers on its children, and these references must be redirected inside a
                // copy.
                Add<LODGroup>(go).SetLODs([new LOD(0.3f, [r0]), new LOD(0f, [r1])]);
                return go;
            },
            (go, _) =>
            {
                var g = go.GetComponent<LODGroup>()!;
                Assert.Equal(2, g.lodCount);
                // Fails if the copy's child still belongs to the source's group.
                Assert.Same(g, go.transform.Find("fine")!.GetComponent<MeshRenderer>()!.lodGroup);
                Assert.Equal(1, go.transform.Find("coarse")!.GetComponent<MeshRenderer>()!.lodLevel);
                // Both levels are unit cubes in the same place, so the bounds are exactly 1 on
                // each side; a renderer from another block would stretch them.
                Assert.Equal(new Vector3(1, 1, 1), g.worldBounds.size);
            },
            (src, copy) =>
            {
                // Each group holds its own tree's renderers.
                Assert.Same(src.GetComponent<LODGroup>(), src.transform.Find("fine")!.GetComponent<MeshRenderer>()!.lodGroup);
                // Level 1 was built from the coarse child, so the copy's level 1 must hold the
                // copy's own coarse renderer.
                Assert.Same(copy.GetComponent<LODGroup>()!.GetLODs()[1].renderers[0], copy.transform.Find("coarse")!.GetComponent<MeshRenderer>());
            }),
        ["mesh renderer, shared material"] = new([],
            p =>
            {
                var go = At("wall", p);
                var r = Add<MeshRenderer>(go);
                r.mesh = Mesh.Primitive(PrimitiveType.Cube);
                r.sharedMaterial = SharedConcrete;
                return go;
            },
            (go, _) => Assert.Same(SharedConcrete, go.GetComponent<MeshRenderer>()!.sharedMaterial),
            (src, copy) =>
            {
                // Compared before the next line, which gives the copy a material of its own.
                Assert.Same(src.GetComponent<MeshRenderer>()!.sharedMaterial, copy.GetComponent<MeshRenderer>()!.sharedMaterial);
                copy.GetComponent<MeshRenderer>()!.material.color = Color.blue;       // takes an own copy first
                // Checks the shared material itself: a change that leaked into it would recolour
                // the other objects using it.
                Assert.Equal(Color.gray, SharedConcrete.color);
            }),
        ["mesh renderer, a material per sub-mesh"] = new([],
            p =>
            {
                var go = At("goon", p);
                var r = Add<MeshRenderer>(go);
                r.mesh = Mesh.Primitive(PrimitiveType.Capsule);
                r.sharedMaterials = [SharedConcrete, SharedVisor];
                // Replaces slot 0 and leaves slot 1, so one renderer has an own material and a
                // shared one side by side.
                r.material = new Material { color = Color.red };   // the body its own, the visor still shared
                return go;
            },
            (go, _) =>
            {
                Material[] m = go.GetComponent<MeshRenderer>()!.sharedMaterials;
                Assert.Equal(Color.red, m[0].color);
                Assert.Same(SharedVisor, m[1]);
            },
            (src, copy) =>
            {
                Material[] s = src.GetComponent<MeshRenderer>()!.sharedMaterials, c = copy.GetComponent<MeshRenderer>()!.sharedMaterials;
                // The copy must decide slot by slot: the own material is duplicated, the shared
                // one is kept by reference.
                Assert.NotSame(s[0], c[0]);
                Assert.Same(s[1], c[1]);
                // Writes to the material in the copy's slot directly, which would recolour the
                // source if the two slots held the same instance.
                c[0].color = Color.blue;
                Assert.Equal(Color.red, s[0].color);
            }),
        ["camera, light and occluder"] = new([typeof(Camera), typeof(Light), typeof(Occluder)],
            p =>
            {
                var go = At("eye", p);
                Camera cam = Add<Camera>(go);
                // A setting that the copying leaves out keeps its starting value, so a setting
                // added to this case proves something just when its value differs from that start.
                cam.fieldOfView = 75f;
                cam.clearFlags = CameraClearFlags.Depth;
                // Bit 8 alone, so the camera draws a single layer.
                cam.cullingMask = 1 << 8;
                cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
                cam.depth = 2f;
                cam.useOcclusionCulling = false;
                Occluder o = Add<Occluder>(go);
                (o.center, o.size) = (new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.2f));
                var l = Add<Light>(go);
                l.type = LightType.Spot;
                l.range = 25f;
                l.spotAngle = 40f;
                l.innerSpotAngle = 20f;
                return go;
            },
            (go, _) =>
            {
                var cam = go.GetComponent<Camera>()!;
                var l = go.GetComponent<Light>()!;
                // A camera, light or occluder that is missing from these lists would have the
                // right values and still have no effect on the picture.
                Assert.Contains(cam, RenderWorld.cameras);
                Assert.Contains(l, RenderWorld.lights);
                Occluder o = go.GetComponent<Occluder>()!;
                Assert.Contains(o, RenderWorld.occluders);
                Assert.Equal((new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.2f)), (o.center, o.size));
                // Compared as one tuple, so a failure shows the camera's settings together.
                Assert.Equal((75f, CameraClearFlags.Depth, 1 << 8, new Rect(0.5f, 0f, 0.5f, 1f), 2f, false), (cam.fieldOfView, cam.clearFlags, cam.cullingMask, cam.rect, cam.depth, cam.useOcclusionCulling));
                Assert.Equal((LightType.Spot, 25f, 40f, 20f), (l.type, l.range, l.spotAngle, l.innerSpotAngle));
            },
            (src, copy) =>
            {
                Camera c = copy.GetComponent<Camera>()!;
                c.fieldOfView = 40f;
                c.clearFlags = CameraClearFlags.SolidColor;
                // All bits set, every layer, as far as possible from the single layer of the
                // source.
                c.cullingMask = -1;
                copy.GetComponent<Light>()!.range = 1f;
                copy.GetComponent<Occluder>()!.size = Vector3.One;
                Camera s = src.GetComponent<Camera>()!;
                Assert.Equal((75f, CameraClearFlags.Depth, 1 << 8, 25f), (s.fieldOfView, s.clearFlags, s.cullingMask, src.GetComponent<Light>()!.range));
                Assert.Equal(new Vector3(4f, 2f, 0.2f), src.GetComponent<Occluder>()!.size);
            }),
        ["blob shadow"] = new([typeof(BlobShadow)],
            p =>
            {
                // The object stands 1 above p while the ground height below is p.Y. The copies are
                // placed at the source's height, so the copied ground height fits them too.
                var go = At("crate shadow", p + new Vector3(0, 1, 0));
                BlobShadow b = Add<BlobShadow>(go);
                b.radius = 0.8f;
                b.strength = 0.4f;
                // With the ray off the shadow uses the fixed ground height, so the case needs no
                // floor collider.
                b.raycast = false;
                b.groundHeight = p.Y;
                b.maxDistance = 3f;
                return go;
            },
            (go, host) =>
            {
                var b = go.GetComponent<BlobShadow>()!;
                host.RunFrames(1);
                Assert.Contains(b, RenderWorld.blobShadows);
                // The ground is 1 below, within the maximum distance of 3.
                Assert.True(b.grounded);
                Assert.Equal((0.8f, 0.4f, false, 3f), (b.radius, b.strength, b.raycast, b.maxDistance));
                // One below the object, taken from its present position, so the check fits source
                // and copies alike.
                Assert.Equal(go.transform.position.Y - 1f, b.groundPoint.Y, 3);
            },
            (src, copy) =>
            {
                copy.GetComponent<BlobShadow>()!.radius = 2f;
                Assert.Equal(0.8f, src.GetComponent<BlobShadow>()!.radius);
            }),
        ["line and trail renderers"] = new([typeof(LineRenderer), typeof(TrailRenderer)],
            p =>
            {
                var go = At("tracer", p);
                var l = Add<LineRenderer>(go);
                // Points are local to the object, so a copy standing elsewhere draws its line at
                // its own place.
                l.useWorldSpace = false;
                l.SetPositions([Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 1, 5)]);
                l.startWidth = 0.3f;
                var tr = Add<TrailRenderer>(go);
                tr.maxPoints = 16;
                tr.time = 2f;
                tr.minVertexDistance = 0.2f;
                return go;
            },
            (go, host) =>
            {
                var l = go.GetComponent<LineRenderer>()!;
                var tr = go.GetComponent<TrailRenderer>()!;
                Assert.Contains(l, RenderWorld.lineRenderers);
                Assert.Contains(tr, RenderWorld.trailRenderers);
                Assert.Equal((3, 0.3f, 16, 2f), (l.positionCount, l.startWidth, tr.maxPoints, tr.time));
                // Point 1 is (0, 0, 5) locally; without rotation or scale its world position is
                // that offset from the object.
                Assert.Equal(go.transform.position + new Vector3(0, 0, 5), l.GetWorldPosition(1));
                // The trail follows its own object only.
                go.transform.position += new Vector3(0, 0, 1);
                // The step of 1 is longer than the minimum vertex distance of 0.2, so this frame
                // has a reason to add a trail point.
                host.RunFrames(1);
                // Index 0 is the newest point, at the object itself.
                Assert.Equal(go.transform.position, tr.GetPoint(0));
                // Source and first copy are built 12 apart in x, so a point taken over from the
                // other one would lie beyond 10.
                for (int i = 0; i < tr.pointCount; i++) Assert.True(Vector3.Distance(tr.GetPoint(i), go.transform.position) < 10f, "a trail point strayed to another object");
            },
            (src, copy) =>
            {
                // Writes into the copy's point list; the source would follow if both renderers
                // held the same array.
                copy.GetComponent<LineRenderer>()!.SetPosition(1, Vector3.One);
                copy.GetComponent<TrailRenderer>()!.time = 9f;
                Assert.Equal(new Vector3(0, 0, 5), src.GetComponent<LineRenderer>()!.GetPosition(1));
                Assert.Equal(2f, src.GetComponent<TrailRenderer>()!.time);
            }),
        ["particle system"] = new([typeof(ParticleSystem)],
            p =>
            {
                var go = At("sparks", p);
                var ps = Add<ParticleSystem>(go);
                ps.texture = SparkPicture;
                ps.renderMode = ParticleRenderMode.Stretched;
                ps.velocityScale = 0.2f;
                ps.lengthScale = 3f;
                ps.maxParticles = 16;
                // The burst of 12 stays below the cap of 16, so the count shows the burst and not
                // the cap.
                ps.burstCount = 12;
                // Far longer than the case runs frames for, so no particle dies before it is
                // counted.
                ps.startLifetime = 10f;
                ps.playOnAwake = true;
                return go;
            },
            (go, host) =>
            {
                var ps = go.GetComponent<ParticleSystem>()!;
                Assert.Contains(ps, RenderWorld.particleSystems);
                // The system may have emitted already, on waking or in an earlier run. Without the
                // clear a second burst would add to the old particles and the count would not be
                // 12.
                ps.Clear();
                ps.Play();
                host.RunFrames(1);
                Assert.Equal((16, 12), (ps.maxParticles, ps.particleCount));
                Assert.Equal((SparkPicture, ParticleRenderMode.Stretched, 0.2f, 3f), (ps.texture, ps.renderMode, ps.velocityScale, ps.lengthScale));
                Vector3 p = go.transform.position;
                // After one frame the particles are still close to their origin, so a distance of
                // 1 or more would mean that they came out at another object.
                foreach (Particle particle in ps.particles) Assert.True(Vector3.Distance(p, particle.position) < 1f, "particles start at their own system");
            },
            (src, copy) =>
            {
                var c = copy.GetComponent<ParticleSystem>()!;
                c.Clear();
                c.burstCount = 1;
                Assert.Equal(12, src.GetComponent<ParticleSystem>()!.burstCount);
                // Clearing the copy must leave the source's live particles in place.
                Assert.True(src.GetComponent<ParticleSystem>()!.particleCount > 0);
            }),
        ["audio source and listener"] = new([typeof(AudioSource), typeof(AudioListener)],
            p =>
            {
                var go = At("radio", p);
                Add<AudioListener>(go);
                var a = Add<AudioSource>(go);
                a.clip = Beep;
                a.volume = 0.4f;
                a.pitch = 1.5f;
                a.loop = true;
                a.playOnAwake = true;           // the copies play by themselves: they take it before they wake
                a.spatialBlend = 1f;
                a.rolloffMode = AudioRolloffMode.Linear;
                a.minDistance = 2f;
                a.maxDistance = 30f;
                a.panStereo = -0.5f;
                // The source was added before playOnAwake was set, so it has to be started by
                // hand.
                a.Play();
                return go;
            },
            (go, _) =>
            {
                var a = go.GetComponent<AudioSource>()!;
                Assert.Equal((Beep, 0.4f, 1.5f, true, 1f), (a.clip, a.volume, a.pitch, a.loop, a.spatialBlend));
                Assert.Equal((AudioRolloffMode.Linear, 2f, 30f, -0.5f), (a.rolloffMode, a.minDistance, a.maxDistance, a.panStereo));
                Assert.True(go.GetComponent<AudioListener>()!.enabled);
                // Nobody calls Play on a copy, so for copies this shows that clip and playOnAwake
                // were in place when it woke.
                Assert.True(a.isPlaying, "plays on awake");
                Assert.Contains(a, RenderWorld.audioSources);
            },
            (src, copy) =>
            {
                var c = copy.GetComponent<AudioSource>()!;
                // Stops the copy's sound; the source's must go on, so the playing state is not
                // shared either.
                c.Stop();
                c.volume = 1f;
                c.maxDistance = 5f;
                Assert.Equal(30f, src.GetComponent<AudioSource>()!.maxDistance);
                Assert.True(src.GetComponent<AudioSource>()!.isPlaying);
                Assert.Equal(0.4f, src.GetComponent<AudioSource>()!.volume);
            }),
        ["canvas, group, rect, image and text"] = new([typeof(Canvas), typeof(CanvasGroup), typeof(RectTransform), typeof(Image), typeof(Text)],
            p =>
            {
                // The position handed in is not used: a canvas is laid out on the screen, so
                // source and copies have the same rectangles.
                Canvas canvas = Canvas.Create("hud", sortingOrder: 7);
                canvas.systemOverlay = true;
                // The group sits on the canvas and acts on the image below it, so the image's 0.5
                // further down is inherited and not its own setting.
                canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
                var bar = new GameObject("bar");
                bar.transform.SetParent(canvas.transform, false);
                bar.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(40, -30), new Vector2(200, 20));
                var img = bar.AddComponent<Image>();
                img.type = ImageType.Filled;
                img.fillAmount = 0.3f;
                img.color = Color.green;
                var label = new GameObject("label");
                label.transform.SetParent(canvas.transform, false);
                label.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
                var text = label.AddComponent<Text>();
                text.text = "<b>HP</b> 30";
                text.fontSize = 18;
                return canvas.gameObject;
            },
            (go, _) =>
            {
                var canvas = go.GetComponent<Canvas>()!;
                Assert.Contains(canvas, RenderWorld.canvases);
                Assert.Equal((7, true), (canvas.sortingOrder, canvas.systemOverlay));
                var img = go.transform.Find("bar")!.GetComponent<Image>()!;
                Assert.Equal((ImageType.Filled, 0.3f, Color.green, 0.5f), (img.type, img.fillAmount, img.color, img.groupAlpha));
                // Anchored to the top left of a 1280 by 720 canvas: the centre is at (40, 720 - 30
                // = 690). Half of 200 by 20 off that gives (-60, 680), with y running up.
                Assert.Equal(new Rect(-60, 680, 200, 20), img.rectTransform.worldRect);
                var text = go.transform.Find("label")!.GetComponent<Text>()!;
                Assert.Equal(("<b>HP</b> 30", 18, false), (text.text, text.fontSize, text.raycastTarget));
                // Stretched with a margin of 10 on each side: 1280 - 20 = 1260 and 720 - 20 = 700.
                Assert.Equal(new Rect(10, 10, 1260, 700), text.rectTransform.worldRect);
            },
            (src, copy) =>
            {
                copy.transform.Find("label")!.GetComponent<Text>()!.text = "HP 0";
                copy.transform.Find("bar")!.GetComponent<Image>()!.fillAmount = 1f;
                // Changes the child objects as well as the root, because the copy has to be deep:
                // text, fill, size and group alpha are then all read back from the source.
                copy.transform.Find("bar")!.GetComponent<RectTransform>()!.sizeDelta = Vector2.Zero;
                copy.GetComponent<CanvasGroup>()!.alpha = 1f;
                var img = src.transform.Find("bar")!.GetComponent<Image>()!;
                Assert.Equal(("<b>HP</b> 30", 0.3f, new Vector2(200, 20), 0.5f),
                    (src.transform.Find("label")!.GetComponent<Text>()!.text, img.fillAmount, img.rectTransform.sizeDelta, img.groupAlpha));
            }),
        ["button, toggle and slider"] = new([typeof(Button), typeof(Toggle), typeof(Slider)],
            p =>
            {
                var go = At("controls", p);
                var counter = go.AddComponent<Counter>();
                var check = new GameObject("check");
                check.transform.SetParent(go.transform, false);
                // One image serves as the button's target and as the toggle's mark, so both
                // references must lead to the same child in a copy.
                var mark = check.AddComponent<Image>();
                var fill = new GameObject("fill");
                fill.transform.SetParent(go.transform, false);
                var fillRect = fill.AddComponent<RectTransform>();
                var button = go.AddComponent<Button>();
                button.targetGraphic = mark;
                // The listener is a method of a component on this object. In a copy it has to call
                // the copy's counter, which the click check in Works relies on.
                button.onClick.AddListener(counter.Click);
                var toggle = go.AddComponent<Toggle>();
                toggle.graphic = mark;
                toggle.onValueChanged.AddListener(counter.Toggled);
                var slider = go.AddComponent<Slider>();
                slider.minValue = 10;
                slider.maxValue = 20;
                slider.fillRect = fillRect;
                // Set after the range and before the listener is added, so building the object
                // does not report a value change.
                slider.value = 15;
                slider.onValueChanged.AddListener(counter.Slid);
                return go;
            },
            (go, _) =>
            {
                var counter = go.GetComponent<Counter>()!;
                var mark = go.transform.Find("check")!.GetComponent<Image>()!;
                var button = go.GetComponent<Button>()!;
                Assert.Same(mark, button.targetGraphic);
                // Read first, because earlier runs have left clicks behind.
                int clicks = counter.clicks;
                button.OnPointerClick(new PointerEventData());
                // The click must arrive at the counter on the same object; a listener still bound
                // to the source would leave this number unchanged.
                Assert.Equal(clicks + 1, counter.clicks);
                var toggle = go.GetComponent<Toggle>()!;
                Assert.Same(mark, toggle.graphic);
                toggle.isOn = !toggle.isOn;
                Assert.Equal(toggle.isOn, counter.lastOn);
                // Back to on, whichever way the toggle was flipped. ChangeCopy expects the source
                // to be on and its last reported value to be true.
                toggle.isOn = true;
                var slider = go.GetComponent<Slider>()!;
                Assert.Same(go.transform.Find("fill")!.GetComponent<RectTransform>(), slider.fillRect);
                Assert.Equal((10f, 20f, 15f), (slider.minValue, slider.maxValue, slider.value));
                slider.value = 12;
                Assert.Equal(12f, counter.lastValue);
                // Puts 15 back and reports it, as the start of the next run and ChangeCopy both
                // expect 15.
                slider.value = 15;
            },
            (src, copy) =>
            {
                var srcCounter = src.GetComponent<Counter>()!;
                int clicks = srcCounter.clicks;
                // Adds an empty listener to the copy; the count of 1 on the source below then
                // shows that the listener lists are separate.
                copy.GetComponent<Button>()!.onClick.AddListener(() => { });
                copy.GetComponent<Button>()!.OnPointerClick(new PointerEventData());
                copy.GetComponent<Toggle>()!.isOn = false;
                copy.GetComponent<Slider>()!.value = 19;
                // The copy was clicked, switched off and slid to 19, and none of that may have
                // reached the source's counter.
                Assert.Equal((clicks, true, 15f), (srcCounter.clicks, srcCounter.lastOn, srcCounter.lastValue));
                Assert.Equal(1, src.GetComponent<Button>()!.onClick.listenerCount);
                Assert.Equal((true, 15f), (src.GetComponent<Toggle>()!.isOn, src.GetComponent<Slider>()!.value));
            }),
        ["scroll list"] = new([typeof(ScrollRect), typeof(VerticalLayoutGroup), typeof(ContentSizeFitter), typeof(LayoutElement)],
            _ =>
            {
                var go = new GameObject("weaponList");
                // Placed by anchor and offset in a view 300 high; the position handed to Build
                // plays no part here.
                go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300), Vector2.Zero);
                go.AddComponent<Image>();
                go.AddComponent<RectMask2D>();
                var scroll = go.AddComponent<ScrollRect>();
                scroll.horizontal = false;
                scroll.elasticity = 0.3f;
                var content = new GameObject("content");
                content.transform.SetParent(go.transform, false);
                // Anchored and pivoted at its top edge, so the content grows downwards and the
                // scroll offset starts at 0. The height of 0 is filled in by the size fitter.
                scroll.content = content.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 0), new Vector2(0.5f, 1f));
                var list = content.AddComponent<VerticalLayoutGroup>();
                list.spacing = 10;
                list.childControlHeight = true;
                content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
                for (int i = 0; i < 4; i++)
                {
                    var row = new GameObject("row" + i);
                    row.transform.SetParent(content.transform, false);
                    // The height of 10 is a decoy: the layout should take the preferred 100 from
                    // the next line. With 10 the content would come to 70 and not 430.
                    row.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 10);
                    row.AddComponent<LayoutElement>().preferredHeight = 100;
                }
                return go;
            },
            (go, _) =>
            {
                var scroll = go.GetComponent<ScrollRect>()!;
                RectTransform content = go.transform.Find("content")!.GetComponent<RectTransform>()!;
                Assert.Same(content, scroll.content);
                // Lays the content out now, so the height can be read without waiting for a frame.
                UiLayout.ForceRebuildLayoutImmediate(content);
                // Four rows of 100 and three gaps of 10 make 430.
                Assert.Equal((false, 0.3f, 430f), (scroll.horizontal, scroll.elasticity, content.worldRect.height));
                scroll.verticalNormalizedPosition = 0f;
                // Position 0 is the bottom of the list: the content moves up by what does not fit,
                // 430 - 300 = 130.
                Assert.Equal(130f, content.anchoredPosition.Y, 3);
                // Scrolls back to the top; ChangeCopy expects the source at offset 0.
                scroll.verticalNormalizedPosition = 1f;
            },
            (src, copy) =>
            {
                // The copy's content is now due to be 400 + 3 * 50 = 550 high, so a shared setting
                // would show as a height other than 430.
                copy.transform.Find("content")!.GetComponent<VerticalLayoutGroup>()!.spacing = 50;
                copy.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0f;
                RectTransform content = src.transform.Find("content")!.GetComponent<RectTransform>()!;
                UiLayout.ForceRebuildLayoutImmediate(content);
                Assert.Equal((430f, 0f), (content.worldRect.height, content.anchoredPosition.Y));
            }),
        ["grid and row"] = new([typeof(GridLayoutGroup), typeof(HorizontalLayoutGroup)],
            _ =>
            {
                var go = new GameObject("missions");
                go.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(700, 300), Vector2.Zero);
                var grid = go.AddComponent<GridLayoutGroup>();
                grid.cellSize = new Vector2(100, 80);
                grid.spacing = new Vector2(20, 10);
                grid.constraint = GridConstraint.FixedColumnCount;
                // Five columns, so the nine cells and the row object added after them fill two
                // lines of five.
                grid.constraintCount = 5;
                for (int i = 0; i < 9; i++)
                {
                    var cell = new GameObject("levelButtons[" + i + "]");
                    cell.transform.SetParent(go.transform, false);
                    cell.AddComponent<RectTransform>();
                }
                // This child is a cell of the grid and a layout group itself, so the case also
                // covers one layout nested in another.
                var rowGo = new GameObject("stats");
                rowGo.transform.SetParent(go.transform, false);
                rowGo.AddComponent<RectTransform>();
                var row = rowGo.AddComponent<HorizontalLayoutGroup>();
                row.spacing = 10;
                for (int i = 0; i < 3; i++)
                {
                    var bar = new GameObject("bar" + i);
                    bar.transform.SetParent(rowGo.transform, false);
                    bar.AddComponent<RectTransform>().sizeDelta = new Vector2(20, 20);
                }
                return go;
            },
            (go, _) =>
            {
                UiLayout.ForceRebuildLayoutImmediate(go.GetComponent<RectTransform>()!);
                Rect grid = go.GetComponent<RectTransform>()!.worldRect;
                Rect tenth = go.transform.Find("stats")!.GetComponent<RectTransform>()!.worldRect;   // the row is the grid's tenth cell
                Assert.Equal((480f, 130f, 100f, 80f), (tenth.x - grid.x, tenth.y - grid.y, tenth.width, tenth.height));
                Rect third = go.transform.Find("stats")!.GetChild(2).GetComponent<RectTransform>()!.worldRect;
                // Two bars of 20 and two gaps of 10 lie before the third bar.
                Assert.Equal(60f, third.x - tenth.x);
            },
            (src, copy) =>
            {
                copy.GetComponent<GridLayoutGroup>()!.cellSize = new Vector2(50, 50);
                copy.transform.Find("stats")!.GetComponent<HorizontalLayoutGroup>()!.spacing = 0;
                // Lays out the copy with its new sizes first, in case its layout pass should write
                // to something shared.
                UiLayout.ForceRebuildLayoutImmediate(copy.GetComponent<RectTransform>()!);
                Assert.Equal(new Vector2(100, 80), src.GetComponent<GridLayoutGroup>()!.cellSize);
                Assert.Equal(10f, src.transform.Find("stats")!.GetComponent<HorizontalLayoutGroup>()!.spacing);
            }),
        ["tactical enemy: brain, health, hit boxes and gun"] = new([typeof(TacticalAI), typeof(EnemyHealth), typeof(HitBox), typeof(EnemyGun)],
            p =>
            {
                var go = At("goon", p);
                Add<NavMeshAgent>(go);
                var torso = new GameObject("torso") { tag = "HitBox" };
                torso.transform.SetParent(go.transform, false);
                Add<CapsuleCollider>(torso).center = new Vector3(0, 1, 0);
                Add<HitBox>(torso).damageMultiplier = 0.5f;
                var gunObject = new GameObject("gun");
                gunObject.transform.SetParent(go.transform, false);
                var flash = new GameObject("flash");
                flash.transform.SetParent(gunObject.transform, false);
                var gun = Add<EnemyGun>(gunObject);
                // The with expression makes a changed definition for this gun alone, leaving the
                // one it started from as it was.
                gun.definition = gun.definition with { burstSize = 5 };
                gun.muzzleFlash = flash;
                var health = Add<EnemyHealth>(go);
                health.health = 40f;
                var ai = Add<TacticalAI>(go);
                ai.aiType = AIType.Berserker;
                ai.idleBehaviour = IdleBehaviour.Wander;
                // The brain, the gun and its muzzle flash refer to each other across the tree;
                // Works checks that a copy's references stay inside the copy.
                ai.gun = gun;
                // Gives the list one handler, so that Works can see by the count whether handlers
                // are carried over.
                health.dying.Add(h => h.name = "fallen");
                return go;
            },
            (go, _) =>
            {
                var ai = go.GetComponent<TacticalAI>()!;
                var health = go.GetComponent<EnemyHealth>()!;
                Assert.Equal((AIType.Berserker, IdleBehaviour.Wander, 1), (ai.aiType, ai.idleBehaviour, health.dying.count));
                Assert.True(ai.gun!.transform.IsChildOf(go.transform), "the brain holds another enemy's gun");
                Assert.True(ai.gun.muzzleFlash!.transform.IsChildOf(go.transform), "the gun flashes another enemy's muzzle");
                Assert.Equal(5, ai.gun.definition.burstSize);
                // It hears by itself, and its hit box feeds its own health.
                Vector3 noise = go.transform.position + new Vector3(1, 1.5f, 0);
                Assert.True(ai.Hear(noise, 10f));
                Assert.Equal(noise.X, ai.lastKnownPosition.X, 3);
                float before = health.health;
                // Damage of 2 at a multiplier of 0.5 takes 1 off the health of the enemy the hit
                // box belongs to. Starting from 40, the few runs of this step are far from killing
                // it.
                go.transform.Find("torso")!.gameObject.SendMessage("Damage", 2f);
                Assert.Equal(before - 1f, health.health);
            },
            (src, copy) =>
            {
                copy.GetComponent<EnemyHealth>()!.health = 1f;
                copy.GetComponent<TacticalAI>()!.aiType = AIType.Tactical;
                copy.GetComponentInChildren<EnemyGun>()!.definition = GunDefinition.Default;
                copy.GetComponentInChildren<HitBox>()!.damageMultiplier = 3f;
                Assert.Equal((AIType.Berserker, 5, 0.5f), (src.GetComponent<TacticalAI>()!.aiType, src.GetComponentInChildren<EnemyGun>()!.definition.burstSize,
                    src.GetComponentInChildren<HitBox>()!.damageMultiplier));
                // The exact health depends on how many runs have hit the source, so the check is
                // just that the copy's 1 was not taken over.
                Assert.True(src.GetComponent<EnemyHealth>()!.health > 1f);
            },
            NeedsNavMesh: true),
        ["squad and cover point"] = new([typeof(SquadCaptain), typeof(SquadMember), typeof(CoverPoint)],
            p =>
            {
                var go = At("squad", p);
                var captain = Add<SquadCaptain>(go);
                captain.definition = captain.definition with { spacing = 4f, shape = FormationShape.Column };
                var follower = new GameObject("follower");
                follower.transform.SetParent(go.transform, false);
                // The captain holds the member and the member points back to its captain; a copy
                // has to redirect both directions.
                captain.squadMembers = [Add<SquadMember>(follower)];
                var spot = new GameObject("spot");
                spot.transform.SetParent(go.transform, false);
                Add<CoverPoint>(spot).preference = 3f;
                return go;
            },
            (go, _) =>
            {
                var captain = go.GetComponent<SquadCaptain>()!;
                // Exactly one member: the copied list must be neither empty nor hold the source's
                // follower as well.
                SquadMember member = Assert.Single(captain.squadMembers);
                Assert.True(member.transform.IsChildOf(go.transform), "the captain leads another squad's follower");
                Assert.Same(captain, member.captain);
                Assert.Equal(0, member.slot);
                // In a column the first slot lies one spacing of 4 behind the captain, who faces
                // +z because the objects here are not rotated.
                Assert.Equal(go.transform.position.Z - 4f, captain.SlotPosition(0).Z, 3);
                var point = go.GetComponentInChildren<CoverPoint>()!;
                Assert.Equal(3f, point.preference);
                // Cover points are found through this static list, so a copied point has to enter
                // itself there.
                Assert.Contains(point, CoverPoint.Live);
            },
            (src, copy) =>
            {
                var captain = copy.GetComponent<SquadCaptain>()!;
                captain.definition = SquadDefinition.Default;
                captain.squadMembers = [];
                copy.GetComponentInChildren<CoverPoint>()!.preference = 0f;
                var own = src.GetComponent<SquadCaptain>()!;
                Assert.Equal(4f, own.definition.spacing);
                // Emptying the copy's list must leave the source's list and its member's link back
                // intact.
                Assert.Same(own, Assert.Single(own.squadMembers).captain);
                Assert.Equal(3f, src.GetComponentInChildren<CoverPoint>()!.preference);
            }),
        ["mesh exploder"] = new([typeof(MeshExploder)],
            p =>
            {
                var go = At("exploder", p);
                // Few fragments and short times: 0.3 s of life and 0.2 s of shrinking end after
                // 0.5 s, inside the 0.6 s that Works waits.
                Add<MeshExploder>(go).definition = MeshExplosionDefinition.Default with { maxFragments = 5, lifetime = 0.3f, shrinkTime = 0.2f };
                return go;
            },
            (go, host) =>
            {
                var exploder = go.GetComponent<MeshExploder>()!;
                // Each run makes its own victim, 2 above the exploder, because an exploded object
                // stays hidden and could not serve again.
                var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
                cube.transform.position = go.transform.position + new Vector3(0, 2, 0);
                int made = exploder.Explode(cube);
                Assert.InRange(made, 1, 5);
                Assert.False(cube.GetComponent<MeshRenderer>()!.enabled);
                Assert.Equal(made, exploder.liveFragments);
                host.RunFor(0.6);
                // A count of 0 shows that this exploder itself clears its fragments away with
                // time.
                Assert.Equal(0, exploder.liveFragments);
                // Exploding switches the cube's renderer off but leaves the object, so it is
                // removed here to keep the scene the same for the next run.
                EngineObject.Destroy(cube);
            },
            (src, copy) =>
            {
                copy.GetComponent<MeshExploder>()!.definition = MeshExplosionDefinition.Default;
                Assert.Equal(5, src.GetComponent<MeshExploder>()!.definition.maxFragments);
            }),
    };

    /// <summary>Engine components with nothing to copy (their state is all runtime).</summary>
    private static readonly Type[] withoutSettings =
    [
        typeof(RectMask2D), typeof(SafeArea),
        typeof(Platform.Clients.Analytics.AppMetricaClient), typeof(Platform.Clients.Ads.AdSimulatorDriver),
        typeof(PoolDriver), typeof(AudioListener),
    ];


    /// <summary>
    /// Builds a small machine that goes from Idle to Rage once "Angry" is true and has no way back.
    /// The "Rage" parameter drives no transition; it gives the copy test a number to carry over.
    /// </summary>
    private static AnimatorController BossController()
    {
        var c = new AnimatorController("Boss");
        c.AddParameter("Angry", AnimatorControllerParameterType.Bool);
        c.AddParameter("Rage", AnimatorControllerParameterType.Float);
        AnimatorControllerLayer l = c.baseLayer;
        AnimatorState idle = l.AddState("Idle", 1f, loop: true);
        AnimatorState rage = l.AddState("Rage", 1f, loop: true);
        idle.AddTransition(rage).When("Angry");
        return c;
    }

    /// <summary>
    /// Hands over the name and not the Case: a string can be shown and stored by the test runner,
    /// so the scenarios are listed and run separately.
    /// </summary>
    public static IEnumerable<object[]> Cases() => cases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Takes one scenario through copying, changing the copy, destroying the copy, then copying
    /// again and destroying the source. Works runs four times on the source and once on either
    /// copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_copy_works_on_its_own_and_leaves_its_source_alone(string name)
    {
        Case c = cases[name];
        using var t = new TestHost();
        // The floor must exist before the bake, and the bake comes after Build so that the
        // object's own navigation settings count in it.
        if (c.NeedsNavMesh) Floor();
        GameObject source = c.Build(new Vector3(-6, 0, 0));
        if (c.NeedsNavMesh) NavMesh.Bake();
        t.host.RunFrames(2);
        c.Works(source, t.host);

        // Keeps the source's present height, since some cases lift their object, and stands 12
        // away in x so that downward rays and trails do not mix the two up.
        GameObject copy = EngineObject.Instantiate(source, new Vector3(6, source.transform.position.Y, 0), Quaternion.Identity);
        t.host.RunFrames(2);
        c.Works(copy, t.host);
        // The source is tried again after the copy has worked, which would show state that both of
        // them use.
        c.Works(source, t.host);
        c.ChangeCopy(source, copy);
        c.Works(source, t.host);

        // Destroying the copy must not release anything the source still needs, such as a material
        // or an entry in a world list.
        EngineObject.Destroy(copy);
        t.host.RunFrames(2);
        c.Works(source, t.host);

        // Copied from a source that has been in use for a while, and placed clear of the source's
        // building spot.
        GameObject second = EngineObject.Instantiate(source, new Vector3(0, source.transform.position.Y, 8), Quaternion.Identity);
        t.host.RunFrames(1);
        // The other direction: the copy has to live on when the object it was made from is gone.
        EngineObject.Destroy(source);
        t.host.RunFrames(2);
        c.Works(second, t.host);
        // Catches trouble that was logged along the way instead of being thrown into the test.
        Assert.DoesNotContain(t.logs, l => l.kind is LogKind.Exception or LogKind.Error);
    }

    /// <summary>
    /// Keeps the table complete by reflection: a new component in the engine's assembly fails here
    /// until it gets a case or an entry among the exemptions.
    /// </summary>
    [Fact]
    public void Every_engine_component_kind_has_a_copy_case()
    {
        var covered = new HashSet<Type>(cases.Values.SelectMany(c => c.Kinds).Concat(withoutSettings));
        // Looks at concrete component types, leaving out Transform. The test's own Counter lives
        // in another assembly than Component and is not found.
        var missing = typeof(Component).Assembly.GetTypes()
            .Where(x => typeof(Component).IsAssignableFrom(x) && !x.IsAbstract && x != typeof(Transform) && !covered.Contains(x))
            .Select(x => x.Name).OrderBy(x => x, StringComparer.Ordinal).ToArray();
        // The names are in ordinal order, so the message reads the same on each run and machine.
        Assert.True(missing.Length == 0, "components without a copy case: " + string.Join(", ", missing));
        // Exempt kinds are taken out again, since one of them, the audio listener, also appears in
        // a case.
        foreach (Type kind in covered.Except(withoutSettings))
        {
            // Reflection returns the most derived override, so its declaring type tells whether
            // the kind has one itself or inherits its base's.
            MethodInfo m = kind.GetMethod(nameof(Component.CopySettingsFrom), BindingFlags.Instance | BindingFlags.NonPublic)!;
            // A kind that adds no state to its base (a row or a column of a layout group) may take its base's copy.
            bool ownState = kind.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length > 0;
            // Fails for a kind that declares instance fields and has no override of its own,
            // because those fields would be lost in a copy.
            Assert.True(m.DeclaringType == kind || !ownState, $"{kind.Name} copies no settings of its own");
        }
    }

    /// <summary>
    /// A long run of copying and destroying in mixed order, looking for leftovers: colliders that
    /// stay behind, objects that drop out of the world, or a source harmed by its copies.
    /// </summary>
    [Fact]
    public void Copying_and_destroying_a_loaded_object_200_times_keeps_the_world_sound()
    {
        using var t = new TestHost();
        Floor();
        var enemy = new GameObject("enemy");
        // Well away from the copies, which are placed between -5 and 4 in x and between -10 and 9
        // in z.
        enemy.transform.position = new Vector3(20, 1, 20);
        Add<CapsuleCollider>(enemy);
        var body = Add<Rigidbody>(enemy);
        // Kinematic, so gravity does not carry the body out of reach of the checks.
        body.isKinematic = true;
        Add<NavMeshAgent>(enemy);
        Add<Animator>(enemy).runtimeAnimatorController = BossController();
        var visual = new GameObject("visual");
        visual.transform.SetParent(enemy.transform, false);
        Add<MeshRenderer>(visual).material.color = Color.red;
        var hitBox = Add<SphereCollider>(visual);
        // A trigger on the child gives each copy a second collider of another shape, which the
        // final count has to tell apart.
        hitBox.isTrigger = true;
        NavMesh.Bake();
        t.host.RunFrames(1);

        var alive = new List<GameObject>();
        for (int round = 0; round < 200; round++)
        {
            // Fills a grid of 10 by 20: round 0 stands at (-5, -10), round 57 at (2, -5), round
            // 199 at (4, 9).
            var copy = EngineObject.Instantiate(enemy, new Vector3(round % 10 - 5, 1, round / 10 - 10), Quaternion.Identity);
            // Sets the agent walking, so agents are destroyed while they have somewhere to go.
            copy.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(0, 0, 5));
            alive.Add(copy);
            // Two rounds in three remove the oldest copy and each seventh removes the newest, so
            // copies die both old and a moment after being made. Over 200 rounds that is 133 and
            // 29 removed, leaving 38.
            if (round % 3 != 0) { EngineObject.Destroy(alive[0]); alive.RemoveAt(0); }
            if (round % 7 == 0) { EngineObject.Destroy(alive[^1]); alive.RemoveAt(alive.Count - 1); }
            t.host.RunFrames(1);
        }
        Assert.DoesNotContain(t.logs, l => l.kind is LogKind.Exception or LogKind.Error);
        Assert.True(RayReaches(enemy), "the source left the world");
        // The source has its own red material; destroying copies must not have changed it.
        Assert.Equal(Color.red, visual.GetComponent<MeshRenderer>()!.drawMaterial.color);
        foreach (GameObject go in alive) Assert.True(RayReaches(go), $"{go.name} is not in the world");
        // The 38 copies left and the source make 39. Counting capsules alone leaves out the
        // floor's box and the sphere triggers, and a surplus would be colliders of destroyed
        // copies.
        Assert.Equal(alive.Count + 1, Physics.OverlapSphere(Vector3.Zero, 100f).Count(c => c is CapsuleCollider));
    }

    /// <summary>Some hit of a ray straight down onto the object is the object's own (others may stand in the way).</summary>
    private static bool RayReaches(GameObject go) =>
        Physics.RaycastAll(go.transform.position + new Vector3(0, 20, 0), -Vector3.UnitY, 40f).Any(h => h.collider!.gameObject == go);

    /// <summary>A wide floor below y = 0 for bodies to fall past and agents to walk on.</summary>
    private static void Floor()
    {
        // The box is 1 high and centred at -0.5, so its top is at y = 0. It reaches 30 from the
        // origin in x and z, which covers the places where these tests put their objects.
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        Add<BoxCollider>(floor).size = new Vector3(60, 1, 60);
    }
}
