/*
 * Runs an enemy's fight as a set of states: it wakes, waits out a reaction time, then charges or
 * works from cover, and falls back to searching and idling once contact is lost. The tick methods
 * advance the current state, and the other methods make the changes between states. A wish for
 * cover is only flagged by RequestCover; RunCoverSearch acts on it later, so a tick may run with
 * wantsCover still pending. The cover field counts only while coverHeld is true, and a volley
 * needs both a ready gun and a permit from TacticalDirector.
 */
using System.Numerics;

namespace Platform.Kits.Tactical;

public partial class TacticalAI
{
    /// <summary>
    /// The caller must have set knownFeet and knownEye already, because they are passed on to the
    /// squad. The reaction delay is a random draw times reactionScale, so a scale of 0 lets the
    /// next AlertedTick act at once.
    /// </summary>
    private void Wake(float reactionScale)
    {
        if (st == AIState.Dead) return;
        // Read before SetState replaces the state: an enemy that was searching wakes again without
        // raising alerted a second time.
        bool wasSearching = st == AIState.Searching;
        SetState(AIState.Alerted);
        SensesDefinition s = definition.senses;
        reactionTimer = GameRandom.Range(s.reactionTimeMin, s.reactionTimeMax) * reactionScale;
        StopMoving();
        pausing = false;
        if (!wasSearching) alerted.Invoke(this);
        // The squad wakes with it.
        if (captainRole is not null && captainRole) captainRole.AlertSquad(this, knownFeet, knownEye);
        SquadCaptain? lead = captain;
        if (lead is not null) lead.AlertSquad(this, knownFeet, knownEye);
    }

    private void AlertedTick(float dt)
    {
        Face(knownFeet);
        reactionTimer -= dt;
        if (reactionTimer > 0f) return;
        if (aiType == AIType.Tactical)
        {
            SetState(AIState.Engaging);
            retryTimer = definition.cover.retryInterval;
            RequestCover(avoidCurrent: false);
        }
        else SetState(AIState.Charging);
    }

    /// <summary>
    /// Only records the request, and a later call overwrites the flags of one still pending. The
    /// flags stay set until the next request, which lets RunCoverSearch put itself off and resume
    /// with the same wishes.
    /// </summary>
    private void RequestCover(bool avoidCurrent, bool reposition = false)
    {
        wantsCover = true;
        avoidCurrentCover = avoidCurrent;
        repositioning = reposition;
    }

    /// <summary>
    /// Tries in turn the wanted area, a shorter move when repositioning, and the enemy's own
    /// surroundings. If all fail, it keeps a cover that still hides it or fights in the open.
    /// </summary>
    private void RunCoverSearch()
    {
        wantsCover = false;
        if (st == AIState.Dead) return;
        CoverDefinition def = definition.cover;
        Vector3 center = transform.position;
        float radius = def.searchRadius;
        SquadCaptain? lead = captain;
        TacticalAI? leader = lead?.brain;
        if (lead is not null && leader is not null && leader.isAlerted)
        {
            // Followers gather round where the captain fights from: its cover once it has picked one (it picks first).
            if (!leader.hasCover && leader.aiType == AIType.Tactical && leader.state is AIState.Alerted or AIState.Engaging && coverWait < 1f)
            {
                // Puts the request back for a later run. coverWait grows only on runs that defer;
                // once it reaches 1, the follower stops waiting and searches around the captain's
                // current position.
                wantsCover = true;
                coverWait += Time.deltaTime;
                return;
            }
            center = leader.hasCover ? leader.coverPosition : lead.transform.position;
            radius = lead.definition.coverRadiusAroundCaptain;
        }
        coverWait = 0f;
        // A released cover keeps its old position, so coverHeld must be tested too. With no cover
        // held, nothing is avoided even if the request asked for it.
        Vector3? avoid = avoidCurrentCover && coverHeld ? cover.position : null;
        Vector3 eye = ThreatEye();
        float avoidRadius = repositioning ? MathF.Max(def.spacing, def.repositionDistance) : def.spacing;
        bool found = CoverSearch.Find(this, center, radius, eye, ThreatFeet(), threat, avoid, avoidRadius, out CoverSpot spot);
        // Nowhere far enough to go: a shorter move will do.
        if (!found && repositioning) found = CoverSearch.Find(this, center, radius, eye, ThreatFeet(), threat, avoid, def.spacing, out spot);
        // Nothing near the captain: any cover near itself.
        if (!found && center != transform.position)
            found = CoverSearch.Find(this, transform.position, def.searchRadius, eye, ThreatFeet(), threat, avoid, def.spacing, out spot);
        if (found)
        {
            // Must come before cover is overwritten: the old point is reached through that field
            // and would otherwise stay occupied.
            ReleaseCover();
            cover = spot;
            coverHeld = true;
            if (spot.point is not null) spot.point.occupant = this;
            if (gun is not null && gun) gun.Cancel();
            crouching = false;
            volleysHere = 0;
            SetState(AIState.MovingToCover);
            float distance = MathF.Sqrt(CoverSearch.FlatDistanceSq(transform.position, spot.position));
            // Allows 2.5 times the straight-line run time plus 2 seconds, which leaves room for
            // detours. For 10 m at a speed of 5 that is 10 / 5 * 2.5 + 2 = 7 seconds. The 0.5
            // floor keeps a zero speed from dividing by zero.
            moveTimeout = distance / MathF.Max(0.5f, definition.movement.runSpeed) * 2.5f + 2f;
            if (!MoveTo(spot.position, run: true)) EnterCover();
            return;
        }
        // Nothing better: keep a cover that still hides, else fight in the open and look again later.
        if (coverHeld && avoid is not null && CoverSearch.StillHides(cover.position, eye, threat, def))
        {
            // Gives the kept spot a fresh allowance of volleys; otherwise InCoverTick would ask to
            // leave it again at once.
            volleysHere = 0;
            if (st != AIState.InCover && st != AIState.Peeking) EnterCover();
            return;
        }
        ReleaseCover();
        if (st != AIState.Engaging) SetState(AIState.Engaging);
        retryTimer = def.retryInterval;
    }

