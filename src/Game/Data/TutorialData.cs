namespace BarnGuard.Game;

/// <summary>One entry of a tutorial group: what the assistant says, where its window sits, what ends it, and the events around it.</summary>
public sealed class TutorialData
{
    public enum Position { Bottom = 0, Middle = 1, Top = 2, Count = 3 }
    public enum DismissMechanism { TapOnWindow = 0, AxisInput = 1, Notify = 2, Count = 3 }

    public string ID = "";
    public string header = "";
    public string message = "";
    public Host.Sprite? profileImage;
    public Position position = Position.Bottom;
    public DismissMechanism dismissMechanism = DismissMechanism.TapOnWindow;
    public TutorialEvent[] preEvents = [];
    public TutorialEvent[] postEvents = [];
}
