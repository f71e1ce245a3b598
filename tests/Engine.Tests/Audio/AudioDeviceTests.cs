/*
 * Tests voice mixing, voice lifetime, fallback to silence, scene audio components and WAV encoding
 * without any sound hardware. FakeAudioDevice plugs into AudioDeviceBase and records the gain and
 * pan that the base class computes, so tests read the mix from its lists. Some tests drive a
 * device directly with Play and Update; others install it in a headless host and let AudioSource
 * and AudioListener reach it through frame steps. NullAudioDevice is tested separately, since it
 * has to time voices by itself.
 */
using System.Numerics;
using Engine.Backends.Headless;

namespace Engine.Tests.Audio;

/// <summary>A device that records what reaches the output; voices end when the test says so.</summary>
sealed class FakeAudioDevice : AudioDeviceBase
{
    /// <summary>
    /// One entry is added when a voice starts and one for each later mix, in call order, so the
    /// last entry of a voice is its current gain and pan.
    /// </summary>
    public readonly List<(int Voice, float Gain, float Pan)> Mixes = new();
    /// <summary>
    /// Adding an id here makes VoiceIsPlaying report the voice as ended, but the base class only
    /// notices on its next Update.
    /// </summary>
    public readonly HashSet<int> Finished = new();
    public int Started, Stopped;
    public bool ThrowOnPlay;

    public override string Name => "fake";
    public override bool IsSilent => false;

    /// <summary>
    /// Throws if the voice was never mixed, so a voice that did not start fails the test here
    /// instead of reading as silence.
    /// </summary>
    public (float Gain, float Pan) Last(VoiceId v) { var m = Mixes.Last(x => x.Voice == v.Value); return (m.Gain, m.Pan); }

    protected override bool Start(Voice voice, float gain, float pan)
    {
        // Throwing before anything is recorded imitates a device that breaks at the moment of
        // playing.
        if (ThrowOnPlay) throw new InvalidOperationException("device lost");
        Started++;
        Mixes.Add((voice.Id.Value, gain, pan));
        return true;
    }

    protected override void ApplyMix(Voice voice, float gain, float pan) => Mixes.Add((voice.Id.Value, gain, pan));
    protected override void ApplyPitch(Voice voice, float pitch) { }
    protected override void StopVoice(Voice voice) => Stopped++;
    protected override bool VoiceIsPlaying(Voice voice) => !Finished.Contains(voice.Id.Value);
}

public sealed class AudioDeviceTests
{
    /// <summary>
    /// Half as many samples as the sample rate make 0.5 s; the lifetime test below depends on that
    /// length.
    /// </summary>
    static readonly AudioClip s_clip = new("beep", new short[AudioClip.DefaultSampleRate / 2]); // 0.5 s

    /// <summary>
    /// The gain falls in a straight line from 1 at distance 1 to 0 at the range of 10, so 5.5 gives
    /// (10 - 5.5) / (10 - 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]      // at the listener
    [InlineData(1f, 1f)]      // inside the full-volume radius
    [InlineData(5.5f, 0.5f)]  // half way from the radius to the range
    [InlineData(10f, 0f)]     // at the range
    [InlineData(25f, 0f)]     // beyond it
    public void A_positional_voice_fades_with_distance_to_silence_at_its_range(float distance, float gain)
    {
        var device = new FakeAudioDevice { ListenerPosition = new Vector2(3, 4) };
        // The offset is along x alone, so the distance is exactly the row's value and the voice is
        // never to the left, hence a pan of at least 0.
        var v = device.Play(s_clip, new VoiceSettings(Volume: 1f) { Position = new Vector2(3 + distance, 4), Range = 10 });
        Assert.Equal(gain, device.Last(v).Gain, 3);
        Assert.True(device.Last(v).Pan >= 0);
    }

    [Fact]
    public void Moving_the_listener_remixes_positional_voices_only_and_volume_scales_the_positional_gain()
    {
        var device = new FakeAudioDevice();
        var flat = device.Play(s_clip, new VoiceSettings(Volume: 0.8f));
        var placed = device.Play(s_clip, new VoiceSettings(Volume: 0.5f) { Position = new Vector2(-5.5f, 0), Range = 10 });
        // The distance gain of 0.5 at 5.5 units is multiplied by the voice's own volume of 0.5.
        Assert.Equal(0.25f, device.Last(placed).Gain, 3);
        Assert.True(device.Last(placed).Pan < 0, "a voice to the left pans left");
        int flatMixes = device.Mixes.Count(m => m.Voice == flat.Value);

        device.ListenerPosition = new Vector2(-5.5f, 0);
        // Update passes the new listener position on to the voices. The listener now stands on the
        // placed voice, so only its volume of 0.5 is left, centred, while the flat voice must get
        // no new mix.
        device.Update(0.016f);
        Assert.Equal((0.5f, 0f), device.Last(placed));
        Assert.Equal(flatMixes, device.Mixes.Count(m => m.Voice == flat.Value));
        Assert.Equal((0.8f, 0f), device.Last(flat));
    }

