using Platform;

namespace Game.Shell;

/// <summary>The campaign button's two-frame animation: the upper and lower images flip between their pairs of sprites.</summary>
public sealed class BtnCampaignAnimationController : Behaviour
{
    /// <summary>Sprites: 0 and 1 for the upper button, 2 and 3 for the lower image.</summary>
    public Sprite?[] images = new Sprite?[4];
    /// <summary>The upper button (its image flips).</summary>
    public Button? uppperButtonImage;
    /// <summary>The lower image.</summary>
    public Image? lowerImage;

    /// <summary>Flips the upper button's image between sprites 0 and 1.</summary>
    public void UpperImages()
    {
        Image? image = uppperButtonImage == null ? null : uppperButtonImage.targetGraphic as Image ?? uppperButtonImage.GetComponent<Image>();
        Flip(image, 0);
    }

    /// <summary>Flips the lower image between sprites 2 and 3.</summary>
    public void LowerImages() => Flip(lowerImage, 2);

    private void Flip(Image? image, int first)
    {
        if (image == null) return;
        if (images.Length < first + 2)
        {
            Log.Warning("BtnCampaignAnimationController: needs four sprites, has " + images.Length);
            return;
        }
        image.sprite = ReferenceEquals(image.sprite, images[first]) ? images[first + 1] : images[first];
    }
}
