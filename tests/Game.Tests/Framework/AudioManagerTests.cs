/*
 * Drives an AudioManager inside a headless host and checks what reaches the recording backend:
 * clip, channel, volume, loop flag and start offset. Each test gets its manager from
 * CreateManager, calls play or stop methods, lets frames run where a start is delayed, then reads
 * Recorder. Sound settings come from Config, which the constructor points at a fake store before a
 * manager exists. Both Config and AudioManager.Instance are static, so they must be set up afresh
 * for each test.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Scenes;
using Game.Tests.Fakes;

namespace Game.Tests.Framework;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Kept as a field so that a test can write raw setting values into the store before it creates
    /// the manager.
    /// </summary>
    readonly FakePreferenceStore _prefs = new();
    readonly HeadlessHost _host;

    public AudioManagerTests()
    {
        Config.Init(_prefs, new FakeSaveFile());
        // A manager left registered here would make the test's own one the second, and a second
        // manager is destroyed.
        AudioManager.Instance = null;
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        AudioManager.Instance = null;
    }

    RecordingAudioBackend Recorder => AudioSystem.Current.Recorder!;

    AudioManager CreateManager(string name = "AudioManager")
    {
        var manager = new GameObject(name).AddComponent<AudioManager>();
        // One frame passes before the manager is handed out, so start-up work such as applying the
        // stored settings has had its turn.
        _host.Step();
        return manager;
    }

    [Fact]
    public void A_named_sound_plays_once_on_the_effects_at_full_volume()
    {
        var audio = CreateManager();

        audio.PlaySound2D("Button");
        _host.Step();

        var play = Assert.Single(Recorder.Played);
        Assert.Equal("Button", play.Clip);
        Assert.Equal(MixerChannel.Fx, play.Channel);
        Assert.False(play.Loop);
        Assert.Equal(1f, play.Volume);
    }

    [Fact]
    public void Unknown_names_log_and_play_nothing()
    {
        var audio = CreateManager();

        audio.PlaySound2D("Trumpet");
        audio.PlayMusic("Opera", 0f, 0);
        audio.PlayAmbient("Rain", 0f);
        // The calls have no delay, so five frames are ample for a wrongly started sound to show up
        // in the recorder.
        _host.Step(5);

        Assert.Empty(Recorder.Played);
        Assert.Contains(Log.Captured, e => e.Message.Contains("'Trumpet'"));
        Assert.Contains(Log.Captured, e => e.Message.Contains("'Opera'"));
        Assert.Contains(Log.Captured, e => e.Message.Contains("'Rain'"));
    }

    [Fact]
    public void A_group_plays_different_takes()
    {
        var audio = CreateManager();

        // No frame runs between these calls or before the check, so each play must be recorded
        // within its own call and none may be dropped.
        for (int i = 0; i < 12; i++) audio.PlaySound2D("Warrior");

        var clips = Recorder.Played.Select(p => p.Clip).ToList();
        Assert.Equal(12, clips.Count);
        Assert.All(clips, c => Assert.StartsWith("Warrior", c));
        // The choice of take is left open; two different clips among the twelve are enough.
        Assert.True(clips.Distinct().Count() > 1);
    }

    /// <summary>
    /// Each value doubles as the expected volume. Row (0, 1) expects the effect and the ambient
    /// loop at 0 and the music at 1, so the ambient follows "sfx", not "bgm".
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Stored_settings_are_applied_at_start(int sfx, int bgm)
    {
        _prefs.SetInt("sfx", sfx);
        _prefs.SetInt("bgm", bgm);
        var audio = CreateManager();

        audio.PlaySound2D("Reward");
        audio.PlayAmbient("ChestRun", 0f);
        audio.PlayMusic("MenuBGM", 0f, 0);
        _host.Step();

        Assert.Equal(sfx, Recorder.PlaysOf("Reward").Single().Volume);
        Assert.Equal(sfx, Recorder.PlaysOf("ChestRun").Single().Volume);
        var music = Recorder.PlaysOf("MenuBGM").Single();
        Assert.Equal(bgm, music.Volume);
        Assert.True(audio.musicSource!.isPlaying); // muted music still runs
    }

    [Fact]
    public void Changing_the_settings_changes_what_is_playing()
    {
        var audio = CreateManager();
        audio.PlayMusic("MenuBGM", 0f, 0);
        audio.PlayAmbient("TroopCheer", 0f);
        _host.Step();
        // The voice numbers are kept so that later checks look at these two running sounds and not
        // at newer plays.
        int music = Recorder.PlaysOf("MenuBGM").Single().Voice;
        int ambient = Recorder.PlaysOf("TroopCheer").Single().Voice;

        Config.SFX = 0;
        // No frame runs after the setting changes, so the new volume must reach running voices
        // within the assignment itself.
        Assert.Equal(0f, Recorder.VolumeOf(ambient));
        Assert.Equal(1f, Recorder.VolumeOf(music));
        audio.PlaySound2D("Spawn");
        // A muted effect is still played, only at volume 0.
        Assert.Equal(0f, Recorder.PlaysOf("Spawn").Single().Volume);

        Config.BGM = 0;
        Config.SFX = 1;
        Assert.Equal(0f, Recorder.VolumeOf(music));
        // The same voice is audible again, so muting must lower the volume without ending the
        // loop.
        Assert.Equal(1f, Recorder.VolumeOf(ambient));
        Assert.Equal(1f, audio.ambientVolume);
    }

    [Fact]
    public void Music_starts_after_its_delay_at_its_offset_and_is_not_restarted()
    {
        var audio = CreateManager();

        audio.PlayMusic("BattleBGM", 0.5f, 55);
        // 0.4 s lies inside the 0.5 s delay: the backend has heard nothing, yet the source already
        // reports that it is playing.
        _host.RunSeconds(0.4f);
        Assert.Empty(Recorder.Played);
        Assert.True(audio.musicSource!.isPlaying);

        _host.RunSeconds(0.2f);
        var play = Assert.Single(Recorder.Played);
        Assert.Equal("BattleBGM", play.Clip);
        Assert.Equal(55f, play.Offset);
        Assert.True(play.Loop);
        Assert.Equal(MixerChannel.Music, play.Channel);

        audio.PlayMusic("BattleBGM", 0.5f, 55);
        _host.RunSeconds(1f);
        Assert.Single(Recorder.Played);
        // The track began at 55 about 0.1 s before the repeated call, and 1 s has passed since, so
        // it stands near 56.1. A restart after the 0.5 s delay would stand near 55.5 and fall out
        // of the range.
        Assert.InRange(audio.musicSource.time, 56f, 57f);
    }

    [Fact]
    public void Stopped_music_keeps_its_track_and_the_same_call_starts_it_again()
    {
        var audio = CreateManager();
        audio.PlayMusic("MenuBGM", 0f, 0);
        _host.Step();
        int first = Recorder.Played.Single().Voice;

        audio.StopMusic();
        Assert.False(Recorder.IsPlaying(first));
        // The clip stays set after a stop, so a matching clip alone must not make PlayMusic skip
        // the call; it has to start a source that is not playing.
        Assert.Equal("MenuBGM", audio.musicSource!.clip!.name);

        audio.PlayMusic("MenuBGM", 0.5f, 0);
        _host.RunSeconds(0.6f);
        Assert.Equal(2, Recorder.PlaysOf("MenuBGM").Count());
        Assert.Equal(0f, Recorder.Played[^1].Offset);
    }

    [Fact]
    public void A_new_track_replaces_the_running_one()
    {
        var audio = CreateManager();
        audio.PlayMusic("MenuBGM", 0f, 0);
        _host.Step();
        int menu = Recorder.Played.Single().Voice;

        audio.PlayMusic("BattleBGM", 0f, 0);
        _host.Step();

        Assert.False(Recorder.IsPlaying(menu));
        // Exactly one live voice may carry the new track, and the old voice must have ended, so
        // the two do not overlap.
        Assert.Single(Recorder.Live, v => v.Start.Clip == "BattleBGM");
    }

    [Fact]
    public void An_ambient_loop_is_replaced_by_the_next_and_stops()
    {
        var audio = CreateManager();
        audio.PlayAmbient("ChestRun", 0.25f);
        // The delay is 0.25 s: nothing may sound at 0.1 s, and the loop must be running at 0.3 s.
        _host.RunSeconds(0.1f);
        Assert.Empty(Recorder.Played);
        _host.RunSeconds(0.2f);
        var chest = Assert.Single(Recorder.Played);
        Assert.True(chest.Loop);
        Assert.Equal(MixerChannel.Ambient, chest.Channel);

        audio.PlayAmbient("BossCheer", 0f);
        _host.Step();
        Assert.False(Recorder.IsPlaying(chest.Voice));
        int cheer = Recorder.PlaysOf("BossCheer").Single().Voice;

        audio.StopAmbient();
        Assert.False(Recorder.IsPlaying(cheer));
        Assert.Empty(Recorder.Live);
    }

    [Fact]
    public void The_first_manager_wins_and_lives_across_scene_loads()
    {
        _host.SetBuildList([new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => { })]);
        _host.LoadScene("A");
        var first = CreateManager("First");
        var second = new GameObject("Second").AddComponent<AudioManager>();
        _host.Step();

        Assert.Same(first, AudioManager.Instance);
        // The variable still holds a reference; the engine's == reports a destroyed object as
        // null, which is why this is not Assert.Null.
        Assert.True(second == null);
        Assert.Null(GameObject.Find("Second"));

        _host.LoadScene("B");
        _host.Step();
        Assert.Same(first, AudioManager.Instance);
        // The music source is a child of the manager's object, so it has to survive the load along
        // with it.
        Assert.NotNull(GameObject.Find("First/Music source"));
        first.PlaySoundButton();
        Assert.Single(Recorder.PlaysOf("Button"));
    }

    [Fact]
    public void Music_fades_in_to_its_volume_and_out_to_silence()
    {
        var audio = CreateManager();
        var music = audio.musicSource!;

        audio.StartCoroutine(audio.PlayMusicFade("MenuBGM", 1f));
        _host.RunSeconds(0.5f);
        Assert.True(audio.isFading);
        // Halfway through a 1 s fade the volume is about 0.5; the band allows for whole frames.
        Assert.InRange(music.volume, 0.4f, 0.6f);
        _host.RunSeconds(0.6f);
        Assert.False(audio.isFading);
        Assert.Equal(1f, music.volume);

        audio.StartCoroutine(audio.StopMusicFade(1f));
        _host.RunSeconds(0.5f);
        Assert.InRange(music.volume, 0.4f, 0.6f);
        Assert.True(music.isPlaying);
        _host.RunSeconds(0.6f);
        Assert.False(music.isPlaying);
        // The volume returns to 1 once the source has stopped, so the next track does not start
        // silent.
        Assert.Equal(1f, music.volume);
        Assert.False(audio.isFading);
    }
}
