namespace Corvane;

/// <summary>The Vungle rewarded slot.</summary>
public sealed class VungleReward : VunglePlacementSlot
{
    private protected override bool rewarded => true;
}
