namespace Engine;

/// <summary>
/// The device when there is no sound output (headless runs, servers, machines without audio): nothing is heard,
/// but every voice lasts as long as its clip would, so sounds that remove themselves when done behave as they
/// do with sound.
/// </summary>
public sealed class NullAudioDevice : AudioDeviceBase
{
    public override string Name => "silent";
    public override bool IsSilent => true;

    protected override bool Start(Voice voice, float gain, float pan) => true;
    protected override void ApplyMix(Voice voice, float gain, float pan) { }
    protected override void ApplyPitch(Voice voice, float pitch) { }
    protected override void StopVoice(Voice voice) { }

    protected override void Advance(float realDeltaTime) => _delta = Math.Max(0, realDeltaTime);
    float _delta;

    protected override bool VoiceIsPlaying(Voice voice)
    {
        voice.Elapsed += _delta * voice.Pitch;
        return voice.Loop || voice.Elapsed < voice.Clip.Length;
    }
}
