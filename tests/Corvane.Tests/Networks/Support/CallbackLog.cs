using System.Globalization;

namespace Corvane.Tests.Networks.Support;

/// <summary>Writes down the SDK's callbacks in the order they come, as "reward:success,type,amount" and "close:watched,gotReward".</summary>
internal sealed class CallbackLog
{
    public readonly List<string> calls = new();

    public AdsCloseEventHandler Close => (watched, gotReward) => calls.Add("close:" + watched + "," + gotReward);

    public RewardEventHandler Reward => (success, type, amount) =>
        calls.Add("reward:" + success + "," + type + "," + amount.ToString(CultureInfo.InvariantCulture));

    public override string ToString() => string.Join("|", calls);
}
