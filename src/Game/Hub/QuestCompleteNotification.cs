using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The banner that announces a finished quest task in the level. Tasks wait in a queue and are shown one at a time:
/// a new one goes up only once the banner's animation is back in its "Hidden" state.
/// </summary>
public sealed class QuestCompleteNotification : Behaviour
{
    public const string TRIGGER_APPEAR = "Appear", TAG_HIDDEN = "Hidden";

    public Image? icon;
    public Text? text;
    [NonSerialized] public Queue<QuestData> queue = new();
    [NonSerialized] public Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    // the service hands finished tasks to whichever banner is up
    protected override void OnEnable()
    {
        if (Grid.dailyQuest is { } quest) quest.questCompleteNotification = this;
    }

    protected override void OnDisable()
    {
        if (Grid.dailyQuest is { } quest && quest.questCompleteNotification == this) quest.questCompleteNotification = null;
    }

    public void Queue(QuestData data) => queue.Enqueue(data);

    protected override void Update()
    {
        if (animator == null || queue.Count == 0 || !animator.GetCurrentAnimatorStateInfo(0).IsTag(TAG_HIDDEN)) return;
        var task = queue.Dequeue();
        if (text != null) text.text = StringTable.StringById(task.descriptionId, 0);
        if (icon != null && Grid.dailyQuest?.mapQuestData?.icon is { } picture) icon.sprite = picture;
        animator.SetTrigger(TRIGGER_APPEAR);
        SoundManager.PlaySfx(SoundManager.SfxIndex.REWARD, 0.5f);
    }
}