    [Fact]
    public void Finished_voices_are_forgotten_on_update_and_stopped_ones_at_once()
    {
        var device = new FakeAudioDevice();
        var a = device.Play(s_clip, VoiceSettings.Default);
        var b = device.Play(s_clip, VoiceSettings.Default);
        device.Finished.Add(a.Value);
        // The voice has ended on the output but is still counted as playing, because ended voices
        // are collected in Update.
        Assert.True(device.IsPlaying(a));
        device.Update(0.016f);
        Assert.False(device.IsPlaying(a));
        device.Stop(b);
        Assert.False(device.IsPlaying(b));
        // StopVoice runs for the finished voice as well as for the stopped one, so both counters
        // are 2.
        Assert.Equal((2, 2, 0), (device.Started, device.Stopped, device.VoiceCount));
        device.SetVolume(b, 1); // a stopped voice ignores calls
    }

    [Theory]
    [InlineData(1f, false, 0.45f, true)]
    [InlineData(1f, false, 0.55f, false)]
    [InlineData(2f, false, 0.30f, false)]   // twice as fast: done in 0.25 s
    [InlineData(1f, true, 5f, true)]        // a loop plays until stopped
    public void The_silent_device_keeps_voices_for_as_long_as_they_would_sound(float pitch, bool loop, float seconds, bool playing)
    {
        var device = new NullAudioDevice();
        var v = device.Play(s_clip, new VoiceSettings(1, pitch, loop));
        // Time advances in 0.05 s steps, so 0.45 s takes 9 updates and 0.55 s takes 11. The small
        // margin keeps float rounding in t from adding one step too many.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) device.Update(0.05f);
        Assert.Equal(playing, device.IsPlaying(v));
    }

    [Fact]
    public void Without_a_device_the_game_runs_silently_after_one_log_line()
    {
        using var cap = Log.Capture();
        // Both ways of having no device are tried, a null result and an exception, and each has to
        // give a silent system and one log line; the second line carries the exception's text.
        var none = AudioSystem.OpenOrSilent(() => null);
        var broken = AudioSystem.OpenOrSilent(() => throw new DllNotFoundException("libasound"));
        Assert.True(none.IsSilent && broken.IsSilent);
        Assert.Equal(2, cap.Lines.Count);
        Assert.Contains("runs silently", cap.Lines[0]);
        Assert.Contains("libasound", cap.Lines[1]);
    }

    [Fact]
    public void A_device_that_fails_while_playing_is_replaced_by_the_silent_one_with_one_line()
    {
        using var h = new HeadlessHarness();
        var fake = new FakeAudioDevice { ThrowOnPlay = true };
        h.Host.Audio.UseDevice(fake);
        // Capture starts after the fake is installed, so the single line counted below comes from
        // the failure while playing.
        using var cap = Log.Capture();
        var source = h.Scene.Create("s").AddComponent<AudioSource>(s => s.Clip = s_clip);
        // The first Play meets the exception and makes the system switch devices; the second one
        // is carried by the silent device, which is why the source still counts as playing.
        source.Play();
        source.Play();
        h.Step(3);
        Assert.True(h.Host.Audio.IsSilent);
        Assert.Contains("fake failed", Assert.Single(cap.Lines));
        Assert.True(source.IsPlaying, "the silent device carries on with the next play");
    }

    [Fact]
    public void A_spatial_source_follows_its_object_and_stops_when_the_object_goes()
    {
        using var h = new HeadlessHarness();
        var fake = new FakeAudioDevice();
        h.Host.Audio.UseDevice(fake);
        var obj = h.Scene.Create("siren");
        obj.Transform.Position = new Vector2(20, 0);
        // Looping keeps the voice from ending by itself, so the one stop counted at the end has to
        // come from destroying the object.
        var source = obj.AddComponent<AudioSource>(s => { s.Clip = s_clip; s.Spatial = true; s.MaxDistance = 10; s.Loop = true; });
        source.Play();
        h.Step();
        // At 20 units the object is beyond its MaxDistance of 10. Only one voice exists, so the
        // newest mix entry belongs to it.
        Assert.Equal(0f, fake.Mixes[^1].Gain);

        obj.Transform.Position = new Vector2(0, 0);
        h.Step();
        Assert.Equal(1f, fake.Mixes[^1].Gain);

        GameObject.Destroy(obj);
        h.Step();
        Assert.Equal(0, fake.VoiceCount);
        Assert.Equal(1, fake.Stopped);
    }

    [Fact]
    public void A_listener_component_puts_the_listener_at_its_object()
    {
        using var h = new HeadlessHarness();
        var cam = h.Scene.Create("camera");
        cam.AddComponent<AudioListener>();
        cam.Transform.Position = new Vector2(7, -2);
        h.Step();
        Assert.Equal(new Vector2(7, -2), h.Host.Audio.ListenerPosition);
    }

    [Fact]
    public void Wav_files_round_trip()
    {
        // The ramp runs from -15000 to 14970, which covers both signs and stays within the range
        // of a short.
        var clip = new AudioClip("ramp", Enumerable.Range(0, 1000).Select(i => (short)(i * 30 - 15000)).ToArray(), 22050);
        var bytes = WavFile.Encode(clip);
        // The size is a 44-byte header plus 1000 samples of two bytes each.
        Assert.Equal(44 + 2000, bytes.Length);
        var back = WavFile.Decode("ramp", bytes);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        Assert.Equal(clip.Samples, back.Samples);
        // Thirty bytes end inside the header, and the decoder has to report that as invalid data
        // instead of reading past the end.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("x", bytes.AsSpan(0, 30)));
    }
}
