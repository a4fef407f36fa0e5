/*
 * Moves the rigid bodies through one fixed step and turns new touches into collision notices. Step
 * brings the shapes up to date, runs StepBodies, then detects triggers and calls game code last,
 * once positions are final. Within a substep the order matters: FindContacts fills the shared
 * contacts array, PrepareContacts derives masses and target speeds from it, SolveContacts changes
 * velocities, RecordTouches reads the impulses, and Integrate writes the transforms. The contact
 * array, candidate list and touch table are static and reused without locking, so a step must not
 * be entered from inside another or from a second thread.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// The rigid-body step: forces, then a few substeps of contact generation (speculative, so fast bodies stop at
/// surfaces instead of tunnelling), a sequential-impulse solve with friction and restitution, and integration.
/// Bodies whose energy stays under their sleep threshold for half a second fall asleep.
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>
    /// One contact point between collider ca on dynamic body a and collider cb. b is set only when
    /// the other side can be pushed; for a static or kinematic collider, or a body left asleep, it
    /// is null and vB gives that side's velocity.
    /// </summary>
    private struct Contact
    {
        public Rigidbody a;
        public Rigidbody? b;
        public Collider ca, cb;
        public Vector3 point, normal;
        /// <summary>
        /// Positive for overlap, negative for a gap: -0.02 means the surfaces are still 0.02 apart.
        /// </summary>
        public float depth;
        public Vector3 rA, rB, t1, t2, vB;
        public float massN, massT1, massT2, friction, target;
        /// <summary>
        /// Impulses summed over the solver passes of one substep, along normal, t1 and t2. The
        /// clamps in SolveContacts work on these sums.
        /// </summary>
        public float pn, pt1, pt2;
    }

    /// <summary>
    /// Entry for a touching collider pair. A stamp older than touchStamp means that the last step
    /// found no contact for it.
    /// </summary>
    private struct Touch
    {
        public int stamp;
        public Rigidbody a;
        public Rigidbody? b;
    }

    private static Contact[] contacts = new Contact[256];
    private static int contactCount;
    /// <summary>
    /// Keyed by PairKey. A pair is announced when it enters this table, so it must be removed
    /// before it can be announced again.
    /// </summary>
    private static readonly Dictionary<long, Touch> touching = new();
    private static readonly List<long> touchScratch = new();
    private static readonly List<int> contactCandidates = new(64);
    private static int touchStamp;

    /// <summary>Substeps the last step took (the most any awake body asked for).</summary>
    internal static int LastSubsteps { get; private set; } = 1;

    /// <summary>
    /// Slop is the overlap left uncorrected, BaumgarteRate the share of the rest removed per
    /// substep, and MaxCorrection the cap on the speed used to do it.
    /// </summary>
    private const float SleepSeconds = 0.5f, SupportCheckSeconds = 0.25f, Slop = 0.005f, BaumgarteRate = 0.2f, MaxCorrection = 3f;

    /// <summary>
    /// Emptying touching makes pairs that are still in contact count as new on the next step.
    /// </summary>
    private static void ResetContacts()
    {
        contactCount = 0;
        touching.Clear();
        collisionNotices.Clear();
        ReturnCollisions();
    }

    /// <summary>A step that failed part-way: its pending notices are dropped, so the next starts clean.</summary>
    internal static void AbandonStep()
    {
        // touching is kept here, unlike in ResetContacts, so pairs already in the table aren't
        // announced again.
        contactCount = 0;
        triggerNotices.Clear();
        collisionNotices.Clear();
        ReturnCollisions();
    }

    /// <summary>One fixed step of the whole physics world.</summary>
    internal static void Step(float dt)
    {
        // Later code divides by dt and by the substep length, so a zero or negative step must end
        // here.
        if (dt <= 0f) return;
        SyncAll(dt);
        RefreshOwners();
        StepBodies(dt);
        DetectTriggers();
        DispatchNotices();
    }

    // Each body's part of the step runs guarded: a body that fails is taken out (Fault) and the step goes on for the
    // others. Removal moves the last body into the failed one's slot, so the loops visit that index again.

    private static void StepBodies(float dt)
    {
        if (bodies.Count == 0) return;
        int substeps = 1;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody b = bodies[i];
            // The largest request wins, because the bodies share one substep length and are solved
            // together.
            try { substeps = Math.Max(substeps, Begin(b, dt)); }
            catch (Exception e) { Fault(b, e); if (b.slot < 0) i--; }
        }
        // With dt 0.02 and a request for 5 substeps, h is 0.004. Requests above 8 are cut, which
        // leaves the speculative margin in GenerateContacts to cover the longer travel.
        substeps = Math.Clamp(substeps, 1, 8);
        LastSubsteps = substeps;
        float h = dt / substeps;
        // Advances once per step, not per substep, so a touch in any one substep keeps the pair
        // for the whole step.
        touchStamp++;
        for (int s = 0; s < substeps; s++)
        {
            contactCount = 0;
            for (int i = 0; i < bodies.Count; i++)
            {
                Rigidbody b = bodies[i];
                if (!IsAwakeDynamic(b)) continue;
                try { FindContacts(b, h); }
                catch (Exception e) { Fault(b, e); if (b.slot < 0) i--; }
            }
            // Waits until the loop above is done: a pair is generated by one body, and its partner
            // may have its mass centre and inertia refreshed only later in that loop.
            PrepareContacts(h);
            int iterations = Math.Max(1, Physics.defaultSolverIterations);
            for (int it = 0; it < iterations; it++) SolveContacts();
            // Needs the solved impulses to tell a real touch from a near miss, and the contacts
            // are dropped when the next substep starts.
            RecordTouches();
            for (int i = 0; i < bodies.Count; i++)
            {
                Rigidbody b = bodies[i];
                if (!IsAwakeDynamic(b)) continue;
                try { Integrate(b, h); }
                catch (Exception e) { Fault(b, e); if (b.slot < 0) i--; }
            }
        }
        ForgetLostTouches();
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody b = bodies[i];
            if (!IsAwakeDynamic(b)) continue;
            // Energy per unit of mass, with spin turned into a speed at minExtent from the centre.
            // A speed of 0.2 without spin gives 0.02.
            float energy = 0.5f * (b.v.LengthSquared() + b.w.LengthSquared() * b.minExtent * b.minExtent);
            if (energy < b.sleepThreshold)
            {
                b.sleepTimer += dt;
                // Resetting supportTimer puts the first CheckSupport query a full interval after
                // falling asleep.
                if (b.sleepTimer >= SleepSeconds) { b.Sleep(); b.supportTimer = 0f; }
            }
            else b.sleepTimer = 0f;
        }
    }

    /// <summary>A body's start of the step: mass, kinematic moves, forces and damping; returns the substeps it needs.</summary>
    private static int Begin(Rigidbody b, float dt)
    {
        RefreshMass(b);
        Transform t = b.transform;
        if (b.isKinematic) { MoveKinematic(b, t, dt); return 1; }
        // If the body turns kinematic later, its first step then reports zero velocity instead of
        // a jump from an old position.
        b.kinematicSeen = false;
        if (b.hasMoveTarget || b.hasRotationTarget)
        {
            // On a dynamic body a move target is a jump, not a push. It comes before the version
            // check so that the jump also wakes the body and refreshes its shapes.
            t.SetPositionAndRotation(b.hasMoveTarget ? b.moveTarget : t.position, b.hasRotationTarget ? b.rotationTarget : t.rotation);
            b.hasMoveTarget = b.hasRotationTarget = false;
        }
        if (t.version != b.writtenVersion)
        {
            // Moved by game code (or first step): start from where it was put.
            b.writtenVersion = t.version;
            b.WakeUp();
            SyncShapes(b);
        }
        if (b.sleeping)
        {
            // A sleeping body skips gravity and damping. A pending force or velocity change wakes
            // it; otherwise it is only checked for support.
            if (b.forceAccum != Vector3.Zero || b.torqueAccum != Vector3.Zero || b.dvAccum != Vector3.Zero || b.dwAccum != Vector3.Zero) b.WakeUp();
            else { CheckSupport(b, dt); return 1; }
        }
        Vector3 g = b.useGravity ? Physics.gravity : Vector3.Zero;
        // Forces are scaled by mass and dt, while dvAccum is a finished velocity change and is
        // added whole. Velocity is updated before position, which Integrate moves later with the
        // new value.
        b.v += (g + b.forceAccum * b.invMass) * dt + b.dvAccum;
        b.invInertiaWorld = InvInertiaWorld(b);
        b.w += b.invInertiaWorld.Mul(b.torqueAccum) * dt + b.dwAccum;
        // Cleared so that a force acts for one step only.
        b.forceAccum = b.torqueAccum = b.dvAccum = b.dwAccum = Vector3.Zero;
        // Dividing by 1 + dt * drag can't reverse the velocity, however large the drag: drag 5 at
        // dt 0.02 keeps 1 / 1.1, about 91%. Negative drag counts as zero.
        b.v *= 1f / (1f + dt * MathF.Max(0f, b.drag));
        b.w *= 1f / (1f + dt * MathF.Max(0f, b.angularDrag));
        float ws = b.w.Length();
        if (ws > b.maxAngularVelocity) b.w *= b.maxAngularVelocity / ws;
        ApplyConstraints(b);
        if (b.collisionDetectionMode == CollisionDetectionMode.Discrete) return 1;
        float travel = (b.v.Length() + ws * b.minExtent) * dt;
        // Asks for one substep per half minExtent travelled. Speed 20 without spin at dt 0.02
        // travels 0.4; with minExtent 0.25 that is 0.4 / 0.125 = 3.2, so 4 substeps. A resting
        // body yields 0, which StepBodies raises to 1.
        return (int)MathF.Ceiling(travel / (0.5f * b.minExtent));
    }

    /// <summary>A body's contacts for one substep.</summary>
    private static void FindContacts(Rigidbody b, float h)
    {
        PrepareBody(b);
        if (!b.detectCollisions) return;
        for (int k = 0; k < b.shapes.Count; k++)
            if (!b.shapes[k].isTrigger && b.shapes[k].slot >= 0) GenerateContacts(b, b.shapes[k], h);
    }

    private static bool IsAwakeDynamic(Rigidbody b) => !b.isKinematic && !b.sleeping;

    /// <summary>
    /// Puts a kinematic body at its target and derives the velocity that contacts see through vB.
    /// Solver impulses don't change it, since it is never a contact's a or b.
    /// </summary>
    private static void MoveKinematic(Rigidbody b, Transform t, float dt)
    {
        if (b.hasMoveTarget || b.hasRotationTarget)
        {
            t.SetPositionAndRotation(b.hasMoveTarget ? b.moveTarget : t.position, b.hasRotationTarget ? b.rotationTarget : t.rotation);
            b.hasMoveTarget = b.hasRotationTarget = false;
        }
        Vector3 p = t.position;
        // Measured from the change in position, so moves made directly on the transform count too:
        // 0.1 in a step of 0.02 gives 5. The first sighting has nothing to compare with and gives
        // zero.
        b.kinematicVelocity = b.kinematicSeen ? (p - b.lastKinematicPosition) / dt : Vector3.Zero;
        b.lastKinematicPosition = p;
        b.kinematicSeen = true;
        b.writtenVersion = t.version;
        SyncShapes(b);
    }

    private static void SyncShapes(Rigidbody b)
    {
        for (int k = 0; k < b.shapes.Count; k++) Moved(b.shapes[k]);
    }

    /// <summary>
    /// Zeroes velocity along frozen world axes. It runs in Begin after forces and again in
    /// Integrate, because contact impulses can bring the velocity back in between.
    /// </summary>
    private static void ApplyConstraints(Rigidbody b)
    {
        RigidbodyConstraints c = b.constraints;
        if (c == RigidbodyConstraints.None) return;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) b.v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) b.v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) b.v.Z = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) b.w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) b.w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) b.w.Z = 0f;
    }

    /// <summary>
    /// Refreshes what contacts need from the current pose. It runs per substep because Integrate
    /// changes position and rotation.
    /// </summary>
    private static void PrepareBody(Rigidbody b)
    {
        Transform t = b.transform;
        b.comWorld = t.position + Vector3.Transform(b.comOffset, t.rotation);
        b.invInertiaWorld = InvInertiaWorld(b);
        // With all three axes frozen, zero inverse inertia stops contacts from turning the body at
        // all. With only one or two frozen, the solver still sees normal inertia and
        // ApplyConstraints removes the spin afterwards.
        if ((b.constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) b.invInertiaWorld = Matrix3.Zero;
    }

    private static void Integrate(Rigidbody b, float h)
    {
        ApplyConstraints(b);
        Transform t = b.transform;
        Quaternion q = t.rotation;
        // The centre of mass is what moves in a straight line. The origin is worked back from it
        // below, so a body with an offset centre turns about that centre.
        Vector3 com = t.position + Vector3.Transform(b.comOffset, q) + b.v * h;
        if (b.w != Vector3.Zero)
        {
            var spin = new Quaternion(b.w.X, b.w.Y, b.w.Z, 0f) * q;
            // First-order rotation step, q + h/2 * spin, with w in world space. From no rotation,
            // w.Y = 2 and h = 0.01 give Y = 0.01, a turn of about 0.02 radians. Normalizing
            // removes the length error that each such step adds.
            q = Quaternion.Normalize(new Quaternion(q.X + 0.5f * h * spin.X, q.Y + 0.5f * h * spin.Y, q.Z + 0.5f * h * spin.Z, q.W + 0.5f * h * spin.W));
        }
        t.SetPositionAndRotation(com - Vector3.Transform(b.comOffset, q), q);
        // Marks this pose as the step's own, so Begin doesn't take it for a move by game code and
        // wake the body.
        b.writtenVersion = t.version;
        SyncShapes(b);
    }

    // ---- contacts ----------------------------------------------------------------------------

    private static void GenerateContacts(Rigidbody b, Collider ca, float h)
    {
        // Reaches as far as the body can travel in this substep, plus 0.02: speed 10 with h 0.005
        // gives 0.07. Surfaces within it become contacts before they are hit.
        float margin = 0.02f + b.v.Length() * h;
        ref readonly WorldShape A = ref ca.shape;
        contactCandidates.Clear();
        tree.Query(A.aabbMin - new Vector3(margin), A.aabbMax + new Vector3(margin), contactCandidates);
        for (int i = 0; i < contactCandidates.Count; i++)
        {
            Collider cb = colliders[contactCandidates[i]];
            if (cb == ca || cb.isTrigger || !CanTouch(ca, cb)) continue;
            Rigidbody? ob = cb.body;
            if (ob is not null && !ob.detectCollisions) continue;
            bool otherDynamic = ob is not null && !ob.isKinematic;
            // Two awake dynamic bodies would both find the pair, so the one with the lower slot
            // keeps it. A sleeping or kinematic body runs no search of its own, so its pair is
            // kept whatever the slots.
            if (otherDynamic && !ob!.sleeping && ob.slot < b.slot) continue;   // the other body generates this pair
            int before = contactCount;
            ShapePair(ca, cb, margin);
            // before marks where this pair's contacts start; the loop at the end fills in owners
            // from there, since ShapePair knows only shapes.
            if (contactCount == before) continue;
            Rigidbody? partner = null;
            Vector3 vB = Vector3.Zero;
            if (otherDynamic)
            {
                if (ob!.sleeping)
                {
                    // A sleeping body only wakes when something comes at it; otherwise it holds like the ground.
                    if (Vector3.Dot(b.v, contacts[before].normal) < -0.05f) { ob.WakeUp(); PrepareBody(ob); partner = ob; }
                }
                else partner = ob;
            }
            else if (ob is not null) vB = ob.kinematicVelocity;
            for (int k = before; k < contactCount; k++)
            {
                contacts[k].a = b;
                contacts[k].b = partner;
                contacts[k].ca = ca;
                contacts[k].cb = cb;
                contacts[k].vB = vB;
            }
        }
    }

    private static void AddContact(Vector3 point, Vector3 normal, float depth)
    {
        // Growing replaces the array, so a ref to a Contact must not be held across this call.
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        ref Contact c = ref contacts[contactCount++];
        // Slots are reused between substeps, so leftovers from an earlier contact must be wiped.
        c = default;
        c.point = point;
        c.normal = normal;
        c.depth = depth;
    }

    /// <summary>Contacts of shape a (on a dynamic body) against shape b, normals pointing from b towards a.</summary>
    private static void ShapePair(Collider ca, Collider cb, float margin)
    {
        ref readonly WorldShape A = ref ca.shape;
        ref readonly WorldShape B = ref cb.shape;
        switch (A.kind)
        {
            case ShapeKind.Sphere:
                SphereAgainst(A.center, A.radius, B, margin, false);
                break;
            case ShapeKind.Capsule:
                SegmentAgainst(A.p0, A.p1, A.radius, B, margin, false);
                break;
            default:
                // A kind other than sphere or capsule is handled as a box. When the round shape is
                // on side b, the test runs the other way round and flipped turns the normal back
                // towards a.
                if (B.kind == ShapeKind.Box) BoxBox(A, B, margin);
                else if (B.kind == ShapeKind.Sphere) SphereAgainst(B.center, B.radius, A, margin, true);
                else SegmentAgainst(B.p0, B.p1, B.radius, A, margin, true);
                break;
        }
    }

    /// <summary>A sphere against a shape; flipped when the sphere belongs to the other collider.</summary>
    private static void SphereAgainst(Vector3 c, float r, in WorldShape other, float margin, bool flipped)
    {
        if (!Penetration.Sphere(c, r + margin, other, out Vector3 n, out float depth)) return;
        // The test used a radius enlarged by margin, so margin comes off again to give the true
        // depth. A sphere 0.03 above a face with margin 0.07 is found at depth 0.04 and stored as
        // -0.03.
        depth -= margin;
        Vector3 p = c - n * r;
        AddContact(p, flipped ? -n : n, depth);
    }

    /// <summary>
    /// Treats a capsule as spheres along its axis. Both ends are tested so that a lying capsule is
    /// held at two points.
    /// </summary>
    private static void SegmentAgainst(Vector3 p0, Vector3 p1, float r, in WorldShape other, float margin, bool flipped)
    {
        SphereAgainst(p0, r, other, margin, flipped);
        SphereAgainst(p1, r, other, margin, flipped);
        float s;
        if (other.kind == ShapeKind.Box) s = Geometry.DeepestOnSegment(p0, p1, other, out _);
        else if (other.kind == ShapeKind.Sphere) s = Geometry.ClosestOnSegment(other.center, p0, p1);
        else { Geometry.ClosestSegmentSegment(p0, p1, other.p0, other.p1, out s, out _); }
        // A point in the outer 5% at either end would nearly repeat the end contacts above.
        if (s > 0.05f && s < 0.95f) SphereAgainst(Vector3.Lerp(p0, p1, s), r, other, margin, flipped);
    }

    /// <summary>
    /// Tests the corners of each box against the other; n is taken as pointing out of the box
    /// tested, so it is negated in the second loop to keep normals pointing from b to a.
    /// </summary>
    private static void BoxBox(in WorldShape a, in WorldShape b, float margin)
    {
        int before = contactCount;
        Span<Vector3> corners = stackalloc Vector3[8];
        Geometry.BoxCorners(a, corners);
        for (int i = 0; i < 8; i++)
        {
            float sdf = Geometry.BoxSdf(corners[i], b, out Vector3 n, out _);
            if (sdf < margin) AddContact(corners[i], n, -sdf);
        }
        Geometry.BoxCorners(b, corners);
        for (int i = 0; i < 8; i++)
        {
            float sdf = Geometry.BoxSdf(corners[i], a, out Vector3 n, out _);
            if (sdf < margin) AddContact(corners[i], -n, -sdf);
        }
        if (contactCount > before) return;
        // Edge across edge: no corner inside, but the boxes still overlap.
        if (Penetration.Test(a, b, out Vector3 normal, out float depth))
        {
            // Half the width of box a along the normal. A box with half extents 0.5, turned 45
            // degrees about an axis square to the normal, reaches about 0.707; with depth 0.04 the
            // contact lies 0.687 from its centre, midway through the overlap.
            float reach = a.halfExtents.X * MathF.Abs(Vector3.Dot(a.axisX, normal)) + a.halfExtents.Y * MathF.Abs(Vector3.Dot(a.axisY, normal)) +
                          a.halfExtents.Z * MathF.Abs(Vector3.Dot(a.axisZ, normal));
            AddContact(a.center - normal * (reach - depth * 0.5f), normal, depth);
        }
    }

    private static void PrepareContacts(float h)
    {
        float bounceThreshold = Physics.bounceThreshold;
        for (int i = 0; i < contactCount; i++)
        {
            ref Contact c = ref contacts[i];
            Rigidbody a = c.a;
            c.rA = c.point - a.comWorld;
            float invMB = 0f;
            Matrix3 invIB = Matrix3.Zero;
            if (c.b is not null) { c.rB = c.point - c.b.comWorld; invMB = c.b.invMass; invIB = c.b.invInertiaWorld; }
            Vector3 n = c.normal;
            c.massN = 1f / EffectiveMass(a, c.rA, invMB, invIB, c.rB, n);
            // Either form is perpendicular to n. The choice avoids normalizing a vector near zero:
            // if X is small, Y and Z can't both be. For n = (0, 1, 0), t1 is (0, 0, -1) and t2 is
            // (-1, 0, 0).
            c.t1 = Vector3.Normalize(MathF.Abs(n.X) > 0.57f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y));
            c.t2 = Vector3.Cross(n, c.t1);
            c.massT1 = 1f / EffectiveMass(a, c.rA, invMB, invIB, c.rB, c.t1);
            c.massT2 = 1f / EffectiveMass(a, c.rA, invMB, invIB, c.rB, c.t2);
            PhysicMaterial ma = c.ca.sharedMaterial ?? PhysicMaterial.Default, mb = c.cb.sharedMaterial ?? PhysicMaterial.Default;
            Vector3 rel = RelativeVelocity(c);
            float vn = Vector3.Dot(rel, n);
            float slide = (rel - n * vn).Length();
            // Chosen once per substep from the sliding speed before solving, and kept for the
            // solver passes.
            c.friction = slide > 0.05f
                ? PhysicMaterial.Combine(ma.dynamicFriction, mb.dynamicFriction, ma.frictionCombine, mb.frictionCombine)
                : PhysicMaterial.Combine(ma.staticFriction, mb.staticFriction, ma.frictionCombine, mb.frictionCombine);
            float e = PhysicMaterial.Combine(ma.bounciness, mb.bounciness, ma.bounceCombine, mb.bounceCombine);
            float sep = -c.depth;
            // The speed along the normal that the solver aims for. A gap may close but no further:
            // gap 0.02 with h 0.005 gives -4. An overlap is pushed out gently: depth 0.03 with h
            // 0.02 gives 0.2 * 0.025 / 0.02 = 0.25.
            c.target = sep > 0f ? -sep / h : MathF.Min(BaumgarteRate * MathF.Max(0f, c.depth - Slop) / h, MaxCorrection);
            // Bounces only when the approach is fast enough and the gap closes within this
            // substep, or the body would rebound before arriving. Bounciness 0.5 at vn = -4 gives
            // 2; the larger value wins, so overlap correction isn't lost.
            if (e > 0f && vn < -bounceThreshold && sep + vn * h <= 0f) c.target = MathF.Max(c.target, -e * vn);
            c.pn = c.pt1 = c.pt2 = 0f;
        }
    }

    /// <summary>
    /// Returns the inverse of the mass felt at the contact along dir, which callers invert. Two
    /// bodies of inverse mass 0.5, hit in line with their centres, give 1. The floor keeps that
    /// division finite when nothing can move.
    /// </summary>
    private static float EffectiveMass(Rigidbody a, Vector3 rA, float invMB, in Matrix3 invIB, Vector3 rB, Vector3 dir)
    {
        Vector3 ca = Vector3.Cross(rA, dir);
        float k = a.invMass + Vector3.Dot(ca, a.invInertiaWorld.Mul(ca)) + invMB;
        if (invMB > 0f)
        {
            Vector3 cb = Vector3.Cross(rB, dir);
            k += Vector3.Dot(cb, invIB.Mul(cb));
        }
        return MathF.Max(k, 1e-9f);
    }

    /// <summary>
    /// Velocity of a at the contact point minus that of the other side; positive along the normal
    /// means separating. rA and rB must be set first.
    /// </summary>
    private static Vector3 RelativeVelocity(in Contact c)
    {
        Vector3 va = c.a.v + Vector3.Cross(c.a.w, c.rA);
        Vector3 vb = c.b is null ? c.vB : c.b.v + Vector3.Cross(c.b.w, c.rB);
        return va - vb;
    }

    /// <summary>
    /// Applies p to a and its opposite to b, so momentum is kept between them. With b null the
    /// other side takes nothing.
    /// </summary>
    private static void ApplyImpulse(ref Contact c, Vector3 p)
    {
        Rigidbody a = c.a;
        a.v += p * a.invMass;
        a.w += a.invInertiaWorld.Mul(Vector3.Cross(c.rA, p));
        if (c.b is not null)
        {
            c.b.v -= p * c.b.invMass;
            c.b.w -= c.b.invInertiaWorld.Mul(Vector3.Cross(c.rB, p));
        }
    }

    /// <summary>
    /// One pass over the contacts. Each sees the velocities left by those before it, so StepBodies
    /// repeats the pass to let stacked bodies settle towards agreement.
    /// </summary>
    private static void SolveContacts()
    {
        for (int i = 0; i < contactCount; i++)
        {
            ref Contact c = ref contacts[i];
            Vector3 rel = RelativeVelocity(c);
            float vn = Vector3.Dot(rel, c.normal);
            float lambda = c.massN * (c.target - vn);
            // The running total is clamped, not the change, so a later pass may take back an
            // earlier push but the contact never pulls. With pn 3 and lambda -5 the total becomes
            // 0 and only -3 is applied.
            float pn = MathF.Max(c.pn + lambda, 0f);
            lambda = pn - c.pn;
            c.pn = pn;
            ApplyImpulse(ref c, c.normal * lambda);

            // The friction limit follows the normal impulse just updated, so rel is read again
            // below. Each tangent is clamped separately.
            float maxF = c.friction * c.pn;
            rel = RelativeVelocity(c);
            float l1 = -c.massT1 * Vector3.Dot(rel, c.t1);
            float p1 = Math.Clamp(c.pt1 + l1, -maxF, maxF);
            l1 = p1 - c.pt1;
            c.pt1 = p1;
            float l2 = -c.massT2 * Vector3.Dot(rel, c.t2);
            float p2 = Math.Clamp(c.pt2 + l2, -maxF, maxF);
            l2 = p2 - c.pt2;
            c.pt2 = p2;
            ApplyImpulse(ref c, c.t1 * l1 + c.t2 * l2);
        }
    }

    // ---- touching pairs and collision notices -----------------------------------------------

    private static void RecordTouches()
    {
        for (int i = 0; i < contactCount; i++)
        {
            ref Contact c = ref contacts[i];
            // A gap under 0.01 counts as touching even without an impulse, so a body resting just
            // off a surface keeps its pair.
            if (c.depth < -0.01f && c.pn <= 0f) continue;   // a speculative contact that never closed
            long key = PairKey(c.ca, c.cb);
            // t points into the dictionary's storage, so nothing may be added to touching while it
            // is in use.
            ref Touch t = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out bool existed);
            // Further points of the same pair, or a later substep, add nothing new.
            if (existed && t.stamp == touchStamp) continue;
            bool fresh = !existed;
            t.stamp = touchStamp;
            t.a = c.a;
            t.b = c.b ?? c.cb.body;
            if (fresh) QueueCollision(i);
        }
    }

    /// <summary>
    /// Drops pairs not seen this step, so that their next contact is announced again.
    /// </summary>
    private static void ForgetLostTouches()
    {
        touchScratch.Clear();
        foreach (var kv in touching)
        {
            if (kv.Value.stamp == touchStamp) continue;
            // Resting pairs of a sleeping body still touch.
            if (kv.Value.a.sleeping && kv.Value.a.isRegistered) continue;
            touchScratch.Add(kv.Key);
        }
        for (int i = 0; i < touchScratch.Count; i++) touching.Remove(touchScratch[i]);
    }

    // Collision notices come from a pool that the step reuses: a notice is valid during its callback only.
    private static readonly List<Collision> collisionPool = new(16);
    /// <summary>
    /// Entries of collisionPool below this index are in use until ReturnCollisions.
    /// </summary>
    private static int collisionsUsed;

    private static Collision RentCollision()
    {
        if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision());
        return collisionPool[collisionsUsed++];
    }

    /// <summary>After dispatch: the notices let go of what they referred to and go back to the pool.</summary>
    private static void ReturnCollisions()
    {
        for (int i = 0; i < collisionsUsed; i++) collisionPool[i].Clear();
        collisionsUsed = 0;
    }

    /// <summary>A new touch: a notice for each side that has a collision receiver (debris on a floor makes none).</summary>
    private static void QueueCollision(int first)
    {
        ref Contact c0 = ref contacts[first];
        bool toA = Listens(c0.ca), toB = Listens(c0.cb);
        if (!toA && !toB) return;
        Vector3 impulse = Vector3.Zero;
        // Sums the normal impulses of the pair's points; friction is left out. Starting at first
        // is enough, as earlier points of the pair were passed over for having no impulse.
        for (int i = first; i < contactCount; i++)
            if (contacts[i].ca == c0.ca && contacts[i].cb == c0.cb) impulse += contacts[i].normal * contacts[i].pn;
        Vector3 rel = RelativeVelocity(c0);
        Collision? forA = toA ? RentCollision() : null, forB = toB ? RentCollision() : null;
        forA?.Set(c0.cb, rel, impulse);
        // The other side gets the same event mirrored: velocity, impulse and normals change sign.
        forB?.Set(c0.ca, -rel, -impulse);
        for (int i = first; i < contactCount; i++)
        {
            ref Contact c = ref contacts[i];
            if (c.ca != c0.ca || c.cb != c0.cb) continue;
            forA?.AddContact(new ContactPoint(c.point, c.normal, -c.depth, c.ca, c.cb));
            forB?.AddContact(new ContactPoint(c.point, -c.normal, -c.depth, c.cb, c.ca));
        }
        // Only queued here. DispatchNotices sends them after the step, when callbacks can no
        // longer disturb the solver.
        if (forA is not null) collisionNotices.Add(new CollisionNotice(c0.ca, forA));
        if (forB is not null) collisionNotices.Add(new CollisionNotice(c0.cb, forB));
    }

    /// <summary>Whether a behaviour on any of the collider's receiving objects takes collision notices.</summary>
    private static bool Listens(Collider c)
    {
        // Overwrites the shared receiverObjects list, and leaves it empty for an unattached
        // collider, which then doesn't listen.
        GatherReceivers(c);
        for (int o = 0; o < receiverObjects.Count; o++)
        {
            var comps = receiverObjects[o].components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && Receives(b, collision: true)) return true;
        }
        return false;
    }

    /// <summary>A sleeping body wakes when nothing holds it any more (the floor was removed or moved away).</summary>
    private static void CheckSupport(Rigidbody b, float dt)
    {
        b.supportTimer += dt;
        if (b.supportTimer < SupportCheckSeconds) return;
        b.supportTimer = 0f;
        // Borrows the tail of the contacts array for the test and restores the count below, so
        // these contacts are never solved.
        int before = contactCount;
        for (int k = 0; k < b.shapes.Count; k++)
        {
            Collider ca = b.shapes[k];
            if (ca.isTrigger || ca.slot < 0) continue;
            contactCandidates.Clear();
            tree.Query(ca.shape.aabbMin - new Vector3(0.03f), ca.shape.aabbMax + new Vector3(0.03f), contactCandidates);
            for (int i = 0; i < contactCandidates.Count; i++)
            {
                Collider cb = colliders[contactCandidates[i]];
                if (cb == ca || cb.isTrigger || !CanTouch(ca, cb)) continue;
                ShapePair(ca, cb, 0.03f);
            }
        }
        // A contact within 0.03 is enough to stay asleep. A body woken here gets its first gravity
        // in the next step, because Begin returns right after this check.
        bool supported = contactCount > before;
        contactCount = before;
        if (!supported) b.WakeUp();
    }
}
