using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The home screen's win effect: a sunburst that swells behind the hero and turns slowly, and a shower of
/// confetti over the room. It plays from the start each time its object is shown and fades away by itself.
/// </summary>
public sealed class WinEffect : Behaviour
{
    public float Length = 4.5f;
    public UiImage? m_rays;
    public readonly List<UiImage> m_confetti = new();
    public Vector2 Area = new(1920, 1080);

    struct Piece
    {
        public Vector2 Position, Velocity;
        public float Spin, Sway, Phase, Delay;
    }

    Piece[] m_pieces = [];
    float m_t;
    readonly SeededRandom m_random = new(11);

    /// <summary>Seconds since the effect was last shown.</summary>
    public float Age => m_t;

    protected override void OnEnable()
    {
        m_t = 0;
        if (m_pieces.Length != m_confetti.Count) m_pieces = new Piece[m_confetti.Count];
        for (int i = 0; i < m_pieces.Length; i++)
        {
            // Thrown up from the lower middle, then they drift down swaying.
            m_pieces[i] = new Piece
            {
                Position = new Vector2(m_random.Range(-Area.X * 0.3f, Area.X * 0.3f), -Area.Y * 0.2f),
                Velocity = new Vector2(m_random.Range(-500f, 500f), m_random.Range(900f, 1500f)),
                Spin = m_random.Range(-360f, 360f),
                Sway = m_random.Range(30f, 90f),
                Phase = m_random.Range(0f, MathF.Tau),
                Delay = m_random.Range(0f, 0.6f),
            };
            m_confetti[i].Alpha = 0;
        }
        if (m_rays != null) m_rays.Alpha = 0;
        Apply(0);
    }

    protected override void Update() => Apply(Time.DeltaTime);

    void Apply(float dt)
    {
        m_t += dt;
        if (m_rays != null)
        {
            float swell = Math.Min(1, m_t / 0.4f);
            float fade = Math.Clamp((Length - m_t) / 1f, 0, 1);
            m_rays.Alpha = swell * fade;
            m_rays.Transform.LocalScale = new Vector2(0.6f + 0.4f * EaseOutBack(swell));
            m_rays.Transform.LocalRotation = m_t * 20f;
        }
        for (int i = 0; i < m_pieces.Length; i++)
        {
            ref var p = ref m_pieces[i];
            var image = m_confetti[i];
            float life = m_t - p.Delay;
            if (life < 0) continue;
            if (dt > 0)
            {
                p.Velocity.Y -= 1400f * dt;
                // Air drag: they float down instead of dropping.
                p.Velocity *= MathF.Pow(0.25f, dt);
                p.Velocity.Y = Math.Max(p.Velocity.Y, -260f);
                p.Position += p.Velocity * dt;
            }
            float sway = MathF.Sin(life * 3f + p.Phase) * p.Sway;
            image.Transform.LocalPosition = p.Position + new Vector2(sway, 0);
            image.Transform.LocalRotation = p.Spin * life;
            // Paper turning over: the width breathes.
            image.Transform.LocalScale = new Vector2(MathF.Abs(MathF.Cos(life * 4f + p.Phase)) * 0.7f + 0.3f, 1);
            image.Alpha = Math.Clamp(life / 0.15f, 0, 1) * Math.Clamp((Length - m_t) / 1f, 0, 1);
        }
    }

    static float EaseOutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }
}
