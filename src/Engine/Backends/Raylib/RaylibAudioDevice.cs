using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// Sound through raylib's audio device. Effects play as aliases of one uploaded sound per clip, so the same
/// clip can overlap itself; looping voices (music, motors) play as a looping stream over an in-memory WAV
/// copy of the clip, which repeats without a gap. Open only after the window, dispose before it closes, and
/// call from the main thread.
/// </summary>
public sealed unsafe class RaylibAudioDevice : AudioDeviceBase
{
    sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;
        public int WavLength;
    }

    readonly List<Voice> _streams = new();
    readonly List<AudioClip> _uploaded = new();

    RaylibAudioDevice() { }

    public override string Name => "raylib";
    public override bool IsSilent => false;

    /// <summary>Opens the default output; null when raylib reports no device.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        // A device that failed to open needs no closing.
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudioDevice();
    }

    protected override object? Upload(AudioClip clip)
    {
        var data = new ClipData();
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // LoadSoundFromWave copies the samples into the device's buffer.
            data.Sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        _uploaded.Add(clip);
        return data;
    }

    protected override void Release(AudioClip clip, object? data)
    {
        if (data is not ClipData d) return;
        Raylib_cs.Raylib.UnloadSound(d.Sound);
        if (d.Wav != null) NativeMemory.Free(d.Wav);
        d.Wav = null;
        _uploaded.Remove(clip);
    }

    protected override bool Start(Voice voice, float gain, float pan)
    {
        if (voice.Clip.DeviceData is not ClipData data) return false;
        if (voice.Loop)
        {
            if (data.Wav == null)
            {
                // The stream decodes from this memory for as long as the clip is loaded.
                var bytes = WavFile.Encode(voice.Clip);
                data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
                data.WavLength = bytes.Length;
            }
            Music music;
            fixed (byte* type = ".wav"u8)
                music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            if (!Raylib_cs.Raylib.IsMusicValid(music)) return false;
            music.Looping = true;
            Raylib_cs.Raylib.SetMusicVolume(music, gain);
            Raylib_cs.Raylib.SetMusicPan(music, ToRaylibPan(pan));
            Raylib_cs.Raylib.SetMusicPitch(music, voice.Pitch);
            Raylib_cs.Raylib.PlayMusicStream(music);
            voice.Handle = music;
            _streams.Add(voice);
            return true;
        }
        var alias = Raylib_cs.Raylib.LoadSoundAlias(data.Sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, gain);
        Raylib_cs.Raylib.SetSoundPan(alias, ToRaylibPan(pan));
        Raylib_cs.Raylib.SetSoundPitch(alias, voice.Pitch);
        Raylib_cs.Raylib.PlaySound(alias);
        voice.Handle = alias;
        return true;
    }

    /// <summary>raylib 5.5 takes the left channel's share: 1 is left, 0.5 centre, 0 right.</summary>
    internal static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f;

    protected override void ApplyMix(Voice voice, float gain, float pan)
    {
        switch (voice.Handle)
        {
            case Music m:
                Raylib_cs.Raylib.SetMusicVolume(m, gain);
                Raylib_cs.Raylib.SetMusicPan(m, ToRaylibPan(pan));
                break;
            case Sound s:
                Raylib_cs.Raylib.SetSoundVolume(s, gain);
                Raylib_cs.Raylib.SetSoundPan(s, ToRaylibPan(pan));
                break;
        }
    }

    protected override void ApplyPitch(Voice voice, float pitch)
    {
        switch (voice.Handle)
        {
            case Music m: Raylib_cs.Raylib.SetMusicPitch(m, pitch); break;
            case Sound s: Raylib_cs.Raylib.SetSoundPitch(s, pitch); break;
        }
    }

    protected override void StopVoice(Voice voice)
    {
        switch (voice.Handle)
        {
            case Music m:
                Raylib_cs.Raylib.StopMusicStream(m);
                Raylib_cs.Raylib.UnloadMusicStream(m);
                _streams.Remove(voice);
                break;
            case Sound s:
                Raylib_cs.Raylib.StopSound(s);
                Raylib_cs.Raylib.UnloadSoundAlias(s);
                break;
        }
        voice.Handle = null;
    }

    protected override bool VoiceIsPlaying(Voice voice) => voice.Handle switch
    {
        Music m => Raylib_cs.Raylib.IsMusicStreamPlaying(m),
        Sound s => Raylib_cs.Raylib.IsSoundPlaying(s),
        _ => false,
    };

    protected override void Advance(float realDeltaTime)
    {
        foreach (var v in _streams)
            if (v.Handle is Music m) Raylib_cs.Raylib.UpdateMusicStream(m);
    }

    protected override void OnDispose()
    {
        foreach (var clip in _uploaded.ToArray()) UnloadClip(clip);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
