using Engine;

namespace Game;

/// <summary>
/// Tiles that hide a secret: they fade out in a second while the hero is inside their area and fade back in
/// a second after it leaves.
/// </summary>
public sealed class ObjectTileHidden : Behaviour, IPhysicsCallbacks
{
    /// <summary>The tiles of the layer; they share one alpha.</summary>
    public SpriteRenderer[] m_tile = [];
    public Tween? m_tweener;
    float m_alpha = 1;

    public float Alpha => m_alpha;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (ObjectContact.MainBody(other) != null) FadeTo(0);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (ObjectContact.MainBody(other) != null) FadeTo(1);
    }

    void FadeTo(float alpha)
    {
        m_tweener?.Kill();
        m_tweener = Host.Tweens.To(() => m_alpha, Apply, alpha, 1f).SetEase(Ease.OutQuad).SetTarget(this);
    }

    void Apply(float alpha)
    {
        m_alpha = alpha;
        foreach (var tile in m_tile) if (tile != null) tile.Color = ColorF.White.WithAlpha(alpha);
    }

    protected override void OnDestroy() => m_tweener?.Kill();
}