    /// <summary>
    /// Frees the point only if this enemy is still its occupant, so another's claim is left alone.
    /// Does nothing when no cover is held.
    /// </summary>
    private void ReleaseCover()
    {
        if (!coverHeld) return;
        coverHeld = false;
        if (cover.point is not null && ReferenceEquals(cover.point.occupant, this)) cover.point.occupant = null;
        cover.point = null;
    }

    /// <summary>
    /// coverFailures carries over from one move to the next: the first and second failed paths ask
    /// for another spot, the third gives up cover and resets the count, as does reaching a spot.
    /// </summary>
    private void MovingTick(float dt)
    {
        stateTimer += dt;
        if (stateTimer > 0.1f && PathFailed)
        {
            // The spot cannot be reached: look for another, twice at most, then fight from here.
            if (++coverFailures <= 2) RequestCover(avoidCurrent: true);
            else { ReleaseCover(); coverFailures = 0; }
            StopMoving();
            SetState(AIState.Engaging);
            retryTimer = definition.cover.retryInterval;
            return;
        }
        if (Near(cover.position, 0.3f)) { coverFailures = 0; EnterCover(); return; }
        // The agent gave up short of the spot (someone stood on it for a moment): ask again.
        if (agent is not null && agent.isActiveAndEnabled && !agent.pathPending && !agent.hasPath)
        {
            hasDestination = false;
            MoveTo(cover.position, run: true);
        }
        if (stateTimer > moveTimeout)
        {
            // The distance is squared, so 4 means 2 m: stopping 1.5 m short (2.25) counts as
            // arrived, 3 m short (9) asks for another spot.
            if (CoverSearch.FlatDistanceSq(transform.position, cover.position) < 4f) EnterCover();
            else { RequestCover(avoidCurrent: true); SetState(AIState.Engaging); }
        }
    }

    /// <summary>
    /// Draws a new hide time on each entry, including the return from a peek. It leaves volleysHere
    /// alone, so volleys add up over the peeks from one cover.
    /// </summary>
    private void EnterCover()
    {
        SetState(AIState.InCover);
        StopMoving();
        crouching = true;
        CoverDefinition def = definition.cover;
        hideTimer = GameRandom.Range(def.hideTimeMin, def.hideTimeMax);
        exposureTimer = def.exposureCheckInterval;
    }

    private void InCoverTick(float dt)
    {
        CoverDefinition def = definition.cover;
        Face(knownFeet);
        if (steppingOut && !Arrived(cover.position)) return;     // stepping back in from a peek
        steppingOut = false;
        if (!coverHeld) { RequestCover(avoidCurrent: false); return; }
        exposureTimer -= dt;
        if (exposureTimer <= 0f)
        {
            exposureTimer = def.exposureCheckInterval;
            // Flanked: the spot no longer hides it from where the player is now.
            if (!wantsCover && SinceContact < definition.senses.memorySeconds && !CoverSearch.StillHides(cover.position, ThreatEye(), threat, def))
                RequestCover(avoidCurrent: true);
        }
        if (wantsCover) return;
        if (gun is not null && gun && gun.isReloading) return;      // reloads behind cover
        // Reached only with no search pending and no reload running, so neither uses up hiding
        // time.
        hideTimer -= dt;
        if (hideTimer > 0f) return;
        if (SinceContact > definition.senses.memorySeconds) { EnterSearch(); return; }
        if (volleysHere >= def.volleysPerCover)
        {
            RequestCover(avoidCurrent: true, reposition: true);
            // If the search finds nothing better and keeps this spot, EnterCover is not called
            // again, so this is the pause left before the next peek.
            hideTimer = 0.5f;
            return;
        }
        BeginPeek();
    }

    private void BeginPeek()
    {
        SetState(AIState.Peeking);
        crouching = false;
        peekTimer = 0f;
        firedThisPeek = false;
        // Steps out only from cover that is peeked from the side; otherwise the enemy just stands
        // up where it is.
        steppingOut = cover.canPeek && !cover.peekByStanding;
        if (steppingOut) MoveTo(cover.peekPosition, run: true);
    }

