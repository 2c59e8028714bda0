/*
 * Covers two players of short sounds: SoundManager, which plays the reward coin, and
 * AutoPlayAudio, which plays a pooled effect sound each time it is spawned. Both take clips from
 * the fake source, where the coin and ui clips last 0.1 s and voice clips 1 s. Pool tests spawn a
 * prefab built by EffectSound, run the host for a known time and ask the pool whether the object
 * is still out.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class CoinAndEffectSoundTests : AudioFixture
{
    // ---------------------------------------------------------------- the coin

    [Fact]
    public void Overlapping_coin_calls_do_not_restart_it_and_one_after_it_ended_plays_it_again()
    {
        var sm = new GameObject("RewardCoins").AddComponent<SoundManager>();
        sm.CallSourceCoin();
        Assert.True(sm.sourceCoin.isPlaying);
        Assert.Equal(AudioMix.COIN_CLIP, sm.sourceCoin.clip.name);
        Assert.Equal(AudioMix.COIN, sm.sourceCoin.volume);

        host.RunSeconds(0.05f);
        sm.CallSourceCoin();
        sm.CallSourceCoin();
        // A restart would have put the time back to 0. The coin had played 0.05 s, and the check
        // at 0.04 leaves room for rounding to frames.
        Assert.True(sm.sourceCoin.time >= 0.04f, $"restarted at {sm.sourceCoin.time}");

        host.RunSeconds(0.1f); // the 0.1 s coin has played out
        Assert.False(sm.sourceCoin.isPlaying);
        sm.CallSourceCoin();
        Assert.True(sm.sourceCoin.isPlaying);
        Assert.Equal(0f, sm.sourceCoin.time);
    }

    [Fact]
    public void Coin_is_silent_while_sound_is_off_and_waits_briefly_for_its_clip()
    {
        SetSound(false);
        var sm = new GameObject("RewardCoins").AddComponent<SoundManager>();
        sm.CallSourceCoin();
        // The frame would let a coin that had been queued while sound is off start after all.
        Frames(1);
        Assert.False(sm.sourceCoin.isPlaying);

        SetSound(true);
        clips.allMade = false;
        sm.CallSourceCoin();
        // The coin call made before the clip exists is kept for a moment, so it sounds on the
        // first frame after Make without being called again.
        Frames(2);
        Assert.False(sm.sourceCoin.isPlaying);
        clips.Make(AudioMix.COIN_CLIP);
        Frames(1);
        Assert.True(sm.sourceCoin.isPlaying);
        Assert.Empty(clips.fetchedUnmade);
    }

    [Fact]
    public void The_first_coin_player_is_the_instance_until_it_is_destroyed()
    {
        var a = new GameObject("A").AddComponent<SoundManager>();
        var b = new GameObject("B").AddComponent<SoundManager>();
        Assert.Same(a, SoundManager.instance);
        // Not being the instance does not disable a player: each has its own source.
        b.CallSourceCoin(); // the second keeps working
        Assert.True(b.sourceCoin.isPlaying);

        GameObject.Destroy(a.gameObject);
        Frames(1);
        // Once the first player is destroyed the next one created takes its place; B, which
        // already existed, is not promoted.
        var c = new GameObject("C").AddComponent<SoundManager>();
        Assert.Same(c, SoundManager.instance);
    }

    // ---------------------------------------------------------------- pooled effect sounds

    static Prefab EffectSound(string clip, float lifeTime) =>
        new("EffectSound", () =>
        {
            var go = new GameObject("EffectSound");
            AutoPlayAudio.Add(go, clip, lifeTime);
            return go;
        });

    /// <summary>
    /// The object stays out for the longer of the two times. voice/ko lasts 1 s against a life of
    /// 0.5 s, giving 1.0; ui/click lasts 0.1 s against 2 s, giving 2.0. The checks fall 0.1 s
    /// either side of that moment.
    /// </summary>
    [Theory]
    [InlineData("voice/ko", 0.5f, 1.0f)]  // the clip outlasts its life time
    [InlineData("ui/click", 2.0f, 2.0f)]  // the life time outlasts the clip
    public void Pooled_sound_plays_on_each_spawn_and_goes_back_after_the_longer_of_life_and_clip(string clip, float lifeTime, float outFor)
    {
        var pool = PoolManager.Create("InGameEffect");
        var t = pool.Spawn(EffectSound(clip, lifeTime), Vector2.Zero, 0f);
        var sound = t.gameObject.GetComponent<AutoPlayAudio>();
        Assert.True(sound.source.isPlaying);

        host.RunSeconds(outFor - 0.1f);
        Assert.True(pool.IsSpawned(t));
        host.RunSeconds(0.2f);
        Assert.False(pool.IsSpawned(t));
        Assert.False(sound.source.isPlaying);

        // Reused: it plays again from the start.
        var again = pool.Spawn("EffectSound", Vector2.Zero, 0f);
        // Getting the same transform back shows that the pool reused the object, so the sound has
        // to start from the spawn and not only from creation.
        Assert.Same(t, again);
        Assert.True(sound.source.isPlaying);
        Assert.Equal(0f, sound.source.time);
    }

    [Fact]
    public void Pooled_sound_in_a_muted_match_stays_silent_but_still_goes_back()
    {
        AutoPlayAudio.isMatchMuted = () => true;
        var pool = PoolManager.Create("InGameEffect");
        var t = pool.Spawn(EffectSound("voice/ko", 0.2f), Vector2.Zero, 0f);
        var sound = t.gameObject.GetComponent<AutoPlayAudio>();
        Frames(1);
        Assert.False(sound.source.isPlaying);
        // Waiting 1.1 s covers both the 0.2 s life and the 1 s clip, so the test does not depend
        // on which of them a muted sound uses.
        host.RunSeconds(1.1f);
        Assert.False(pool.IsSpawned(t));
    }

    [Fact]
    public void Pooled_sound_follows_the_sound_switch_until_the_match_says_otherwise()
    {
        SetSound(false);
        var pool = PoolManager.Create("InGameEffect");
        var t = pool.Spawn(EffectSound("ui/click", 0.2f), Vector2.Zero, 0f);
        Assert.False(t.gameObject.GetComponent<AutoPlayAudio>().source.isPlaying);
    }

    /// <summary>
    /// The 0.1 s life is much shorter than the 1 s clip. After the late start the object is still
    /// out at 0.9 s and back by 1.1 s, so the clip's length counts from when it began to sound, not
    /// from the spawn.
    /// </summary>
    [Fact]
    public void Pooled_sound_whose_clip_comes_a_moment_late_plays_then_and_stays_for_all_of_it()
    {
        clips.allMade = false;
        var pool = PoolManager.Create("InGameEffect");
        var t = pool.Spawn(EffectSound("voice/ko", 0.1f), Vector2.Zero, 0f);
        var sound = t.gameObject.GetComponent<AutoPlayAudio>();
        Frames(3);
        Assert.False(sound.source.isPlaying);
        clips.Make("voice/ko");
        Frames(1);
        Assert.True(sound.source.isPlaying);
        host.RunSeconds(0.9f);
        Assert.True(pool.IsSpawned(t));
        host.RunSeconds(0.2f);
        Assert.False(pool.IsSpawned(t));
        Assert.Empty(clips.fetchedUnmade);
    }
}
