namespace Platform;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

/// <summary>Direction of a filled image.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>A sprite or a plain colour in a rectangle; filled images show a fraction (progress bars, refill rings).</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture, or null for a plain colour.</summary>
    public Sprite? sprite { get; set; }
    /// <summary>How the rectangle is filled.</summary>
    public ImageType type { get; set; } = ImageType.Simple;
    /// <summary>Fill direction for <see cref="ImageType.Filled"/>.</summary>
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Filled fraction, 0 to 1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Mathf.Clamp01(value);
    }
    private float fill = 1f;
    /// <summary>Radial fills run clockwise.</summary>
    public bool fillClockwise { get; set; } = true;
    /// <summary>Start of the fill: 0 left/bottom/top for radial.</summary>
    public int fillOrigin { get; set; }
    /// <summary>Keeps the sprite's aspect inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
    /// <summary>Corner radius in reference pixels for plain-colour panels (0: square).</summary>
    public float cornerRadius { get; set; }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var i = (Image)source;
        sprite = i.sprite;
        type = i.type;
        fillMethod = i.fillMethod;
        fill = i.fill;
        fillClockwise = i.fillClockwise;
        fillOrigin = i.fillOrigin;
        preserveAspect = i.preserveAspect;
        cornerRadius = i.cornerRadius;
    }
}
