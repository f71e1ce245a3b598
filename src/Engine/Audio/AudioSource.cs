using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a clip from an object. Flat sources are heard the same everywhere; spatial ones follow their object
/// and fade with the distance from the listener, silent from <see cref="MaxDistance"/> on. A source stops
/// when its object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f, _pitch = 1f, _pan;
    VoiceId _voice;
    IAudioDevice? _device;
    AudioSystem? _system;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>True: heard from where the object is (see <see cref="MaxDistance"/>); false: flat.</summary>
    public bool Spatial { get; set; }

    /// <summary>World units from the listener at which a spatial source falls silent.</summary>
    public float MaxDistance { get; set; } = 10f;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Max(0, value);
            if (Live(out var d)) _system!.Guard(() => d.SetVolume(_voice, _volume));
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Max(0.01f, value);
            if (Live(out var d)) _system!.Guard(() => d.SetPitch(_voice, _pitch));
        }
    }

    /// <summary>−1 left .. 1 right, added to the positional pan of a spatial source.</summary>
    public float Pan
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(value, -1f, 1f);
            if (Live(out var d)) _system!.Guard(() => d.SetPan(_voice, _pan));
        }
    }

    public bool IsPlaying => Live(out var d) && _system!.Guard(() => d.IsPlaying(_voice), false);

    /// <summary>Starts the clip from its beginning (a playing voice of this source is stopped first).</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || IsDestroyed || Scene == null) return;
        var system = Host.Audio;
        var device = system.Device;
        var clip = Clip;
        var settings = new VoiceSettings(_volume, _pitch, Loop, _pan) { Position = Spatial ? Transform.Position : null, Range = MaxDistance };
        var voice = system.Guard(() => device.Play(clip, settings), VoiceId.None);
        if (voice.IsNone || system.Device != device) return;
        _voice = voice;
        _device = device;
        _system = system;
        if (Spatial) system.Track(this);
    }

    public void Stop()
    {
        if (Live(out var d))
        {
            var v = _voice;
            _system!.Guard(() => d.Stop(v));
        }
        _system?.Untrack(this);
        ForgetVoice();
    }

    bool Live(out IAudioDevice device)
    {
        device = _device!;
        return !_voice.IsNone && _device != null && _system != null && _system.Device == _device;
    }

    internal void ForgetVoice()
    {
        _voice = VoiceId.None;
        _device = null;
        _system = null;
    }

    /// <summary>Moves the voice to the object's position; false once the voice has ended.</summary>
    internal bool FollowObject()
    {
        if (!Live(out var d) || IsDestroyed || !d.IsPlaying(_voice)) { ForgetVoice(); return false; }
        d.SetPosition(_voice, Owner?.Transform.Position ?? Vector2.Zero, MaxDistance);
        return true;
    }

    internal override void EngineDisable() => Stop();
    internal override void EngineDestroy() => Stop();

    protected internal override void OnCloned(Component original) => ForgetVoice();
}
