using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Lets an object of the scene end a tutorial entry that waits for it.</summary>
public sealed class TutorialNotifier : Behaviour
{
    public Tutorial? targetTutorial;
    public string targetEntry = "";

    public void Notify() => targetTutorial?.Notify(targetEntry);
}
