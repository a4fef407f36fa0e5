using System.Numerics;
using Game.Assets;
using Platform;

namespace Game.Enemies;

/// <summary>
/// Draws an enemy's overhead bar in the world: the engine's canvases are screen overlays, so the bar's
/// <see cref="Image"/> keeps the fill and this shows it as a dark back plate and a glowing fill strip on the bar's
/// own transform (which the health bar controller turns towards the player). Hidden at full health and at none,
/// so only enemies in a fight carry one.
/// </summary>
public sealed class HealthBarView : Behaviour
{
    /// <summary>Width and height of the bar in metres.</summary>
    public const float Width = 0.7f, Height = 0.08f;

    /// <summary>The image whose fill is shown.</summary>
    public Image? bar;
    private Transform? fill;
    private GameObject? plate;
    private float shown = -1f;

    /// <summary>Builds the plate and the strip under the bar's object (once, when the bar is known).</summary>
    private void Build(Image bar)
    {
        plate = Strip("barBack", new Color(0.05f, 0.05f, 0.06f, 1f), 0f, Width + 0.04f, Height + 0.04f, glow: false);
        fill = Strip("barFill", new Color(1f, 0.2f, 0.12f), -0.005f, Width, Height, glow: true).transform;
        plate.transform.SetParent(bar.transform, false);
        fill.SetParent(bar.transform, false);
        plate.SetActive(false);
        fill.gameObject.SetActive(false);
    }

    /// <summary>Follows the fill after the controller has set it this frame.</summary>
    protected override void LateUpdate()
    {
        if (bar is null) return;
        if (plate is null) Build(bar);
        float f = bar.fillAmount;
        if (fill is null || plate is null) return;
        if (f == shown) return;
        shown = f;
        bool visible = f > 0f && f < 1f;
        plate.SetActive(visible);
        fill.gameObject.SetActive(visible);
        if (!visible) return;
        // Anchored on the left edge: the strip shrinks towards it.
        fill.localScale = new Vector3(Width * f, Height, 0.01f);
        fill.localPosition = new Vector3(-Width * (1f - f) / 2f, 0f, -0.005f);
    }

    private static GameObject Strip(string name, Color c, float z, float w, float h, bool glow)
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        go.transform.localScale = new Vector3(w, h, 0.01f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.sharedMaterial = glow ? Palette.Glow(c, 1.4f) : Palette.Lit(c);
        return go;
    }
}
