/*
 * Taps and drags through a headless host and checks which handlers hear of it and in what order.
 * The probes write event names into lists of their own, and LeftHalfUI acts as a UI layer in front
 * of the world. Two routes are told apart: the pointer handler interfaces, which UI can take over,
 * and OnMouseDown and OnMouseUp, which reach the collider all the same.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Core;

/// <summary>
/// Has drag handlers only, so as a parent it can take a drag while the press still goes to the
/// child's PointerProbe.
/// </summary>
public sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}

/// <summary>
/// Records both routes in one list, so their relative order shows: "down" comes before "mouseDown",
/// yet "click" comes before "mouseUp".
/// </summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Events = new();
    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    protected internal override void OnMouseDown() => Events.Add("mouseDown");
    protected internal override void OnMouseUp() => Events.Add("mouseUp");
}

/// <summary>A fake UI layer covering the left half of the screen.</summary>
sealed class LeftHalfUI : IRaycaster
{
    public GameObject Target = null!;
    public int RaycastPriority => 1000;
    public bool IsUI => true;
    public void Raycast(Vector2 p, List<RaycastResult> results)
    {
        // Adds nothing for the right half, nor for the exact middle as the comparison is strict,
        // which leaves those points to other raycasters.
        if (p.X < Screen.width / 2f) results.Add(new RaycastResult { gameObject = Target, isUI = true, module = this });
    }
}

[Collection("engine")]
public class InputTests
{
    /// <summary>
    /// Both colliders share x, y and size, so only z, 0 against 5, decides which one a tap hits. A
    /// host must exist before this is called.
    /// </summary>
    static (PointerProbe near, PointerProbe far) World()
    {
        var cam = new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 5;
        PointerProbe Make(string name, float z)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(0, 0, z);
            go.AddComponent<BoxCollider2D>().size = new Vector2(4, 4);
            return go.AddComponent<PointerProbe>();
        }
        return (Make("near", 0), Make("far", 5));
    }

    [Fact]
    public void World_hits_go_to_the_front_most_collider_and_ui_comes_first()
    {
        using var host = new HeadlessHost();
        var (near, far) = World();
        var centre = new Vector2(270, 480);
        host.Tap(centre);
        Assert.Equal(new[] { "down", "mouseDown", "up", "click", "mouseUp" }, near.Events);
        Assert.Empty(far.Events);

        var ui = new GameObject("ui").AddComponent<PointerProbe>();
        host.Runtime.Events.AddRaycaster(new LeftHalfUI { Target = ui.gameObject });
        near.Events.Clear();
        // The middle is at x 270, so 260 falls under the fake UI while the near collider still
        // lies beneath it.
        host.Tap(new Vector2(260, 480));
        Assert.Equal(new[] { "down", "up", "click" }, ui.Events);
        Assert.Equal(new[] { "mouseDown", "mouseUp" }, near.Events); // collider messages ignore UI, as the game expects
        Assert.True(host.Runtime.Events.IsPointerOverUI(new Vector2(10, 10)));
        Assert.False(host.Runtime.Events.IsPointerOverUI(new Vector2(500, 10)));
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_a_drag_of_the_parent_cancels_the_child_click()
    {
        using var host = new HeadlessHost();
        var (near, _) = World();
        var dragParent = new GameObject("scroller").AddComponent<DragProbe>();
        near.transform.SetParent(dragParent.transform);
        // A move of 5 stays below the drag threshold, so the click survives and the parent hears
        // nothing; the move of 30 further down passes it.
        host.Drag(new Vector2(270, 480), new Vector2(275, 480), 5);
        // The mouse messages are filtered out, as only the handler route is compared here.
        Assert.Equal(new[] { "down", "up", "click" }, near.Events.Where(e => !e.StartsWith("mouse")).ToArray());
        Assert.Empty(dragParent.Events);

        near.Events.Clear();
        host.Drag(new Vector2(270, 480), new Vector2(300, 480), 5);
        Assert.Equal(new[] { "down", "up" }, near.Events.Where(e => !e.StartsWith("mouse")).ToArray());
        Assert.Equal("begin", dragParent.Events[0]);
        Assert.Contains("drag", dragParent.Events);
        Assert.Equal("end", dragParent.Events[^1]);
    }
}
