using Engine;
using Game;

namespace Content;

/// <summary>
/// Tug of war: once it sees "Tap To Play" it taps the tap key as fast as a person keeps up, about six taps a second
/// with an uneven rhythm, until it sees the result.
/// </summary>
public sealed class TugOfWarPlayer : HumanPlayer
{
    /// <summary>A person's steady tapping rate, taps per second.</summary>
    public const float TapsPerSecond = 6;

    readonly Sight<bool> m_go = new(false);

    public TugOfWarPlayer(float reaction, int seed) : base(reaction, seed) { }

    SquidGame3? Game => Screen.game3?.GetComponent<SquidGame3>();

    public override void Observe() => m_go.Note(Trial.Now, Game is { m_ready: true });

    public override IEnumerable<int> Play()
    {
        while (true)
        {
            if (!m_go.Seen(Trial.Now, Reaction))
            {
                yield return 0;
                continue;
            }
            Trial.Hold(InputAction.Tap);
            yield return 2;
            Trial.Release(InputAction.Tap);
            // The rest of one tap's time, unevenly.
            float interval = 1 / TapsPerSecond + Gauss() * 0.025f;
            yield return Math.Max(1, Frames(interval) - 2);
        }
    }
}
