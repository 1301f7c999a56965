using Engine.Audio;
using Game.Art;

namespace Game.Core;

/// <summary>Named groups of interchangeable effect clips; a play picks one member at random.</summary>
public class SoundLibrary : Behaviour
{
    public sealed class SoundGroup
    {
        public string groupID = "";
        public AudioClip[] group = [];
    }

    /// <summary>Effects that come in several takes, so repeated hits do not sound alike.</summary>
    static readonly HashSet<string> Varied = ["Warrior", "Archer", "Mage", "Guardian", "Boss", "TroopDead"];
    const int Takes = 3;

    /// <summary>The groups; left empty, every effect of the game gets a group.</summary>
    public List<SoundGroup> soundGroups = [];

    Dictionary<string, AudioClip[]>? _map;

    protected override void Awake() => Build();

    void Build()
    {
        if (soundGroups.Count == 0)
        {
            var audio = AudioSystem.Current;
            SoundRecipes.AddTo(audio.Synth);
            foreach (var name in SoundRecipes.EffectNames)
            {
                int takes = Varied.Contains(name) ? Takes : 1;
                soundGroups.Add(new SoundGroup
                {
                    groupID = name,
                    group = Enumerable.Range(0, takes).Select(v => audio.GetClip(name, v)).ToArray(),
                });
            }
        }
        _map = new Dictionary<string, AudioClip[]>();
        foreach (var g in soundGroups)
            if (g.group.Length > 0) _map.TryAdd(g.groupID, g.group);
    }

    /// <summary>A random clip of the named group, or null when there is no such group.</summary>
    public AudioClip? GetClipFromName(string name)
    {
        if (_map == null) Build();
        if (!_map!.TryGetValue(name ?? "", out var clips)) return null;
        return clips[GameRandom.Range(0, clips.Length)];
    }
}

/// <summary>Names to single clips, shared by the music and ambient libraries.</summary>
public abstract class ClipLibrary : Behaviour
{
    public sealed class ClipEntry
    {
        public string name = "";
        public AudioClip? clip;
    }

    /// <summary>The entries; left empty, they are filled from <see cref="DefaultNames"/>.</summary>
    public List<ClipEntry> entries = [];

    Dictionary<string, AudioClip>? _map;

    protected abstract IReadOnlyList<string> DefaultNames { get; }

    protected override void Awake() => Build();

    void Build()
    {
        if (entries.Count == 0)
        {
            var audio = AudioSystem.Current;
            SoundRecipes.AddTo(audio.Synth);
            foreach (var name in DefaultNames) entries.Add(new ClipEntry { name = name, clip = audio.GetClip(name) });
        }
        _map = new Dictionary<string, AudioClip>();
        foreach (var e in entries)
            if (e.clip != null) _map.TryAdd(e.name, e.clip);
    }

    /// <summary>The named clip, or null.</summary>
    public AudioClip? GetClipFromName(string name)
    {
        if (_map == null) Build();
        return _map!.GetValueOrDefault(name ?? "");
    }
}

/// <summary>The music tracks by name.</summary>
public class MusicLibrary : ClipLibrary
{
    protected override IReadOnlyList<string> DefaultNames => SoundRecipes.MusicNames;
}

/// <summary>The ambient loops by name.</summary>
public class AmbientLibrary : ClipLibrary
{
    protected override IReadOnlyList<string> DefaultNames => SoundRecipes.AmbientNames;
}
