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

    internal static void Add(Animator a) { if (!a.faulted) animators.Add(a); }
    internal static void Add(Animation a) { if (!a.faulted) players.Add(a); }
    internal static void Remove(Animator a) => animators.Remove(a);
    internal static void Remove(Animation a) => players.Remove(a);

    internal static void Update(float dt, float unscaledDt)
    {
        // By index, re-reading the count: an event may enable or disable animators. One that fails (its states,
        // its pose, an event it fires — not a receiver's own error, which is the receiver's) is logged once and
        // taken out; the last one moves into its place, so that index is visited again.
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            try { a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDt : dt); }
            catch (Exception e)
            {
                a.faulted = true;
                Failed(a, e);
                animators.Remove(a);
                if (animators.Count > i && animators[i] != a) i--;
            }
        }
        for (int i = 0; i < players.Count; i++)
        {
            Animation p = players[i];
            try { p.Step(dt); }
            catch (Exception e)
            {
                p.faulted = true;
                Failed(p, e);
                players.Remove(p);
                if (players.Count > i && players[i] != p) i--;
            }
        }
    }

    private static void Failed(Behaviour b, Exception e)
    {
        Engine.LogException(b, e);
        string where = b.isAttached ? b.gameObject.name : "?";
        Log.Error($"{b.GetType().Name} on '{where}' was taken out of animation after an error; it comes back when it is enabled or activated again", "Animation");
    }
}
