/*
 * Drives audio sources through a headless host and checks what reaches the recording backend:
 * which clip started, when, at what offset and volume, and whether its voice still lives. Make
 * reads the current audio system, so a test creates its host first and then its sources. Playback
 * advances only as the host is stepped, which makes positions predictable to within a few frames.
 * Sources made in the same test share one recorder, so its Played list mixes their sounds in
 * starting order.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// AudioSystem.Current and Time are static state.
/// </summary>
[Collection("engine")]
public class AudioSourceTests
{
    /// <summary>
    /// Registers the test sounds on every call; a second call passes the same recipe objects, which
    /// leaves clips already made in place, so a test may make several sources.
    /// </summary>
    static (AudioSource Source, RecordingAudioBackend Rec) Make(MixerChannel channel = MixerChannel.Fx)
    {
        var go = new GameObject("speaker");
        var src = go.AddComponent<AudioSource>();
        src.channel = channel;
        TestSounds.AddTo(AudioSystem.Current.Synth);
        return (src, AudioSystem.Current.Recorder!);
    }

    [Fact]
    public void One_shots_are_recorded_with_the_volume_scale_and_end_with_their_clip()
    {
        using var host = new HeadlessHost();
        var (src, rec) = Make();
        src.volume = 0.8f;
        var clip = AudioSystem.Current.GetClip("Reward");
        src.PlayOneShot(clip, 0.5f);

        var play = Assert.Single(rec.Played);
        Assert.Equal("Reward", play.Clip);
        // Source volume 0.8 × one-shot scale 0.5 = 0.4, with the mixer left at its starting
        // volumes.
        Assert.Equal(0.4f, play.Volume, 4);
        Assert.Equal(MixerChannel.Fx, play.Channel);
        Assert.False(src.isPlaying); // one-shots are not the source's clip
        Assert.True(rec.IsPlaying(play.Voice));

        // The extra 0.05 s carries the clock past the clip's end, since voices are only retired as
        // frames are stepped.
        host.RunSeconds(clip.length + 0.05f);
        Assert.False(rec.IsPlaying(play.Voice));
        Assert.Equal(0, src.oneShotCount);
    }

    [Fact]
    public void Delayed_play_starts_after_the_delay_and_counts_as_playing_meanwhile()
    {
        using var host = new HeadlessHost();
        var (src, rec) = Make(MixerChannel.Music);
        src.clip = AudioSystem.Current.GetClip("MenuBGM");
        src.loop = true;
        host.Step();
        // Taken just before the request, so that the recorded start time can be measured against
        // it.
        float asked = Engine.Timing.Time.unscaledTime;
        src.PlayDelayed(0.5f);

        Assert.True(src.isPlaying);
        host.RunSeconds(0.4f);
        Assert.Empty(rec.Played);

        // 0.4 s + 0.15 s = 0.55 s, just past the 0.5 s delay.
        host.RunSeconds(0.15f);
        var play = Assert.Single(rec.Played);
        // A start can only happen on a frame, so it may come up to one frame after the delay has
        // run out; the 1e-3 absorbs float rounding.
        Assert.InRange(play.Time - asked, 0.5f - 1e-3f, 0.5f + HeadlessHost.FrameSeconds + 1e-3f);
        Assert.Equal(0f, play.Offset);
        Assert.True(play.Loop);
    }

    [Fact]
    public void Music_seeks_to_55_seconds_on_its_bed_and_plays_on_from_there()
    {
        using var host = new HeadlessHost();
        var (src, rec) = Make(MixerChannel.Music);
        src.clip = AudioSystem.Current.GetClip("BattleBGM");
        // Guards the test's own premise: the bed must be longer than 55 s, or the seek would fall
        // outside the clip.
        Assert.True(src.clip.length >= 60f);
        src.loop = true;
        src.PlayDelayed(0.5f);
        src.time = 55;                       // the seek is kept for the delayed start
        Assert.Equal(55f, src.time, 3);

        host.RunSeconds(0.6f);
        var play = Assert.Single(rec.Played);
        Assert.Equal(55f, play.Offset, 3);

        host.RunSeconds(2f);
        // 0.6 s + 2 s have run, less the 0.5 s delay, so about 2.1 s were played: 55 + 2.1 = 57.1.
        Assert.InRange(src.time, 56.9f, 57.2f);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing_while_a_plain_one_stops_at_its_end()
    {
        using var host = new HeadlessHost();
        var (looped, rec) = Make(MixerChannel.Ambient);
        looped.clip = AudioSystem.Current.GetClip("TroopCheer"); // 4 s
        looped.loop = true;
        looped.Play();
        var (plain, _) = Make();
        plain.clip = AudioSystem.Current.GetClip("Victory");
        plain.Play();

        // After 5 s the 4 s loop has wrapped once and stands near 1 s, while the 1.7 s Victory
        // clip is long over.
        host.RunSeconds(5f);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0.9f, 1.1f);
        Assert.False(plain.isPlaying);
        var plainVoice = rec.Played.Single(p => p.Clip == "Victory").Voice;
        Assert.False(rec.IsPlaying(plainVoice));
        Assert.True(rec.IsPlaying(rec.Played.Single(p => p.Clip == "TroopCheer").Voice));
    }

    [Fact]
    public void Stop_ends_the_clip_and_one_shots_and_resets_the_position()
    {
        using var host = new HeadlessHost();
        var (src, rec) = Make(MixerChannel.Music);
        src.clip = AudioSystem.Current.GetClip("MenuBGM");
        src.Play();
        src.PlayOneShot(AudioSystem.Current.GetClip("Button"));
        host.RunSeconds(1f);
        Assert.InRange(src.time, 0.95f, 1.05f);

        src.Stop();
        Assert.False(src.isPlaying);
        // Exactly zero: stopping rewinds, unlike pausing, which keeps the position.
        Assert.Equal(0f, src.time);
        Assert.Empty(rec.Live);

        src.Play();                           // a stopped source starts again from the top
        Assert.Equal(0f, rec.Played[^1].Offset);
    }

    [Fact]
    public void Stopping_a_delayed_start_means_it_never_plays()
    {
        using var host = new HeadlessHost();
        var (src, rec) = Make();
        src.clip = AudioSystem.Current.GetClip("Spin");
        src.PlayDelayed(0.3f);
        src.Stop();
        // Runs well beyond the 0.3 s delay, so a start that was still pending would show up in the
        // recorder.
        host.RunSeconds(1f);
        Assert.Empty(rec.Played);
    }

    [Fact]
    public void Channel_volumes_multiply_with_master_and_reach_playing_voices()
    {
        using var host = new HeadlessHost();
        var sys = AudioSystem.Current;
        var (music, rec) = Make(MixerChannel.Music);
        var (fx, _) = Make(MixerChannel.Fx);
        music.volume = 0.5f;
        sys.Mixer.SetVolume(MixerChannel.Master, 0.5f);
        sys.Mixer.SetVolume(MixerChannel.Music, 0.4f);
        music.clip = sys.GetClip("MenuBGM");
        music.loop = true;
        music.Play();
        fx.PlayOneShot(sys.GetClip("Warrior"), 1f);

        Assert.Equal(0.1f, rec.Played[0].Volume, 4);   // 0.5 × 0.4 × 0.5
        Assert.Equal(0.5f, rec.Played[1].Volume, 4);   // fx 1 × master 0.5

        sys.Mixer.SetVolume(MixerChannel.Music, 0f);    // music off: the clip still runs, silent
        // The mixer change is read back from the voice already playing; nothing is played again in
        // between.
        Assert.Equal(0f, rec.VolumeOf(music.Voice));
        Assert.True(music.isPlaying);
        sys.Mixer.SetVolume(MixerChannel.Music, 1f);
        // Source 0.5 × music 1 × master 0.5 = 0.25, so the voice comes back at full strength after
        // having been silent.
        Assert.Equal(0.25f, rec.VolumeOf(music.Voice)!.Value, 4);
    }

    [Fact]
    public void Changing_the_clip_replaces_a_running_one_and_disabling_stops_it()
    {
        using var host = new HeadlessHost();
        var (src, rec) = Make(MixerChannel.Ambient);
        src.loop = true;
        src.clip = AudioSystem.Current.GetClip("ChestRun");
        src.Play();
        var first = rec.Played[^1].Voice;
        // Assigning another clip ends the running voice but does not start the new clip; that
        // takes the Play call below.
        src.clip = AudioSystem.Current.GetClip("BossCheer");
        Assert.False(src.isPlaying);
        Assert.False(rec.IsPlaying(first));
        src.Play();
        Assert.Equal("BossCheer", rec.Played[^1].Clip);

        // Deactivating the object is enough to silence its source, with no call to Stop.
        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Empty(rec.Live);
    }

    [Fact]
    public void Pause_keeps_the_position_and_unpause_resumes_there()
    {
        using var host = new HeadlessHost();
        var (src, rec) = Make(MixerChannel.Music);
        src.clip = AudioSystem.Current.GetClip("BattleBGM");
        src.Play();
        host.RunSeconds(2f);
        src.Pause();
        float at = src.time;
        host.RunSeconds(1f);
        // Compared without tolerance, because a paused position must not move at all during the
        // extra second.
        Assert.Equal(at, src.time);
        Assert.False(src.isPlaying);
        src.UnPause();
        // Resuming is recorded as a new play whose offset is the paused position, about 2 s, where
        // the first play began at 0.
        Assert.Equal(at, rec.Played[^1].Offset, 3);
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void Audio_follows_unscaled_time_so_a_paused_game_keeps_its_music_going()
    {
        using var host = new HeadlessHost();
        var (src, _) = Make(MixerChannel.Music);
        src.clip = AudioSystem.Current.GetClip("MenuBGM");
        src.Play();
        // Stops scaled time only; the host's second still advances unscaled time, so the music has
        // to move on by about 1 s.
        Engine.Timing.Time.timeScale = 0;
        host.RunSeconds(1f);
        Assert.InRange(src.time, 0.95f, 1.05f);
    }
}
