namespace Corvane;

/// <summary>The Vungle interstitial slot.</summary>
public sealed class VungleInter : VunglePlacementSlot
{
    private protected override bool rewarded => false;
}
