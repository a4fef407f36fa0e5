namespace Platform;

/// <summary>Live animators and legacy players, advanced once per frame after navigation (game or real time as each asks).</summary>
internal static class AnimationWorld
{
    private static readonly List<Animator> animators = new(64);
    private static readonly List<Animation> players = new(16);

    internal static void Reset()
    {
        for (int i = 0; i < animators.Count; i++) animators[i].slot = -1;
        for (int i = 0; i < players.Count; i++) players[i].slot = -1;
        animators.Clear();
        players.Clear();
    }

    internal static void Add(Animator a) { a.slot = animators.Count; animators.Add(a); }
    internal static void Add(Animation a) { a.slot = players.Count; players.Add(a); }

    internal static void Remove(Animator a)
    {
        int i = a.slot;
        if (i < 0) return;
        int last = animators.Count - 1;
        if (i != last) { animators[i] = animators[last]; animators[i].slot = i; }
        animators.RemoveAt(last);
        a.slot = -1;
    }

    internal static void Remove(Animation a)
    {
        int i = a.slot;
        if (i < 0) return;
        int last = players.Count - 1;
        if (i != last) { players[i] = players[last]; players[i].slot = i; }
        players.RemoveAt(last);
        a.slot = -1;
    }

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
