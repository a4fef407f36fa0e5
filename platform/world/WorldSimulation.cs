namespace Platform;

/// <summary>The world services' seam in the frame loop: physics steps, then animation and navigation per frame.</summary>
internal static class WorldSimulation
{
    /// <summary>A new host starts an empty world.</summary>
    internal static void Reset() { }

    /// <summary>One fixed physics step (after FixedUpdate).</summary>
    internal static void FixedStep(float dt) { }

    /// <summary>Per-frame world work (after Update and routines, before LateUpdate).</summary>
    internal static void FrameStep(float dt) { }
}
