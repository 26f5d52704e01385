using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The paged controls guide of the pause and settings menu: one page at a time, "Left" and "Right" turn the pages,
/// its button or Enter goes on, Escape leaves; passing the last page finishes it. Whoever showed it hides it once
/// it is done. In the settings it also offers to play the whole tutorial again.
/// </summary>
public sealed class TutorialControls : GridComponent, ITutorialPresenter
{
    public static readonly string[] Steps =
    {
        "Move the cage up and down with the arrows, W and S, or the stick. Hold Shift or the trigger to go faster.",
        "Fire with Space or A. The stones under the cage are your shots; they come back by themselves.",
        "Cast your two powers with Q and E or the bumpers, or click their slots.",
        "Raiders you shoot down drop coins and more: the loot flies to the cage by itself.",
    };

    public GameObject? mainWindow;
    public List<GameObject> pageList = new();
    public Text? pageText;
    public int pageIndex;
    public GameObject? buttonNext;
    /// <summary>Plays the tutorial again from its first group; shown in the settings only.</summary>
    public GameObject? buttonReplay;
    public Text? replayNote;

    [NonSerialized] int shownFrame = -1;

    public bool IsDone { get; private set; }

    public void Show()
    {
        IsDone = false;
        mainWindow?.SetActive(true);
        IsActive = true;
        pageIndex = 0;
        shownFrame = Time.frameCount;
        if (replayNote != null) replayNote.text = "";
        if (buttonNext != null) EventSystem.current.SetSelectedGameObject(buttonNext);
        Layout();
    }

    public void Hide()
    {
        mainWindow?.SetActive(false);
        IsActive = false;
    }

    /// <summary>Whether the guide offers to replay the tutorial (the settings) or not (a level).</summary>
    public void OfferReplay(bool on) => buttonReplay?.SetActive(on);

    public void NextPage()
    {
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        pageIndex++;
    }

    public void PreviousPage()
    {
        if (pageIndex <= 0) return;
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR1, 0.5f);
        pageIndex--;
    }

    public void Skip() => IsDone = true;

    /// <summary>Clears every group's done bit (and so the saved key): the groups fire again as their moments come.</summary>
    public void OnClick_ReplayTutorial()
    {
        Tutorial.ResetTutorial();
        SoundManager.PlaySfx(SoundManager.SfxIndex.CURSOR2, 0.5f);
        if (replayNote != null) replayNote.text = "The tutorial will play again.";
    }

    protected override void Update()
    {
        if (!IsActive || IsDone) return;
        if (pageIndex >= pageList.Count) { IsDone = true; return; }
        // the press that opened the guide must not turn its first page
        if (Time.frameCount != shownFrame)
        {
            if (GameInput.GetButtonDown("Left")) PreviousPage();
            else if (GameInput.GetButtonDown("Right")) NextPage();
            else if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) IsDone = true;
        }
        if (pageIndex >= pageList.Count) { IsDone = true; return; }
        Layout();
    }

    void Layout()
    {
        if (pageText != null) pageText.text = (pageIndex + 1) + "/" + pageList.Count;
        for (int i = 0; i < pageList.Count; i++)
            pageList[i].transform.localScale = i == pageIndex ? Vector3.One : Vector3.Zero;
    }
}
