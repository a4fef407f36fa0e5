/*
 * Moves and turns an enemy while its state is Idle; Update calls IdleTick once a frame. Formation
 * comes first: only when FollowFormation returns false does the enemy's own behaviour run, as
 * patrol, wander or holding its post. All of them steer through MoveTo, Arrived and StopMoving,
 * and ask for a facing through lookYaw and faceYaw, which Turn applies later in the same frame.
 * Patrol and wander share pausing and idleTimer.
 */
using System.Numerics;

namespace Platform.Kits.Tactical;

public partial class TacticalAI
{
    private void IdleTick(float dt)
    {
        if (FollowFormation(dt)) return;
        switch (idleBehaviour)
        {
            // A patrol without waypoints falls through to HoldPost, which also keeps PatrolTick's
            // modulo from dividing by zero.
            case IdleBehaviour.Patrol when patrolPoints.Length > 0: PatrolTick(dt); break;
            case IdleBehaviour.Wander: WanderTick(dt); break;
            default: HoldPost(dt); break;
        }
    }

    /// <summary>Search: stands at its post and looks around; walks back to the post first when it was moved off it.</summary>
    private void HoldPost(float dt)
    {
        if (CoverSearch.FlatDistanceSq(transform.position, home) > 1f)
        {
            if (PathFailed) home = transform.position;       // the post cannot be reached: this is the post now
            else
            {
                if (!hasDestination) MoveTo(home, run: false);
                if (!Arrived(home)) return;
            }
        }
        StopMoving();
        LookAround(dt, 1f);
    }

    /// <summary>
    /// Picks a new yaw within 110 degrees of homeYaw when lookTimer runs out: at the default 2.5 s
    /// and pace 1, every 1.75 to 3.25 s.
    /// </summary>
    private void LookAround(float dt, float pace)
    {
        lookTimer -= dt;
        if (lookTimer <= 0f)
        {
            lookTimer = definition.movement.lookAroundInterval * pace * GameRandom.Range(0.7f, 1.3f);
            lookYaw = homeYaw + GameRandom.Range(-110f, 110f);
        }
        // Needed on every call, because Turn clears the flag each frame.
        faceYaw = true;
    }

    private void PatrolTick(float dt)
    {
        if (pausing)
        {
            idleTimer -= dt;
            if (idleTimer > 0f) return;
            pausing = false;
            patrolIndex = (patrolIndex + 1) % patrolPoints.Length;
        }
        Transform? p = patrolPoints[patrolIndex % patrolPoints.Length];
        // A missing or destroyed waypoint is skipped, one per frame.
        if (p is null || !p)
        {
            patrolIndex = (patrolIndex + 1) % patrolPoints.Length;
            return;
        }
        Vector3 goal = p.position;
        MoveTo(goal, run: false);
        // An unreachable waypoint counts as reached, so the patrol goes on to the next.
        if (!Arrived(goal) && !PathFailed) return;
        StopMoving();
        pausing = true;
        idleTimer = definition.movement.idlePause;
    }

    private void WanderTick(float dt)
    {
        if (pausing)
        {
            idleTimer -= dt;
            LookAround(dt, 1f);
            if (idleTimer > 0f) return;
            pausing = false;
        }
        if (!hasDestination)
        {
            float r = definition.movement.wanderRadius;
            // The square root spreads spots evenly over the disc: a random 0.25 gives half the
            // radius, which encloses a quarter of the area.
            float a = GameRandom.Range(0f, MathF.Tau), d = r * MathF.Sqrt(GameRandom.value);
            Vector3 p = home + new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            if (!NavMesh.SamplePosition(p, out NavMeshHit hit, 2f) || !MoveTo(hit.position, run: false))
            {
                pausing = true;
                idleTimer = 0.5f;
            }
            return;
        }
        if (!Arrived(lastDestination) && !PathFailed) return;
        StopMoving();
        pausing = true;
        // LookAround now centres on the heading it arrived with.
        homeYaw = Yaw(transform.forward);
        idleTimer = definition.movement.idlePause * GameRandom.Range(0.5f, 1.5f);
    }

    /// <summary>A follower of an idle captain keeps to its slot; true while it does (its own idle behaviour waits).</summary>
    private bool FollowFormation(float dt)
    {
        SquadCaptain? lead = captain;
        if (lead is null || memberRole is null) return false;
        TacticalAI? leader = lead.brain;
        if (leader is not null && leader.isAlerted) return false;
        int slot = memberRole.slot;
        if (slot < 0) return false;
        SquadDefinition sq = lead.definition;
        // Aims a little ahead of a walking captain's slot, and walks a little faster than it, so as not to trail.
        NavMeshAgent? leadAgent = lead.brain?.navAgent;
        // Half a second of travel: a captain at 1.8 m/s is led by 0.9 m.
        Vector3 goal = lead.SlotPosition(slot) + (leadAgent is not null ? leadAgent.velocity * 0.5f : Vector3.Zero);
        if (NavMesh.SamplePosition(goal, out NavMeshHit hit, 2f)) goal = hit.position;
        float d2 = CoverSearch.FlatDistanceSq(transform.position, goal);
        float tolerance2 = sq.slotTolerance * sq.slotTolerance;
        bool run = d2 > sq.catchUpDistance * sq.catchUpDistance;
        float pace = run ? 1f : 1.35f;
        repathTimer -= dt;
        if (hasDestination)
        {
            // Walks until it reaches its slot, following the slot as the captain moves.
            if (repathTimer <= 0f)
            {
                repathTimer = 0.25f;
                MoveTo(goal, run, pace);
            }
            // Both tests are needed: lastDestination may be up to a repath old, while d2 measures
            // the slot's current place.
            if (Arrived(lastDestination) && d2 < tolerance2) StopMoving();
            return true;
        }
        if (d2 > tolerance2)
        {
            repathTimer = 0.25f;
            MoveTo(goal, run, pace);
            return true;
        }
        // In its slot it faces the way the captain does.
        lookYaw = Yaw(lead.transform.forward);
        faceYaw = true;
        return true;
    }
}
