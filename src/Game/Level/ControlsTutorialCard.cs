using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The pause menu's walkthrough of the controls: a card that shows one step at a time; Enter, A or a click on
/// its button goes on, and after the last step it reports done.
/// </summary>
public sealed class ControlsTutorialCard : Behaviour, ITutorialPresenter
{
    public static readonly string[] Steps =
    {
        "Move the cage up and down with the arrows, W and S, or the stick. Hold Shift or the trigger to go faster.",
        "Fire with Space or A. The stones under the cage are your shots; they come back by themselves.",
        "Cast your two powers with Q and E or the bumpers, or click their slots.",
        "Raiders you shoot down drop coins and more: the loot flies to the cage by itself.",
    };

    public Text? message;
    public GameObject? buttonNext;
    [NonSerialized] int step;
    [NonSerialized] int shownFrame = -1;

    public bool IsDone { get; private set; }

    protected override void OnEnable()
    {
        step = 0;
        IsDone = false;
        shownFrame = Time.frameCount;
        if (message != null) message.text = Steps[0];
        if (buttonNext != null) EventSystem.current.SetSelectedGameObject(buttonNext);
    }

    public void OnClick_Next()
    {
        if (IsDone) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        if (++step >= Steps.Length) { IsDone = true; return; }
        if (message != null) message.text = Steps[step];
    }

    public void Hide() => gameObject.SetActive(false);

    // Escape leaves the walkthrough at once; Enter goes through the card's button
    protected override void Update()
    {
        if (Time.frameCount != shownFrame && GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) IsDone = true;
    }
}
