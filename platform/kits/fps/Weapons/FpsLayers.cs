namespace Platform.Fps;

/// <summary>Layers the kit uses, and a helper to move an object tree onto one.</summary>
public static class FpsLayers
{
    /// <summary>Weapon models and their flashes: drawn only by the view-model camera, never struck by shots.</summary>
    public const int ViewModel = 30;

    /// <summary>Layers shots strike by default: everything but "Ignore Raycast" and the view models.</summary>
    public const int DefaultHitMask = Physics.DefaultRaycastLayers & ~(1 << ViewModel);

    /// <summary>Puts an object and all its descendants on a layer.</summary>
    public static void SetLayerRecursively(GameObject go, int layer)
    {
        go.layer = layer;
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i).gameObject, layer);
    }
}
