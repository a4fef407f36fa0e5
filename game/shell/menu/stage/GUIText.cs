using System.Numerics;
using Platform;

namespace Game.Shell;

/// <summary>The older interface's text label: a text with a pixel offset from its place on screen.</summary>
public sealed class GUIText : Behaviour
{
    /// <summary>The text shown.</summary>
    public string text = "";
    /// <summary>Offset in pixels.</summary>
    public Vector2 pixelOffset = Vector2.Zero;
}
