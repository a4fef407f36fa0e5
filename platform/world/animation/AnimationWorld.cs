namespace Platform;

/// <summary>Live animators and legacy players, advanced once per frame after navigation (game or real time as each asks).</summary>
internal static class AnimationWorld
{
    private static readonly SlotList<Animator> animators = new(64);
    private static readonly SlotList<Animation> players = new(16);

    internal static void Reset()
    {
        animators.Clear();
        players.Clear();
    }

    internal static void Add(Animator a) => animators.Add(a);
    internal static void Add(Animation a) => players.Add(a);
    internal static void Remove(Animator a) => animators.Remove(a);
    internal static void Remove(Animation a) => players.Remove(a);

    internal static void Update(float dt, float unscaledDt)
    {
        // By index, re-reading the count: an event may enable or disable animators.
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            try { a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : dt); }
            catch (Exception e) { Engine.LogException(a, e); }
        }
        for (int i = 0; i < players.Count; i++)
        {
            Animation p = players[i];
            try { p.Step(dt); }
            catch (Exception e) { Engine.LogException(p, e); }
        }
    }
}
