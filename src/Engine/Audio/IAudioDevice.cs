using System.Numerics;

namespace Engine;

/// <summary>One playing instance of a clip on a device; <see cref="None"/> when nothing was started.</summary>
public readonly record struct VoiceId(int Value)
{
    public static readonly VoiceId None = default;
    public bool IsNone => Value == 0;
}

/// <summary>
/// How a voice starts. Pan is −1 (left) to 1 (right); pitch 1 is the clip's own speed. With a
/// <see cref="Position"/> the voice starts positional, silent from <see cref="Range"/> units on.
/// </summary>
public readonly record struct VoiceSettings(float Volume = 1f, float Pitch = 1f, bool Loop = false, float Pan = 0f)
{
    public static readonly VoiceSettings Default = new(1f, 1f, false, 0f);

    public Vector2? Position { get; init; }
    public float Range { get; init; }
}

/// <summary>
/// The sound output of a platform. All calls come from the main thread, between the window's opening and its
/// closing. A voice that is positional (<see cref="SetPosition"/>) has its volume scaled by the distance from
/// the listener, falling to silence at its range, and is panned by its side of the listener.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>True when nothing is heard (no device, headless runs); the game plays on regardless.</summary>
    bool IsSilent { get; }

    /// <summary>Uploads a clip (done on first play otherwise); loading twice does nothing.</summary>
    void LoadClip(AudioClip clip);
    void UnloadClip(AudioClip clip);

    VoiceId Play(AudioClip clip, VoiceSettings settings);
    void SetVolume(VoiceId voice, float volume);
    void SetPitch(VoiceId voice, float pitch);
    void SetPan(VoiceId voice, float pan);

    /// <summary>Makes the voice positional: heard fully at the listener, silent from <paramref name="range"/> units on.</summary>
    void SetPosition(VoiceId voice, Vector2 position, float range);
    void Stop(VoiceId voice);
    bool IsPlaying(VoiceId voice);

    /// <summary>Where the listener stands in world units (the camera's centre).</summary>
    Vector2 ListenerPosition { get; set; }

    /// <summary>Voices started and not yet finished or stopped.</summary>
    int VoiceCount { get; }

    /// <summary>Once a frame: refreshes positional mixes, feeds streams, forgets finished voices.</summary>
    void Update(float realDeltaTime);
}
