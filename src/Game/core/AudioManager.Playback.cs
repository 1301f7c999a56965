using System.Collections;
using Engine.Audio;
using Engine.Timing;

namespace Game.Core;

public partial class AudioManager
{
    /// <summary>Whether the music source loops; read when the source is made.</summary>
    public bool MusicIsLooping = true;

    /// <summary>Whether the ambient source loops; read when the source is made.</summary>
    public bool AmbientIsLooping = true;

    /// <summary>True while a music fade runs.</summary>
    public bool isFading;

    public AudioSource? fxSource;
    public AudioSource? musicSource;
    public AudioSource? ambientSource;

    public SoundLibrary? soundLibrary;
    public MusicLibrary? musicLibrary;
    public AmbientLibrary? ambientLibrary;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);

        soundLibrary = GetComponent<SoundLibrary>() ?? AddComponent<SoundLibrary>();
        musicLibrary = GetComponent<MusicLibrary>() ?? AddComponent<MusicLibrary>();
        ambientLibrary = GetComponent<AmbientLibrary>() ?? AddComponent<AmbientLibrary>();

        fxSource = MakeSource("2D fx source", loop: false, MixerChannel.Fx);
        musicSource = MakeSource("Music source", MusicIsLooping, MixerChannel.Music);
        ambientSource = MakeSource("Ambient source", AmbientIsLooping, MixerChannel.Ambient);

        SetVolume(masterVolume, AudioChannel.Master);
        SetVolume(fxVolume, AudioChannel.fx);
        SetVolume(musicVolume, AudioChannel.Music);
        SetVolume(ambientVolume, AudioChannel.Ambient);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    AudioSource MakeSource(string name, bool loop, MixerChannel channel)
    {
        var child = new GameObject(name);
        child.transform.SetParent(transform, false);
        var source = child.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.channel = channel;
        return source;
    }

    /// <summary>Plays one clip of the named group once over the effects.</summary>
    public void PlaySound2D(string soundName)
    {
        if (fxSource == null) return;
        var clip = soundLibrary?.GetClipFromName(soundName);
        if (clip == null) { Log.Warning($"no sound named '{soundName}'"); return; }
        fxSource.PlayOneShot(clip, masterVolume * fxVolume);
    }

    public void PlaySoundButton() => PlaySound2D("Button");

    /// <summary>Plays one clip of the named group for a point in the world. Sound is not placed in space, so it
    /// plays like <see cref="PlaySound2D"/>.</summary>
    public void PlaySound3D(string soundName, Vector3 position) => PlaySound2D(soundName);

    /// <summary>Starts the named track after <paramref name="delay"/> seconds, <paramref name="start"/> seconds in.
    /// A track that is already playing goes on undisturbed.</summary>
    public void PlayMusic(string musicName, float delay, int start)
    {
        if (musicSource == null) return;
        var clip = musicLibrary?.GetClipFromName(musicName);
        if (clip == null) { Log.Warning($"no music named '{musicName}'"); return; }
        if (musicSource.isPlaying && ReferenceEquals(musicSource.clip, clip)) return;
        musicSource.clip = clip;
        musicSource.Stop();
        musicSource.time = start;
        musicSource.PlayDelayed(delay);
    }

    /// <summary>Stops the music; its track stays set.</summary>
    public void StopMusic() => musicSource?.Stop();

    /// <summary>Starts the named ambient loop after <paramref name="delay"/> seconds, replacing the one that runs.</summary>
    public void PlayAmbient(string ambientName, float delay)
    {
        if (ambientSource == null) return;
        var clip = ambientLibrary?.GetClipFromName(ambientName);
        if (clip == null) { Log.Warning($"no ambient sound named '{ambientName}'"); return; }
        ambientSource.clip = clip;
        ambientSource.PlayDelayed(delay);
    }

    public void StopAmbient() => ambientSource?.Stop();

    /// <summary>Routine: starts the named track and raises its volume from 0 to where it was, over
    /// <paramref name="duration"/> seconds of game time.</summary>
    public IEnumerator PlayMusicFade(string musicName, float duration)
    {
        var clip = musicLibrary?.GetClipFromName(musicName);
        if (musicSource == null || clip == null) { Log.Warning($"no music named '{musicName}'"); yield break; }
        isFading = true;
        float target = musicSource.volume;
        musicSource.volume = 0f;
        musicSource.clip = clip;
        musicSource.Play();
        for (float t = 0f; t < duration; )
        {
            t += Time.deltaTime;
            musicSource.volume = target * Math.Min(1f, t / duration);
            yield return null;
        }
        musicSource.volume = target;
        isFading = false;
    }

    /// <summary>Routine: lowers the music to silence over <paramref name="duration"/> seconds of game time, stops it
    /// and puts the volume back.</summary>
    public IEnumerator StopMusicFade(float duration)
    {
        if (musicSource == null) yield break;
        isFading = true;
        float from = musicSource.volume;
        for (float t = 0f; t < duration; )
        {
            t += Time.deltaTime;
            musicSource.volume = from * Math.Max(0f, 1f - t / duration);
            yield return null;
        }
        musicSource.Stop();
        musicSource.volume = from;
        isFading = false;
    }
}
