using Engine;

namespace Game;

/// <summary>
/// The rating request: five stars; three or fewer close it, four or five thank the player and offer the store
/// page. Another star within half a second replaces the pending step.
/// </summary>
public sealed class PopupRateUs : Behaviour
{
    public const float STEP_SECONDS = 0.5f;

    public static readonly ColorF StarOn = ColorF.White;
    // "Black": unlit, dark enough to read as empty without punching a hole in the cream box.
    public static readonly ColorF StarOff = ColorF.FromHex("#5E5670");

    /// <summary>The star page.</summary>
    public GameObject? m_content1;
    /// <summary>The thank-you page with the store button.</summary>
    public GameObject? m_content2;
    public UiImage?[] m_stars = Array.Empty<UiImage?>();

    protected override void OnEnable()
    {
        m_content1?.SetActive(true);
        m_content2?.SetActive(false);
        ColourStars(0);
    }

    void ColourStars(int lit)
    {
        for (int i = 0; i < m_stars.Length; i++)
            if (m_stars[i] is { } star) star.Color = i < lit ? StarOn : StarOff;
    }

    public void Star1Onclick() => StarOnclick(1);
    public void Star2Onclick() => StarOnclick(2);
    public void Star3Onclick() => StarOnclick(3);
    public void Star4Onclick() => StarOnclick(4);
    public void Star5Onclick() => StarOnclick(5);

    public void StarOnclick(int stars)
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        StopAllCoroutines();
        ColourStars(stars);
        StartCoroutine(AfterStars(stars));
    }

    IEnumerator<Wait> AfterStars(int stars)
    {
        yield return Wait.Seconds(STEP_SECONDS);
        if (stars <= 3)
        {
            MainController.ClosePopup(PopupType.RateUs);
            yield break;
        }
        m_content1?.SetActive(false);
        m_content2?.SetActive(true);
    }

    public void OkOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        // Only phone builds have a store page to rate on; the desktop game opens nothing.
        MainController.ClosePopup(PopupType.RateUs);
    }

    public void CloseOnclick()
    {
        SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);
        MainController.ClosePopup(PopupType.RateUs);
    }
}
