using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Plays every sound of the game by name: one music track and any number of effects, flat or positional. Keeps
/// the player's two switches (music, effects) in the preference store and lets the ad dispatcher silence
/// everything for a while. Created with the start-up screen, it survives every scene change; the sound objects
/// it makes belong to the scene that is active when they start.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? s_api;

    /// <summary>The template of one sound player (an audio source and an <see cref="AudioHelper"/>); a plain one when unset.</summary>
    public GameObject? m_audioTemplate;
    /// <summary>The clips by name; when the scene sets none, every clip the host knows.</summary>
    public List<AudioClip> m_clips = new();

    AudioSource? m_music;
    readonly List<AudioSource> m_sounds = new();
    bool m_musicOn = true, m_soundOn = true;
    readonly Dictionary<string, float> m_durationConfig = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> m_duration = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> m_clipsByName = new(StringComparer.Ordinal);

    /// <summary>Effect sources held now (tests watch that finished ones do not pile up).</summary>
    internal int SoundCount => m_sounds.Count;
    internal AudioSource? Music => m_music;

    protected override void Awake()
    {
        if (s_api != null && s_api != this && !s_api.IsDestroyed)
        {
            // The start-up screen was opened again: the first manager keeps playing.
            GameObject.Destroy(GameObject);
            return;
        }
        s_api = this;
        Host.Scenes.DontDestroyOnLoad(GameObject);
        Host.Quitting += OnApplicationQuit;
        GameSettings.changedEvent += OnSettingsChanged;
        ReadSwitches();
        m_durationConfig[GameConstant.AUDIO_EAT_COIN] = 0.1f;
        m_duration.Clear();
        if (m_clips.Count == 0) m_clips.AddRange(Host.Audio.Clips);
        foreach (var clip in m_clips) m_clipsByName[clip.Name] = clip;
        m_audioTemplate ??= DefaultTemplate();
    }

    protected override void OnDestroy()
    {
        if (s_api != this) return;
        s_api = null;
        Host.Quitting -= OnApplicationQuit;
        GameSettings.changedEvent -= OnSettingsChanged;
    }

    // The volume sliders scale what the switches let through: a switch off is silence whatever the slider says.
    static float MusicLevel => GameSettings.Current.MusicVolume / 100f;
    static float SoundLevel => GameSettings.Current.SoundVolume / 100f;
    float MusicVolume => m_musicOn ? MusicLevel : 0;
    float SoundVolume => m_soundOn ? SoundLevel : 0;

    void OnSettingsChanged(PlayerSettings settings)
    {
        ApplyMusicVolume();
        ApplySoundVolume();
    }

    void ApplyMusicVolume()
    {
        if (m_music != null && !m_music.IsDestroyed) m_music.Volume = MusicVolume;
    }

    void ApplySoundVolume()
    {
        m_sounds.RemoveAll(static s => s.IsDestroyed);
        foreach (var s in m_sounds) s.Volume = SoundVolume;
    }

    /// <summary>The application is ending: what the player owns is saved once more.</summary>
    void OnApplicationQuit()
    {
        if (MainModel.configLoaded) MainModel.SaveAllInfo();
    }

    /// <summary>A sound player that is positional when asked (<see cref="PlaySound3D"/>) and flat otherwise.</summary>
    static GameObject DefaultTemplate()
    {
        var template = new GameObject("Sound");
        template.AddComponent<AudioSource>(s => { s.Spatial = true; s.MaxDistance = 10; });
        template.AddComponent<AudioHelper>();
        return template;
    }

    void ReadSwitches()
    {
        var prefs = GameServices.Prefs;
        m_musicOn = prefs.GetInt(GameConstant.PLAYER_PREF_MUSIC_SETTING, 1) == 1;
        m_soundOn = prefs.GetInt(GameConstant.PLAYER_PREF_SOUND_SETTING, 1) == 1;
    }

    void StoreSwitches()
    {
        var prefs = GameServices.Prefs;
        prefs.SetInt(GameConstant.PLAYER_PREF_MUSIC_SETTING, m_musicOn ? 1 : 0);
        prefs.SetInt(GameConstant.PLAYER_PREF_SOUND_SETTING, m_soundOn ? 1 : 0);
        prefs.Save();
    }

    /// <summary>
    /// A flat sound. Music: kept when a track already plays (stop it first to change it). Effect: dropped (none)
    /// when the same name started less than its repeat interval ago ("collect-coin": 0.1 s).
    /// </summary>
    public static GameObject? PlaySound(string clipName, bool loop, bool music, float pitch) => s_api?.Play(clipName, loop, music, pitch);

    /// <summary>A positional effect at <paramref name="position"/>, heard up to <paramref name="distance"/> world units away.</summary>
    public static GameObject? PlaySound3D(string clipName, float distance, bool loop, Vector2 position) => s_api?.Play3D(clipName, distance, loop, position);

    public static void StopMusic() => s_api?.DoStopMusic();
    public static void MuteMusic(bool mute, bool save) => s_api?.DoMuteMusic(mute, save);
    public static void MuteSound(bool mute, bool save) => s_api?.DoMuteSound(mute, save);
    public static bool IsMusicOn() => s_api?.m_musicOn ?? false;
    public static bool IsSoundOn() => s_api?.m_soundOn ?? false;

    GameObject? Play(string clipName, bool loop, bool music, float pitch)
    {
        if (music)
        {
            if (m_music != null && !m_music.IsDestroyed) return m_music.GameObject;
            var (obj, helper, source) = MakeSound(null);
            source.Volume = MusicVolume;
            helper.Play(Clip(clipName), loop);
            m_music = source;
            return obj;
        }
        if (!loop && Repeated(clipName)) return null;
        m_duration[clipName] = Host.Time.UnscaledTime;
        var (effect, effectHelper, effectSource) = MakeSound(null);
        effectSource.Pitch = pitch;
        effectSource.Volume = SoundVolume;
        effectHelper.Play(Clip(clipName), loop);
        AddSound(effectSource);
        return effect;
    }

    GameObject? Play3D(string clipName, float distance, bool loop, Vector2 position)
    {
        if (!loop && Repeated(clipName)) return null;
        m_duration[clipName] = Host.Time.UnscaledTime;
        var (obj, helper, source) = MakeSound(position);
        source.Volume = SoundVolume;
        helper.Play3D(Clip(clipName), distance, loop, position);
        AddSound(source);
        return obj;
    }

    bool Repeated(string clipName) =>
        m_durationConfig.TryGetValue(clipName, out var interval)
        && m_duration.TryGetValue(clipName, out var last)
        && Host.Time.UnscaledTime - last < interval;

    AudioClip? Clip(string name) => m_clipsByName.GetValueOrDefault(name);

    (GameObject Obj, AudioHelper Helper, AudioSource Source) MakeSound(Vector2? position)
    {
        var scene = Host.Scenes.Active;
        var obj = position is { } at ? scene.Instantiate(m_audioTemplate!, at) : scene.Instantiate(m_audioTemplate!);
        var source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        var helper = obj.GetComponent<AudioHelper>() ?? obj.AddComponent<AudioHelper>(h => h.m_source = source);
        helper.m_source ??= source;
        return (obj, helper, source);
    }

    /// <summary>Adds a started effect, first dropping the ones that ended, so a long session keeps a short list.</summary>
    void AddSound(AudioSource source)
    {
        m_sounds.RemoveAll(static s => s.IsDestroyed);
        m_sounds.Add(source);
    }

    void DoStopMusic()
    {
        if (m_music != null && !m_music.IsDestroyed) GameObject.Destroy(m_music.GameObject);
        m_music = null;
    }

    void DoMuteMusic(bool mute, bool save)
    {
        if (save) { m_musicOn = !mute; StoreSwitches(); }
        else if (mute) m_musicOn = false;
        else ReadSwitches();
        ApplyMusicVolume();
    }

    void DoMuteSound(bool mute, bool save)
    {
        if (save) { m_soundOn = !mute; StoreSwitches(); }
        else if (mute) m_soundOn = false;
        else ReadSwitches();
        ApplySoundVolume();
    }

    /// <summary>Forgets the registered manager (tests).</summary>
    public static void ResetStatics() => s_api = null;
}
