using System.Numerics;

namespace Platform;

/// <summary>How a positional source's loudness falls with its distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minDistance / distance, held from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}

/// <summary>
/// The 3D mix of one source as a pure function of the listener's and the source's poses: a gain (distance
/// roll-off) and a stereo pan from -1 (left) to 1 (right), blended with the 2D mix by the spatial blend.
/// </summary>
public static class AudioSpatializer
{
    /// <summary>The nearest minimum distance the logarithmic curve works with, so it never divides by zero.</summary>
    public const float MinLogDistance = 0.01f;

    /// <summary>The roll-off gain, 0 to 1, at a distance.</summary>
    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = Math.Max(0f, minDistance);
        float max = Math.Max(min, maxDistance);
        if (mode == AudioRolloffMode.Linear)
        {
            if (distance <= min) return 1f;
            if (distance >= max) return 0f;
            return (max - distance) / (max - min);
        }
        min = Math.Max(min, MinLogDistance);
        max = Math.Max(min, max);
        float d = Math.Clamp(distance, min, max);
        return min / d;
    }

    /// <summary>
    /// The pan of a source from the listener's point of view: the sideways share of the direction to it, so a
    /// source straight to the right is 1, straight ahead, behind, above or at the listener 0.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        Vector3 local = Vector3.Transform(sourcePosition - listenerPosition, Quaternion.Inverse(listenerRotation));
        float length = local.Length();
        return length < 1e-4f ? 0f : Math.Clamp(local.X / length, -1f, 1f);
    }

    /// <summary>
    /// Gain (to multiply the source's volume) and pan of a source, blending its 2D mix (gain 1, its own stereo pan)
    /// with its 3D mix by <paramref name="spatialBlend"/> (0 = 2D, 1 = fully 3D).
    /// </summary>
    public static (float gain, float pan) Mix(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition,
        float spatialBlend, AudioRolloffMode mode, float minDistance, float maxDistance, float panStereo = 0f)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float pan2D = Math.Clamp(panStereo, -1f, 1f);
        if (blend <= 0f) return (1f, pan2D);
        float distance = Vector3.Distance(listenerPosition, sourcePosition);
        float gain3D = Rolloff(mode, distance, minDistance, maxDistance);
        float pan3D = Pan(listenerPosition, listenerRotation, sourcePosition);
        return (1f + (gain3D - 1f) * blend, Math.Clamp(pan2D + (pan3D - pan2D) * blend, -1f, 1f));
    }
}
