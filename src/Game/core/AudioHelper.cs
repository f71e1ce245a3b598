using System.Numerics;
using Engine;

namespace Game;

/// <summary>Drives one sound object: starts its clip and, unless it loops, removes the object once it has stopped.</summary>
public sealed class AudioHelper : Behaviour
{
    public AudioSource? m_source;

    protected override void Awake() => m_source ??= GetComponent<AudioSource>();

    /// <summary>Flat: heard the same wherever the listener is.</summary>
    public void Play(AudioClip? clip, bool loop)
    {
        var source = Source();
        source.Spatial = false;
        Start(source, clip, loop);
    }

    /// <summary>Positional at <paramref name="position"/>, silent from <paramref name="distance"/> units on.</summary>
    public void Play3D(AudioClip? clip, float distance, bool loop, Vector2 position)
    {
        Transform.Position = position;
        var source = Source();
        source.MaxDistance = distance;
        Start(source, clip, loop);
    }

    AudioSource Source() => m_source ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    void Start(AudioSource source, AudioClip? clip, bool loop)
    {
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        if (!loop) StartCoroutine(RemoveWhenDone(source));
    }

    IEnumerator<Wait> RemoveWhenDone(AudioSource source)
    {
        // Real time: a paused game still lets its last sounds finish and go.
        while (source.IsPlaying) yield return Wait.Frame;
        GameObject.Destroy(GameObject);
    }
}
