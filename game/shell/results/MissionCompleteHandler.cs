using Platform;

namespace Game.Shell.Results;

/// <summary>The mission-complete screen: pays half the reward, counts it up, unlocks the next mission, offers x2.</summary>
public sealed class MissionCompleteHandler : Behaviour
{
    public int[] RewardedAmount = new int[10];
    public int getRewardedAmount;
    public Text? cashTM;
    public Text? errorTtile;
    public Button? rewardButton;
    public GameObject? btnNext;
    public GameObject? crossHair;
    public UserStatsHolder? statsHolder;
    public Session.GamePlaySoundHandler? soundHandler;

    public void x2coin() { }
}
