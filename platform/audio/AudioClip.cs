namespace Platform;

/// <summary>A sound: mono float samples at a sample rate (synthesised in code).</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from samples in [-1, 1].</summary>
    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    /// <summary>The clip's name.</summary>
    public string name { get; }
    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] samples { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? samples.Length / (float)frequency : 0f;
    /// <summary>Number of samples.</summary>
    public int samplesCount => samples.Length;
}
