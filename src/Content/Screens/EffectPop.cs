using System.Numerics;
using Engine;

namespace Content;

/// <summary>A short burst: the picture grows from small and fades out over its life.</summary>
public sealed class EffectPop : Behaviour
{
    public float m_life = 0.5f;
    public float m_from = 0.3f, m_to = 1.2f;

    protected override void Start()
    {
        Transform.LocalScale = new Vector2(m_from);
        Transform.DoScale(m_to, m_life).SetTarget(Transform);
        if (GetComponent<UiImage>() is { } image)
        {
            image.Alpha = 1;
            Host.Tweens.To(() => image.Alpha, a => image.Alpha = a, 0f, m_life).SetEase(Ease.InQuad).SetTarget(Transform);
        }
    }
}
