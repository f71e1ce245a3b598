using System.Numerics;
using Engine;

namespace Content;

/// <summary>Bounces its object up and down forever, squashing on each landing: the title screen's idle life.</summary>
public sealed class Bob : Behaviour
{
    public float Height = 40f;
    public float Period = 0.9f;
    public Transform? Shadow;
    Vector2 _base;
    Vector2 _baseScale;
    Vector2 _shadowScale;

    protected override void Start()
    {
        _base = Transform.LocalPosition;
        _baseScale = Transform.LocalScale;
        if (Shadow != null) _shadowScale = Shadow.LocalScale;
    }

    protected override void Update()
    {
        float t = (float)(Time.TimeSinceStart % Period) / Period;
        float up = 4 * t * (1 - t);                   // a parabola: a ball's hop
        float squash = t < 0.12f ? 1 - (0.12f - t) / 0.12f * 0.18f : t > 0.88f ? 1 - (t - 0.88f) / 0.12f * 0.18f : 1f;
        Transform.LocalPosition = _base + new Vector2(0, up * Height);
        Transform.LocalScale = new Vector2(_baseScale.X * (2 - squash), _baseScale.Y * squash);
        if (Shadow != null) Shadow.LocalScale = _shadowScale * (1 - 0.35f * up);
    }
}
