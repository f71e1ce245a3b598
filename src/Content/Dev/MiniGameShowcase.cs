using Engine;
using Game;

namespace Content;

/// <summary>
/// Developer screens "NAME-win" and "NAME-lose" for each built mini-game (squid: red light, green light;
/// honeycomb, tugofwar, glass, castle, marbles, battle): the mini-game screen, started up properly, that plays the game by itself, to watch it (and take
/// screenshots). A win bot moves only when it is safe; a lose bot does not care and turns the revive down.
/// </summary>
public static class MiniGameShowcase
{
    /// <summary>Each developer screen's prefix and the ladder level it plays.</summary>
    static readonly (string Prefix, int Level)[] Games =
    {
        ("squid", 1),
        ("honeycomb", 2),
        ("tugofwar", 3),
        ("glass", 4),
        ("castle", 5),
        ("marbles", 6),
        ("battle", 7),
    };

    public static readonly string[] Names = Games.SelectMany(g => new[] { g.Prefix + "-win", g.Prefix + "-lose" }).ToArray();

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
            b.m_level = Games.First(g => name.StartsWith(g.Prefix + "-", StringComparison.Ordinal)).Level;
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
            if (screen.game3?.GetComponent<SquidGame3>() is { } tug) tug.extraTap = () => Tap(tug);
        }
        if (m_level == 2 && screen.game2?.GetComponent<SquidGame2>() is { } honeycomb)
        {
            // Pick the first tin a moment after the iris opens, and say no to the boost.
            if (++m_frames == 300 && honeycomb.boxes.Length > 0) honeycomb.BoxOnclick(honeycomb.boxes[0]);
            if (honeycomb.boostPanel is { ActiveSelf: true } && m_frames > 300) honeycomb.BoostCloseOnclick();
        }
        if (m_level == 4 && screen.game4?.GetComponent<SquidGame4>() is { m_ready: true, m_readyJump: true } glass && ++m_frames % 40 == 0) Jump(glass);
        if (m_level == 5) CastleStep();
        if (m_level == 7) BattleShowcase.Drive(screen, m_win);
        if (m_level == 6 && screen.game6?.GetComponent<SquidMarble>() is { } duel) PlayMarbles(duel);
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

    /// <summary>
    /// Marbles: a bot that hides one marble at a time and peeks into the bot's hand: the win bot to guess right,
    /// the lose bot to guess wrong. It acts a beat after each choice opens, as a hand would.
    /// </summary>
    void PlayMarbles(SquidMarble duel)
    {
        if (duel._gameOver || duel.playerHand is not { } me || duel.botHand is not { } bot) return;
        if (SquidGameScene.instance is { IsIrisRunning: true } || ++m_frames % 45 != 0) return;
        if (duel._turn == SquidMarble.Turn.Player && me._marbles.Count > 0 && me._marbles[0].button is { Interactable: true })
        {
            // Pick first and hide a beat later, so the picked marble shows.
            if (duel.marblesPicked == 0) duel.PickMarble(me._marbles[0]);
            else duel.PickOnClick();
        }
        else if (duel._turn == SquidMarble.Turn.Bot && duel._btnEven is { Interactable: true } && duel._btnOdd is { Interactable: true } && duel.marblesPicked > 0)
        {
            bool odd = duel.marblesPicked % 2 == 1;
            if (odd == m_win) duel.OddOnClick(); else duel.EvenOnClick();
        }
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

    // Thirty taps a second while the rope is short of the far end: enough to beat the strongest pull; the lose bot never taps.
    bool Tap(SquidGame3 game) => m_win && game.m_ready && (++m_frames % 2 == 0) && game.progressBar?.FillAmount < 0.92f;

    bool Hold(SquidGame game)
    {
        // A hand lands on the screen a moment after play opens, as a player's would.
        if (!game.m_ready || ++m_readyFrames < 10) return false;
        if (!m_win) return true;
        var doll = game.boss;
        return doll?.figure?.AnimationState?.GetCurrent(0)?.Animation.Name == SquidBoss.ANIM_IDLE && doll.trafficLight?.Color == SquidBoss.Green;
    }
}
