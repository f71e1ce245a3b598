using Engine;

namespace Game;

/// <summary>
/// A finished mini-game stays on screen behind its result, as it was when it ended: its behaviours, routines and
/// tweens stop, its pictures stay. Every way out of the result reloads the screen, so it never plays on.
/// </summary>
public static class MiniGameStill
{
    public static void PutAway(GameObject? game)
    {
        if (game == null || !game.IsLive) return;
        var behaviours = game.GetComponentsInChildren<Behaviour>(includeInactive: true);
        var tweens = game.Scene?.Host.Tweens;
        foreach (var b in behaviours)
        {
            b.StopAllCoroutines();
            tweens?.Kill(b);
            // Key hints and the key ring belong to play, not to the picture left behind.
            if (b is UiActionHint or KeyCursor) b.GameObject.SetActive(false);
            b.Enabled = false;
        }
        // A tween is held by whatever it changes: an object's own, its transform's and its components' (a rect's
        // move, a picture's fill or fade) all go with the object. The transform is no component, so the tree is walked.
        if (tweens != null) KillTweens(tweens, game);
    }

    static void KillTweens(TweenManager tweens, GameObject obj)
    {
        tweens.Kill(obj);
        foreach (var child in obj.Transform.Children) KillTweens(tweens, child.GameObject);
    }

    /// <summary>Whether a game is over and still: put away here, or never shown.</summary>
    public static bool IsPutAway(GameObject game) =>
        !game.ActiveInHierarchy || game.GetComponentsInChildren<Behaviour>(includeInactive: true).All(b => !b.Enabled);
}
