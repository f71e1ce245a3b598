namespace Engine;

/// <summary>Puts the listener where its object is (the camera), after the frame's movements.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void LateUpdate() => Host.Audio.ListenerPosition = Transform.Position;
    protected internal override void OnEnable() => Host.Audio.ListenerPosition = Transform.Position;
}
