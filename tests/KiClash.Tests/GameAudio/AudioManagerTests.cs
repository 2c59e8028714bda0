/*
 * Drives AudioManager through its public calls and checks which audio sources play, at what volume
 * and from what position. Clips come from the fake source of AudioFixture, where interface sounds
 * last 0.1 s, calls 1 s and loops 4 s, so positions can be worked out by hand. Time moves only
 * when a test runs frames or seconds on the host. Tests of late clips clear allMade before they
 * first touch Manager, then release clips by name. The rest cover the switches, the tracks, the
 * background loop, scene changes and allocation.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

public class AudioManagerTests : AudioFixture
{
    // ---------------------------------------------------------------- switches

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Switches_count_absent_as_on_and_anything_but_1_as_off(int? stored, bool on)
    {
        // Null leaves both keys unwritten, which must count as on. The values are stored before
        // the manager is first used, so it meets them from its start.
        if (stored is int v)
        {
            PlayerPrefs.SetInt(DataManager.SoundOnKey, v);
            PlayerPrefs.SetInt(DataManager.MusicOnKey, v);
        }
        var am = Manager;
        am.PlaySound(MenuSoundIndex.CLICK);
        am.PlayMusic(MusicIndex.ARCADE);
        Frames(1);
        Assert.Equal(on, SoundPlaying(MenuSoundIndex.CLICK));
        Assert.Equal(on, TrackPlaying(MusicIndex.ARCADE));
        // A track requested while music is off is not even recorded: currentMusic stays None.
        Assert.Equal(on ? MusicIndex.ARCADE : MusicIndex.None, am.currentMusic);
    }

    [Fact]
    public void Interface_sounds_play_their_own_entry_through_the_hook_and_nothing_while_sound_is_off()
    {
        var am = Manager;
        UiHooks.PlaySound(MenuSoundIndex.BACK);
        Assert.True(SoundPlaying(MenuSoundIndex.BACK));
        Assert.False(SoundPlaying(MenuSoundIndex.CLICK));
        // The entry is looked up by casting the index, so the table has to be in enum order for
        // this check to hold.
        var back = am.sounds[(int)MenuSoundIndex.BACK];
        Assert.Equal(back.volume, back.source.volume);
        Assert.Equal("ui/back", back.source.clip.name);

        am.PlaySound(MenuSoundIndex.None); // no entry: nothing, no error

        SetSound(false);
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        am.PlaySound(MenuSoundIndex.YOU_WIN);
        // The frame gives a sound that was wrongly queued a chance to start before silence is
        // asserted.
        Frames(1);
        Assert.False(SoundPlaying(MenuSoundIndex.CHOOSE));
        Assert.False(SoundPlaying(MenuSoundIndex.YOU_WIN));
    }

    /// <summary>
    /// Replacing the whole table after the manager exists must still give each entry a source under
    /// the manager's transform. Two entries share KO here, and only the first in array order may
    /// sound.
    /// </summary>
    [Fact]
    public void A_table_set_after_start_gets_sources_and_the_first_matching_entry_plays()
    {
        var am = Manager;
        var first = new MenuSound { soundIndex = MenuSoundIndex.KO, clipName = "voice/ko", volume = 0.5f };
        var second = new MenuSound { soundIndex = MenuSoundIndex.KO, clipName = "ui/click" };
        am.sounds = new[] { first, second };
        am.PlaySound(MenuSoundIndex.KO);
        Assert.True(first.source.isPlaying);
        Assert.False(second.source.isPlaying);
        Assert.Equal(0.5f, first.source.volume);
        Assert.Same(am.transform, first.source.transform.parent);
    }

    // ---------------------------------------------------------------- tracks

    [Fact]
    public void Starting_a_track_stops_the_other_one_and_the_same_track_carries_on()
    {
        var am = Manager;
        am.PlayMusic(MusicIndex.MAIN);
        host.RunSeconds(1f);
        am.PlayMusic(MusicIndex.ARCADE);
        Assert.Equal(MusicIndex.ARCADE, am.currentMusic);
        Assert.True(TrackPlaying(MusicIndex.ARCADE));
        Assert.False(TrackPlaying(MusicIndex.MAIN));
        Assert.True(Track(MusicIndex.ARCADE).source.loop);
        Assert.Equal(AudioMix.MUSIC, Track(MusicIndex.ARCADE).source.volume);

        host.RunSeconds(1f);
        am.PlayMusic(MusicIndex.ARCADE); // asked again (a revival, a screen shown twice): no restart
        // ARCADE has played for 1 s when it is requested again. A restart would put the time at 0,
        // so a value near 1 proves it carried on.
        Assert.InRange(Track(MusicIndex.ARCADE).source.time, 0.9f, 1.1f);

        // One second already played plus four more is 5 s, past the 4 s clip, so only a looping
        // source is still playing.
        host.RunSeconds(4f); // longer than the loop: still going
        Assert.True(TrackPlaying(MusicIndex.ARCADE));

        am.StopMusic();
        Assert.False(TrackPlaying(MusicIndex.ARCADE));
        // Stopping does not reset currentMusic; it goes on naming the last track started.
        Assert.Equal(MusicIndex.ARCADE, am.currentMusic);
        am.PlayMusic(MusicIndex.None); // no entry: nothing changes
        Assert.Equal(MusicIndex.ARCADE, am.currentMusic);
    }

    [Fact]
    public void Music_off_holds_the_track_and_keeps_currentMusic_and_music_on_resumes_it_where_it_was()
    {
        var am = Manager;
        am.PlayMusic(MusicIndex.MAIN);
        host.RunSeconds(1f);

        SetMusic(false);
        Assert.False(TrackPlaying(MusicIndex.MAIN));
        Assert.Equal(0f, am.musicBG.volume);
        // A request made while music is off is dropped, not remembered: MAIN stays current and
        // ARCADE must not start when music returns.
        am.PlayMusic(MusicIndex.ARCADE);
        host.RunSeconds(2f);
        Assert.Equal(MusicIndex.MAIN, am.currentMusic);
        Assert.False(TrackPlaying(MusicIndex.ARCADE));
        Assert.False(am.musicBG.isPlaying && am.musicBG.volume > 0f);

        SetMusic(true);
        Assert.True(TrackPlaying(MusicIndex.MAIN));
        // MAIN played 1 s before the switch and was held for 2 s. Resuming near 1 shows that the
        // held time did not count; had it run on silently it would be near 3.
        Assert.InRange(Track(MusicIndex.MAIN).source.time, 0.9f, 1.1f);
        Assert.False(TrackPlaying(MusicIndex.ARCADE));
    }

    /// <summary>
    /// StopMusic must also cancel a track that is only held by the switch. If it did nothing while
    /// music is off, VERUS would resume when the switch goes back on.
    /// </summary>
    [Fact]
    public void With_music_off_StopMusic_still_stops_the_track_started_before_and_nothing_comes_back()
    {
        var am = Manager;
        am.PlayMusic(MusicIndex.VERUS);
        Frames(5);
        SetMusic(false);
        am.PlayMusic(MusicIndex.PREPARE);
        am.StopMusic();
        SetMusic(true);
        Frames(2);
        Assert.False(TrackPlaying(MusicIndex.VERUS));
        Assert.False(TrackPlaying(MusicIndex.PREPARE));
        Assert.Equal(MusicIndex.VERUS, am.currentMusic);
    }

    // ---------------------------------------------------------------- the background loop

    [Fact]
    public void Background_loop_gives_way_to_tracks_and_returns_only_after_a_quiet_moment()
    {
        var am = Manager;
        // The extra 0.1 s carries the loop past the end of its fade-in, so the full volume can be
        // compared to three decimals.
        host.RunSeconds(AudioMix.MUSIC_BG_FADE_IN + 0.1f);
        Assert.True(am.musicBG.isPlaying);
        Assert.Equal(AudioMix.MUSIC_BG, am.musicBG.volume, 3);
        Assert.Equal(AudioMix.MUSIC_BG_CLIP, am.musicBG.clip.name);

        am.PlayMusic(MusicIndex.ARCADE);
        host.RunSeconds(AudioMix.MUSIC_BG_FADE_OUT + 0.1f);
        Assert.False(am.musicBG.isPlaying);

        // A screen swap: the old screen stops its track, the next starts its own a few frames later.
        am.StopMusic();
        // Six frames without a track must be shorter than the return delay. The longer run that
        // follows would then reveal a loop that had started counting at the stop and ignored the
        // new track.
        Frames(6);
        am.PlayMusic(MusicIndex.PREPARE);
        host.RunSeconds(AudioMix.MUSIC_BG_RETURN_DELAY + 0.5f);
        Assert.False(am.musicBG.isPlaying);

        // A screen without a track of its own: the loop comes back.
        am.StopMusic();
        host.RunSeconds(AudioMix.MUSIC_BG_RETURN_DELAY + 0.2f);
        Assert.True(am.musicBG.isPlaying);

        am.SetMusicBG(false);
        Assert.False(am.musicBG.isPlaying);
        // Waiting out the delay and the fade shows that SetMusicBG(false) keeps the loop off, even
        // with no track playing.
        host.RunSeconds(AudioMix.MUSIC_BG_RETURN_DELAY + AudioMix.MUSIC_BG_FADE_IN);
        Assert.False(am.musicBG.isPlaying);
        am.SetMusicBG(true);
        // Two frames are enough here: the quiet time has already passed, so switching the loop
        // back on brings no new delay.
        Frames(2);
        Assert.True(am.musicBG.isPlaying);
    }

    /// <summary>
    /// MAIN uses the loop's own clip, so it takes over at the loop's position and the loop falls
    /// silent at once instead of fading out. Otherwise the same tune would be heard twice or jump
    /// back to its start.
    /// </summary>
    [Fact]
    public void The_loop_hands_the_same_clip_over_to_its_track_where_it_is()
    {
        var am = Manager;
        host.RunSeconds(2f);
        float at = am.musicBG.time;
        am.PlayMusic(MusicIndex.MAIN);
        // The 0.02 s margin allows for a small step in position at the handover.
        Assert.InRange(Track(MusicIndex.MAIN).source.time, at - 0.02f, at + 0.02f);
        Assert.Equal(0f, am.musicBG.volume);
        Assert.False(am.musicBG.isPlaying);

        // A different clip starts from its beginning.
        am.PlayMusic(MusicIndex.BATTLE);
        Assert.Equal(0f, Track(MusicIndex.BATTLE).source.time);
    }

    [Fact]
    public void Music_off_silences_the_loop_at_once_and_on_fades_it_back()
    {
        var am = Manager;
        host.RunSeconds(2f);
        SetMusic(false);
        Assert.Equal(0f, am.musicBG.volume);
        host.RunSeconds(3f);
        Assert.Equal(0f, am.musicBG.volume);

        SetMusic(true);
        Frames(1);
        // One frame after the switch the volume is above zero but at most a fifth of its full
        // level, which shows a fade under way and not a jump.
        Assert.InRange(am.musicBG.volume, 0.0001f, AudioMix.MUSIC_BG * 0.2f);
        host.RunSeconds(AudioMix.MUSIC_BG_FADE_IN);
        Assert.Equal(AudioMix.MUSIC_BG, am.musicBG.volume, 3);
    }

    // ---------------------------------------------------------------- lifetime

    [Fact]
    public void One_manager_lives_across_scene_loads_with_its_sources_and_the_sound_hook()
    {
        SceneManager.Register(7, "Elsewhere", _ => new GameObject("Stage"));
        var am = Manager;
        am.PlayMusic(MusicIndex.MAIN);
        SceneManager.LoadScene(7);
        Frames(3);
        SceneManager.LoadScene(7);
        Frames(3);

        Assert.Same(am, AudioManager.I);
        Assert.True(am.isAlive);
        Assert.True(TrackPlaying(MusicIndex.MAIN));
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        Assert.True(SoundPlaying(MenuSoundIndex.CLICK));

        var names = new List<string>();
        for (int i = 0; i < am.transform.childCount; i++) names.Add(am.transform.GetChild(i).gameObject.name);
        // The children must appear in this order: the loop, then one source for each sound, then
        // one for each track. An extra name would mean that sources were duplicated by a scene
        // load.
        Assert.Equal(new[] { "music_bg", "sound_0", "sound_1", "sound_2", "sound_3", "sound_4", "sound_5", "sound_6", "sound_7",
            "music_0", "music_1", "music_2", "music_3", "music_4" }, names);
        Assert.True(clips.prepared);
    }

    // ---------------------------------------------------------------- clips still being made

    [Fact]
    public void Nothing_waits_for_a_clip_still_being_made_and_each_plays_once_it_is()
    {
        // Cleared before the manager is first touched, so that nothing it does at its start finds
        // a clip ready.
        clips.allMade = false;
        var am = Manager;
        Frames(3);
        am.PlaySound(MenuSoundIndex.CLICK);
        am.PlayMusic(MusicIndex.BATTLE);
        Frames(3);
        Assert.False(SoundPlaying(MenuSoundIndex.CLICK));
        Assert.False(TrackPlaying(MusicIndex.BATTLE));
        Assert.False(am.musicBG.isPlaying);
        // Unlike a request made with music off, one that waits for its clip becomes the current
        // track at once.
        Assert.Equal(MusicIndex.BATTLE, am.currentMusic);
        // The track was asked to be made; no other track was.
        Assert.Contains("music/BATTLE", clips.requested);
        // The loop's clip is exempt because the manager may ask for it on its own account.
        Assert.DoesNotContain(clips.requested, n => n.StartsWith("music/") && n != "music/BATTLE" && n != AudioMix.MUSIC_BG_CLIP);

        clips.Make("ui/click");
        clips.Make("music/BATTLE");
        Frames(1);
        Assert.True(SoundPlaying(MenuSoundIndex.CLICK));
        Assert.True(TrackPlaying(MusicIndex.BATTLE));
        // The track starts from its beginning once the clip exists; the three frames spent waiting
        // are not skipped over.
        Assert.InRange(Track(MusicIndex.BATTLE).source.time, 0f, 0.02f);

        // The background loop too starts once made, when no track plays.
        am.StopMusic();
        clips.Make(AudioMix.MUSIC_BG_CLIP);
        host.RunSeconds(AudioMix.MUSIC_BG_RETURN_DELAY + 0.1f);
        Assert.True(am.musicBG.isPlaying);
        // Get was never called for a clip that was not ready, so nothing in this sequence would
        // have had to wait.
        Assert.Empty(clips.fetchedUnmade);
    }

    /// <summary>
    /// A late sound is still played only within a limit that differs by kind. A click made after
    /// 0.1 s plays and one made after 0.4 s does not, while the READY call still plays at 0.4 s but
    /// not at 1.0 s.
    /// </summary>
    [Theory]
    [InlineData(MenuSoundIndex.CLICK, 0.1f, true)]
    [InlineData(MenuSoundIndex.CLICK, 0.4f, false)]
    [InlineData(MenuSoundIndex.READY, 0.4f, true)]
    [InlineData(MenuSoundIndex.READY, 1.0f, false)]
    public void A_sound_made_late_plays_when_it_comes_unless_it_would_come_too_late(MenuSoundIndex sound, float madeAfter, bool plays)
    {
        clips.allMade = false;
        var am = Manager;
        am.PlaySound(sound);
        host.RunSeconds(madeAfter);
        clips.Make(AudioMix.SoundClip(sound));
        Frames(1);
        Assert.Equal(plays, SoundPlaying(sound));
    }

    /// <summary>
    /// Three waiting requests are dropped in three ways: the click by switching sound off, BATTLE
    /// by StopMusic, and VERUS by the later request for ARCADE. Their clips are made only after
    /// that, so one that starts was not properly forgotten.
    /// </summary>
    [Fact]
    public void A_request_dropped_before_its_clip_is_made_never_sounds()
    {
        clips.allMade = false;
        var am = Manager;
        am.PlaySound(MenuSoundIndex.CLICK);
        SetSound(false);
        am.PlayMusic(MusicIndex.BATTLE);
        am.StopMusic();
        am.PlayMusic(MusicIndex.VERUS);
        clips.Make("music/ARCADE");
        am.PlayMusic(MusicIndex.ARCADE);
        Frames(2);

        clips.Make("ui/click");
        clips.Make("music/BATTLE");
        clips.Make("music/VERUS");
        Frames(2);
        Assert.False(SoundPlaying(MenuSoundIndex.CLICK));
        Assert.False(TrackPlaying(MusicIndex.BATTLE));
        Assert.False(TrackPlaying(MusicIndex.VERUS));
        Assert.True(TrackPlaying(MusicIndex.ARCADE));
    }

    [Fact]
    public void A_track_waiting_for_its_clip_while_music_is_off_starts_when_music_comes_back()
    {
        // The request comes while music is on, so it is kept through the switch; a request made
        // after the switch would be dropped.
        clips.allMade = false;
        var am = Manager;
        am.PlayMusic(MusicIndex.PREPARE);
        SetMusic(false);
        clips.Make("music/PREPARE");
        Frames(3);
        Assert.False(TrackPlaying(MusicIndex.PREPARE));
        SetMusic(true);
        Frames(1);
        Assert.True(TrackPlaying(MusicIndex.PREPARE));
    }

    // ---------------------------------------------------------------- frames

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // The first Cycle is a warm-up, so one-time costs such as lazy creation and growing lists
        // fall outside the measurement. The second repeats the same calls and must add zero bytes.
        // The counter covers the current thread only.
        var am = Manager;
        var coin = new GameObject("Reward").AddComponent<SoundManager>();
        // Once through every path first: a track over the loop, a call, a coin, the loop coming back.
        void Cycle()
        {
            am.PlayMusic(MusicIndex.BATTLE);
            am.PlaySound(MenuSoundIndex.READY);
            coin.CallSourceCoin();
            Frames(120);
            am.StopMusic();
            Frames(120);
        }
        host.RunSeconds(2f);
        Cycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop playing again proves that the 120 quiet frames were long enough, so its return
        // was part of what was measured.
        Assert.True(am.musicBG.isPlaying);
    }
}
