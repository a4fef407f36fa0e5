using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Fps;

namespace Game.Scenes.Hud;

/// <summary>
/// A button held rather than tapped (fire, jump): <see cref="onDown"/> when a finger lands on it, <see cref="onUp"/>
/// when the last one lifts, and also when the button is hidden or switched off under a finger, so a held fire
/// button that a grenade throw hides does not leave the player firing.
/// </summary>
public sealed class HoldButton : Button
{
    private bool held;

    /// <summary>Run when the first pointer goes down on the button while it is usable.</summary>
    public UIEvent onDown { get; } = new();
    /// <summary>Run when the hold ends (last pointer up, or the button goes away while held).</summary>
    public UIEvent onUp { get; } = new();

    /// <summary>True between the down and the up of a hold.</summary>
    public bool isHeld => held;

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (held || !interactable) return;
        held = true;
        onDown.Invoke();
    }

    /// <inheritdoc />
    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (isPointerDown) return;
        EndHold();
    }

    /// <summary>Ends a hold that is running, as a lifted finger would.</summary>
    public void EndHold()
    {
        if (!held) return;
        held = false;
        onUp.Invoke();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndHold();
    }
}

/// <summary>
/// The movement pad: a finger anywhere on its base sets the player's movement from the base's centre, at full
/// speed from <see cref="radius"/> reference pixels out; the knob follows the finger. Lifting the finger, or the
/// pad going away, stops the player.
/// </summary>
public sealed class MovePad : Behaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    private int finger = int.MinValue;

    /// <summary>The input the pad moves.</summary>
    public PlayerInput? input;
    /// <summary>The knob drawn under the finger.</summary>
    public RectTransform? knob;
    /// <summary>Distance from the centre, in reference pixels, that means full speed.</summary>
    public float radius = 90f;

    /// <summary>The movement the pad asks for now (x right, y forward).</summary>
    public Vector2 value { get; private set; }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData e)
    {
        if (finger != int.MinValue) return;
        finger = e.pointerId;
        Follow(e.position);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;   // the knob follows from the first pixel

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (e.pointerId == finger) Follow(e.position);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId == finger) Release();
    }

    protected override void OnDisable() => Release();

    private void Follow(Vector2 at)
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt is null || radius <= 0f) return;
        Vector2 d = (at - rt.worldRect.center) / radius;
        float l = d.Length();
        if (l > 1f) d /= l;
        Set(d);
    }

    private void Release()
    {
        finger = int.MinValue;
        Set(Vector2.Zero);
    }

    private void Set(Vector2 v)
    {
        value = v;
        input?.SetMoveInput(v);
        if (knob is not null) knob.anchoredPosition = v * radius;
    }
}

/// <summary>
/// The HUD's counts as texts made once: every number up to <see cref="Cached"/> and the same with a leading
/// slash (a reserve), so showing a count on a frame only picks a string.
/// </summary>
public static class HudNumbers
{
    /// <summary>Counts below this are shown from the cache; larger ones (never reached by a magazine) are formatted.</summary>
    public const int Cached = 1000;

    /// <summary>The text shown for an unlimited reserve.</summary>
    public const string Unlimited = "/ ∞";

    private static readonly string[] plain = Make("");
    private static readonly string[] reserve = Make("/ ");

    private static string[] Make(string prefix)
    {
        var a = new string[Cached];
        for (int i = 0; i < Cached; i++) a[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>A count as text (negative counts show as 0).</summary>
    public static string Count(int n) => n <= 0 ? plain[0] : n < Cached ? plain[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A reserve as "/ n", or "/ ∞" when it is unlimited (negative).</summary>
    public static string Reserve(int n) => n < 0 ? Unlimited : n < Cached ? reserve[n] : "/ " + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A weapon's name for the HUD: the kit name without its leading id and a trailing one, words split at capitals, in capitals ("8AssaultSniper" → "ASSAULT SNIPER", "9AK47" → "AK47").</summary>
    public static string WeaponTitle(string name)
    {
        int start = 0, end = name.Length;
        while (start < end && char.IsDigit(name[start])) start++;
        // Trailing ids follow a word ("Gun123"); digits after capitals are the name's own ("AK47").
        int digits = end;
        while (digits > start && char.IsDigit(name[digits - 1])) digits--;
        if (digits < end && digits > start && char.IsLower(name[digits - 1])) end = digits;
        var sb = new System.Text.StringBuilder(end - start + 4);
        for (int i = start; i < end; i++)
        {
            char c = name[i];
            if (i > start && char.IsUpper(c) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.Length > 0 ? sb.ToString() : name.ToUpperInvariant();
    }
}

/// <summary>
/// A control's binding to an operation with a fixed argument (<c>LoadSceneWithName("")</c>, <c>OnSensivityClick(2)</c>):
/// made once when the HUD is built, so a tap calls it without a closure, and the binding can be read back.
/// </summary>
public sealed class HudCall<T>
{
    /// <summary>Binds <paramref name="call"/> to <paramref name="argument"/>.</summary>
    public HudCall(Action<T> call, T argument)
    {
        this.call = call;
        this.argument = argument;
    }

    /// <summary>The operation called.</summary>
    public Action<T> call { get; }
    /// <summary>The argument it is called with.</summary>
    public T argument { get; }

    /// <summary>Calls the operation (a click or press listener).</summary>
    public void Invoke() => call(argument);

    /// <summary>Calls the operation whatever the new value (a toggle's listener).</summary>
    public void OnChanged(bool _) => call(argument);
}

/// <summary>Calls an operation without arguments on a value change (a slider whose handler reads the slider itself).</summary>
public sealed class HudRelay(Action call)
{
    /// <summary>The operation called.</summary>
    public Action call { get; } = call;

    /// <summary>Calls the operation whatever the new value.</summary>
    public void OnChanged(float _) => call();
}
