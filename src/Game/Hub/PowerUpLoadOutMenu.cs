using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The three load-out slots of the side the shop shows, framed in that side's colour, with the glow behind the slot an
/// assignment goes to; left and right move the glow, a click on a slot picks it.
/// </summary>
public sealed class PowerUpLoadOutMenu : Behaviour
{
    public Image[] icons = Array.Empty<Image>();
    public Image[] slots = Array.Empty<Image>();
    public Image? highlight;
    public Color offensiveLoadoutColor = new(1, 52 / 255f, 0, 1);
    public Color defensiveLoadoutColor = new(0, 52 / 255f, 1, 1);
    [NonSerialized] public Image? imageComponent;
    [NonSerialized] float inputTime;
    [NonSerialized] int activeSlot;

    public int ActiveSlot { get => activeSlot; set => SetActiveSlot(value); }

    /// <summary>The load-out of the side the shop shows.</summary>
    public static PowerupData.POWERUP_ID[] Shown => PowerUpMenu.activeType == PowerupData.POWERUP_TYPE.OFFENSIVE
        ? GlobalData.PowerLoadOut.offensiveLoadOut
        : GlobalData.PowerLoadOut.defensiveLoadOut;

    protected override void Start()
    {
        imageComponent = GetComponent<Image>();
        Invoke(RefreshLoadOut, 0.01f);
    }

    protected override void Update()
    {
        if (Time.time < inputTime) return;
        inputTime = Time.time + GameConstants.INPUT_INTERVAL;
        float axis = GameInput.GetAxis(GameConstants.AXIS_HORIZONTAL_UI);
        if (axis <= -1) SetActiveSlot(Math.Max(0, activeSlot - 1));
        else if (axis >= 1) SetActiveSlot(Math.Min(GameConstants.POWER_LOADOUT_COUNT - 1, activeSlot + 1));
        else inputTime = Time.time;
    }

    public void SetActiveSlot(int s)
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        activeSlot = Math.Clamp(s, 0, GameConstants.POWER_LOADOUT_COUNT - 1);
        if (highlight == null || activeSlot >= icons.Length || icons[activeSlot].transform.parent is not { } under) return;
        // drawn behind the icon, in the slot's well
        highlight.transform.SetParent(under, false);
        highlight.rectTransform.anchoredPosition = System.Numerics.Vector2.Zero;
        highlight.transform.SetAsFirstSibling();
    }

    // the side's colour laid over the frame's own wood
    static Color Tint(Color side, float amount) => new(1 + (side.r - 1) * amount, 1 + (side.g - 1) * amount, 1 + (side.b - 1) * amount, 1);

    public void RefreshLoadOut()
    {
        var loadOut = Shown;
        bool offensive = PowerUpMenu.activeType == PowerupData.POWERUP_TYPE.OFFENSIVE;
        for (int i = 0; i < slots.Length && i < loadOut.Length; i++)
        {
            var record = Grid.dataFactory?.FindPowerUpbyId(loadOut[i]);
            if (i < icons.Length)
            {
                icons[i].sprite = record?.thumbnail ?? PowerUpList.IconOf(record);
                icons[i].enabled = icons[i].sprite != null;
            }
            slots[i].color = Tint(offensive ? offensiveLoadoutColor : defensiveLoadoutColor, 0.6f);
        }
        if (imageComponent != null) imageComponent.color = Tint(offensive ? offensiveLoadoutColor : defensiveLoadoutColor, 0.25f);
    }
}
