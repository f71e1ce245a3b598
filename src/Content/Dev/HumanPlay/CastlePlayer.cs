using Engine;
using Game;

namespace Content;

/// <summary>
/// Castle mode: reads the health on each floor it may take, picks the weakest enemy it can beat (the weakest of
/// all when none is weaker than its fighter) and drags the fighter there with the pointer.
/// </summary>
public sealed class CastlePlayer : HumanPlayer
{
    readonly record struct Field(bool Ready, int Health, FloorNode? Pick);

    readonly Sight<Field> m_field = new(default);

    public CastlePlayer(float reaction, int seed) : base(reaction, seed) { }

    /// <summary>Every seed plays one of the levels, as its third win in a row (so the win panel shows).</summary>
    public static void Before(int seed)
    {
        GameServices.Prefs.SetInt(SquidCastle.PREF_LEVEL, (seed - 1) % 3);
        SquidCastle.nTimePlayed = SquidCastle.WINS_PER_LADDER - 1;
    }

    public override void Observe()
    {
        if (SquidCastle.Instance is not { } mode || SquidCastle.s_player is not { } me) return;
        var floors = mode.redCastles.SelectMany(c => c._floorNodes).Where(f => f.Enabled && !f.isClear && f.GameObject.ActiveInHierarchy).ToList();
        int Health(FloorNode f) => f._slots[f.firstEnemyPosition].enemy?.health ?? int.MaxValue;
        var beatable = floors.Where(f => Health(f) < me._health).OrderBy(Health).FirstOrDefault();
        var pick = beatable ?? floors.OrderBy(Health).FirstOrDefault();
        m_field.Note(Trial.Now, new Field(!Screen.IsIrisRunning && !me.lockInput, me._health, pick));
    }

    public override IEnumerable<int> Play()
    {
        while (true)
        {
            var seen = m_field.Seen(Trial.Now, Reaction);
            if (!seen.Ready || seen.Pick == null || SquidCastle.s_player is not { } me)
            {
                yield return 0;
                continue;
            }
            // A moment to read the numbers, then the drag.
            yield return Frames(0.3f);
            foreach (var f in Drag(me.GameObject, seen.Pick.GameObject)) yield return f;
            // The fight runs; look again once it is over.
            while (SquidCastle.s_player is { lockInput: true }) yield return 0;
            yield return Frames(Reaction);
        }
    }
}
