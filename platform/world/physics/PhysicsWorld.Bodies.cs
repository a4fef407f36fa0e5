/*
 * Works out a rigid body's mass properties from the colliders it owns and turns its inverse
 * inertia to world axes. Changes only set massDirty; the work waits until RefreshMass, called
 * directly or through InvInertiaWorld, finds the flag set. It gathers the body's colliders down
 * the transform tree, takes their volume-weighted centre, then sums their inertia about that
 * centre, which must therefore be known first. Results are stored on the Rigidbody in body space,
 * so they still hold when the body moves or turns.
 */
using System.Numerics;

namespace Platform;

internal static partial class PhysicsWorld
{
    internal static void AddBody(Rigidbody b)
    {
        bodies.Add(b);
        // Nothing is computed on joining; the flag leaves it to the next RefreshMass.
        b.massDirty = true;
    }

    internal static void RemoveBody(Rigidbody b) => bodies.Remove(b);

    /// <summary>Mass properties from the body's colliders: volume-weighted centre of mass and inertia tensor.</summary>
    internal static void RefreshMass(Rigidbody b)
    {
        if (ownerQueue.Count > 0) RefreshOwners();     // colliders that joined or left since the last step
        if (!b.massDirty) return;
        b.shapes.Clear();
        CollectShapes(b, b.transform);      // may find colliders that joined the body: mark it computed only now
        b.massDirty = false;
        Transform t = b.transform;
        Vector3 origin = t.position;
        Quaternion rot = t.rotation;
        Quaternion inv = Quaternion.Inverse(rot);
        float mass = b.mass;
        b.invMass = 1f / mass;

        float totalVolume = 0f;
        Vector3 weighted = Vector3.Zero;
        float minExtent = float.PositiveInfinity;
        for (int i = 0; i < b.shapes.Count; i++)
        {
            Collider c = b.shapes[i];
            if (c.isTrigger) continue;
            Sync(c);
            if (c.slot < 0) continue;       // failed and was taken out
            float vol = Volume(c.shape);
            totalVolume += vol;
            weighted += c.shape.center * vol;
            minExtent = MathF.Min(minExtent, MinExtent(c.shape));
        }
        // Reached with no non-trigger collider, or a single one of zero volume. The body then
        // turns like a solid sphere of radius 0.5: mass 1 gives 0.4 * 1 * 0.25 = 0.1, an inverse
        // of 10 per axis.
        if (totalVolume <= 1e-9f)
        {
            b.comOffset = Vector3.Zero;
            b.invInertiaLocal = Matrix3.Diagonal(new Vector3(1f / (0.4f * mass * 0.25f)));
            b.minExtent = 0.25f;
            return;
        }
        Vector3 com = weighted / totalVolume;
        b.comOffset = Vector3.Transform(com - origin, inv);
        b.minExtent = MathF.Max(0.01f, minExtent);

        Matrix3 inertia = Matrix3.Zero;
        Matrix3 toBody = Matrix3.FromRotation(inv);
        for (int i = 0; i < b.shapes.Count; i++)
        {
            Collider c = b.shapes[i];
            // Skips what the first loop skipped, so that the shares of mass add up to the body's
            // mass.
            if (c.isTrigger || c.slot < 0) continue;
            ref readonly WorldShape s = ref c.shape;
            // Density is uniform: volumes 1 and 3 under a mass of 8 get 2 and 6.
            float m = mass * Volume(s) / totalVolume;
            Vector3 own = OwnInertia(s, m, out Matrix3 shapeAxes);
            // Shape axes in body space, then parallel axes to the centre of mass.
            Matrix3 r = toBody * shapeAxes;
            Matrix3 local = r * Matrix3.Diagonal(own) * r.Transposed();
            Vector3 d = Vector3.Transform(s.center - com, inv);
            float d2 = d.LengthSquared();
            // An offset adds inertia only about axes it does not lie along: m = 2 and d = (3, 0,
            // 0) add 0 about X and 18 about Y and Z.
            Matrix3 shift = new(
                m * (d2 - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z,
                -m * d.Y * d.X, m * (d2 - d.Y * d.Y), -m * d.Y * d.Z,
                -m * d.Z * d.X, -m * d.Z * d.Y, m * (d2 - d.Z * d.Z));
            inertia = inertia + local + shift;
        }
        b.invInertiaLocal = inertia.Inverse();
    }

    /// <summary>
    /// Descends even below children that have a body of their own; the c.body test drops colliders
    /// owned by another. RefreshOwner runs before that test so that it compares a current owner.
    /// </summary>
    private static void CollectShapes(Rigidbody b, Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.slot < 0) continue;
            RefreshOwner(c);
            if (c.body == b) b.shapes.Add(c);
        }
        foreach (Transform child in t.childList) CollectShapes(b, child);
    }

    /// <summary>
    /// The added 1e-9 keeps the weight of a flat shape above zero. A capsule is a cylinder plus two
    /// half spheres: radius 1 with centres 2 apart gives pi * (2 + 4/3), about 10.47.
    /// </summary>
    private static float Volume(in WorldShape s) => s.kind switch
    {
        ShapeKind.Box => 8f * s.halfExtents.X * s.halfExtents.Y * s.halfExtents.Z + 1e-9f,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * s.radius * s.radius * s.radius + 1e-9f,
        _ => MathF.PI * s.radius * s.radius * (Vector3.Distance(s.p0, s.p1) + 4f / 3f * s.radius) + 1e-9f,
    };

    private static float MinExtent(in WorldShape s) => s.kind == ShapeKind.Box
        ? MathF.Min(s.halfExtents.X, MathF.Min(s.halfExtents.Y, s.halfExtents.Z))
        : s.radius;

    /// <summary>Principal moments of a shape about its centre, and its axes as matrix columns.</summary>
    private static Vector3 OwnInertia(in WorldShape s, float m, out Matrix3 axes)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
                axes = new Matrix3(s.axisX.X, s.axisY.X, s.axisZ.X, s.axisX.Y, s.axisY.Y, s.axisZ.Y, s.axisX.Z, s.axisY.Z, s.axisZ.Z);
                Vector3 e = s.halfExtents;
                return new Vector3(m / 3f * (e.Y * e.Y + e.Z * e.Z), m / 3f * (e.X * e.X + e.Z * e.Z), m / 3f * (e.X * e.X + e.Y * e.Y));
            case ShapeKind.Sphere:
                axes = Matrix3.Diagonal(Vector3.One);
                float i = 0.4f * m * s.radius * s.radius;
                // The floor keeps the tensor invertible when the radius is zero.
                return new Vector3(Math.Max(i, 1e-6f));
            default:
                // A capsule as a cylinder of its full length: close enough for how it tumbles.
                Vector3 axis = VectorMath.SafeNormalize(s.p1 - s.p0);
                if (axis == Vector3.Zero) axis = Vector3.UnitY;
                // The moments below take Y as the long axis. Those about X and Z are equal, so any
                // twist around the axis is harmless.
                Quaternion q = FromTo(Vector3.UnitY, axis);
                axes = Matrix3.FromRotation(q);
                float r = s.radius, len = Vector3.Distance(s.p0, s.p1) + 2f * r;
                float across = m * (3f * r * r + len * len) / 12f;
                return new Vector3(across, Math.Max(0.5f * m * r * r, 1e-6f), across);
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        // For opposite vectors the cross product and 1 + d both vanish. Half a turn about X works
        // because the caller passes Y as from, which is perpendicular to X.
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 c = Vector3.Cross(from, to);
        // Normalizing (cross, 1 + dot) gives the half-angle rotation without trigonometry.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    internal static Matrix3 InvInertiaWorld(Rigidbody b)
    {
        RefreshMass(b);
        Matrix3 r = Matrix3.FromRotation(b.transform.rotation);
        return r * b.invInertiaLocal * r.Transposed();
    }
}
