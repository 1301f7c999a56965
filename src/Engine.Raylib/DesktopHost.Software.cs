using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// What the host does differently under a software rasteriser (no graphics card, or a virtual display).
///
/// There the window's back buffer outlives the swap (the swap copies it out to the window and leaves it as it was),
/// so the changed places are drawn straight into it: no kept texture, and no copy of the whole frame every frame,
/// which under that rasteriser costs more than the drawing itself. That the buffer is kept is checked on the first
/// frames, not assumed: a pixel in the corner is set to a shade of its own after each of them and must still hold
/// it when the next begins. A resize while checking starts the check again (a new buffer), and after any resize
/// the whole frame is drawn anew; any miss keeps the texture for good. Graphics cards swap buffers in ways that may
/// change while running, and the copy costs them nothing, so they are not checked at all.
/// </summary>
public sealed unsafe partial class DesktopHost
{
    enum BackBufferUse { Unchecked, Probing, Kept, NotKept }

    const int ProbeFrames = 3;
    const uint GlRenderer = 0x1F01, GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    bool? _software;
    BackBufferUse _backBuffer;
    int _probeStep, _probeW, _probeH;
    RColor _probeMark;
    delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _glReadPixels;

    /// <summary>Whether this frame may draw straight into the window (checks the last frame's mark while probing).</summary>
    bool BackBufferKept(int renderW, int renderH)
    {
        switch (_backBuffer)
        {
            case BackBufferUse.Unchecked:
                _backBuffer = SoftwareRasteriser() && _glReadPixels != null ? BackBufferUse.Probing : BackBufferUse.NotKept;
                _probeStep = 0;
                return false;
            case BackBufferUse.Probing when _probeStep > 0:
                if (renderW != _probeW || renderH != _probeH) { _probeStep = 0; return false; }
                byte* px = stackalloc byte[4];
                _glReadPixels(0, renderH - 1, 1, 1, GlRgba, GlUnsignedByte, px);
                if (px[0] != _probeMark.R || px[1] != _probeMark.G || px[2] != _probeMark.B)
                {
                    _backBuffer = BackBufferUse.NotKept;
                    Log.Info("the window's back buffer is not kept between frames: the frame is kept in a texture");
                    return false;
                }
                if (_probeStep < ProbeFrames) return false;
                _backBuffer = BackBufferUse.Kept;
                Log.Info("the window's back buffer is kept between frames: changes are drawn straight into it");
                return true;
            default:
                return _backBuffer == BackBufferUse.Kept;
        }
    }

    /// <summary>While probing, sets the corner pixel to this frame's shade (the frame's last drawing).</summary>
    void MarkBackBuffer(int renderW, int renderH)
    {
        if (_backBuffer != BackBufferUse.Probing) return;
        _probeStep++;
        _probeW = renderW; _probeH = renderH;
        // a shade off the window's dark backing, one step more on every frame, so an older buffer cannot pass
        _probeMark = new RColor((byte)(12 + _probeStep), (byte)12, (byte)16, (byte)255);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, renderH - 1, 1, 1);
        ClearBackground(_probeMark);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The software rasteriser's threads by default. Left alone it starts one per core and shares each frame's few
    /// changed places among all of them: every thread costs its wake-up and its wait on each frame, which on a
    /// many-core machine costs more than the pixels it draws. Two still share the frames that change whole (a
    /// scene change, a panel opening), which one thread draws much later.
    /// </summary>
    public const int DefaultRasteriserThreads = 2;

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Caps the software rasteriser's threads (LP_NUM_THREADS) before the window opens. The driver reads the C
    /// library's environment, which .NET's own setter does not reach, so it is set there; one the user set wins.
    /// </summary>
    static void CapRasteriserThreads(int threads)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) return;
        int n = Math.Clamp(threads, 0, Math.Max(1, Environment.ProcessorCount));
        try
        {
            if (SetEnv("LP_NUM_THREADS", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
                Log.Warning("the software rasteriser's threads could not be capped (setenv failed)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"the software rasteriser's threads could not be capped: {e.Message}");
        }
    }

    /// <summary>Whether the window draws through a software rasteriser (asked of the driver once).</summary>
    bool SoftwareRasteriser()
    {
        if (_software is { } known) return known;
        _software = false;
        // the GL entry points raylib itself loaded (its loader keeps them in exported pointers)
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "glad_glGetString", out var getStringSlot)) return false;
        if (NativeLibrary.TryGetExport(lib, "glad_glReadPixels", out var readPixelsSlot))
            _glReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)*(IntPtr*)readPixelsSlot;
        var getString = (delegate* unmanaged<uint, byte*>)*(IntPtr*)getStringSlot;
        if (getString == null) return false;
        var renderer = Marshal.PtrToStringUTF8((IntPtr)getString(GlRenderer)) ?? "";
        _software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
        return _software.Value;
    }
}
