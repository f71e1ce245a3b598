using Engine;

namespace Game;

/// <summary>
/// The pause panel: the game clock stands still exactly while it shows. Its own animations run on real time
/// (and so does a video asked for from it), or they would freeze with the game.
/// </summary>
public sealed class PanelPause : Behaviour
{
    public Toggle? m_music;
    public Toggle? m_sound;
    /// <summary>Left unset on the desktop, which has nothing to vibrate.</summary>
    public Toggle? m_vibration;
    /// <summary>The settings screen, opened over the panel.</summary>
    public SettingsSlot? m_settings;
    /// <summary>The box that pops in when the panel shows.</summary>
    public Transform? m_box;

    bool m_started;

    protected override void OnEnable()
    {
        Time.TimeScale = 0;
        MainModel.paused = true;
        if (m_box != null)
        {
            Host.Tweens.Kill(m_box);
            m_box.LocalScale = new System.Numerics.Vector2(0.6f);
            m_box.DoScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(m_box);
        }
    }

    // Also when the scene goes (a restart or home from the panel), so the next screen runs.
    protected override void OnDisable()
    {
        m_settings?.Close();
        Time.TimeScale = 1;
        MainModel.paused = false;
    }

    protected override void Start()
    {
        m_started = true;
        m_music?.SetIsOnWithoutNotify(SoundManager.IsMusicOn());
        m_sound?.SetIsOnWithoutNotify(SoundManager.IsSoundOn());
    }

    public bool Started => m_started;

    static void Click() => SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1);

    public void CloseOnclick()
    {
        Click();
        GameObject.SetActive(false);
    }

    public void RestartOnclick()
    {
        Click();
        GameObject.SetActive(false);
        GameServices.Loader.ReloadCurrentScene();
    }

    public void HomeOnclick()
    {
        Click();
        GameObject.SetActive(false);
        GameController.QuitLevel();
    }

    public void SkipLevelOnclick()
    {
        Click();
        AdsManager.Instance?.ShowVideoReward(GameConstant.ADS_SKIP_LEVEL);
    }

    public void MusicOnclick()
    {
        Click();
        if (m_music != null) SoundManager.MuteMusic(!m_music.IsOn, true);
    }

    public void SoundOnclick()
    {
        Click();
        if (m_sound != null) SoundManager.MuteSound(!m_sound.IsOn, true);
    }

    public void VibrationOnclick() => Click();

    public void SettingsOnclick()
    {
        Click();
        m_settings?.Open();
    }

    protected override void Update()
    {
        // The settings' own switches may have changed the sound while they were open.
        if (m_settings is { IsOpen: true }) m_wasInSettings = true;
        else if (m_wasInSettings)
        {
            m_wasInSettings = false;
            m_music?.SetIsOnWithoutNotify(SoundManager.IsMusicOn());
            m_sound?.SetIsOnWithoutNotify(SoundManager.IsSoundOn());
        }
    }

    bool m_wasInSettings;
}
