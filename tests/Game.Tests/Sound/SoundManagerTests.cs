/*
 * Exercises the static sound calls against a headless audio backend: repeat limits, mute switches
 * and their saved settings, music replacement, and the lifetime of sound objects. A test normally
 * calls Start to create the manager, then uses the static SoundManager methods and inspects the
 * returned game object's AudioSource. Clips are silent buffers whose lengths alone matter, since
 * they decide when a sound ends as frames are stepped. The registered manager is static state, so
 * the constructor and Dispose both reset it.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;

namespace Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    readonly HeadlessHarness _h;

    public SoundManagerTests()
    {
        GameStatics.ResetAll();
        _h = new HeadlessHarness();
        // Set before any manager exists, because a manager takes its music and sound switches from
        // this store when it starts.
        GameServices.Prefs = _h.Host.Prefs;
        // Clips a frame (1/60 s) to a second long; "loop" is a loop.
        _h.Host.Audio.AddClips([
            Clip(GameConstant.AUDIO_EAT_COIN, 0.05f), Clip(GameConstant.AUDIO_BALL_JUMP, 0.2f),
            Clip(GameConstant.AUDIO_INTRO, 1f), Clip(GameConstant.AUDIO_MUSIC_HOME, 1f), Clip(GameConstant.AUDIO_OBJECT_ELEVATOR, 1f)]);
        _h.Host.Scenes.Register("A", _ => { });
        _h.Host.Scenes.Register("B", _ => { });
        _h.Load("A");
    }

    public void Dispose()
    {
        _h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// A new array holds only zeros, so the clip is silent; the sample count is the duration times
    /// the default rate, cut to a whole number.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * AudioClip.DefaultSampleRate)]);

    /// <summary>
    /// Runs one frame before returning, so the static calls that follow meet a manager that is
    /// already up.
    /// </summary>
    SoundManager Start()
    {
        var manager = _h.Scene.Create("SoundManager").AddComponent<SoundManager>();
        _h.Step();
        return manager;
    }

    static float VolumeOf(GameObject? sound) => sound!.GetComponent<AudioSource>()!.Volume;

    [Fact]
    public void Ten_coins_within_50_ms_play_collect_coin_once_and_the_next_after_the_interval_plays()
    {
        Start();
        var played = new List<GameObject?>();
        for (int i = 0; i < 10; i++)
        {
            played.Add(SoundManager.PlaySound(GameConstant.AUDIO_EAT_COIN, false, false, 1));
            // Frames run after requests 3, 6 and 9, which spreads the ten requests over four
            // frames as 3, 3, 3 and 1. Refused requests return null, so exactly one entry may be
            // an object.
            if (i % 3 == 2) _h.Step(); // 1/60 s: three frames stay under 50 ms
        }
        Assert.Single(played, p => p != null);
        _h.Seconds(0.1f);
        Assert.NotNull(SoundManager.PlaySound(GameConstant.AUDIO_EAT_COIN, false, false, 1));
        // Other names have no interval.
        Assert.NotNull(SoundManager.PlaySound3D(GameConstant.AUDIO_BALL_JUMP, 5, false, Vector2.Zero));
        // A second request in the same frame still gets an object, unlike the coin sound above.
        Assert.NotNull(SoundManager.PlaySound3D(GameConstant.AUDIO_BALL_JUMP, 5, false, Vector2.Zero));
    }

    [Fact]
    public void Effects_switched_off_start_silent_and_switching_on_makes_playing_loops_audible()
    {
        Start();
        var loop = SoundManager.PlaySound3D(GameConstant.AUDIO_OBJECT_ELEVATOR, 10, true, new Vector2(2, 0));
        // The second argument says whether the choice is saved. Here it is, so the store reads 0
        // below; the ad test passes false and the store keeps its value.
        SoundManager.MuteSound(true, true);
        Assert.Equal(0, VolumeOf(loop));
        var later = SoundManager.PlaySound(GameConstant.AUDIO_BALL_JUMP, false, false, 1.2f);
        Assert.Equal(0, VolumeOf(later));
        // A muted sound is still created, with its requested pitch and volume 0, so that unmuting
        // can bring it back.
        Assert.Equal(1.2f, later!.GetComponent<AudioSource>()!.Pitch);
        // The fallback of 1 makes a missing key fail this check: only a stored 0 passes.
        Assert.Equal(0, _h.Host.Prefs.GetInt(GameConstant.PLAYER_PREF_SOUND_SETTING, 1));

        SoundManager.MuteSound(false, true);
        Assert.Equal(1, VolumeOf(loop));
        Assert.True(SoundManager.IsSoundOn());
    }

    [Theory]
    [InlineData(true, true)]    // the player had music on: on again after the ad
    [InlineData(false, false)]  // the player had switched it off: still off
    public void An_ad_silences_music_for_a_while_and_ends_in_the_players_saved_choice(bool playerMusicOn, bool musicOnAfter)
    {
        Start();
        // Saves the player's choice first; the ad's calls below don't save, so this is the value
        // that must survive.
        SoundManager.MuteMusic(!playerMusicOn, true);
        var music = SoundManager.PlaySound(GameConstant.AUDIO_INTRO, true, true, 1);
        SoundManager.MuteMusic(true, false);
        SoundManager.MuteSound(true, false);
        Assert.Equal(0, VolumeOf(music));
        // The fallback of -1 tells a key that was never written from a stored 0 or 1.
        Assert.Equal(playerMusicOn ? 1 : 0, _h.Host.Prefs.GetInt(GameConstant.PLAYER_PREF_MUSIC_SETTING, -1));
        Assert.Equal(1, _h.Host.Prefs.GetInt(GameConstant.PLAYER_PREF_SOUND_SETTING, -1)); // the silence never reaches the store

        // Unmuting without saving falls back to the stored choice: with music saved as off, this
        // call leaves it off.
        SoundManager.MuteMusic(false, false);
        SoundManager.MuteSound(false, false);
        Assert.Equal(musicOnAfter, SoundManager.IsMusicOn());
        Assert.Equal(musicOnAfter ? 1 : 0, VolumeOf(music));
        Assert.True(SoundManager.IsSoundOn());
    }

    [Fact]
    public void The_switches_are_read_from_the_store_when_the_manager_starts()
    {
        _h.Host.Prefs.SetInt(GameConstant.PLAYER_PREF_MUSIC_SETTING, 0);
        Start();
        Assert.False(SoundManager.IsMusicOn());
        Assert.True(SoundManager.IsSoundOn());
        Assert.Equal(0, VolumeOf(SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true, 1)));
    }

    [Fact]
    public void A_music_request_while_a_track_plays_keeps_it_until_stopped_and_a_scene_change_ends_it()
    {
        Start();
        var intro = SoundManager.PlaySound(GameConstant.AUDIO_INTRO, true, true, 1);
        // While a track is alive, a request for another returns the existing object with its clip
        // unchanged; StopMusic has to come first to switch tracks.
        Assert.Same(intro, SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true, 1));
        Assert.Same(_h.Host.Audio.GetClip(GameConstant.AUDIO_INTRO), intro!.GetComponent<AudioSource>()!.Clip);

        SoundManager.StopMusic();
        // The stopped track is checked after a frame has run, and only then is the next one
        // requested.
        _h.Step();
        Assert.True(intro.IsDestroyed);
        var home = SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true, 1);
        Assert.NotSame(intro, home);

        _h.Load("B");
        Assert.True(home!.IsDestroyed);
        // The manager outlives the scene although its music doesn't, so music can be requested
        // again without a new Start.
        Assert.NotNull(SoundManager.s_api);
        var next = SoundManager.PlaySound(GameConstant.AUDIO_MUSIC_GAME, true, true, 1);
        Assert.False(next!.IsDestroyed);
    }

    [Fact]
    public void Sounds_remove_themselves_when_done_and_the_list_of_effects_stays_short_in_a_long_session()
    {
        var manager = Start();
        for (int i = 0; i < 300; i++)
        {
            SoundManager.PlaySound(GameConstant.AUDIO_BALL_JUMP, false, false, 1);
            // At two frames per sound the loop covers 600 frames, or ten seconds. The limit of 12
            // below is twice the expected six.
            _h.Step(2);
        }
        // A jump lasts 0.2 s (12 frames): about six are alive at any time, never the 300 started.
        Assert.InRange(manager.SoundCount, 1, 12);
        var last = SoundManager.PlaySound(GameConstant.AUDIO_BALL_JUMP, false, false, 1);
        _h.Seconds(0.3f);
        Assert.True(last!.IsDestroyed);
    }

    [Fact]
    public void A_name_with_no_clip_plays_nothing_and_its_object_removes_itself()
    {
        Start();
        var sound = SoundManager.PlaySound3D("no-such-clip", 5, false, new Vector2(1, 1));
        Assert.NotNull(sound);
        Assert.Equal(new Vector2(1, 1), sound.Transform.Position);
        // The object exists right after the call, even without a clip, and is gone within two
        // frames.
        _h.Step(2);
        Assert.True(sound.IsDestroyed);
    }

    [Fact]
    public void A_positional_sound_is_placed_with_its_range_and_the_first_manager_stays_registered()
    {
        var first = Start();
        var sound = SoundManager.PlaySound3D(GameConstant.AUDIO_BALL_JUMP, 5, false, new Vector2(4, -1));
        var source = sound!.GetComponent<AudioSource>()!;
        Assert.True(source.Spatial);
        Assert.Equal(5, source.MaxDistance);
        // The sound belongs to the scene that is current when it starts, not to the manager.
        Assert.Equal("A", sound.Scene!.Name);

        // A second manager must not take over s_api, nor cause the first to be destroyed.
        _h.Scene.Create("Second").AddComponent<SoundManager>();
        _h.Step();
        Assert.Same(first, SoundManager.s_api);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Without_a_manager_every_operation_does_nothing()
    {
        // No Start here: with no manager registered, play requests return null, the other calls do
        // nothing, and music reports as off.
        Assert.Null(SoundManager.PlaySound(GameConstant.AUDIO_CLICK, false, false, 1));
        Assert.Null(SoundManager.PlaySound3D(GameConstant.AUDIO_CLICK, 5, false, Vector2.Zero));
        SoundManager.StopMusic();
        SoundManager.MuteMusic(true, true);
        Assert.False(SoundManager.IsMusicOn());
    }
}
