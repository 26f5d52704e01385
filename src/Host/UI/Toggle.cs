namespace BarnGuard.Host;

/// <summary>
/// An on/off control: a click, a tap or submit flips it. Its <see cref="graphic"/> (the check mark) shows only
/// while on. In a <see cref="ToggleGroup"/> at most one is on, and without allowSwitchOff exactly one.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Shown while on.</summary>
    public Graphic? graphic;
    bool on;
    ToggleGroup? groupRef;

    [NonSerialized] public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => groupRef;
        set
        {
            if (groupRef == value) return;
            if (isActiveAndEnabled) groupRef?.Unregister(this);
            groupRef = value;
            if (isActiveAndEnabled && value != null)
            {
                value.Register(this);
                if (on) value.NotifyToggleOn(this, true);
            }
        }
    }

    void Set(bool value, bool notify)
    {
        var g = groupRef;
        bool grouped = g != null && g.isActiveAndEnabled && isActiveAndEnabled;
        // the last one on in a group that must keep one stays on
        if (grouped && !value && on && !g!.allowSwitchOff && !g.AnyOtherOn(this)) return;
        if (on == value) return;
        on = value;
        ShowMark();
        if (grouped && on) g!.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(on);
    }

    internal void ShowMark()
    {
        if (graphic != null) graphic.shownAlpha = on ? 1 : 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        groupRef?.Register(this);
        ShowMark();
    }

    protected override void OnDisable()
    {
        groupRef?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    void Flip()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
