/*
 * Feeds simulated fingers and mouse input between frames, then checks what handlers, buttons and
 * the touch list report. Input is queued by the feeding calls and takes effect when the host runs
 * its next frame, so each step is a feed followed by a frame. A pointer keeps its id from press to
 * release, and the tests follow that id to see that no press or drag passes to another pointer.
 * Control positions are in 1280×720 reference space, while the input calls take window positions.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>Several pointers at once: touches as the game reads them, and UI events kept apart per pointer.</summary>
public class PointerTests
{
    /// <summary>Writes every pointer event it gets as "kind:pointerId", and sums each pointer's drag movement.</summary>
    private sealed class Pad : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IInitializePotentialDragHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        /// <summary>
        /// Keyed by pointer id, so a key that should not be there reveals a drag delivered to the
        /// wrong control.
        /// </summary>
        public readonly Dictionary<int, Vector2> dragged = new();
        public bool noThreshold;

        public void OnPointerDown(PointerEventData e) => events.Add("down:" + e.pointerId);
        public void OnPointerUp(PointerEventData e) => events.Add("up:" + e.pointerId);
        public void OnPointerClick(PointerEventData e) => events.Add("click:" + e.pointerId);
        /// <summary>
        /// The threshold is waived in this callback because it comes before the drag begins; by the
        /// time of OnBeginDrag the threshold has already been applied.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData e) { if (noThreshold) e.useDragThreshold = false; }
        public void OnBeginDrag(PointerEventData e) => events.Add("begin:" + e.pointerId);
        public void OnEndDrag(PointerEventData e) => events.Add("end:" + e.pointerId);
        /// <summary>
        /// Adds to a running sum, with a zero vector for a pointer not seen before. Drag moves stay
        /// out of the event list, so that list does not depend on how many frames a drag lasts.
        /// </summary>
        public void OnDrag(PointerEventData e) => dragged[e.pointerId] = dragged.GetValueOrDefault(e.pointerId) + e.delta;
    }

    /// <summary>
    /// The centre is measured from the parent's bottom-left corner, so it is an absolute position
    /// only while the parent fills the reference space, as the canvases here do.
    /// </summary>
    private static T Control<T>(Transform parent, string name, Vector2 centre, Vector2 size) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Reference space is 1280×720 from the bottom-left; place by absolute centre.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    private static void Finger(int id, Vector2 at, TouchPhase phase) => Input.SimulateTouch(id, Screen.ReferenceToWindow(at), phase);

    /// <summary>
    /// The pad spans x 50 to 350, and the finger passes its edge at the fourth step, x 360. The
    /// drag must go on to (400, 250), which makes the sum (200, 50).
    /// </summary>
    [Fact]
    public void A_finger_drags_the_pad_while_another_holds_the_fire_button()
    {
        using var t = new TestHost();
        Canvas hud = Canvas.Create("Hud");
        Pad pad = Control<Pad>(hud.transform, "pad", new Vector2(200, 200), new Vector2(300, 300));
        // Must be set before the finger goes down, since the pad reads it when a possible drag is
        // announced.
        pad.noThreshold = true;
        Pad fire = Control<Pad>(hud.transform, "btnFire", new Vector2(1100, 200), new Vector2(120, 120));

        Finger(0, new Vector2(200, 200), TouchPhase.Began);
        t.host.RunFrame();
        Finger(1, new Vector2(1100, 200), TouchPhase.Began);
        t.host.RunFrame();
        for (int i = 1; i <= 5; i++)
        {
            // The pad finger leaves the pad's rectangle on the way: the drag stays with the pad.
            Finger(0, new Vector2(200 + i * 40, 200 + i * 10), TouchPhase.Moved);
            t.host.RunFrame();
        }
        Assert.Equal(new[] { "down:1" }, fire.events);                     // held all along: no up, no click yet
        Finger(1, new Vector2(1100, 200), TouchPhase.Ended);
        t.host.RunFrame();
        // Lifts at the position of the last move, so the release adds nothing to the sum checked
        // below.
        Finger(0, new Vector2(400, 250), TouchPhase.Ended);
        t.host.RunFrame();

        Assert.Equal(new[] { "down:0", "begin:0", "up:0", "end:0" }, pad.events);   // lifted off the pad: no click
        Assert.Equal(new Vector2(200, 50), pad.dragged[0]);
        Assert.Single(pad.dragged);
        Assert.Equal(new[] { "down:1", "up:1", "click:1" }, fire.events);
        Assert.Equal(1, EventSystem.pointerCount);                          // only the mouse is left
    }

    /// <summary>
    /// The ids 7, 3 and 5 are neither in order nor starting at 0, so code that took a finger id for
    /// an index into the touch list would fail here.
    /// </summary>
    [Fact]
    public void Three_fingers_move_the_pad_and_the_look_area_and_hold_fire_each_on_its_own()
    {
        using var t = new TestHost();
        Canvas hud = Canvas.Create("Hud");
        Pad pad = Control<Pad>(hud.transform, "pad", new Vector2(200, 200), new Vector2(300, 300));
        Pad look = Control<Pad>(hud.transform, "look", new Vector2(800, 400), new Vector2(600, 500));
        Button fire = Control<Button>(hud.transform, "btnFire", new Vector2(1180, 150), new Vector2(120, 120));
        int shots = 0;
        fire.onClick.AddListener(() => shots++);

        Finger(7, new Vector2(200, 200), TouchPhase.Began);
        Finger(3, new Vector2(800, 400), TouchPhase.Began);
        Finger(5, new Vector2(1180, 150), TouchPhase.Began);
        t.host.RunFrame();
        Assert.Equal(3, Input.touchCount);
        Assert.Equal(SelectionState.Pressed, fire.currentState);
        for (int i = 1; i <= 4; i++)
        {
            Finger(7, new Vector2(200 + i * 10, 200), TouchPhase.Moved);   // reaches the drag threshold at the first step
            Finger(3, new Vector2(800, 400 - i * 25), TouchPhase.Moved);
            t.host.RunFrame();
        }
        // The look area covers y 150 to 650, so a lift at y 300 is still on it. That is why a
        // click is expected between its up and end events, although the finger has dragged.
        Finger(3, new Vector2(800, 300), TouchPhase.Ended);                 // the look finger lifts first
        t.host.RunFrame();
        Finger(7, new Vector2(260, 200), TouchPhase.Moved);
        t.host.RunFrame();
        Assert.Equal(SelectionState.Pressed, fire.currentState);
        Assert.Equal(0, shots);

        Assert.Equal(new[] { "down:7", "begin:7" }, pad.events);            // still dragging
        // Four steps of 10 and one last move of 20 give 60, so the step that reaches the threshold
        // is counted and not lost.
        Assert.Equal(new Vector2(60, 0), pad.dragged[7]);
        Assert.Equal(new[] { "down:3", "begin:3", "up:3", "click:3", "end:3" }, look.events);   // lifted on itself: a click too
        Assert.Equal(new Vector2(0, -100), look.dragged[3]);
        Assert.False(look.dragged.ContainsKey(7) || pad.dragged.ContainsKey(3));
        // Two fingers lift in the same frame, and only the one on the button may cause a shot.
        Finger(5, new Vector2(1180, 150), TouchPhase.Ended);
        Finger(7, new Vector2(260, 200), TouchPhase.Ended);
        t.host.RunFrame();
        Assert.Equal(1, shots);
        Assert.Equal(SelectionState.Normal, fire.currentState);
    }

    [Fact]
    public void Touches_report_their_phases_frame_by_frame_and_the_mouse_is_pointer_minus_one()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        // Runs a frame and writes each touch as finger id, phase and horizontal movement. The
        // parts are sorted so that the test does not depend on the order in which touches are
        // listed; in ordinal order the mouse, with its minus sign, comes first.
        void Frame()
        {
            t.host.RunFrame();
            var parts = new List<string>();
            for (int i = 0; i < Input.touchCount; i++)
            {
                Touch touch = Input.GetTouch(i);
                parts.Add($"{touch.fingerId}{touch.phase}{touch.deltaPosition.X}");
            }
            parts.Sort(StringComparer.Ordinal);
            seen.Add(string.Join(",", parts));
        }
        Input.SimulateTouch(2, new Vector2(100, 100), TouchPhase.Began);
        Frame();
        Input.SimulateTouch(2, new Vector2(130, 100), TouchPhase.Moved);
        Input.FeedPointer(new Vector2(50, 50), new Vector2(50, 50));
        Input.FeedKey(KeyCode.Mouse0, true);
        Frame();
        Frame();
        // A tap between two frames is down for one frame, then lifted.
        Input.SimulateTouch(4, new Vector2(600, 300), TouchPhase.Began);
        Input.SimulateTouch(4, new Vector2(600, 300), TouchPhase.Ended);
        Input.FeedKey(KeyCode.Mouse0, false);
        Frame();
        // A cancelled touch is still listed for one frame with that phase, then it is gone, which
        // the empty last entry shows.
        Input.SimulateTouch(2, new Vector2(130, 100), TouchPhase.Canceled);
        Frame();
        Frame();
        // One entry per frame. A touch that gets no new input turns Stationary with no movement,
        // as in the third entry. Finger 4 went down and up before a single frame, so its end is
        // held back to the next one, where it appears beside the cancelled finger 2.
        Assert.Equal(new[]
        {
            "2Began0",
            "-1Began50,2Moved30",
            "-1Stationary0,2Stationary0",
            "-1Ended0,2Stationary0,4Began0",
            "2Canceled0,4Ended0",
            "",
        }, seen);
        // With no touches left, index 0 is already out of range and must throw rather than return
        // an empty touch.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
        Input.blocked = true;
        Input.SimulateTouch(1, new Vector2(10, 10), TouchPhase.Began);
        t.host.RunFrame();
        Assert.Equal(0, Input.touchCount);                                  // a full-screen ad: the game sees no fingers
    }

    /// <summary>
    /// Two kinds of refusal: a finger that moves without having gone down, or one too many, is only
    /// logged, while a negative id throws. Negative ids cannot be fingers, as -1 is the mouse.
    /// </summary>
    [Fact]
    public void A_touch_that_is_not_down_is_refused_and_said_so()
    {
        using var t = new TestHost();
        Input.SimulateTouch(9, Vector2.Zero, TouchPhase.Moved);
        Assert.True(t.Logged(LogKind.Warning, "Finger 9 is not down"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.SimulateTouch(-1, Vector2.Zero, TouchPhase.Began));
        // The loop runs once more than the limit allows, so the last id, equal to MaxTouches, is
        // the one refused. The count afterwards also shows that finger 9's refused move took up no
        // place.
        for (int i = 0; i <= Input.MaxTouches; i++) Input.SimulateTouch(i, Vector2.Zero, TouchPhase.Began);
        Assert.True(t.Logged(LogKind.Warning, $"finger {Input.MaxTouches} is not taken"));
        t.host.RunFrame();
        Assert.Equal(Input.MaxTouches, Input.touchCount);
    }

    /// <summary>
    /// The button covers y 320 to 400 and the finger starts at 360. A move of 40 ends exactly on
    /// its top edge, which still counts as on the button; a larger value would leave it and change
    /// the expected Highlighted state.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]     // a tap on a list's button clicks it
    [InlineData(6f, true)]     // a wobble under the drag threshold still clicks
    [InlineData(40f, false)]   // a drag scrolls the list instead and the button lets go
    public void A_drag_that_starts_on_a_button_goes_to_the_list_and_takes_the_press_away(float moved, bool clicks)
    {
        using var t = new TestHost();
        Canvas canvas = Canvas.Create("Shop");
        Pad list = Control<Pad>(canvas.transform, "list", new Vector2(640, 360), new Vector2(400, 400));
        var buttonGo = new GameObject("btnBuy");
        buttonGo.transform.SetParent(list.transform, false);
        buttonGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        buttonGo.AddComponent<Image>();
        Button buy = buttonGo.AddComponent<Button>();
        int bought = 0;
        buy.onClick.AddListener(() => bought++);

        Finger(0, new Vector2(640, 360), TouchPhase.Began);
        t.host.RunFrame();
        Finger(0, new Vector2(640, 360 + moved), TouchPhase.Moved);
        t.host.RunFrame();
        Assert.Equal(moved < 10f ? SelectionState.Pressed : SelectionState.Highlighted, buy.currentState);   // the finger still rests on it
        Finger(0, new Vector2(640, 360 + moved), TouchPhase.Ended);
        t.host.RunFrame();
        Assert.Equal(clicks ? 1 : 0, bought);
        // The button, the nearest handler, got the press; the list behind it gets only the drag.
        Assert.Equal(clicks ? Array.Empty<string>() : new[] { "begin:0", "end:0" }, list.events);
    }
}
