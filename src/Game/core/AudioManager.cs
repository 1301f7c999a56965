using Engine.Audio;

namespace Game.Core;

/// <summary>Plays the game's sounds, music and ambient loops.</summary>
public partial class AudioManager : Behaviour
{
    public enum AudioChannel { Master = 0, Music = 1, Ambient = 2, fx = 3 }

    /// <summary>The one audio manager, or null before it is created.</summary>
    public static AudioManager? Instance { get; internal set; }

    public float masterVolume = 1f;
    public float musicVolume = 1f;
    public float ambientVolume = 1f;
    public float fxVolume = 1f;

    /// <summary>Sets a channel's volume; music follows <see cref="Config.BGM"/> and effects and ambient follow <see cref="Config.SFX"/>.</summary>
    public void SetVolume(float volumePercent, AudioChannel channel)
    {
        switch (channel)
        {
            case AudioChannel.Master: masterVolume = volumePercent; break;
            case AudioChannel.Music: musicVolume = Config.BGM; break;
            case AudioChannel.Ambient: ambientVolume = Config.SFX; break;
            case AudioChannel.fx:
                // The effects setting drives the ambient loop as well; refresh both so the loop never keeps an old volume.
                fxVolume = Config.SFX;
                ambientVolume = Config.SFX;
                break;
        }
        ApplySourceVolumes();
    }

    /// <summary>Hands the channel volumes to the engine mixer the three sources play through.</summary>
    void ApplySourceVolumes()
    {
        // A manager that never woke (or lost the instance race) has no sources and no say over the mixer.
        if (fxSource == null || musicSource == null || ambientSource == null) return;
        var mixer = AudioSystem.Current.Mixer;
        mixer.SetVolume(MixerChannel.Master, masterVolume);
        mixer.SetVolume(MixerChannel.Fx, fxVolume);
        mixer.SetVolume(MixerChannel.Music, musicVolume);
        mixer.SetVolume(MixerChannel.Ambient, ambientVolume);
    }
}
