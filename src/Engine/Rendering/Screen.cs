namespace Engine.Rendering;

/// <summary>The game's screen in engine pixels (the letterboxed view inside the window).</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    /// <summary>Screen sleep setting; the desktop ignores it (the game asks for "never sleep").</summary>
    public static int sleepTimeout { get; set; }
    public const int NeverSleep = -1;
    internal static void Set(int w, int h) { width = Math.Max(1, w); height = Math.Max(1, h); }
}

/// <summary>Named sorting layers, drawn in the order they are listed.</summary>
public static class SortingLayers
{
    static readonly List<string> Names = new() { "Background", "Default", "Units", "Foreground", "Effects" };

    public static void Define(IEnumerable<string> namesInDrawOrder)
    {
        Names.Clear();
        Names.AddRange(namesInDrawOrder);
        if (!Names.Contains("Default")) Names.Insert(0, "Default");
    }

    /// <summary>Draw rank of a layer; an unknown name ranks as "Default".</summary>
    public static int ValueOf(string name)
    {
        int i = Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf("Default");
    }
}
