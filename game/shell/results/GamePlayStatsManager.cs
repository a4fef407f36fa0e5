using System.Collections;
using System.Globalization;
using Platform;

namespace Game.Shell.Results;

/// <summary>A second cash count-up of the scene, in steps of 10 with its own coin sounds.</summary>
public sealed class GamePlayStatsManager : Behaviour
{
    /// <summary>Step of the count-up.</summary>
    public const int Step = 10;
    /// <summary>Seconds between steps.</summary>
    public const float Interval = 0.08f;

    /// <summary>The manager of the loaded scene (set at start).</summary>
    public static GamePlayStatsManager? Instance;
    /// <summary>The counted label.</summary>
    public Text? cashText;
    /// <summary>Coin clips, one drawn per step.</summary>
    public AudioClip[] coins = [];
    /// <summary>The coins' source.</summary>
    public AudioSource? source;

    /// <inheritdoc />
    protected override void Start() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Counts <see cref="cashText"/> up by 10 every 0.08 s until <paramref name="amount"/> is reached.</summary>
    public IEnumerator AddCash(int amount)
    {
        int total = 0;
        while (total < amount)
        {
            yield return new WaitForSeconds(Interval);
            if (cashText)
            {
                if (!long.TryParse(cashText!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long shown))
                {
                    Log.Warning("GamePlayStatsManager: cash label \"" + cashText.text + "\" is not a number; counting from 0");
                    shown = 0;
                }
                cashText.text = (shown + Step).ToString(CultureInfo.InvariantCulture);
            }
            if (source && coins.Length > 0) source!.PlayOneShot(coins[GameRandom.Range(0, coins.Length)]);
            total += Step;
        }
    }
}
