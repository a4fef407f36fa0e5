namespace Corvane;

/// <summary>A Pangle express slot with the banner's behaviour and no accepted size. No manager creates it.</summary>
public sealed class PangleNativeAds : PangleBanner
{
    /// <inheritdoc />
    protected override (int width, int height) AcceptedSize => (0, 0);

    /// <inheritdoc />
    protected override void AlreadyShown() => LogUtils.LogError(advertiserName + " are showing.... ");

    /// <inheritdoc />
    protected override void AlreadyHidden() => LogUtils.LogError(advertiserName + " are hidding.... ");
}
