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
    }

    /// <summary>One fixed physics step (after FixedUpdate): bodies, contacts, trigger and collision notices.</summary>
    internal static void FixedStep(float dt) => PhysicsWorld.Step(dt);

    /// <summary>Per-frame world work (after Update and routines, before LateUpdate): agents move, then animators pose.</summary>
    internal static void FrameStep(float dt)
    {
        PhysicsWorld.SyncAll(Time.unscaledDeltaTime);
        NavigationWorld.Update(dt);
        AnimationWorld.Update(dt, Time.unscaledDeltaTime);
    }
}
