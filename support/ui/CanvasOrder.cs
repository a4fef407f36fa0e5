using Platform;

namespace Support;

/// <summary>Puts a popup's canvas over everything else on screen.</summary>
internal static class CanvasOrder
{
    /// <summary>
    /// Sets the copy's canvas to one more than the highest sorting order of all canvases now live (the copy
    /// included), or 2 when none is found.
    /// </summary>
    internal static void PlaceOnTop(GameObject copy)
    {
        Canvas? canvas = copy.GetComponent<Canvas>();
        if (canvas is null) return;
        Canvas[] all = EngineObject.FindObjectsOfType<Canvas>();
        if (all.Length == 0)
        {
            canvas.sortingOrder = 2;
            return;
        }
        int highest = int.MinValue;
        foreach (Canvas c in all) highest = Math.Max(highest, c.sortingOrder);
        canvas.sortingOrder = highest == int.MaxValue ? highest : highest + 1;
    }

    /// <summary>A copy of a named template in the current scene, or null (logged) when the template is missing.</summary>
    internal static GameObject? Copy(string templateName)
    {
        GameObject? template = Resources.Load<GameObject>(templateName);
        if (template is null)
        {
            Log.Error($"No template named \"{templateName}\" is registered");
            return null;
        }
        return EngineObject.Instantiate(template);
    }
}
