namespace Platform;

/// <summary>A key of a curve: a time, a value and the slopes on either side.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>A value over time through keys, with cubic (Hermite) easing between them; held flat outside them.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] keyList;

    /// <summary>A curve through the given keys (sorted by time).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        keyList = (Keyframe[])keys.Clone();
        Array.Sort(keyList, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>The keys, in time order (a copy).</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyList.Clone();
        set
        {
            keyList = (Keyframe[])value.Clone();
            Array.Sort(keyList, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    /// <summary>Number of keys.</summary>
    public int length => keyList.Length;

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A smooth ease between two keys (flat at both ends).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value at all times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key; returns its index.</summary>
    public int AddKey(float time, float value)
    {
        var list = new List<Keyframe>(keyList) { new(time, value) };
        keys = list.ToArray();
        return Array.FindIndex(keyList, k => k.time == time);
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] k = keyList;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        Keyframe a = k[lo], b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (time - a.time) / dt, s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * dt * a.outTangent
             + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * dt * b.inTangent;
    }
}
