/*
 * Checks that a busy game screen allocates no managed memory per frame once it is warm. The test
 * builds a canvas with two drag pads, a fire button, a scrolling list and a grid, then scripts
 * four fingers frame by frame. It runs the script twice: the first pass lets caches and pools
 * grow, and the second is measured. Counters fed by the pads and listeners prove at the end that
 * the controls really reacted, since an idle screen would also allocate nothing.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Ui;

public class UiAllocationTests
{
    /// <summary>A movement pad that follows its finger from the first pixel.</summary>
    private sealed class Pad : Behaviour, IInitializePotentialDragHandler, IDragHandler
    {
        /// <summary>
        /// Sum of the drag deltas, read only after the measured run to show that the pad was
        /// dragged.
        /// </summary>
        public Vector2 moved;
        public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
        public void OnDrag(PointerEventData e) => moved += e.delta;
    }

    private static RectTransform Box(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // Anchoring at zero makes the centre a plain reference-space point, so the same numbers
        // serve as finger positions: a touch at (200, 200) lands in the middle of the first pad.
        RectTransform rt = go.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size);
        go.AddComponent<Image>();
        return rt;
    }

    private static void Finger(int id, Vector2 at, TouchPhase phase) => Input.SimulateTouch(id, at, phase);

    [Fact]
    public void Three_fingers_a_coasting_list_and_laid_out_grids_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        Canvas hud = Canvas.Create("Hud");
        Pad pad = Box(hud, "pad", new Vector2(200, 200), new Vector2(300, 300)).gameObject.AddComponent<Pad>();
        Pad look = Box(hud, "look", new Vector2(800, 380), new Vector2(400, 150)).gameObject.AddComponent<Pad>();
        Button fire = Box(hud, "btnFire", new Vector2(1150, 150), new Vector2(120, 120)).gameObject.AddComponent<Button>();
        int shots = 0;
        fire.onClick.AddListener(() => shots++);

        RectTransform view = Box(hud, "weaponList", new Vector2(800, 200), new Vector2(300, 200));
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        scroll.content = content.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 0), new Vector2(0.5f, 1f));
        content.AddComponent<VerticalLayoutGroup>().childControlWidth = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        // Twelve rows of 60 need at least 720 units of height against a view of 200, so the list
        // has somewhere to scroll.
        for (int i = 0; i < 12; i++) Box(content.GetComponent<RectTransform>()!, "row", Vector2.Zero, new Vector2(300, 60));
        int moves = 0;
        scroll.onValueChanged.AddListener(_ => moves++);
        RectTransform grid = Box(hud, "missions", new Vector2(640, 600), new Vector2(700, 200));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.constraint = GridConstraint.FixedColumnCount;
        g.constraintCount = 5;
        for (int i = 0; i < 10; i++) Box(grid, "levelButtons[" + i + "]", Vector2.Zero, Vector2.One);

        // Kept outside the local function so that the script carries on between calls. 600 is five
        // cycles of 120, so the measured pass starts on a fresh cycle.
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                float a = frame * 0.1f;
                if (frame % 120 == 0) { Finger(0, new Vector2(200, 200), TouchPhase.Began); Finger(1, new Vector2(800, 380), TouchPhase.Began); }
                else if (frame % 120 == 100) { Finger(0, new Vector2(200, 200), TouchPhase.Ended); Finger(1, new Vector2(800, 380), TouchPhase.Ended); }
                else if (frame % 120 < 100)
                {
                    Finger(0, new Vector2(200 + 60 * MathF.Cos(a), 200 + 60 * MathF.Sin(a)), TouchPhase.Moved);
                    Finger(1, new Vector2(800 + frame % 120, 380), TouchPhase.Moved);
                }
                // The button is pressed on frames 0, 10, 20 and so on and released three frames
                // later: 60 taps per 600 frames, 120 over both passes, hence the check for more
                // than 100 shots.
                if (frame % 10 == 0) Finger(2, new Vector2(1150, 150), TouchPhase.Began);
                else if (frame % 10 == 3) Finger(2, new Vector2(1150, 150), TouchPhase.Ended);
                // Flick the list up every two seconds and let it coast.
                int f = frame % 120;
                if (f == 105) Finger(3, new Vector2(800, 120), TouchPhase.Began);
                else if (f is > 105 and < 110) Finger(3, new Vector2(800, 120 + (f - 105) * 25), TouchPhase.Moved);
                else if (f == 110) Finger(3, new Vector2(800, 220), TouchPhase.Ended);
                host.RunFrame();
            }
        }
        Frames(600);      // warm up: JIT, pools and lists reach their sizes
        // This counter covers the calling thread only, which is the thread that runs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The message string is built here, after the measurement, so it does not count.
        Assert.True(pad.moved != Vector2.Zero && look.moved != Vector2.Zero && shots > 100 && moves > 0, $"busy: pad {pad.moved}, look {look.moved}, {shots} shots, {moves} scroll moves");
    }
}
