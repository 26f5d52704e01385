/*
 * Shows the character it is given and, when its ItemSelected event fires, hands itself to
 * TriggerOnEquip, which CharacterSelectList points at its own OnSkinEquipped.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>One playable character in the character list: its portrait. Highlighting it makes it the one in use.</summary>
public sealed class CharacterSelectListItem : UIListItem
{
    public delegate void OnEquip(CharacterSelectListItem item);

    public Image? image;
    [NonSerialized] public OnEquip? TriggerOnEquip;
    [NonSerialized] PlayerData? playerData;

    public PlayerData? PlayerData
    {
        get => playerData;
        // Null data, or data without a portrait, leaves the old picture in place.
        set
        {
            playerData = value;
            if (image != null && value?.profileImage != null) image.sprite = value.profileImage;
            if (text != null && value != null) text.text = StringTable.StringById(value.name, 0);
        }
    }

    /// <summary>
    /// Selections made before Start runs do not reach TriggerOnEquip.
    /// </summary>
    protected override void Start() => ItemSelected += OnSelected;

    public void OnSelected(int index) => TriggerOnEquip?.Invoke(this);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TriggerOnEquip = null;
    }
}
