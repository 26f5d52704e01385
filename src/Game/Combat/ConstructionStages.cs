using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// Shows a construction's stage picture by its whole-percentage progress: the stages split the way to
/// completion evenly, and the last one shows only when the construction is complete.
/// </summary>
public sealed class ConstructionStages : Behaviour
{
    public SpriteRenderer? picture;
    public Sprite?[] stages = Array.Empty<Sprite?>();

    [NonSerialized] BuildObject? construction;

    protected override void Start() => construction = GetComponentInParent<BuildObject>();

    protected override void LateUpdate()
    {
        if (construction == null || picture == null || stages.Length == 0) return;
        picture.sprite = stages[StageOf(construction.Completion, construction.isCompleted, stages.Length)];
    }

    public static int StageOf(int percent, bool complete, int count)
    {
        if (complete || count == 1) return count - 1;
        return Math.Clamp(percent * (count - 1) / 100, 0, count - 2);
    }
}
