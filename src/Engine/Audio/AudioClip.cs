namespace Engine;

/// <summary>
/// A mono sound held in memory as 16-bit PCM. Clips are made once (synthesized or read from a cache) and
/// shared by every source that plays them; a device uploads a clip the first time it plays it.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate, bool loopable = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loopable = loopable;
    }

    /// <summary>The sound name the game plays it by ("ball-jump").</summary>
    public string Name { get; }

    /// <summary>Mono 16-bit samples; never change them after the clip is played.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>True when the clip was made to repeat without a seam (music loops).</summary>
    public bool Loopable { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Converts float samples (−1..1, clamped) to 16-bit with rounding.</summary>
    public static AudioClip FromFloat(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate, bool loopable = false)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return new AudioClip(name, pcm, sampleRate, loopable);
    }

    public static short ToPcm16(float x)
    {
        if (float.IsNaN(x)) return 0;
        var v = MathF.Round(x * 32767f);
        return (short)Math.Clamp(v, -32767f, 32767f);
    }

    /// <summary>The sample at index as a float in −1..1.</summary>
    public float SampleAt(int index) => Samples[index] / 32767f;

    /// <summary>Per-device upload (a native sound, a pinned buffer); owned by the device that set it.</summary>
    internal object? DeviceData { get; set; }
    internal IAudioDevice? DeviceOwner { get; set; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
