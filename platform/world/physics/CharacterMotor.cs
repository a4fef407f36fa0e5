using System.Numerics;

namespace Platform;

/// <summary>
/// The character controller's move, as three passes: lift by the step height, walk sideways in short slices
/// (each pushed back out of whatever it entered, which slides along walls and cannot tunnel), then settle down
/// onto the ground with a swept sphere. Up-facing surfaces steeper than the slope limit push only sideways, so
/// they block like walls; a step that lands on such a surface is undone.
/// </summary>
internal static class CharacterMotor
{
    private const float ContactOffset = 0.01f;
    private static readonly List<int> near = new(32);
    private static CharacterController? mover;
    private static readonly Func<Collider, bool> blocks = Blocks;

    private static bool Blocks(Collider c)
    {
        CharacterController self = mover!;
        if (c == self || c.isTrigger || c.transform.IsChildOf(self.transform)) return false;
        if (c is CharacterController other && !other.detectCollisions) return false;
        Rigidbody? rb = c.attachedRigidbody;
        if (rb is not null && !rb.detectCollisions) return false;
        return PhysicsWorld.CanTouch(self, c);
    }

    public static CollisionFlags Move(CharacterController cc, Vector3 start, Vector3 motion, out Vector3 end)
    {
        mover = cc;
        try
        {
            PhysicsWorld.SyncWatched();
            Vector3 horizontal = new(motion.X, 0f, motion.Z);
            bool walking = horizontal.LengthSquared() > cc.minMoveDistance * cc.minMoveDistance;
            float step = walking && motion.Y <= 0f ? MathF.Max(0f, cc.stepOffset) : 0f;
            CollisionFlags flags = TryMove(cc, start, motion, horizontal, walking, step, out end, out bool steepLanding);
            if (steepLanding && step > 0f) flags = TryMove(cc, start, motion, horizontal, walking, 0f, out end, out _);
            return flags;
        }
        finally { mover = null; }
    }

    private static CollisionFlags TryMove(CharacterController cc, Vector3 start, Vector3 motion, Vector3 horizontal, bool walking, float step,
        out Vector3 end, out bool steepLanding)
    {
        float cosLimit = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * Mathf.Deg2Rad);
        CollisionFlags flags = CollisionFlags.None;
        steepLanding = false;
        Vector3 p = start;
        Depenetrate(cc, ref p, ref flags, cosLimit);
        WorldShape startShape = cc.CapsuleAt(p);
        float feet = startShape.p0.Y - startShape.radius;

        float rise = step + MathF.Max(motion.Y, 0f);
        float lifted = 0f;
        if (rise > 0f)
        {
            lifted = SweepUp(cc, ref p, rise, ref flags);
        }
        float stepLift = MathF.Min(step, lifted);

        if (walking) Slide(cc, ref p, horizontal, ref flags, cosLimit);

        float fall = stepLift + MathF.Max(-motion.Y, 0f);
        WorldShape shape = cc.CapsuleAt(p);
        float probe = fall + 2f * ContactOffset;
        if (PhysicsWorld.CastFirst(shape.p0, -Vector3.UnitY, probe + ContactOffset, shape.radius, Physics.AllLayers, false, out RaycastHit hit, blocks)
            && hit.normal.Y > 0.05f)
        {
            float drop = MathF.Min(fall, MathF.Max(0f, hit.distance - ContactOffset));
            p.Y -= drop;
            flags |= CollisionFlags.Below;
            // A step that ends on a steep face, or on an edge higher than the step offset, is undone.
            if (stepLift > 0f && p.Y > start.Y + 0.01f && (hit.point.Y - feet > step + 0.01f || !Walkable(hit, shape, cosLimit))) steepLanding = true;
        }
        else p.Y -= fall;

        Depenetrate(cc, ref p, ref flags, cosLimit);
        end = p;
        return flags;
    }

    /// <summary>The face under a contact: a short ray down beside the contact tells a stair edge from a steep slope.</summary>
    private static bool Walkable(in RaycastHit hit, in WorldShape capsule, float cosLimit)
    {
        if (hit.normal.Y >= cosLimit - 1e-3f) return true;
        // Just beyond the contact, on the side of what is stood on.
        Vector3 fromAxis = new(hit.point.X - capsule.p0.X, 0f, hit.point.Z - capsule.p0.Z);
        Vector3 beyond = VectorMath.SafeNormalize(fromAxis) * 0.02f;
        Vector3 from = hit.point + beyond + new Vector3(0f, 0.05f, 0f);
        if (PhysicsWorld.CastFirst(from, -Vector3.UnitY, 0.1f, 0f, Physics.AllLayers, false, out RaycastHit face, blocks))
            return face.normal.Y >= cosLimit - 1e-3f;
        return false;
    }

    private static float SweepUp(CharacterController cc, ref Vector3 p, float rise, ref CollisionFlags flags)
    {
        WorldShape shape = cc.CapsuleAt(p);
        float moved = rise;
        if (PhysicsWorld.CastFirst(shape.p1, Vector3.UnitY, rise + ContactOffset, shape.radius, Physics.AllLayers, false, out RaycastHit hit, blocks))
        {
            moved = MathF.Max(0f, hit.distance - ContactOffset);
            flags |= CollisionFlags.Above;
        }
        p.Y += moved;
        return moved;
    }

    private static void Slide(CharacterController cc, ref Vector3 p, Vector3 horizontal, ref CollisionFlags flags, float cosLimit)
    {
        float r = cc.CapsuleAt(p).radius;
        float len = horizontal.Length();
        // Short slices keep contact normals true to the first touch (an edge met at speed would look like a floor).
        int slices = Math.Clamp((int)MathF.Ceiling(len / MathF.Min(0.05f, r * 0.25f)), 1, 64);
        Vector3 delta = horizontal / slices;
        for (int i = 0; i < slices; i++)
        {
            p += delta;
            Depenetrate(cc, ref p, ref flags, cosLimit);
        }
    }

    /// <summary>Pushes the capsule out of everything it overlaps, a few rounds, recording which sides touched.</summary>
    private static void Depenetrate(CharacterController cc, ref Vector3 p, ref CollisionFlags flags, float cosLimit)
    {
        for (int round = 0; round < 4; round++)
        {
            WorldShape shape = cc.CapsuleAt(p);
            PhysicsWorld.Candidates(shape.aabbMin - new Vector3(ContactOffset), shape.aabbMax + new Vector3(ContactOffset), near);
            bool pushed = false;
            for (int i = 0; i < near.Count; i++)
            {
                Collider c = PhysicsWorld.colliders[near[i]];
                if (!blocks(c)) continue;
                if (!Penetration.Test(shape, c.shape, out Vector3 n, out float depth) || depth <= 1e-5f) continue;
                if (n.Y > 0f && n.Y < cosLimit)
                {
                    // Too steep to stand on: push away sideways only, as from a wall.
                    Vector3 hn = new(n.X, 0f, n.Z);
                    float hl = hn.Length();
                    if (hl > 1e-3f)
                    {
                        depth = MathF.Min(depth / hl, depth * 4f);
                        n = hn / hl;
                    }
                }
                p += n * (depth + 1e-4f);
                flags |= n.Y >= cosLimit - 1e-3f && n.Y > 0.05f ? CollisionFlags.Below : n.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;
                shape = cc.CapsuleAt(p);
                pushed = true;
            }
            if (!pushed) return;
        }
    }
}
