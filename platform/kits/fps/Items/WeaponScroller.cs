namespace Platform.Fps;

/// <summary>
/// The touch weapon switcher: a horizontal swipe across its screen area steps to the next weapon (swipe left) or
/// the previous one (swipe right), passing over the weapons named in <see cref="skippedWeapons"/>. When the switch
/// it asked for is over and the weapon is in hand, <see cref="OnSwitchEnd"/> runs (the default shows the weapon's
/// name on <see cref="label"/> and raises <see cref="SwitchEnded"/>).
/// </summary>
public class WeaponScroller : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float dragged;
    private bool steppedThisDrag;
    private string? waitingFor;
    private WeaponHandler? hooked;

    /// <summary>The weapons switched (the level player's when not set).</summary>
    public WeaponHandler? weapons { get; set; }
    /// <summary>Sideways drag, in UI reference pixels, that makes a swipe.</summary>
    public float swipeDistance { get; set; } = 60f;
    /// <summary>Weapons the scroller never lands on.</summary>
    public List<string> skippedWeapons { get; } = new();
    /// <summary>Shows the current weapon's name (optional).</summary>
    public Text? label { get; set; }

    /// <summary>Raised when a switch asked for by the scroller is over.</summary>
    public event Action<string>? SwitchEnded;

    /// <summary>Steps to the next weapon.</summary>
    public void Next() => Step(1);

    /// <summary>Steps to the previous weapon.</summary>
    public void Previous() => Step(-1);

    /// <summary>Steps by one weapon in a direction (+1 next, -1 previous), passing over skipped ones.</summary>
    public void Step(int direction)
    {
        WeaponHandler? w = Resolve();
        if (w is null || w.weapons.Count == 0 || direction == 0) return;
        IReadOnlyList<Weapon> list = w.weapons;
        int n = list.Count, at = -1;
        string now = w.currentWeaponName;
        for (int i = 0; i < n; i++) if (list[i].info.name == now) at = i;
        int step = Math.Sign(direction);
        for (int k = 1; k <= n; k++)
        {
            string candidate = list[(((at + step * k) % n) + n) % n].info.name;
            if (skippedWeapons.Contains(candidate)) continue;
            if (candidate == now) return;
            waitingFor = candidate;
            w.SetWeapon(candidate);
            return;
        }
    }

    /// <summary>A switch the scroller asked for is over: shows the name and raises <see cref="SwitchEnded"/>.</summary>
    protected virtual void OnSwitchEnd(string weaponName)
    {
        if (label is not null) label.text = weaponName;
        SwitchEnded?.Invoke(weaponName);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e)
    {
        dragged = 0f;
        steppedThisDrag = false;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        dragged += e.delta.X;
        if (steppedThisDrag || MathF.Abs(dragged) < swipeDistance) return;
        steppedThisDrag = true;          // one weapon per swipe, however long
        Step(dragged < 0f ? 1 : -1);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData e) => dragged = 0f;

    private WeaponHandler? Resolve()
    {
        weapons ??= PlayerInput.instance?.events?.ResolveWeapons();
        if (weapons is not null && hooked != weapons)
        {
            if (hooked is not null) hooked.SwitchCompleted -= Completed;
            weapons.SwitchCompleted += Completed;
            hooked = weapons;
        }
        return weapons;
    }

    private void Completed(Weapon w)
    {
        if (waitingFor is null || w.info.name != waitingFor) return;
        waitingFor = null;
        OnSwitchEnd(w.info.name);
    }

    protected internal override void Start() => Resolve();

    protected internal override void OnDestroy()
    {
        if (hooked is not null) hooked.SwitchCompleted -= Completed;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var w = (WeaponScroller)source;
        weapons = map.Remap(w.weapons);
        swipeDistance = w.swipeDistance;
        skippedWeapons.Clear();
        skippedWeapons.AddRange(w.skippedWeapons);
        label = map.Remap(w.label);
    }
}
