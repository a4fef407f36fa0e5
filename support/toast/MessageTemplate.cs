using Platform;

namespace Support;

/// <summary>
/// The "Message" template's shape as the toasts rely on it: a canvas whose first child is the panel, and the
/// panel's first child's first child the label.
/// </summary>
internal static class MessageTemplate
{
    internal const string Name = "Message";

    /// <summary>A copy of the template with the text and placing set, or null (logged) when it cannot be made.</summary>
    internal static GameObject? Show(string msg, ToastUtils.Position position)
    {
        // Copies are built afresh from the template's factory, so the text and placing go onto the copy itself.
        GameObject? copy = CanvasOrder.Copy(Name);
        if (copy is null) return null;
        Transform root = copy.transform;
        Text? label = root.childCount > 0 && root.GetChild(0).childCount > 0 && root.GetChild(0).GetChild(0).childCount > 0
            ? root.GetChild(0).GetChild(0).GetChild(0).GetComponent<Text>()
            : null;
        RectTransform? panel = root.childCount > 0 ? root.GetChild(0).GetComponent<RectTransform>() : null;
        if (label is null || panel is null)
        {
            Log.Error("The \"Message\" template lacks its panel or label");
            EngineObject.Destroy(copy);
            return null;
        }
        label.text = msg ?? "";
        ToastUtils.SetPosition(panel, position);
        return copy;
    }
}
