/*
 * Tracks its enabled toggles and switches the others off when one comes on. Toggle.Set marks
 * itself on first, then calls NotifyToggleOn, which sends the rest back through Toggle.Set. There
 * AnyOtherOn finds the new toggle on, so the old one may go off even without allowSwitchOff.
 */
namespace BarnGuard.Host;

/// <summary>Keeps at most one of its toggles on (tabs, radio choices).</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether the one toggle on may be switched off, leaving none.</summary>
    public bool allowSwitchOff;

    [NonSerialized] readonly List<Toggle> toggles = new();

    /// <summary>
    /// Lists the registered toggles whether they are on or off.
    /// </summary>
    public IReadOnlyList<Toggle> ActiveToggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.isOn) continue;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in toggles) if (t != except && t.isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.isOn) return true;
        return false;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        // Without this, Toggle.Set would refuse to switch off the last one on.
        allowSwitchOff = true;
        // Loops over a copy, since a listener may enable or disable toggles and so change the
        // list.
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }
}
