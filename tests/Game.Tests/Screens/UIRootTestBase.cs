using Engine.Audio;
using Engine.Hosting;
using Engine.UI;
using Game.Screens;
using Game.Tests.Core;

namespace Game.Tests.Screens;

// Panels of the test scenes: two popups, two stacking panels and a main panel, each a framed popup whose close
// button hides it through the UI root the way the game's panels do.
sealed class PopupA : BasePanel { }
sealed class PopupB : BasePanel { }
sealed class PanelA : BasePanel { }
sealed class PanelB : BasePanel { }
sealed class MainA : BasePanel { }

/// <summary>A fresh store, a headless host and the audio manager per case.</summary>
public abstract class UIRootTestBase : ConfigTestBase
{
    protected readonly HeadlessHost Host = new();

    protected UIRootTestBase()
    {
        new GameObject("AudioManager").AddComponent<AudioManager>();
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    protected static RecordingAudioBackend Recorder => AudioSystem.Current.Recorder!;

    /// <summary>The effect sounds played so far, in order.</summary>
    protected static List<string> Sounds => Recorder.Played.Select(p => p.Clip).ToList();

    internal static Prefab Template<T>(BasePanel.State style) where T : BasePanel, new() => new(typeof(T).Name, () =>
    {
        var root = new GameObject(typeof(T).Name, ui: true);
        UIBuild.PopupFrame(root, typeof(T).Name + " title", new Vector2(800, 700), out var close, out _);
        var panel = root.AddComponent<T>();
        panel.style = style;
        close.onClick.AddListener(() => UIManagerBased.Instance!.HidePanel<T>());
        return root;
    });

    internal static readonly Prefab PopupATemplate = Template<PopupA>(BasePanel.State.Popup);
    internal static readonly Prefab PopupBTemplate = Template<PopupB>(BasePanel.State.Popup);
    internal static readonly Prefab PanelATemplate = Template<PanelA>(BasePanel.State.Panel);
    internal static readonly Prefab PanelBTemplate = Template<PanelB>(BasePanel.State.Panel);
    internal static readonly Prefab MainATemplate = Template<MainA>(BasePanel.State.Main);

    /// <summary>The level canvas with the test panels (and the default ones), after its first frame.</summary>
    protected UIManagerBased CreateLevelCanvas(params Prefab?[] panels)
    {
        var list = LevelCanvas.DefaultPanels();
        list.AddRange(panels.Length > 0 ? panels : [PopupATemplate, PopupBTemplate, PanelATemplate, PanelBTemplate, MainATemplate]);
        var ui = LevelCanvas.Create(list);
        Host.Step();
        // The strategy screen's widgets slide in first; a player taps them once they stand.
        Host.RunSeconds(0.35f);
        return ui;
    }

    protected static GameObject At(string path) => GameObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"nothing active at '{path}'");

    protected static string CloseButtonOf(string panelObject) => $"{LevelCanvas.Name}/{panelObject}/BG/CloseBtn";
}
