using System.Numerics;
using Platform;

namespace Game.Shell;

/// <summary>The older interface's picture: a raw texture inset by a pixel rectangle. It never takes a touch.</summary>
public sealed class GUITexture : Behaviour
{
    /// <summary>The picture.</summary>
    public Texture2D? texture;
    /// <summary>The picture's rectangle in pixels.</summary>
    public Rect pixelInset;

    /// <summary>Whether a screen position hits the picture: never.</summary>
    public bool HitTest(Vector3 position) => false;
}
