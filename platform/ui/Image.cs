namespace Platform;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

/// <summary>Direction of a filled image.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite or a plain colour in a rectangle. Simple images stretch the sprite (or fit it, keeping its aspect);
/// sliced ones keep the sprite's border at its size and stretch the rest (a plain sprite without a border draws
/// simple); tiled ones repeat it at its size; filled ones show a fraction (progress bars, refill rings).
/// </summary>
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
    /// <summary>
    /// The UI drawn before this image (lower canvases, earlier siblings) does not show where it covers, except the
    /// images it sits on; the 3D view still shows through its translucency. Modal cards use it, so that titles
    /// behind a popup never ghost through its text.
    /// </summary>
    public bool hidesUiBehind { get; set; }
    /// <summary>A sliced image draws (and is hit in) its centre; off, only its frame.</summary>
    public bool fillCenter { get; set; } = true;
    /// <summary>Sprite pixels per reference pixel for sliced borders and tiles (2: a border of 20 pixels spans 10).</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The rectangle the picture shows in (the element's, fitted when it keeps the sprite's aspect).</summary>
    public Rect DrawnRect(Rect r)
    {
        Sprite? s = sprite;
        if (s is null || !preserveAspect || type is ImageType.Sliced or ImageType.Tiled || s.rect.width <= 0 || s.rect.height <= 0) return r;
        return ImageGeometry.Fit(r, s.rect.width / (float)s.rect.height);
    }

    /// <summary>True when the sprite has a border to slice by.</summary>
    public bool hasBorder => sprite is { } s && s.border != System.Numerics.Vector4.Zero;

    /// <summary>Hits only where the image shows: inside an aspect-kept picture, the filled part of a fill, the frame of a centreless slice.</summary>
    public override bool IsRaycastLocationValid(System.Numerics.Vector2 point)
    {
        Rect r = DrawnRect(rectTransform.worldRect);
        switch (type)
        {
            case ImageType.Filled when fillMethod is FillMethod.Horizontal or FillMethod.Vertical:
                return FillGeometry.Linear(r, fillMethod, fillOrigin, fillAmount).Contains(point);
            case ImageType.Filled:
            {
                Span<System.Numerics.Vector2> fan = stackalloc System.Numerics.Vector2[16];
                int n = FillGeometry.Radial(r, fillMethod, fillOrigin, fillClockwise, fillAmount, fan);
                return n >= 3 && FillGeometry.PolygonContains(fan[..n], point);
            }
            case ImageType.Sliced when !fillCenter && hasBorder:
            {
                Rect inner = ImageGeometry.Centre(r, sprite!.border, pixelsPerUnitMultiplier);
                return !(point.X > inner.x && point.Y > inner.y && point.X < inner.x + inner.width && point.Y < inner.y + inner.height);
            }
            default:
                return r.Contains(point);
        }
    }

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
        fillCenter = i.fillCenter;
        hidesUiBehind = i.hidesUiBehind;
        pixelsPerUnitMultiplier = i.pixelsPerUnitMultiplier;
    }
}
