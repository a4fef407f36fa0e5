namespace Platform;

/// <summary>The world services' seam in the frame loop: physics steps, then navigation and animation per frame.</summary>
internal static class WorldSimulation
{
    /// <summary>A new host starts an empty world.</summary>
    internal static void Reset()
    {
        PhysicsWorld.Reset();
        NavigationWorld.Reset();
        AnimationWorld.Reset();
        physicsFailing = syncFailing = navigationFailing = animationFailing = false;
    }

    // Each service takes out the object that fails in its step and goes on; these guards are the last line, for a
    // failure no single object can be blamed for. Such a failure is logged once, and again only after a step that
    // went through.
    private static bool physicsFailing, syncFailing, navigationFailing, animationFailing;

    /// <summary>One fixed physics step (after FixedUpdate): bodies, contacts, trigger and collision notices.</summary>
    internal static void FixedStep(float dt)
    {
        try
        {
            PhysicsWorld.Step(dt);
            physicsFailing = false;
        }
        catch (Exception e)
        {
            PhysicsWorld.AbandonStep();
            Failed(ref physicsFailing, e, "the physics step", "Physics");
        }
    }

    /// <summary>Per-frame world work (after Update and routines, before LateUpdate): agents move, then animators pose.</summary>
    internal static void FrameStep(float dt)
    {
        try { PhysicsWorld.SyncAll(Time.unscaledDeltaTime); syncFailing = false; }
        catch (Exception e) { Failed(ref syncFailing, e, "the collider sync", "Physics"); }
        try { NavigationWorld.Update(dt); navigationFailing = false; }
        catch (Exception e) { Failed(ref navigationFailing, e, "the navigation step", "NavMesh"); }
        try { AnimationWorld.Update(dt, Time.unscaledDeltaTime); animationFailing = false; }
        catch (Exception e) { Failed(ref animationFailing, e, "the animation step", "Animation"); }
    }

    private static void Failed(ref bool failing, Exception e, string where, string tag)
    {
        if (failing) return;
        failing = true;
        Log.Exception(e, " in " + where + "; the frame goes on", tag);
    }
}
