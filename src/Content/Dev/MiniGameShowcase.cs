using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens "squid-win" and "squid-lose": the mini-game screen, started up properly, that plays red
/// light, green light by itself, to watch it (and take screenshots). The win bot walks only in green light; the
/// lose bot never stops and turns the revive down.
/// </summary>
public static class MiniGameShowcase
{
    public static readonly string[] Names = { "squid-win", "squid-lose" };

    /// <summary>The bot the next mini-game screen gets; null for ordinary play.</summary>
    public static string? Pending { get; set; }

    public static void Register(SceneManager scenes, GameArt art, IContentSource content)
    {
        foreach (var name in Names)
        {
            scenes.Register(name, s =>
            {
                Pending = name;
                LoadingScene.firstScreen = GameAssetManager.SceneSquid;
                LoadingScreen.Build(s, art, content);
            });
        }
    }

    public static void Attach(Scene scene)
    {
        if (Pending is not { } name) return;
        Pending = null;
        scene.Create("MiniGameBot").AddComponent<RedLightBot>(b => b.m_win = name == "squid-win");
    }
}

public sealed class RedLightBot : Behaviour
{
    public bool m_win;
    bool m_started;
    float m_reviveShownAt = -1;
    int m_readyFrames;

    protected override void Update()
    {
        var screen = SquidGameScene.instance;
        if (screen == null) return;
        if (!m_started)
        {
            m_started = true;
            screen.Play(1);
            if (screen.game1?.GetComponent<SquidGame>() is { } game) game.extraHold = () => Hold(game);
        }
        if (screen.revivalPanel is { ActiveSelf: true })
        {
            if (m_reviveShownAt < 0) m_reviveShownAt = (float)Time.TimeSinceStart;
            else if (Time.TimeSinceStart - m_reviveShownAt > 1.5f) screen.ReviveCloseOnclick();
        }
    }

    bool Hold(SquidGame game)
    {
        // A hand lands on the screen a moment after play opens, as a player's would.
        if (!game.m_ready || ++m_readyFrames < 10) return false;
        if (!m_win) return true;
        var doll = game.boss;
        return doll?.figure?.AnimationState?.GetCurrent(0)?.Animation.Name == SquidBoss.ANIM_IDLE && doll.trafficLight?.Color == SquidBoss.Green;
    }
}
