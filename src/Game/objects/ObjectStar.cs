using System.Numerics;
using Engine;

namespace Game;

/// <summary>A star: one of the level's targets. The hero's body collects it; the HUD flies an icon from it.</summary>
public sealed class ObjectStar : Behaviour, IPhysicsCallbacks
{
    /// <summary>The soft glow behind the star, breathing.</summary>
    public SpriteRenderer? m_glow;
    public Transform? m_figure;
    public bool m_stop;

    protected override void Start()
    {
        GameController.UpdateTarget(TargetType.Star);
        m_stop = false;
    }

    protected override void Update()
    {
        float t = (float)Time.TimeSinceStart + Transform.Position.X * 0.3f;
        if (m_glow != null)
        {
            m_glow.Alpha = 0.55f + 0.35f * MathF.Sin(t * 3f);
            m_glow.Transform.LocalScale = new Vector2(1f + 0.12f * MathF.Sin(t * 3f));
        }
        if (m_figure != null) m_figure.LocalPosition = new Vector2(0, 0.12f * MathF.Sin(t * 2f));
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_stop) return;
        var hero = ObjectContact.MainBody(other);
        if (hero == null) return;
        SoundManager.PlaySound(GameConstant.AUDIO_EAT_ITEM, false, false, 1f);
        m_stop = true;
        GameController.UpdatePoint(1, new Vector3(Transform.Position, 0), hero.direction);
        Destroy(GameObject);
    }
}
