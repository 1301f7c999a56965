using Engine.Hosting;

namespace Game.Tests.Fakes;

/// <summary>Pointer gestures as a player makes them.</summary>
public static class HostGestures
{
    /// <summary>Presses at <paramref name="a"/>, moves to <paramref name="b"/> over a few frames, holds a moment and lets go.</summary>
    public static void DragAlong(this HeadlessHost host, Vector2 a, Vector2 b)
    {
        host.Press(a);
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            host.Move(Vector2.Lerp(a, b, i / (float)steps));
            host.Step();
        }
        host.Step(2);
        host.Release();
        host.Step();
    }
}
