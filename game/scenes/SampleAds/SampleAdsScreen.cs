using System.Globalization;
using Corvane;
using Platform;

namespace Game.Scenes;

/// <summary>The ad test screen's buttons: each asks the SDK for an ad and shows what its callbacks said.</summary>
public sealed class SampleAdsScreen : Behaviour
{
    /// <summary>The label that shows the latest callback outcome.</summary>
    public Text? result;

    /// <summary>Asks for an interstitial: the first ready network, or the next one in rotation.</summary>
    public void ShowInterstitial(bool isNext)
    {
        Show("Interstitial " + (isNext ? "(next)" : "(first)") + ": asked…");
        BaseCorvaneManager.Instance.ShowInterstitial((watched, gotReward) =>
            Show("Interstitial " + (isNext ? "(next)" : "(first)") + ": watched " + watched + ", gotReward " + gotReward), isNext);
    }

    /// <summary>Asks for a rewarded video: the first ready network, or the next one in rotation.</summary>
    public void ShowRewardedVideo(bool isNext)
    {
        string which = "Rewarded " + (isNext ? "(next)" : "(first)") + ": ";
        string reward = "no reward callback";
        Show(which + "asked…");
        BaseCorvaneManager.Instance.ShowRewardedVideo(
            (watched, gotReward) => Show(which + reward + " · close: watched " + watched + ", gotReward " + gotReward),
            (success, type, amount) =>
            {
                reward = "reward: " + success + ", \"" + type + "\", " + amount.ToString(CultureInfo.InvariantCulture);
                Show(which + reward);
            },
            isNext);
    }

    /// <summary>Shows a banner: the first ready network, or the next one in rotation.</summary>
    public void ShowBanner(bool isNext)
    {
        BaseCorvaneManager.Instance.ShowBanner(isNext);
        Show("Banner " + (isNext ? "(next)" : "(first)") + (BaseCorvaneManager.Instance.BannerIsReady() ? ": shown" : ": none ready"));
    }

    /// <summary>Hides every network's banner.</summary>
    public void HideBanner()
    {
        BaseCorvaneManager.Instance.HideBanner();
        Show("Banner hidden");
    }

    /// <summary>Back to the main menu.</summary>
    public static void BtnOnBack() => SceneManager.LoadScene("MainMenu");

    private void Show(string text)
    {
        // A callback may arrive after the player has left the screen.
        if (result is not null && result) result.text = text;
        Log.Info("SampleAds " + text, "SampleAds");
    }
}