    private void PeekTick(float dt)
    {
        peekTimer += dt;
        Face(knownFeet);
        // Waits for the step out, but after 1.5 seconds tries to shoot from wherever it has got
        // to.
        if (steppingOut && !Arrived(cover.peekPosition) && peekTimer < 1.5f) return;
        if (firedThisPeek)
        {
            if (gun is null || !gun || !gun.isBusy) DuckBack(countVolley: true);
            return;
        }
        if (seeing && TryVolley()) { firedThisPeek = true; return; }
        // The time runs from the start of the peek, walking included: with a patience of 2, a
        // stepped peek ends after 2.8 seconds. A peek without a shot still counts as a volley, so
        // a spot with no view is left in the end.
        if (peekTimer > definition.cover.peekPatience + (steppingOut ? 0.8f : 0f)) DuckBack(countVolley: true);
    }

    private void DuckBack(bool countVolley)
    {
        if (countVolley) volleysHere++;
        bool stepped = steppingOut;
        EnterCover();
        // Set again with the move back coming after EnterCover, which stops movement. While it is
        // true, InCoverTick holds everything else until the enemy is back at the cover position.
        steppingOut = stepped;
        if (stepped) MoveTo(cover.position, run: true);
        // Done here: on to the next cover at once rather than after another hide.
        if (volleysHere >= definition.cover.volleysPerCover && !wantsCover) RequestCover(avoidCurrent: true, reposition: true);
    }

    /// <summary>
    /// Checks the gun and threat before asking for a permit, so an enemy that cannot fire does not
    /// take one. The permit is kept if the volley starts and handed back if the gun refuses.
    /// </summary>
    private bool TryVolley()
    {
        if (gun is null || !gun || !gun.isReady || threat is null) return false;
        if (!TacticalDirector.TryTakeShot(this)) return false;
        if (gun.BeginVolley(threat, threatBody)) return true;
        TacticalDirector.ReleaseShot(this);
        return false;
    }

    private void EngageTick(float dt)
    {
        if (!seeing && SinceContact > definition.senses.memorySeconds) { EnterSearch(); return; }
        if (aiType == AIType.Tactical && !wantsCover)
        {
            retryTimer -= dt;
            if (retryTimer <= 0f)
            {
                retryTimer = definition.cover.retryInterval;
                RequestCover(avoidCurrent: false);
            }
        }
        if (seeing)
        {
            StopMoving();
            Face(knownFeet);
            // Holds fire while a search is pending, since finding a cover cancels the gun.
            if (!wantsCover) TryVolley();
            return;
        }
        // Closes in on where the player was until it sees them again.
        repathTimer -= dt;
        if (repathTimer <= 0f)
        {
            repathTimer = definition.movement.repathInterval;
            MoveTo(knownFeet, run: true);
        }
    }

    private void ChargeTick(float dt)
    {
        if (!seeing && SinceContact > definition.senses.memorySeconds) { EnterSearch(); return; }
        MovementDefinition m = definition.movement;
        Vector3 goal = seeing ? ThreatFeet() : knownFeet;
        float stop = m.chargeStopDistance;
        // Runs down even while the enemy stands within stopping distance, so it can set off at
        // once when the player moves away.
        repathTimer -= dt;
        if (CoverSearch.FlatDistanceSq(transform.position, goal) > stop * stop)
        {
            if (repathTimer <= 0f)
            {
                repathTimer = m.repathInterval;
                MoveTo(goal, run: true);
            }
        }
        else StopMoving();
        if (!seeing) return;
        Face(goal);
        // Not tied to having stopped: a charging enemy also fires on the run.
        TryVolley();
    }

    /// <summary>
    /// Gives up everything the fight held: the volley, the shot permit, the cover and any pending
    /// cover request.
    /// </summary>
    private void EnterSearch()
    {
        if (gun is not null && gun) gun.Cancel();
        TacticalDirector.ReleaseShot(this);
        ReleaseCover();
        wantsCover = false;
        crouching = false;
        arrivedAtKnown = false;
        SetState(AIState.Searching);
    }

    private void SearchTick(float dt)
    {
        stateTimer += dt;
        if (!arrivedAtKnown)
        {
            MoveTo(knownFeet, run: false);
            // stateTimer is not restarted on arrival, so walking and looking share one duration:
            // with 10 seconds, the walk is cut off after 5 and the search ends after 10.
            if (Arrived(knownFeet) || PathFailed || stateTimer > definition.movement.searchDuration * 0.5f)
            {
                arrivedAtKnown = true;
                StopMoving();
                homeYaw = Yaw(transform.forward);
                lookTimer = 0f;
            }
            return;
        }
        LookAround(dt, 0.6f);
        if (stateTimer > definition.movement.searchDuration) Calm();
    }

    private void Calm()
    {
        SetState(AIState.Idle);
        // The place where the search ended becomes the new home, in place of the earlier one.
        home = transform.position;
        homeYaw = Yaw(transform.forward);
        pausing = false;
        hasDestination = false;
    }
}
