using Engine.UI;
using Game.App;
using Game.Dev;
using Game.Tests.Rewards;

namespace Game.Tests.Dev;

/// <summary>
/// A level scene loaded after the developer switch was read from a settings file of the case's own folder, and
/// the cheat panel's controls pressed and filled as a developer does.
/// </summary>
public abstract class CheatPanelTestBase : RewardTestBase
{
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "mergeholt-tests", "dev-" + Guid.NewGuid().ToString("N"));

    protected CheatPanelTestBase() => Directory.CreateDirectory(Folder);

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Writes the settings file (none when null), reads the switch as the desktop does and loads a level.</summary>
    protected void LoadWithSettings(string? settings, int level = 12)
    {
        if (settings != null) File.WriteAllText(Path.Combine(Folder, SettingsFile.FileName), settings);
        DeveloperTools.Install(Host.Runtime, SettingsFile.LoadDeveloper(Folder));
        LoadLevel(level);
    }

    /// <summary>A developer's level scene with the panel open.</summary>
    protected void OpenCheats(int level = 12)
    {
        LoadWithSettings("""{ "Developer": true }""", level);
        Host.TapObject(DevCanvas()!.transform.Find(DebugTest.ToggleName)!.gameObject);
        Host.Step();
        Assert.True(Cheats.panel!.activeInHierarchy, "the DEV button did not open the panel");
    }

    protected GameObject? DevCanvas() => Host.ActiveScene.GetRootGameObjects().FirstOrDefault(r => r.Name == DebugTest.CanvasName);

    protected static DebugTest Cheats => DebugTest.Instance!;

    static GameObject Control(string name) =>
        Cheats.transform.Find(DebugTest.RowsPath + "/" + name)?.gameObject ?? throw new Xunit.Sdk.XunitException($"no control '{name}' on the panel");

    /// <summary>Taps a button of the panel.</summary>
    protected void Tap(string button)
    {
        var go = Control(button);
        Assert.True(go.activeInHierarchy, $"'{button}' is not on screen");
        Host.TapObject(go);
        Host.Step();
    }

    /// <summary>Taps a field, types the text into it (after clearing it) and leaves it with Enter.</summary>
    protected void Fill(string field, string text)
    {
        var go = Control(field);
        Host.TapObject(go);
        Host.Step();
        var input = go.GetComponent<InputField>()!;
        Assert.True(input.isFocused, $"'{field}' did not take the focus");
        Host.Type(new string('\b', input.text.Length) + text + "\n");
        Host.Step();
    }

    /// <summary>Fills a field and taps a button, as one use of a row.</summary>
    protected void Enter(string field, string text, string button)
    {
        Fill(field, text);
        Tap(button);
    }

    /// <summary>The panel's output box.</summary>
    protected static string Output => Cheats.output!.text;

    /// <summary>Every stored value, for checking that an operation changed nothing.</summary>
    protected Dictionary<string, string> Snapshot() =>
        Prefs.Keys.ToDictionary(k => k, k => Prefs.Raw(k)?.ToString() ?? "");
}
