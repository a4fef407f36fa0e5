using Platform;

namespace Support;

/// <summary>The simpler toast: same template and placing, left at the template's sorting order, removed after game time (it waits while the game is paused).</summary>
public static class SSTools
{
    /// <summary>Shows a toast for one, two or three seconds of game time.</summary>
    public static void ShowMessage(string msg, ToastUtils.Position position, ToastUtils.Time time)
    {
        GameObject? copy = MessageTemplate.Show(msg, position);
        if (copy is not null) EngineObject.Destroy(copy, ToastUtils.Seconds(time));
    }

    /// <summary>Places a toast's panel at the top or the bottom.</summary>
    public static void SetPosition(RectTransform rectTransform, ToastUtils.Position position) => ToastUtils.SetPosition(rectTransform, position);
}
