/*
 * Starts the desktop program: it reads the options, opens the log and the save store, and runs the
 * window host until it ends. Options, script and display are checked first, so a refused start
 * leaves before the data folder is resolved or the log opened. The host then calls back into Main,
 * which starts either the game with its backend or a single gallery scene. The exit code is 0 for
 * help, 2 for a bad option or script, 1 for no display, and otherwise the host's own.
 */
using Engine.Core;
using Engine.RaylibHost;
using Engine.Storage;
using Game;
using Game.App;
using Game.Dev;
using Game.Services;
using Platform.Loopback;

namespace Game.Desktop;

public static class Program
{
    /// <summary>
    /// This text is written by hand, apart from the switch in Main, so a new option has to be added
    /// in both places.
    /// </summary>
    const string Usage = """
        usage: Mergeholt [options]
          --data DIR          folder for the save and logs (default: the user's data folder)
          --frames N          run N frames, then quit
          --screenshot PATH   save a PNG of the window at the end
          --script FILE       play a scripted input file (wait, tap, drag, key, type, screenshot, check-frame, quit)
          --width W --height H  initial window size (default 540x960)
          --gallery [PAGE]    show the gallery of figures, sprites and widgets instead of the game
          --help              show this text
        """;

    /// <summary>The usage text with the key names a script may press.</summary>
    static string UsageText => Usage + Environment.NewLine + "  script keys: " + string.Join(", ", InputScript.KeyNames);

    public static int Main(string[] args)
    {
        string? data = null, screenshot = null, scriptPath = null, gallery = null;
        // Zero frames can only mean that --frames was not given, because PositiveInt refuses 0.
        int frames = 0, width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Next moves the loop's own index, so the value it returns is not read again as an
            // option. A missing value throws, and the catch below turns that into exit code 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            try
            {
                switch (a)
                {
                    case "--data": data = Next(); break;
                    case "--frames": frames = PositiveInt(Next(), a); break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--script": scriptPath = Next(); break;
                    case "--width": width = PositiveInt(Next(), a); break;
                    case "--height": height = PositiveInt(Next(), a); break;
                    case "--gallery":
                        // The page name is optional: in "--gallery --frames 5" the next argument
                        // starts with "--", so the first page is chosen and --frames is read as
                        // usual.
                        gallery = i + 1 < args.Length && !args[i + 1].StartsWith("--") ? args[++i] : Gallery.Pages[0];
                        if (!Gallery.Pages.Contains(gallery)) throw new ArgumentException($"no gallery page '{gallery}' (have: {string.Join(", ", Gallery.Pages)})");
                        break;
                    case "--help": case "-h": Console.WriteLine(UsageText); return 0;
                    default: throw new ArgumentException($"unknown option '{a}'");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(UsageText);
                return 2;
            }
        }

        InputScript? script = null;
        if (scriptPath != null)
        {
            // The script is read and parsed before any window opens, so a wrong path or a
            // malformed line ends the run with a message. Exceptions outside the filter are not
            // caught here.
            try { script = InputScript.Parse(File.ReadAllText(scriptPath)); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"cannot use the script: {e.Message}");
                return 2;
            }
        }

        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("Mergeholt needs a display: no X11 or Wayland display is reachable (DISPLAY / WAYLAND_DISPLAY); run it on a desktop or under xvfb-run.");
            return 1;
        }

        // The gallery writes its demo progress into a save of its own, never the player's.
        var folder = gallery != null && data == null
            ? DataFolder.Resolve(Path.Combine(DataFolder.Resolve(), "gallery"))
            : DataFolder.Resolve(data);
        // The log opens in the folder just resolved, and before the first message, so that the
        // start is recorded beside the save it belongs to.
        Log.OpenFile(Path.Combine(folder, "game.log"));
        Application.persistentDataPath = folder;
        Log.Info($"{GameInfo.Title} starting; data folder {folder}");
        // Said before the log file was open; the log of the folder in use must say it too.
        if (DataFolder.Problem != null) Log.Warning(DataFolder.Problem);

        // The store and the loopback services are disposed as Main returns, in reverse order: the
        // loopback first, then the store.
        using var store = SqliteStore.Open(folder);
        var runtime = new EngineRuntime();
        // The probe page and the time server default to local stand-ins: nothing leaves the machine
        // unless settings.json names an outside host.
        using var loopback = LoopbackServices.Start();
        // These defaults must be in place before the host's callback loads the backend and
        // developer settings.
        SettingsFile.Defaults = loopback.Settings;
        GameApp.UseStorage(store, store);
        GameApp.UseArt();
        var host = new DesktopHost(new DesktopOptions
        {
            Title = GameInfo.Title, Width = width, Height = height, Frames = frames, ScreenshotPath = screenshot, Script = script,
        }, runtime);
        // Declared outside the callback because it is assigned in there and disposed after Run. It
        // stays null for a gallery page or when the backend failed to start.
        IDisposable? backend = null;
        int code = host.Run(() =>
        {
            GameServices.UseLocal(runtime, folder);
            if (gallery == null)
            {
                // The backend and the developer tools are set up before GameApp.Start, so they are
                // in place when the game begins. A gallery page skips all three.
                backend = StartBackend(runtime, folder);
                DeveloperTools.Install(runtime, SettingsFile.LoadDeveloper(SettingsFile.FolderToRead(folder)));
                GameApp.Start(runtime);
                return;
            }
            // The build list holds just the chosen page, which makes its index 0.
            runtime.Scenes.SetBuildList(new[] { Gallery.Scene(gallery) });
            runtime.Scenes.LoadImmediately(0);
        });
        backend?.Dispose();
        Log.Info("bye");
        Log.CloseFile();
        return code;
    }

    /// <summary>The backend settings.json chooses, by default the embedded one over backend.db in the data folder.</summary>
    static IDisposable? StartBackend(EngineRuntime runtime, string folder)
    {
        try
        {
            return GameServices.UseBackend(runtime, folder, SettingsFile.LoadBackend(SettingsFile.FolderToRead(folder)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // A file or database error costs only the backend: it is logged, Backend is cleared,
            // and the null result lets the game go on. Other exceptions pass to the caller.
            Log.Error($"the backend cannot start ({e.GetType().Name}: {e.Message}); the game runs without signing in");
            GameServices.Backend = null;
            return null;
        }
    }

    /// <summary>On Linux and the BSDs a window needs an X11 or Wayland display; elsewhere the system always has one.</summary>
    static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        // A non-empty WAYLAND_DISPLAY is enough; whether its server answers is not tested.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" (or "unix:N") has its server's socket in /tmp/.X11-unix; remote ones are left to the window.
        string local = display.StartsWith("unix:", StringComparison.Ordinal) ? display[4..] : display;
        // Cutting four characters from "unix:0" keeps the colon and gives ":0". A name such as
        // "host:10.0" does not start with a colon, so it counts as available without a test.
        if (!local.StartsWith(':')) return true;
        // The screen number after the dot is dropped: ":1.0" gives "1", and the socket looked for
        // is X1. With no number at all the answer is true.
        string number = local[1..].Split('.')[0];
        return number.Length == 0 || File.Exists(Path.Combine("/tmp/.X11-unix", "X" + number));
    }

    static int PositiveInt(string text, string option)
    {
        // NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1,000" all fail, as does
        // a number too large for an int. "0" parses and is refused by the second test.
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) || v <= 0)
            throw new ArgumentException($"{option} needs a positive whole number");
        return v;
    }
}
