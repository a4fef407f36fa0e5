using System.Globalization;
using Platform;

namespace Support;

/// <summary>
/// The rating popup's controller, on its panel: the player picks one to five stars, then sends, waits or
/// declines for good. Closing plays the panel's "Close" state and removes the popup when it has run.
/// </summary>
public sealed class RateStar : Behaviour
{
    private bool closing;

    /// <summary>Parent of the star buttons; each star's first child is its filled mark, its name ends in "_" and its index.</summary>
    public Transform? starsHolder { get; set; }
    /// <summary>The send button.</summary>
    public Button? send { get; set; }
    /// <summary>Sprite the send button takes once a star is chosen, or null.</summary>
    public Sprite? sendSpriteButton { get; set; }
    /// <summary>The chosen rating reaches <see cref="Ravelle.minStarsToSend"/>.</summary>
    public bool openUrl { get; private set; }

    /// <summary>True when the player turned the prompt off ("FirstShow" is 2).</summary>
    public static bool IsNeverShowPopup() => Prefs.GetInt("FirstShow") == 2;

    /// <inheritdoc />
    protected override void Start()
    {
        if (send is not null) send.interactable = false;
        ShowMarksUpTo(-1);
    }

    /// <summary>A star was tapped: it and the stars before it fill, and sending becomes possible.</summary>
    public void StarClicked(GameObject star)
    {
        if (closing) return;
        int n = IndexOf(star);
        if (n < 0)
        {
            Log.Error($"Rating star '{star.name}' has no index after '_' in its name");
            return;
        }
        openUrl = n + 1 >= Ravelle.minStarsToSend;
        ShowMarksUpTo(n);
        if (send is null) return;
        send.interactable = true;
        if (sendSpriteButton is not null && send.GetComponent<Image>() is { } image) image.sprite = sendSpriteButton;
    }

    /// <summary>Sends the rating: closes, turns the prompt off, and opens the store page for a high rating.</summary>
    public void SendButtonClick()
    {
        if (!Close()) return;
        Prefs.SetInt("FirstShow", 2);
        if (openUrl) Ravelle.Instance.OpenUrl();
    }

    /// <summary>Closes without storing anything: the prompt may come again.</summary>
    public void NotNowButton() => Close();

    /// <summary>Closes and turns the prompt off for good.</summary>
    public void NeverButton()
    {
        if (Close()) Prefs.SetInt("FirstShow", 2);
    }

    /// <summary>The number after the last "_" of a star's name, or -1.</summary>
    public static int IndexOf(GameObject star)
    {
        string name = star.name;
        int at = name.LastIndexOf('_');
        return at >= 0 && int.TryParse(name.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    private void ShowMarksUpTo(int n)
    {
        if (starsHolder is null) return;
        for (int i = 0; i < starsHolder.childCount; i++)
        {
            Transform star = starsHolder.GetChild(i);
            if (star.childCount == 0) continue;
            int index = IndexOf(star.gameObject);
            star.GetChild(0).gameObject.SetActive(index >= 0 && index <= n);
        }
    }

    // Plays the close state, then removes the popup (the panel's parent) and tells Ravelle. A second tap while
    // closing does nothing, so one rating never opens the store twice.
    private bool Close()
    {
        if (closing) return false;
        closing = true;
        float length = 0f;
        Animator? animator = GetComponent<Animator>();
        if (animator is not null)
        {
            animator.SetTrigger("Close");
            // Step the state machine now so that the length read is the close state's, not the one it leaves.
            animator.Update(0f);
            length = animator.GetCurrentAnimatorStateInfo(0).length;
        }
        GameObject popup = transform.parent is { } parent ? parent.gameObject : gameObject;
        Destroy(popup, length + 0.1f);
        Ravelle.Instance.Invoke(nameof(Ravelle.RatePopupWasClosed), length);
        return true;
    }
}
