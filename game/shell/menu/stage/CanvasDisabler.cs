using Platform;

namespace Game.Shell;

/// <summary>Hides a canvas on request (from an animation or a button).</summary>
public sealed class CanvasDisabler : Behaviour
{
    /// <summary>The canvas object to hide.</summary>
    public GameObject? canvas;

    /// <summary>Hides <see cref="canvas"/>.</summary>
    public void DisableCanvs()
    {
        if (canvas != null) canvas.SetActive(false);
    }
}
