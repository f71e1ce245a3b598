using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The reward signboards: decorative boards showing an amount, a skin or a weapon in a glowing frame. Touching
/// them does nothing.
/// </summary>
public class ObjectAds : Behaviour
{
    public const float FramePulse = 0.06f, FrameSeconds = 0.6f;

    public int m_quantity = 1;
    public Transform? m_text;
    public Sprite?[] m_glyphs = [];
    public float m_glyphWidth = 0.42f;
    public int m_sortingLayer = 5;
    /// <summary>The board's frame; its looping glow stands for the frame animation.</summary>
    public Transform? m_background;
    public string m_label = "";
    public string m_frameAnimation = "";

    protected override void Start()
    {
        m_label = m_quantity > 0 ? GameUtils.CoinGain(m_quantity) : "";
        if (m_text != null && m_label.Length > 0) ObjectLevel.Compose(m_text, m_label, m_glyphs, m_glyphWidth, m_sortingLayer);
        PlayFrame(this, m_background, out m_frameAnimation);
    }

    protected override void OnDestroy()
    {
        if (Scene != null && m_background != null) Host.Tweens.Kill(m_background);
    }

    internal static void PlayFrame(Behaviour owner, Transform? frame, out string animation)
    {
        animation = "no-ad-form";
        if (frame == null) return;
        var s = frame.LocalScale;
        frame.DoScale(new Vector2(s.X + FramePulse, s.Y + FramePulse), FrameSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>A signboard with a skin's figure.</summary>
public sealed class ObjectAdsSkin : Behaviour
{
    public int m_skin = 1;
    /// <summary>The preview figure (its picture is the skin's, set where the board is built).</summary>
    public SpriteRenderer? m_figure;
    public Transform? m_background;
    public string m_skinName = "";
    public string m_frameAnimation = "";

    protected override void Start()
    {
        m_skinName = m_skin.ToString(CultureInfo.InvariantCulture);
        ObjectAds.PlayFrame(this, m_background, out m_frameAnimation);
    }

    protected override void OnDestroy()
    {
        if (Scene != null && m_background != null) Host.Tweens.Kill(m_background);
    }
}

/// <summary>A signboard with a weapon.</summary>
public sealed class ObjectAdsWeapon : Behaviour
{
    public int m_skin = 16;
    public SpriteRenderer? m_figure;
    public Transform? m_background;
    public string m_skinName = "";
    public string m_frameAnimation = "";

    protected override void Start()
    {
        m_skinName = "kiem" + m_skin.ToString(CultureInfo.InvariantCulture);
        ObjectAds.PlayFrame(this, m_background, out m_frameAnimation);
    }

    protected override void OnDestroy()
    {
        if (Scene != null && m_background != null) Host.Tweens.Kill(m_background);
    }
}
