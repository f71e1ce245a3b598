using Engine;
using Game;

namespace Content;

/// <summary>Red light, green light: holds the tap key while it sees the doll singing under the green light and lets go when it sees it turn.</summary>
public sealed class RedLightPlayer : HumanPlayer
{
    readonly Sight<bool> m_green = new(false);

    public RedLightPlayer(float reaction, int seed) : base(reaction, seed) { }

    SquidGame? Game => Screen.game1?.GetComponent<SquidGame>();

    public override void Observe()
    {
        var doll = Game?.boss;
        bool green = Game is { m_ready: true } && doll?.trafficLight?.Color == SquidBoss.Green
            && doll.figure?.AnimationState?.GetCurrent(0)?.Animation.Name == SquidBoss.ANIM_IDLE;
        m_green.Note(Trial.Now, green);
    }

    public override IEnumerable<int> Play()
    {
        while (true)
        {
            if (m_green.Seen(Trial.Now, Reaction)) Trial.Hold(InputAction.Tap);
            else Trial.Release(InputAction.Tap);
            yield return 0;
        }
    }
}
