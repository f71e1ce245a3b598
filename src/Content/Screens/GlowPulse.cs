using Engine;

namespace Content;

/// <summary>Breathes an image's opacity so the eye finds it (the calendar's day in play).</summary>
public sealed class GlowPulse : Behaviour
{
    public float Period = 1.2f;
    public float Low = 0.55f;
    UiImage? m_image;
    float m_t;

    protected override void Awake() => m_image = GetComponent<UiImage>();

    protected override void OnEnable() => m_t = 0;

    protected override void Update()
    {
        if (m_image == null) return;
        m_t += Time.UnscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Cos(m_t * MathF.Tau / Period);
        m_image.Alpha = Low + (1 - Low) * wave;
    }
}
