/*
 * Clicks and isOn writes go through Set, which stores the state, has the group switch the others
 * off through their own Set, then updates the mark and notifies listeners. Groups find their
 * toggles in the shared Live list, which toggles join on enable and leave on disable.
 */
namespace Morlavo.Engine.UI;

/// <summary>An on/off switch: a click flips it; <see cref="graphic"/> (the check mark) shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? graphic;
    public ToggleGroup? group;
    [Stored] bool _isOn;
    [NotStored] public readonly UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowMark(); return; }
        // With A on in such a group, clicking A again leaves it on; only turning on another toggle
        // clears it.
        if (!value && group != null && !group.allowSwitchOff && group.IsActive(this)) { ShowMark(); return; }
        _isOn = value;
        // The others' listeners run before this toggle's own, and already read it as on.
        if (value) group?.TurnOthersOff(this, notify);
        ShowMark();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowMark()
    {
        if (graphic != null) graphic.Enabled = _isOn;
    }

    internal static readonly List<Toggle> Live = new();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!Live.Contains(this)) Live.Add(this);
        ShowMark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Live.Remove(this);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    internal bool IsActive(Toggle t) => t.IsActiveAndEnabled && IsActiveAndEnabled;

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        if (!IsActiveAndEnabled) return;
        // Iterates a copy, since listeners called in the loop may enable or disable toggles and so
        // change Live.
        foreach (var t in Toggle.Live.ToArray())
        {
            if (t == on || t.group != this || !t.isOn) continue;
            var keep = allowSwitchOff;
            // Without this, Set would refuse to turn t off.
            allowSwitchOff = true;
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }
}
