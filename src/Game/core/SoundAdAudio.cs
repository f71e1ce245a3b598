namespace Game;

/// <summary>The ad gateway's mute over the sound manager: music and effects muted without saving, then back to the saved switches.</summary>
public sealed class SoundAdAudio : IAdAudio
{
    public void Mute(bool mute)
    {
        SoundManager.MuteMusic(mute, false);
        SoundManager.MuteSound(mute, false);
    }
}
