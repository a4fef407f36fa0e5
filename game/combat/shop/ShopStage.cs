using System.Numerics;
using Platform;

namespace Game.Combat;

/// <summary>
/// Puts the display models in front of the menu camera, over the shop's model viewport, while the shop is open,
/// and takes them away when it closes.
/// </summary>
public sealed class ShopStage : Behaviour
{
    /// <summary>The object holding the display models and their light.</summary>
    public GameObject? stage;
    /// <summary>Centre of the model viewport in reference pixels from the screen's centre.</summary>
    public Vector2 viewportCentre = new(-330, 100);
    /// <summary>An object of the screen hidden while the shop is open (an opaque backdrop over the models), or null.</summary>
    public GameObject? hideWhileOpen;
    private bool hid;
    /// <summary>Distance from the camera in metres.</summary>
    public float distance = 2.2f;

    protected override void OnEnable()
    {
        if (stage is null) return;
        Camera? cam = Camera.main;
        if (cam is null)
        {
            Log.Warning("The shop found no main camera; its models stay where they are", "Shop");
        }
        else
        {
            float metresPerPixel = distance * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f) / (Canvas.ReferenceHeight * 0.5f);
            stage.transform.SetParent(cam.transform, false);
            stage.transform.localPosition = new Vector3(viewportCentre.X * metresPerPixel, viewportCentre.Y * metresPerPixel, distance);
            stage.transform.localRotation = Quaternion.Identity;
        }
        stage.SetActive(true);
        if (hideWhileOpen is not null && hideWhileOpen.activeSelf)
        {
            hideWhileOpen.SetActive(false);
            hid = true;
        }
    }

    protected override void OnDisable()
    {
        stage?.SetActive(false);
        if (hid && hideWhileOpen is not null) hideWhileOpen.SetActive(true);
        hid = false;
    }

    protected override void OnDestroy()
    {
        if (stage is not null) GameObject.Destroy(stage);
    }
}
