using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Named slides of an interface element (a button sliding up into view, a tray sliding away): each clip moves
/// the element's anchored position to its own place, optionally showing it first or hiding it at the end.
/// </summary>
public sealed class UiClips : Behaviour
{
    public sealed record Clip(string Name, Vector2 To, float Seconds, bool ShowFirst = false, bool HideAfter = false);

    public List<Clip> clips = new();
    /// <summary>The clip last asked for, so a reader can tell where the element is heading.</summary>
    public string? current;

    public void Add(string name, Vector2 to, float seconds, bool showFirst = false, bool hideAfter = false) =>
        clips.Add(new Clip(name, to, seconds, showFirst, hideAfter));

    public void Play(string name)
    {
        var clip = clips.Find(c => c.Name == name);
        if (clip == null || GetComponent<UiRect>() is not { } rect) return;
        current = name;
        Host.Tweens.Kill(Transform);
        if (clip.ShowFirst) GameObject.SetActive(true);
        var tween = Host.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, clip.To, clip.Seconds)
            .SetEase(Ease.OutQuad).SetTarget(Transform);
        if (clip.HideAfter) tween.OnComplete(() => GameObject.SetActive(false));
    }

    /// <summary>Plays <paramref name="name"/> on <paramref name="go"/> if it carries clips.</summary>
    public static void Play(GameObject? go, string name) => go?.GetComponent<UiClips>()?.Play(name);
}
