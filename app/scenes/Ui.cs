/*
 * Builds interface elements from code, each as a new game object that is parented, placed and then
 * given its visible components. Panel, Label and Button pass the same (0.5, 0.5) to Place, so
 * their positions share one reference point, and each returns its main component for the caller to
 * adjust or wire up.
 */
using System.Numerics;
using Platform;

namespace App;

/// <summary>Small builders for the house look: dark translucent panels, cyan outlines, white text.</summary>
internal static class Ui
{
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.7f);
    public static readonly Color Cyan = new(0.2f, 0.85f, 1f);
    public static readonly Color Amber = new(1f, 0.72f, 0.15f);

    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        img.color = PanelColor;
        img.outlineColor = Cyan;
        img.outlineWidth = 2f;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Vector2 position, Vector2 box)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        return t;
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        img.color = new Color(0.05f, 0.25f, 0.35f, 0.9f);
        img.outlineColor = Cyan;
        img.outlineWidth = 2f;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        // The caption is a child as large as the button, centred on it. Its object is named
        // "Label" on each button, so look it up through the button, not by its own name.
        Label(go.transform, "Label", caption, 32, Vector2.Zero, size);
        return b;
    }
}
