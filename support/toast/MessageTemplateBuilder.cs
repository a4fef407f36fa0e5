using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Support;

/// <summary>Builds the "Message" toast: canvas → panel → body → label, with an amber accent strip.</summary>
internal static class MessageTemplateBuilder
{
    internal static GameObject Build()
    {
        GameObject root = UiKit.Canvas(MessageTemplate.Name, 30);
        RectTransform panel = UiKit.Element(root.transform, "MessagePanel", Vector2.Zero, new Vector2(760, 84));
        UiKit.Framed(panel, false);   // toasts never catch taps meant for the screen below
        RectTransform body = UiKit.Filler(panel, "MessageBody");
        RectTransform label = UiKit.Filler(body, "MessageText");
        label.Stretch(left: 28, right: 20);
        UiKit.Label(label, "", UiKit.theme.bodySize, UiKit.theme.text);
        RectTransform strip = UiKit.Element(panel, "Accent", Vector2.Zero, new Vector2(6, 56));
        strip.anchorMin = strip.anchorMax = new Vector2(0f, 0.5f);
        strip.anchoredPosition = new Vector2(14, 0);
        UiKit.Fill(strip, UiKit.theme.accent, false);
        return root;
    }
}
