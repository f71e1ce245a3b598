using Engine;
using Game;

namespace Content;

/// <summary>
/// Glass bridge: notes which panel of each column lights up while the path is shown (a slip of memory in one
/// column of a hundred), then, each time it sees a column offered, clicks the panel it remembers.
/// </summary>
public sealed class GlassBridgePlayer : HumanPlayer
{
    /// <summary>How often a person remembers one column's panel right.</summary>
    public const float Recall = 0.99f;

    readonly record struct Bridge(bool Showing, int Lit, bool Offered, int Column);

    readonly Sight<Bridge> m_bridge = new(default);
    /// <summary>The panel remembered for each column: true for the top row.</summary>
    readonly Dictionary<int, bool> m_top = new();

    public GlassBridgePlayer(float reaction, int seed) : base(reaction, seed) { }

    SquidGame4? Game => Screen.game4?.GetComponent<SquidGame4>();

    static bool Lit(GameObject panel) =>
        panel.GetComponentInChildren<SkeletonGraphic>()?.AnimationState?.GetCurrent(0)?.Animation.Name == SquidGame4.ANIM_LIT;

    public override void Observe()
    {
        if (Game is not { } g) return;
        // While the path is shown only the safe panels light: note the newest top-or-bottom pattern.
        int lit = 0;
        for (int i = 0; i < g.Columns; i++)
        {
            if (Lit(g.glassTop[i])) lit |= 1 << (2 * i);
            if (Lit(g.glassBot[i])) lit |= 2 << (2 * i);
        }
        m_bridge.Note(Trial.Now, new Bridge(!g.m_ready, lit, g.m_ready && g.m_readyJump, g.m_index));
    }

    public override IEnumerable<int> Play()
    {
        while (Game is null) yield return 0;
        var game = Game;
        while (true)
        {
            var seen = m_bridge.Seen(Trial.Now, Reaction);
            if (seen.Showing)
                for (int i = 0; i < game.Columns; i++)
                {
                    int bits = (seen.Lit >> (2 * i)) & 3;
                    if (bits is 1 or 2 && !m_top.ContainsKey(i)) m_top[i] = (bits == 1) == (Rng.NextDouble() < Recall);
                }
            if (seen.Offered && seen.Column < game.Columns)
            {
                bool top = m_top.TryGetValue(seen.Column, out var t) ? t : Rng.Range(0, 2) == 0;
                var panel = top ? game.glassTop[seen.Column] : game.glassBot[seen.Column];
                foreach (var f in ClickOn(panel)) yield return f;
                // Wait for the jump to take (a person clicks again when nothing happens), then for the next offer.
                int waited = 0;
                while (Game is { m_readyJump: true } g && g.m_index == seen.Column && ++waited < Frames(0.6f)) yield return 0;
                if (Game is { m_readyJump: true } again && again.m_index == seen.Column) continue;
                yield return Frames(Reaction);
                continue;
            }
            yield return 0;
        }
    }
}
