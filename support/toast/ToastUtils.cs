using System.Collections;
using System.Numerics;
using Platform;

namespace Support;

/// <summary>
/// Toasts: a short message over the screen, removed after one, two or three seconds of real time, so that it
/// also goes away while the game is paused. Each toast is its own copy of the "Message" template, drawn above
/// every canvas live when it appears.
/// </summary>
public sealed class ToastUtils : Behaviour
{
    /// <summary>Where a toast sits.</summary>
    public enum Position
    {
        top = 0,
        bottom = 1,
    }

    /// <summary>How long a toast stays.</summary>
    public enum Time
    {
        threeSecond = 0,
        twoSecond = 1,
        oneSecond = 2,
    }

    private static ToastUtils? _instance;

    /// <summary>The component running the removals: the stored one, else one found in the loaded scenes, else a new one that survives scene loads.</summary>
    public static ToastUtils Instance => ProcessWide.Get(ref _instance, "ToastUtils");

    /// <summary>Shows a toast now, on top of everything, for the given real time (main thread only).</summary>
    public static void ShowMessage(string msg, Position position, Time time)
    {
        GameObject? copy = MessageTemplate.Show(msg, position);
        if (copy is null) return;
        CanvasOrder.PlaceOnTop(copy);
        Instance.RemoveClone(copy, time);
    }

    /// <summary>Shows a toast at the dispatcher's next frame loop; callable from any thread.</summary>
    public static void ShowMessageQuue(string msg, Position position, Time time)
    {
        ThreadDispatcher? dispatcher = MainThread.IsMainThread ? ThreadDispatcher.Instance() : ThreadDispatcher.Existing;
        if (dispatcher is not null) dispatcher.Enqueue(() => ShowMessage(msg, position, time));
        // No dispatcher yet, and other threads must not create one: have the main thread do it first.
        else MainThread.Post(() => ThreadDispatcher.Instance().Enqueue(() => ShowMessage(msg, position, time)));
    }

    /// <summary>Places a toast's panel 100 units below the top edge or above the bottom edge, centred.</summary>
    public static void SetPosition(RectTransform rectTransform, Position position)
    {
        bool top = position == Position.top;
        Vector2 anchor = top ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        rectTransform.anchorMin = anchor;
        rectTransform.anchorMax = anchor;
        rectTransform.anchoredPosition = top ? new Vector2(0.5f, -100f) : new Vector2(0.5f, 100f);
    }

    /// <summary>Destroys a toast after its time in real seconds.</summary>
    public void RemoveClone(GameObject clone, Time time) => StartCoroutine(RemoveAfter(clone, Seconds(time)));

    /// <summary>The seconds a toast stays: 2, 1, or 3 for three seconds and any other value.</summary>
    internal static float Seconds(Time time) => time switch
    {
        Time.twoSecond => 2f,
        Time.oneSecond => 1f,
        _ => 3f,
    };

    private static IEnumerator RemoveAfter(GameObject clone, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Destroy(clone);
    }
}
