using Engine.Audio;
using Engine.Core;

namespace Game;

/// <summary>
/// The battle's sound effects and its cheer loop, played by name on two sources that live with the scene.
/// </summary>
public static class BattleAudio
{
    static AudioSource? _fx, _ambient;

    /// <summary>Plays a named sound once.</summary>
    public static void PlaySound(string name)
    {
        var src = Source(ref _fx, "2D fx source", MixerChannel.Fx, false);
        src?.PlayOneShot(AudioSystem.Current.GetClip(name), Config.SFX);
    }

    /// <summary>Starts a named ambient loop now, replacing the one that plays.</summary>
    public static void PlayAmbient(string name)
    {
        var src = Source(ref _ambient, "Ambient source", MixerChannel.Ambient, true);
        if (src == null) return;
        src.clip = AudioSystem.Current.GetClip(name);
        src.volume = Config.SFX;
        src.Play();
    }

    static AudioSource? Source(ref AudioSource? field, string name, MixerChannel channel, bool loop)
    {
        if (EngineRuntime.Current == null) return null;
        if (field) return field;
        var go = new GameObject("Battle " + name);
        field = go.AddComponent<AudioSource>();
        field.channel = channel;
        field.loop = loop;
        return field;
    }
}
