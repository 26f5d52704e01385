using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The barn holding the stock: a thief that reaches it leaves with a sack sized to its theft.</summary>
public sealed class Barn : Behaviour
{
    /// <summary>Sack templates, smallest first.</summary>
    public List<GameObject> prefabResources = new();
    public Tutorial? tutorial;

    protected override void Awake() => tutorial ??= GetComponent<Tutorial>();

    /// <summary>The sack for a theft of <paramref name="level"/> units; the thief itself lowers the stock.</summary>
    public GameObject? StealResource(int level, bool triggerTutorial = false)
    {
        if (level < 1 || prefabResources.Count == 0) return null;
        level = Math.Min(level, prefabResources.Count);
        if (triggerTutorial && tutorial != null) tutorial.StartTutorialSequence(2.5f);
        return prefabResources[level - 1];
    }
}
