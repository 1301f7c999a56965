namespace Engine.Audio;

/// <summary>The volume channels every source plays through. Master scales all the others.</summary>
public enum MixerChannel { Master = 0, Music = 1, Ambient = 2, Fx = 3 }

/// <summary>Channel volumes (0..1, each 1 at start). A source's loudness is its volume × its channel × master.</summary>
public sealed class AudioMixer
{
    readonly float[] _volumes = { 1, 1, 1, 1 };

    /// <summary>Raised after a volume changes.</summary>
    public event Action<MixerChannel>? Changed;

    public float GetVolume(MixerChannel channel) => _volumes[Index(channel)];

    public void SetVolume(MixerChannel channel, float volume)
    {
        volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0, 1);
        int i = Index(channel);
        if (_volumes[i] == volume) return;
        _volumes[i] = volume;
        Changed?.Invoke(channel);
    }

    /// <summary>Master × the channel (master alone for the master channel).</summary>
    public float Effective(MixerChannel channel) =>
        channel == MixerChannel.Master ? _volumes[0] : _volumes[0] * _volumes[Index(channel)];

    static int Index(MixerChannel c) => (int)c is >= 0 and <= 3 ? (int)c : 0;
}
