namespace Platform;

/// <summary>
/// The world services' seam in the frame loop: physics steps, then navigation and animation per frame. Each service
/// takes out the object that fails in its step and goes on; the guards here are the last line, for a failure no
/// single object can be blamed for (logged once per kind by <see cref="StepGuard"/>).
/// </summary>
internal static class WorldSimulation
{
    /// <summary>A new host starts an empty world.</summary>
    internal static void Reset()
    {
        PhysicsWorld.Reset();
        NavigationWorld.Reset();
        AnimationWorld.Reset();
    }

    /// <summary>One fixed physics step (after FixedUpdate): bodies, contacts, trigger and collision notices.</summary>
    internal static void FixedStep(float dt)
    {
        try { PhysicsWorld.Step(dt); }
        catch
        {
            PhysicsWorld.AbandonStep();     // the next step starts clean; the host's guard logs the fault
            throw;
        }
    }

    /// <summary>Per-frame world work (after Update and routines, before LateUpdate): agents move, then animators pose.</summary>
    internal static void FrameStep(float dt)
    {
        // Each part behind its own guard, so that a fault in one does not cost the frame the others.
        try { PhysicsWorld.SyncAll(Time.unscaledDeltaTime); } catch (Exception e) { StepGuard.Fault(EngineStep.WorldSync, e); }
        try { NavigationWorld.Update(dt); } catch (Exception e) { StepGuard.Fault(EngineStep.Navigation, e); }
        try { AnimationWorld.Update(dt, Time.unscaledDeltaTime); } catch (Exception e) { StepGuard.Fault(EngineStep.Animation, e); }
    }
}
