namespace Engine;

/// <summary>
/// The host's sound: the output device (silent until a real one is given), the clips by name and the
/// positional sources that follow their objects. A failing device is replaced by the silent one with one log
/// line; the game never stops for sound.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    readonly List<AudioSource> _tracked = new();

    public AudioSystem(IAudioDevice? device = null) { Device = device ?? new NullAudioDevice(); }

    public IAudioDevice Device { get; private set; }

    public bool IsSilent => Device.IsSilent;

    public System.Numerics.Vector2 ListenerPosition
    {
        get => Device.ListenerPosition;
        set => Device.ListenerPosition = value;
    }

    public IReadOnlyCollection<AudioClip> Clips => _clips.Values;

    /// <summary>Opens a device with <paramref name="open"/>; when it fails or gives none, the silent device, with one log line.</summary>
    public static IAudioDevice OpenOrSilent(Func<IAudioDevice?> open)
    {
        try
        {
            var device = open();
            if (device != null) return device;
            Log.Warning("Audio: no sound device is available; the game runs silently.");
        }
        catch (Exception e)
        {
            Log.Warning($"Audio: the sound device could not be opened ({e.GetType().Name}: {e.Message}); the game runs silently.");
        }
        return new NullAudioDevice();
    }

    /// <summary>Switches to another device; the old one is closed and voices on it end.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device == Device) return;
        var old = Device;
        Device = device;
        device.ListenerPosition = old.ListenerPosition;
        foreach (var s in _tracked.ToArray()) s.ForgetVoice();
        _tracked.Clear();
        try { old.Dispose(); } catch (Exception e) { Log.Warning($"Audio: closing {old.Name} failed: {e.Message}"); }
    }

    public void AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip.Name, out var old) && old != clip) Device.UnloadClip(old);
        _clips[clip.Name] = clip;
    }

    public void AddClips(IEnumerable<AudioClip> clips) { foreach (var c in clips) AddClip(c); }

    public AudioClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public bool TryGetClip(string name, out AudioClip clip)
    {
        clip = _clips.GetValueOrDefault(name)!;
        return clip != null;
    }

    /// <summary>Uploads every known clip now, so the first play of each does not pay for it.</summary>
    public void Preload() { foreach (var c in _clips.Values) Guard(() => Device.LoadClip(c)); }

    internal void Track(AudioSource source) { if (!_tracked.Contains(source)) _tracked.Add(source); }
    internal void Untrack(AudioSource source) => _tracked.Remove(source);
    internal int TrackedCount => _tracked.Count;

    /// <summary>Once a frame, after the game's updates: sources follow their objects, finished voices are forgotten.</summary>
    public void Update(float realDeltaTime)
    {
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var s = _tracked[i];
            if (!s.FollowObject()) _tracked.RemoveAt(i);
        }
        // Not through Guard: a closure over the delta would be made every frame.
        try { Device.Update(realDeltaTime); }
        catch (Exception e) when (!Device.IsSilent) { Fail(e); }
    }

    /// <summary>Runs a device call; a device that throws is swapped for the silent one (logged once).</summary>
    internal void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) when (!Device.IsSilent) { Fail(e); }
    }

    void Fail(Exception e)
    {
        Log.Warning($"Audio: {Device.Name} failed ({e.GetType().Name}: {e.Message}); the game goes on silently.");
        UseDevice(new NullAudioDevice());
    }

    internal T Guard<T>(Func<T> call, T fallback)
    {
        try { return call(); }
        catch (Exception e) when (!Device.IsSilent)
        {
            Log.Warning($"Audio: {Device.Name} failed ({e.GetType().Name}: {e.Message}); the game goes on silently.");
            UseDevice(new NullAudioDevice());
            return fallback;
        }
    }

    public void Dispose()
    {
        foreach (var s in _tracked.ToArray()) s.ForgetVoice();
        _tracked.Clear();
        try { Device.Dispose(); } catch (Exception e) { Log.Warning($"Audio: closing {Device.Name} failed: {e.Message}"); }
        Device = new NullAudioDevice();
    }
}
