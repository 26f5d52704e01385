using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The desktop's advert: a full-screen card in the house style with a five-second countdown, over any scene and
/// on real time (the game may be paused). It can be skipped at any moment; it reports watched once the count ends
/// and the player closes it.
/// </summary>
public sealed class AdvertCard : Behaviour
{
    public const float LENGTH = 5;

    public GameObject? card;
    public Text? countdown;
    public Button? skipButton, closeButton;
    [NonSerialized] Action<bool>? done;
    [NonSerialized] float startedAt;

    public bool IsPlaying => card != null && card.activeSelf;
    /// <summary>The holder's card; one for the whole process, so it is kept rather than searched for every frame.</summary>
    public static AdvertCard? Current { get; private set; }
    /// <summary>An advert is on screen: what is under it waits.</summary>
    public static bool AnyPlaying => Current is { IsPlaying: true };

    protected override void Awake() => Current = this;
    protected override void OnDestroy() { if (Current == this) Current = null; }
    public float Remaining => MathF.Max(0, LENGTH - (Time.unscaledTime - startedAt));

    public void Play(Action<bool> finished)
    {
        done = finished;
        startedAt = Time.unscaledTime;
        card?.SetActive(true);
        closeButton?.gameObject.SetActive(false);
        skipButton?.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        float left = Remaining;
        if (countdown != null) countdown.text = left > 0 ? MathF.Ceiling(left).ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "";
        if (left <= 0 && closeButton != null && !closeButton.gameObject.activeSelf)
        {
            closeButton.gameObject.SetActive(true);
            skipButton?.gameObject.SetActive(false);
        }
        // the advert owns the keys while it plays; they are read here directly, since the game's input is off
        if (Input.GetButtonDown(GameConstants.AXIS_CANCEL)) End(left <= 0);
        else if (left <= 0 && Input.GetButtonDown(GameConstants.AXIS_SUBMIT)) End(true);
    }

    public void OnClick_Skip() => End(false);
    public void OnClick_Close() => End(Remaining <= 0);

    void End(bool watched)
    {
        if (!IsPlaying) return;
        card?.SetActive(false);
        var report = done;
        done = null;
        report?.Invoke(watched);
    }

    public static AdvertCard Build(GameObject holder, Transform canvas)
    {
        var ad = holder.AddComponent<AdvertCard>();
        var root = UIFactory.CreateRect("advertCard", canvas);
        root.Stretch();
        var back = UIFactory.CreateImage(root.transform, "backdrop", Color.white, Art.Get("ui/splash/splash_card"));
        back.rectTransform.Stretch();
        var plate = UIFactory.CreateImage(root.transform, "plate", Color.white, Art.Get("ui/dialog"), new Vector2(720, 360));
        var header = GameStyle.Label(plate.transform, "BarnGuard Gazette", 44, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(640, 60);
        header.rectTransform.anchoredPosition = new Vector2(0, 120);
        var body = UIFactory.CreateText(plate.transform, "A word from our sponsor: the Barnyard Bakery.\nFresh pies every morning, even on raid days!", 26, TextAnchor.MiddleCenter, null, "body");
        body.font = Fonts.Body;
        body.color = GameStyle.Ink;
        body.rectTransform.sizeDelta = new Vector2(620, 120);
        body.rectTransform.anchoredPosition = new Vector2(0, 20);
        var tag = UIFactory.CreateText(plate.transform, "Test advert: nothing is bought or tracked.", 18, TextAnchor.MiddleCenter, null, "tag");
        tag.font = Fonts.Body;
        tag.color = GameStyle.Ink;
        tag.rectTransform.sizeDelta = new Vector2(620, 30);
        tag.rectTransform.anchoredPosition = new Vector2(0, -60);
        ad.countdown = GameStyle.Label(root.transform, "", 60, Fonts.Display, "countdown");
        ad.countdown.rectTransform.sizeDelta = new Vector2(120, 80);
        ad.countdown.rectTransform.anchoredPosition = new Vector2(560, 300);
        ad.skipButton = HolderUI.WindowButton(plate.transform, StringTable.StringById("ID_SKIP", 0), new Vector2(0, -130), ad.OnClick_Skip);
        ad.closeButton = HolderUI.WindowButton(plate.transform, StringTable.StringById("ID_CLOSE", 0), new Vector2(0, -130), ad.OnClick_Close);
        ad.card = root.gameObject;
        root.gameObject.SetActive(false);
        return ad;
    }
}
