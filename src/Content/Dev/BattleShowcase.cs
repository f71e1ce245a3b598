using System.Numerics;
using Engine;
using Game;
using Game.BattleMode;

namespace Content;

/// <summary>
/// The battle's developer bot. To win it hunts the nearest fighter and swings at arm's length, against bots told
/// to stand still; to lose it walks into the nearest bot, whose every table says swing.
/// </summary>
public static class BattleShowcase
{
    public static void Drive(SquidGameScene screen, bool win)
    {
        if (screen.game7?.GetComponent<SquidBattle>() is not { gameOver: false } match || match._myPlayer is not { isDead: false } me) return;
        foreach (var bot in match._playersInLayer) Tune(bot, win);
        if (me._controller is not { } stick) return;
        Participant? target = null;
        float best = float.MaxValue;
        foreach (var other in match.players)
        {
            if (other == me) continue;
            float d = Vector2.Distance(other.ArenaPosition, me.ArenaPosition);
            if (d < best) (best, target) = (d, other);
        }
        if (target == null) { stick.scripted = Vector2.Zero; return; }
        var to = target.ArenaPosition - me.ArenaPosition;
        float reach = BattleModeConstant.UNIT * 0.9f;
        if (win && MathF.Abs(to.Y) < 30 && MathF.Abs(to.X) < reach * 1.3f && MathF.Abs(to.X) > 40)
        {
            // Face the target, then swing.
            stick.scripted = MathF.Sign(to.X) == (int)me._dir ? Vector2.Zero : new Vector2(MathF.Sign(to.X) * 0.1f, 0);
            if (stick.scripted == Vector2.Zero) me.AttackOnClick();
            return;
        }
        // Line up beside the target, not on top of it.
        var aim = win ? to - new Vector2(MathF.Sign(to.X == 0 ? 1 : to.X) * reach, 0) : to;
        stick.scripted = aim.LengthSquared() < 1 ? Vector2.Zero : Vector2.Normalize(aim);
    }

    static void Tune(Bot bot, bool win)
    {
        var table = win ? new Bot.BehaviourProbability(0, 0, 0, 1, 0.5f, 1) : new Bot.BehaviourProbability(1, 0, 0, 0, 0.2f, 0.4f);
        bot._behaviourNear = table;
        if (win) bot._behaviourOutRange = bot._behaviourInRangeHighHealth = bot._behaviourInRangeLowHealth = table;
    }
}
