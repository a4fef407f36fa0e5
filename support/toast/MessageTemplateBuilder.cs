using System.Numerics;
using Platform;

namespace Support;

/// <summary>Builds the "Message" toast: canvas → panel → body → label, with an amber accent strip.</summary>
internal static class MessageTemplateBuilder
{
    internal static GameObject Build()
    {
        GameObject root = Look.Canvas(MessageTemplate.Name, 30);
        RectTransform panel = Look.Element(root.transform, "MessagePanel", Vector2.Zero, new Vector2(760, 84));
        Look.Framed(panel, false);   // toasts never catch taps meant for the screen below
        RectTransform body = Look.Filler(panel, "MessageBody");
        RectTransform label = Look.Filler(body, "MessageText");
        label.Stretch(left: 28, right: 20);
        Look.Label(label, "", 24, Color.white);
        RectTransform strip = Look.Element(panel, "Accent", Vector2.Zero, new Vector2(6, 56));
        strip.anchorMin = strip.anchorMax = new Vector2(0f, 0.5f);
        strip.anchoredPosition = new Vector2(14, 0);
        Look.Fill(strip, Look.Amber, false);
        return root;
    }
}
