using System.Numerics;
using Engine;

namespace Game.BattleMode;

/// <summary>
/// A fighter's blade. While the swing plays, its contact area sweeps in front of its owner; a body that
/// enters it while the owner's attack is live dies, and the owner takes its health.
/// </summary>
public sealed class Sword : Behaviour
{
    public Participant? _participant;
    public string[] _soundDead = { GameConstant.AUDIO_SQUID_DEAD_1, GameConstant.AUDIO_SQUID_DEAD_2 };
    /// <summary>The blade's reach from the owner's feet (forward, up) and its radius, in world units.</summary>
    public Vector2 reach = new(0.85f, 0.6f);
    public float radius = 0.6f;

    readonly HashSet<BodyCollider> m_inside = new();

    public Vector2 Centre
    {
        get
        {
            var owner = _participant!;
            return owner.ArenaPosition + new Vector2(reach.X * owner.Facing, reach.Y) * BattleModeConstant.UNIT;
        }
    }

    protected override void Update()
    {
        if (_participant == null || SquidBattle.Instance is not { } match) return;
        if (_participant.isDead || !_participant.BladeOut)
        {
            m_inside.Clear();
            return;
        }
        var centre = Centre;
        float r = radius * BattleModeConstant.UNIT;
        foreach (var fighter in match.players.ToArray())
        {
            if (fighter._body is not { Enabled: true } body) continue;
            bool touching = Vector2.Distance(centre, body.Centre) < r + body.radius * BattleModeConstant.UNIT;
            if (!touching) m_inside.Remove(body);
            else if (m_inside.Add(body)) OnTriggerEnter(body);
        }
    }

    public void OnTriggerEnter(BodyCollider other)
    {
        if (_participant is not { isAttacking: true } owner || owner.isDead) return;
        if (other.GameObject.Tag != BattleModeConstant.TAG_PLAYER_BODY || other == owner._body) return;
        if (other.owner is not { isDead: false } victim) return;
        victim.Die();
        owner.Heal(victim._health);
        SoundManager.PlaySound(_soundDead[GameServices.Random.Range(0, _soundDead.Length)], false, false, 1);
    }
}
