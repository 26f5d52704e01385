using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// One upgrade card as the player sees it: the frame and portrait of its face, its effect picture, and a padlock
/// over a greyed card while it is locked.
/// </summary>
public sealed class UpgradeCard : Behaviour
{
    public Image? lockIcon;
    public Image? cardImage;
    /// <summary>The face's frame and portrait, tinted with the picture.</summary>
    public Image? frameImage, portraitImage;
    [NonSerialized] public UpgradeCardData? data;
    [NonSerialized] bool isLocked;
    public Color cardColorUnlocked = new(1, 1, 1, 1);
    public Color cardColorLocked = new(170 / 255f, 170 / 255f, 170 / 255f, 1);

    public bool IsLocked { get => isLocked; set { } }

    public void AssignCardData(UpgradeCardData cardData)
    {
        data = cardData;
        isLocked = GlobalData.UpgradeCardsInventory.IsUpgradeLocked(cardData.id);
        var tint = isLocked ? cardColorLocked : cardColorUnlocked;
        if (cardImage != null)
        {
            cardImage.sprite = cardData.cardImage;
            cardImage.color = tint;
        }
        if (frameImage != null)
        {
            frameImage.sprite = Art.Get(FrameKey(cardData.face));
            frameImage.color = tint;
        }
        if (portraitImage != null)
        {
            portraitImage.sprite = Art.Get(PortraitKey(cardData.face));
            portraitImage.color = tint;
        }
        lockIcon?.gameObject.SetActive(isLocked);
        frameImage?.gameObject.SetActive(true);
    }

    /// <summary>Empties the view: the frame carries the portrait, the effect and the padlock, so they go with it.</summary>
    public void Disable()
    {
        data = null;
        frameImage?.gameObject.SetActive(false);
    }

    public static string FrameKey(UpgradeCardData.CARD_FACE face) => "cards/frame_" + face.ToString().ToLowerInvariant();
    public static string PortraitKey(UpgradeCardData.CARD_FACE face) => "cards/faces/" + face.ToString().ToLowerInvariant();
}
