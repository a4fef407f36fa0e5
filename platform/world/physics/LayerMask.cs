namespace Platform;

/// <summary>A set of layers (bit n set: layer n included), with the layer names of the project.</summary>
public struct LayerMask
{
    private static readonly string[] names = DefaultNames();

    /// <summary>The mask as bits.</summary>
    public int value { get; set; }

    /// <summary>A mask from bits.</summary>
    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int bits) => new(bits);

    private static string[] DefaultNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Names a user layer (8 to 31, or any free one); game set-up calls this once at start.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (names) names[layer] = name ?? "";
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        lock (names)
        {
            for (int i = 0; i < 32; i++)
                if (names[i].Length > 0 && names[i] == layerName) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer > 31) return "";
        lock (names) return names[layer];
    }

    /// <summary>The mask of the named layers (unknown names are skipped).</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    /// <summary>Never report triggers.</summary>
    Ignore,
    /// <summary>Always report triggers.</summary>
    Collide,
}
