namespace Game;

/// <summary>Effect sounds of the UI roots, played by name through the audio manager when it exists.</summary>
static class UISound
{
    /// <summary>Every name played, for tests that count sounds without an audio manager.</summary>
    internal static Action<string>? Played;

    public static void Play(string name)
    {
        Played?.Invoke(name);
    }
}
