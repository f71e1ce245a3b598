using System.Numerics;

namespace Engine;

/// <summary>
/// The bookkeeping every device shares: voice ids, volume, pitch and pan as asked, the positional mix, and
/// forgetting finished voices. A device supplies how to start, mix, pitch, stop and poll one voice.
/// </summary>
public abstract class AudioDeviceBase : IAudioDevice
{
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _finished = new();
    int _nextId;
    Vector2 _listener;
    bool _listenerMoved;
    bool _disposed;

    /// <summary>One playing voice: what was asked of it, and the device's own handle.</summary>
    protected sealed class Voice
    {
        internal Voice(VoiceId id, AudioClip clip, VoiceSettings s)
        {
            Id = id;
            Clip = clip;
            Volume = s.Volume;
            Pitch = s.Pitch;
            Loop = s.Loop;
            Pan = s.Pan;
            if (s.Position is { } at)
            {
                Positional = true;
                Position = at;
                Range = s.Range;
            }
        }

        public VoiceId Id { get; }
        public AudioClip Clip { get; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Loop { get; }
        public float Pan { get; internal set; }
        public bool Positional { get; internal set; }
        public Vector2 Position { get; internal set; }
        public float Range { get; internal set; }
        /// <summary>The device's handle (a native sound, a stream).</summary>
        public object? Handle { get; set; }
        /// <summary>Seconds played so far (kept by devices that play nothing).</summary>
        public double Elapsed { get; set; }
        /// <summary>The gain and pan last sent to the output.</summary>
        public float AppliedGain { get; internal set; } = float.NaN;
        public float AppliedPan { get; internal set; } = float.NaN;
    }

    public abstract string Name { get; }
    public abstract bool IsSilent { get; }

    public int VoiceCount => _voices.Count;

    public Vector2 ListenerPosition
    {
        get => _listener;
        set
        {
            if (_listener == value) return;
            _listener = value;
            _listenerMoved = true;
        }
    }

    public void LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed) return;
        if (clip.DeviceOwner == this) return;
        clip.DeviceData = Upload(clip);
        clip.DeviceOwner = this;
    }

    public void UnloadClip(AudioClip clip)
    {
        if (clip.DeviceOwner != this) return;
        foreach (var v in _voices.Values.Where(v => v.Clip == clip).ToArray()) Stop(v.Id);
        Release(clip, clip.DeviceData);
        clip.DeviceData = null;
        clip.DeviceOwner = null;
    }

    public VoiceId Play(AudioClip clip, VoiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_disposed || clip.SampleCount == 0) return VoiceId.None;
        LoadClip(clip);
        var voice = new Voice(new VoiceId(++_nextId), clip, settings);
        voice.Pitch = Math.Max(0.01f, voice.Pitch);
        voice.Volume = Math.Max(0, voice.Volume);
        var (gain, pan) = MixOf(voice);
        if (!Start(voice, gain, pan)) return VoiceId.None;
        voice.AppliedGain = gain;
        voice.AppliedPan = pan;
        _voices.Add(voice.Id.Value, voice);
        return voice.Id;
    }

    public void SetVolume(VoiceId id, float volume)
    {
        if (!_voices.TryGetValue(id.Value, out var v)) return;
        v.Volume = Math.Max(0, volume);
        RefreshMix(v);
    }

    public void SetPitch(VoiceId id, float pitch)
    {
        if (!_voices.TryGetValue(id.Value, out var v)) return;
        v.Pitch = Math.Max(0.01f, pitch);
        ApplyPitch(v, v.Pitch);
    }

    public void SetPan(VoiceId id, float pan)
    {
        if (!_voices.TryGetValue(id.Value, out var v)) return;
        v.Pan = Math.Clamp(pan, -1f, 1f);
        RefreshMix(v);
    }

    public void SetPosition(VoiceId id, Vector2 position, float range)
    {
        if (!_voices.TryGetValue(id.Value, out var v)) return;
        v.Positional = true;
        v.Position = position;
        v.Range = range;
        RefreshMix(v);
    }

    public void Stop(VoiceId id)
    {
        if (!_voices.Remove(id.Value, out var v)) return;
        StopVoice(v);
    }

    public bool IsPlaying(VoiceId id) => _voices.ContainsKey(id.Value);

    public void Update(float realDeltaTime)
    {
        if (_disposed) return;
        Advance(realDeltaTime);
        foreach (var v in _voices.Values)
        {
            if (!VoiceIsPlaying(v)) { _finished.Add(v.Id.Value); continue; }
            if (_listenerMoved && v.Positional) RefreshMix(v);
        }
        _listenerMoved = false;
        foreach (var id in _finished)
        {
            if (_voices.Remove(id, out var v)) StopVoice(v);
        }
        _finished.Clear();
    }

    /// <summary>The effective gain and pan of a voice: its own, scaled by the positional mix.</summary>
    protected (float Gain, float Pan) MixOf(Voice v)
    {
        if (!v.Positional) return (v.Volume, v.Pan);
        float gain = v.Volume * AudioSpatial.Gain(_listener, v.Position, v.Range);
        float pan = Math.Clamp(v.Pan + AudioSpatial.Pan(_listener, v.Position, v.Range), -1f, 1f);
        return (gain, pan);
    }

    void RefreshMix(Voice v)
    {
        var (gain, pan) = MixOf(v);
        if (gain == v.AppliedGain && pan == v.AppliedPan) return;
        v.AppliedGain = gain;
        v.AppliedPan = pan;
        ApplyMix(v, gain, pan);
    }

    /// <summary>Prepares a clip for this device; the result is kept on the clip until <see cref="Release"/>.</summary>
    protected virtual object? Upload(AudioClip clip) => null;
    protected virtual void Release(AudioClip clip, object? data) { }

    /// <summary>
    /// Starts the voice at this gain, pan and the voice's pitch (set before it sounds, so a distant voice never
    /// blips); false when the output refused it (the voice is then never returned).
    /// </summary>
    protected abstract bool Start(Voice voice, float gain, float pan);
    protected abstract void ApplyMix(Voice voice, float gain, float pan);
    protected abstract void ApplyPitch(Voice voice, float pitch);
    /// <summary>Stops the voice and frees its handle (called once per voice).</summary>
    protected abstract void StopVoice(Voice voice);
    protected abstract bool VoiceIsPlaying(Voice voice);

    /// <summary>Called first in <see cref="Update"/>: streams are fed, virtual clocks advance.</summary>
    protected virtual void Advance(float realDeltaTime) { }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var v in _voices.Values.ToArray()) StopVoice(v);
        _voices.Clear();
        OnDispose();
        _disposed = true;
    }

    /// <summary>Frees what the device holds (clips it uploaded, the output itself).</summary>
    protected virtual void OnDispose() { }

    protected bool IsDisposed => _disposed;
}
