namespace Game.Screens;

/// <summary>Effect sounds of the UI roots, played by name through the audio manager when it exists.</summary>
static class UISound
{
    public static void Play(string name)
    {
        var audio = AudioManager.Instance;
        if (audio != null) audio.PlaySound2D(name);
    }
}
