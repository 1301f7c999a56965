/*
 * Runs one small scene through two hosts, one with DrawOnDemand off and one with default options,
 * and compares the command lists they end with. Scene builds the objects, steps six frames and
 * reads the list; the test then looks at BuildCount, which is 6 for six frames in the first host
 * and 2 for two reads in the second. The "engine" collection keeps xUnit from running this class
 * in parallel with others of that collection.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>The headless host builds the draw list when it is read, and it is the list a window would draw.</summary>
[Collection("engine")]
public class DrawOnDemandTests
{
    static List<string> Scene(HeadlessHost host, bool read)
    {
        new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sprite = new Sprite("dot", new Vector2(10, 10), [SpriteShape.Ellipse(0.5f, 0.5f, 0.4f, 0.4f, Color.white)]);
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("s" + i);
            go.transform.position = new Vector3(i - 2, 0, -i);
            go.AddComponent<SpriteRenderer>().sprite = sprite;
        }
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var label = new GameObject("Label", ui: true);
        label.transform.SetParent(canvas.transform, false);
        label.AddComponent<Label>().text = "Hello";
        host.Step(3);
        // Reading between the two batches makes the lazy host build after frame 3 and again after
        // frame 6.
        if (read) _ = host.LastFrame;
        host.Step(3);
        // Commands are turned into strings here, so the two results compare by value after the
        // first host is disposed.
        return host.LastFrame.Commands.Select(c => $"{c.Kind} {c.P0} {c.P1} {c.Text}").ToList();
    }

    [Fact]
    public void Nothing_is_built_until_read_then_the_list_equals_one_built_every_frame()
    {
        List<string> eager;
        using (var host = new HeadlessHost(new HeadlessOptions { DrawOnDemand = false }))
        {
            eager = Scene(host, read: false);
            Assert.Equal(6, host.Runtime.Render.BuildCount);
        }
        using (var host = new HeadlessHost())
        {
            var lazy = Scene(host, read: true);
            Assert.Equal(2, host.Runtime.Render.BuildCount); // one per read; a second read of the same frame builds nothing
            _ = host.LastFrame;
            Assert.Equal(2, host.Runtime.Render.BuildCount);
            Assert.Equal(eager, lazy);
            Assert.Contains("Hello", host.VisibleTexts());
        }
    }
}
