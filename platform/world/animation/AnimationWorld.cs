namespace Platform;

/// <summary>Live animators and legacy animation players, advanced once per frame after navigation.</summary>
internal static class AnimationWorld
{
    internal static void Reset() { }
    internal static void Update(float dt, float unscaledDt) { }
}
