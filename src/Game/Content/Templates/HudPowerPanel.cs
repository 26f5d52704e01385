/*
 * Builds the two power slots at the bottom centre of the HUD and returns the panel component that
 * holds them. Build calls Slot once for each, and Slot stacks picture, shade, ring and labels on a
 * plate and stores them in the UIPowerSlot that drives them. A click skips that component: it goes
 * through CastFromClick to the PlayerControls in the scene, carrying the slot's number.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The HUD's power panel at the bottom of the screen: the offensive slot (Q, LB) and the defensive slot (E, RB),
/// each with its picture, charge count, cooldown shade and highlight ring; a click on a slot casts it.
/// </summary>
public static class HudPowerPanel
{
    public const string SlotOffensive = "slot_pow_1", SlotDefensive = "slot_pow_2";
    const float SlotSize = 104;

    public static UIPowerPanel Build(Transform hud)
    {
        var panel = UIFactory.CreateRect(UIPowerPanel.OBJECT_NAME, hud, new Vector2(260, 130));
        // Both anchors at the middle of the bottom edge keep the panel there at any screen width,
        // with its position measured from that point.
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0);
        panel.anchoredPosition = new Vector2(0, 74);
        var powers = panel.gameObject.AddComponent<UIPowerPanel>();
        // The order matters: the index given to Slot (0, then 1) is the slot's position in this
        // list and also what a click passes to CastFromSlot. Slots 104 wide at -62 and 62 leave a
        // gap of 20.
        powers.powerSlot.Add(Slot(panel.transform, SlotOffensive, "hud/power_slot_offensive", UIPowerSlot.HOTKEY.POW_SLOT_1, "Q", -62, 0, "PowerupSlotOffensive"));
        powers.powerSlot.Add(Slot(panel.transform, SlotDefensive, "hud/power_slot_defensive", UIPowerSlot.HOTKEY.POW_SLOT_2, "E", 62, 1, "PowerupSlotDefensive"));
        return powers;
    }

    static UIPowerSlot Slot(Transform parent, string name, string plate, UIPowerSlot.HOTKEY key, string keyName, float x, int index, string pointerTarget)
    {
        var size = new Vector2(SlotSize, SlotSize);
        var frame = UIFactory.CreateImage(parent, name, Color.white, Art.Get(plate), size);
        frame.rectTransform.anchoredPosition = new Vector2(x, 0);
        var slot = frame.gameObject.AddComponent<UIPowerSlot>();
        Tutorial.Attach(frame.gameObject, Tutorial.TutorialGroup.GROUP_POWERUP_COLLECTED);
        slot.hotKey = key;
        // the well's centre is (49, 49) of the 104 plate, counted from the top left
        var well = new Vector2(-3, 3);
        slot.icon = UIFactory.CreateImage(frame.transform, "icon", Color.white, null, new Vector2(60, 60));
        slot.icon.rectTransform.anchoredPosition = well;
        slot.icon.preserveAspect = true;
        slot.icon.raycastTarget = false;
        // The icon has no picture yet and stays off until a power is put in the slot.
        slot.icon.gameObject.SetActive(false);
        slot.cooldown = UIFactory.CreateImage(frame.transform, "cooldown", Color.white, Art.Get("hud/power_slot_cooldown"), size);
        slot.cooldown.type = Image.Type.Filled;
        slot.cooldown.fillMethod = Image.FillMethod.Vertical;
        // A vertical fill of 0 draws no shade, so the slot starts as ready; raising it towards 1
        // covers more of the plate.
        slot.cooldown.fillAmount = 0;
        slot.cooldown.raycastTarget = false;
        var ring = UIFactory.CreateImage(frame.transform, "highlight", Color.white, Art.Get("hud/power_slot_highlight"), size);
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        slot.highlight = ring.gameObject;
        // the charge count on the badge at (84, 82)
        var count = GameStyle.Label(frame.transform, "0", 22, Fonts.Display, "chargeText");
        count.rectTransform.sizeDelta = new Vector2(34, 30);
        // By the same rule as the well, (84 - 52, 52 - 82) = (32, -30).
        count.rectTransform.anchoredPosition = new Vector2(32, -30);
        count.color = GameStyle.Ink;
        count.outline = 0;
        count.raycastTarget = false;
        slot.chargeText = count;
        var hint = GameStyle.Label(frame.transform, keyName, 20, Fonts.Display, "hotKey");
        hint.rectTransform.sizeDelta = new Vector2(30, 26);
        hint.rectTransform.anchoredPosition = new Vector2(-38, 40);
        hint.raycastTarget = false;
        // An empty rect the size of the plate, whose name is the target for the tutorial's
        // pointer.
        UIFactory.CreateRect(pointerTarget, frame.transform, size);
        slot.prefabUIEffect = PowerTemplates.SlotFlash(name + "_flash");
        // The button is on the plate, the one image here that still takes raycasts; the layers
        // over it have theirs off so that clicks reach it.
        slot.button = frame.gameObject.AddComponent<Button>();
        slot.button.onClick.AddListener(() => CastFromClick(index));
        return slot;
    }

    /// <summary>A click casts like the slot's key, while the wave is on.</summary>
    static void CastFromClick(int slot)
    {
        // The pattern also fails when Instance is null, so a click with no level running is
        // dropped just like one before the session, during a pause or while movement is barred.
        if (LevelManager.Instance is not { SessionStarted: true, IsPaused: false, MovementAllowed: true }) return;
        // The player is looked up at each click, so the HUD can be built before one exists; with
        // none in the scene nothing happens.
        EngineObject.FindObjectOfType<PlayerControls>()?.CastFromSlot(slot);
    }
}
