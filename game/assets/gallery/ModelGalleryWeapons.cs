/*
 * Builds two gallery pages of weapons, one with posed 3D displays above a floor and one with live
 * first-person views. For the second, each weapon gets a camera and a layer of its own, and
 * ViewGrid sets the viewports and the tap buttons from a single zoom value. Camera, button and
 * cell share one index, so the camera array and the button list must stay in the same order.
 */
using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Game.Assets;

public static partial class ModelGallery
{
    /// <summary>The first layer the view-model page gives its cameras (one layer per weapon).</summary>
    private const int FirstViewLayer = 16;

    private static void WeaponsPage(PageContext ctx)
    {
        ctx.Look(new Vector3(0f, 1.2f, -6.2f), new Vector3(0f, 0.35f, 0f), 42f);
        ctx.Floor(new Vector3(0f, -1.1f, 1f), new Vector2(14f, 10f), new Color(0.16f, 0.18f, 0.21f));
        string[] ids = WeaponModels.Ids;
        const int Columns = 5;
        for (int i = 0; i < ids.Length; i++)
        {
            int row = i / Columns, col = i % Columns;
            var at = new Vector3(-3.4f + col * 1.7f, 1.35f - row * 1.0f, 0f);
            GameObject display = ctx.Add(WeaponModels.BuildDisplay(ids[i], 1.2f, 25f), at, 90f + i * 17f);
            display.GetComponent<Spinner>()!.degreesPerSecond = 0f;
            // Turns the outer columns 28 degrees either way from the middle one: -118 in column 0,
            // -90 in column 2, -62 in column 4.
            display.transform.localRotation = Rotation.Euler(0f, -90f + 14f * (col - 2), 0f);
            ctx.Label(WeaponModels.Info(ids[i]).displayName, at + new Vector3(0f, -0.4f, 0f), 16);
        }
    }

    private static void ViewModelsPage(PageContext ctx)
    {
        // One small first-person view per weapon (16:9, like the phone), each a camera of its own drawing one
        // layer; tapping a view ("ViewCell(n)") shows it over the whole screen, tapping again goes back.
        ctx.camera.cullingMask = 0;
        string[] ids = WeaponModels.Ids;
        var cells = new Camera[ids.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            // Layers are bits of a 32-bit mask, so starting at 16 leaves room for 16 weapons, on
            // layers 16 to 31.
            int layer = FirstViewLayer + i;
            var camGo = new GameObject("ViewCamera:" + ids[i]) { layer = layer };
            camGo.transform.SetParent(ctx.root, false);
            // Rigs stand 100 units apart while the far plane is at 20, so no camera reaches its
            // neighbour's model.
            camGo.transform.position = new Vector3(100f * (i + 1), 0f, 0f);
            Camera c = camGo.AddComponent<Camera>();
            c.depth = 1f + i;
            c.cullingMask = 1 << layer;
            c.fieldOfView = 55f;
            c.nearClipPlane = 0.01f;
            c.farClipPlane = 20f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.1f + 0.02f * (i % 2), 0.13f, 0.17f);
            GameObject vm = WeaponModels.BuildViewModel(ids[i], layer);
            vm.transform.SetParent(camGo.transform, false);
            cells[i] = c;
        }
        var grid = ctx.root.gameObject.AddComponent<ViewGrid>();
        grid.cells = cells;
        // Needs cells to be set already. No buttons exist yet, so this call places the cameras
        // alone, and the loop below gives each button its grid position.
        grid.Layout(-1);
        for (int i = 0; i < ids.Length; i++)
        {
            Rect r = ViewCellRect(i);
            var centre = new Vector2((r.x + r.width * 0.5f - 0.5f) * 1280f, (r.y + r.height * 0.5f - 0.5f) * 720f);
            // A for loop's variable is shared by its lambdas, so without this copy each button
            // would see the final value of i.
            int cell = i;
            Button b = UiKit.Button(ctx.labels, $"ViewCell({i})", "", centre, new Vector2(r.width * 1280f, r.height * 720f), () => grid.Layout(grid.zoomed == cell ? -1 : cell));
            b.GetComponent<Image>()!.color = Color.clear;
            b.GetComponent<Image>()!.outlineColor = new Color(0.2f, 0.85f, 1f, 0.35f);
            UiKit.Label(b.transform, "Label", WeaponModels.Info(ids[i]).displayName, 16, new Vector2(0f, r.height * 720f * 0.5f - 14f), new Vector2(240f, 24f));
            grid.buttons.Add(b.gameObject);
        }
    }

    /// <summary>The screen rectangle (0..1 from the bottom-left) of the view-model page's cell <paramref name="i"/>: 16:9, five across.</summary>
    public static Rect ViewCellRect(int i)
    {
        const int Columns = 5;
        const float W = 0.2f, H = 0.2f;
        int row = i / Columns, col = i % Columns;
        // Row 0 spans 0.69 to 0.89, leaving 0.11 free at the top. Four rows fit, the fourth
        // starting at 0.09.
        return new Rect(col * W, 0.89f - (row + 1) * H, W, H);
    }

    /// <summary>Lays the view-model cameras out in a grid, or one of them over the whole screen.</summary>
    internal sealed class ViewGrid : Behaviour
    {
        public Camera[] cells = [];
        public readonly List<GameObject> buttons = new();
        public int zoomed = -1;

        /// <summary>Shows the grid (-1) or one cell full screen.</summary>
        public void Layout(int zoom)
        {
            zoomed = zoom;
            for (int i = 0; i < cells.Length; i++)
            {
                cells[i].enabled = zoom < 0 || zoom == i;
                Rect r = ViewCellRect(i);
                // The inset leaves a thin gap between neighbouring views; a zoomed view takes the
                // full screen.
                cells[i].rect = zoom == i ? new Rect(0f, 0f, 1f, 1f) : new Rect(r.x + 0.002f, r.y + 0.003f, r.width - 0.004f, r.height - 0.006f);
            }
            for (int i = 0; i < buttons.Count; i++)
            {
                RectTransform rt = buttons[i].GetComponent<RectTransform>()!;
                Rect r = ViewCellRect(i);
                // Converts the 0..1 rectangle to 1280 by 720 units measured from the centre: cell
                // 0 lands at (-512, 208.8).
                rt.anchoredPosition = zoom == i ? Vector2.Zero : new Vector2((r.x + r.width * 0.5f - 0.5f) * 1280f, (r.y + r.height * 0.5f - 0.5f) * 720f);
                rt.sizeDelta = zoom == i ? new Vector2(1280f, 720f) : new Vector2(r.width * 1280f, r.height * 720f);
                // Hidden buttons can't take taps meant for the zoomed view, whose own button stays
                // active to go back.
                buttons[i].SetActive(zoom < 0 || zoom == i);
            }
        }
    }
}
