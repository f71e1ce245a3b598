using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens "squid-win", "squid-lose", "honeycomb-win", "honeycomb-lose", "glass-win", "glass-lose", "castle-win" and
/// "castle-lose": the mini-game screen, started up properly, that plays red light, green light, honeycomb, the glass
/// bridge or castle mode by itself, to watch it (and take screenshots). A win bot moves only when it is safe; a lose
/// bot does not care and turns the revive down.
/// </summary>
public static class MiniGameShowcase
{
    public static readonly string[] Names = { "squid-win", "squid-lose", "honeycomb-win", "honeycomb-lose", "glass-win", "glass-lose", "castle-win", "castle-lose" };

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
        scene.Create("MiniGameBot").AddComponent<MiniGameBot>(b =>
        {
            b.m_win = name.EndsWith("-win", StringComparison.Ordinal);
            b.m_level = name.StartsWith("honeycomb", StringComparison.Ordinal) ? 2 : name.StartsWith("glass", StringComparison.Ordinal) ? 4
                : name.StartsWith("castle", StringComparison.Ordinal) ? 5 : 1;
        });
    }
}

public sealed class MiniGameBot : Behaviour
{
    public bool m_win;
    public int m_level = 1;
    int m_frames;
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
            screen.Play(m_level);
            if (screen.game1?.GetComponent<SquidGame>() is { } game) game.extraHold = () => Hold(game);
            if (screen.game2?.GetComponent<SquidGame2>() is { } comb) comb.extraHold = () => Hold(comb);
        }
        if (m_level == 2 && screen.game2?.GetComponent<SquidGame2>() is { } honeycomb)
        {
            // Pick the first tin a moment after the iris opens, and say no to the boost.
            if (++m_frames == 300 && honeycomb.boxes.Length > 0) honeycomb.BoxOnclick(honeycomb.boxes[0]);
            if (honeycomb.boostPanel is { ActiveSelf: true } && m_frames > 300) honeycomb.BoostCloseOnclick();
        }
        if (m_level == 4 && screen.game4?.GetComponent<SquidGame4>() is { m_ready: true, m_readyJump: true } glass && ++m_frames % 40 == 0) Jump(glass);
        if (m_level == 5) CastleStep();
        if (screen.revivalPanel is { ActiveSelf: true })
        {
            if (m_reviveShownAt < 0) m_reviveShownAt = (float)Time.TimeSinceStart;
            else if (Time.TimeSinceStart - m_reviveShownAt > 1.5f) screen.ReviveCloseOnclick();
        }
    }

    /// <summary>The win bot remembers every safe panel; the lose bot always picks the other one.</summary>
    void Jump(SquidGame4 game)
    {
        if (game.m_index >= game.m_result.Count) return;
        var safe = game.m_result[game.m_index];
        var other = safe == game.glassTop[game.m_index] ? game.glassBot[game.m_index] : game.glassTop[game.m_index];
        game.GlassOnClick(m_win ? safe : other);
    }

    /// <summary>
    /// Castle mode: the win bot takes the weakest enemy it can beat (and makes this level the third win in a row, so
    /// the win panel shows); the lose bot walks into the strongest.
    /// </summary>
    void CastleStep()
    {
        if (SquidCastle.Instance is not { } mode || SquidCastle.s_player is not { } fighter) return;
        if (++m_frames == 1 && m_win) SquidCastle.nTimePlayed = SquidCastle.WINS_PER_LADDER - 1;
        if (m_frames < 240 || m_frames % 60 != 0 || fighter.lockInput || mode.redCastles.Count == 0) return;
        var floors = mode.redCastles[0]._floorNodes.Where(f => f.Enabled && !f.isClear).ToList();
        if (floors.Count == 0) return;
        int Health(FloorNode f) => f._slots[f.firstEnemyPosition].enemy?.health ?? 0;
        var pick = m_win ? floors.OrderBy(Health).First() : floors.OrderByDescending(Health).First();
        pick.Drop();
    }

    bool Hold(SquidGame2 game)
    {
        if (!game.m_ready) return false;
        if (!m_win) return true;
        if (game.redBar == null || game.blueBar == null) return false;
        // Well inside the zone only, so the bot lets go before the marker leaves it.
        float gap = MathF.Abs(game.redBar.AnchoredPosition.Y - game.blueBar.AnchoredPosition.Y);
        return gap < game.blueBar.SizeDelta.Y / 2 + game.redBar.SizeDelta.Y / 2 - 12;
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
