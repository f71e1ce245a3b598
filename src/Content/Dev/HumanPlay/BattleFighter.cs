using System.Numerics;
using Engine;
using Game;
using Game.BattleMode;

namespace Content;

/// <summary>
/// Battle: steers with the move keys and swings with the attack key. It backs away when several fighters crowd it, otherwise
/// closes on the nearest one, lines up beside it facing it at the sword's length and swings once it sees it in
/// reach. Positions are as seen a reaction time ago.
/// </summary>
public sealed class BattleFighter : HumanPlayer
{
    readonly record struct Foe(Vector2 At, Vector2 Velocity, int Health);
    readonly record struct Arena(bool Live, Vector2 Me, int Health, int Facing, Foe[] Foes);

    /// <summary>How close fighters may crowd the player before it backs away from them, in arena units.</summary>
    const float Danger = 300;
    static readonly InputAction[] Arrows = { InputAction.MoveLeft, InputAction.MoveRight, InputAction.MoveUp, InputAction.MoveDown };

    readonly Sight<Arena> m_arena = new(default);
    readonly Dictionary<Participant, Vector2> m_last = new();

    public BattleFighter(float reaction, int seed) : base(reaction, seed) { }

    SquidBattle? Match => Screen.game7?.GetComponent<SquidBattle>();

    public override void Observe()
    {
        if (Match is not { } m || m._myPlayer is not { } me) return;
        bool live = m._boxCountTime is { ActiveSelf: true } && !m.gameOver && !me.isDead;
        var foes = m.players.Where(p => p != me && !p.isDead).Select(p =>
        {
            var at = p.ArenaPosition;
            var v = m_last.TryGetValue(p, out var was) ? (at - was) * 60 : Vector2.Zero;
            m_last[p] = at;
            return new Foe(at, v, p._health);
        }).ToArray();
        m_arena.Note(Trial.Now, new Arena(live, me.ArenaPosition, me._health, (int)me.Facing, foes));
    }

    /// <summary>Whether a fighter this far off would be cut by a swing now: the blade sweeps a round area in front.</summary>
    static bool InBlade(Vector2 to, int facing) => Vector2.Distance(to, new Vector2(85 * facing, 0)) < 100;

    void Steer(Vector2 way)
    {
        // Eight ways, as arrow keys give.
        bool left = way.X < -0.38f, right = way.X > 0.38f, up = way.Y > 0.38f, down = way.Y < -0.38f;
        Set(InputAction.MoveLeft, left);
        Set(InputAction.MoveRight, right);
        Set(InputAction.MoveUp, up);
        Set(InputAction.MoveDown, down);
    }

    void Set(InputAction action, bool down)
    {
        if (down) Trial.Hold(action); else Trial.Release(action);
    }

    public override IEnumerable<int> Play()
    {
        int swingCooldown = 0;
        while (true)
        {
            var seen = m_arena.Seen(Trial.Now, Reaction);
            if (!seen.Live || seen.Foes == null || seen.Foes.Length == 0)
            {
                foreach (var k in Arrows) Trial.Release(k);
                yield return 0;
                continue;
            }
            var me = seen.Me;
            // Where each fighter is by now, as eyes follow a steady run.
            var near = seen.Foes.Select(f => (Foe: f, To: f.At + f.Velocity * Reaction - me)).OrderBy(f => f.To.LengthSquared()).ToList();
            // Anyone in front within the sword's length: swing first.
            if (swingCooldown <= 0 && near.Any(f => InBlade(f.To, seen.Facing)))
            {
                Trial.Hold(InputAction.Attack);
                yield return 2;
                Trial.Release(InputAction.Attack);
                swingCooldown = Frames(0.5f);
                continue;
            }
            // Someone at arm's length behind: turn to face it.
            if (near[0].To.Length() < 200 && near[0].To.X * seen.Facing < 0)
            {
                Steer(new Vector2(MathF.Sign(near[0].To.X), 0));
                yield return 0;
                continue;
            }
            // Any blade kills: two or more fighters close by are a crowd to get out of.
            var close = near.Where(f => f.To.Length() < Danger).ToList();
            if (close.Count >= 2)
            {
                var centre = close.Aggregate(Vector2.Zero, (a, f) => a + f.To) / close.Count;
                Steer(Vector2.Normalize(-centre + new Vector2(0.01f, 0)));
            }
            else
            {
                // Stand at the sword's length beside the nearest, on the side already taken, facing it.
                var to = near[0].To;
                float side = to.X >= 0 ? 1 : -1;
                var spot = to - new Vector2(side * 150, 0);
                if (spot.LengthSquared() < 400) Steer(seen.Facing == (int)side ? Vector2.Zero : new Vector2(side, 0));
                else Steer(Vector2.Normalize(spot));
            }
            swingCooldown--;
            yield return 0;
        }
    }
}
