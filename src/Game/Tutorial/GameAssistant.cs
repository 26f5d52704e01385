using System.Collections;
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The assistant service: it owns the speech window, the focus vignette and the pointer, holds the tutorial's
/// switches and mode, blocks input, slows the game to a pause, aims the vignette, and carries the hooks through
/// which a tutorial reaches the level. The hooks that find a target by name are set here from the start: a target
/// is the active object of that name, as the pointer finds it.
/// </summary>
public sealed class GameAssistant : Behaviour
{
    public enum Mode { None = 0, Tutorial = 1, Notification = 2, Reminder = 3 }

    public delegate void SimpleEvent();
    public delegate void TargetedEvent(string target);
    public delegate GameObject? FindTarget(string name);

    public const float MAGIC_NUMBER = 0.5f;
    public const float SLOW_MO_START = 0.5f, SLOW_MO_TIME = 2f;
    /// <summary>The frame of a target that has no size of its own.</summary>
    public const float DEFAULT_FOCUS_SIZE = 256;
    /// <summary>How much bigger than its target the vignette's frame is, so the target shows whole inside the soft edge.</summary>
    public const float FOCUS_MARGIN = 1.5f;

    public GameAssistantWindow? gameAssistantWindow;
    public GameAssistantWindow? notificationWindow;
    public VignetteOverlay? vignetteOverlay;
    public TutorialPointer? tutorialPointer;
    public bool tutorialEnabled = true;
    public bool enableTutorialSaving = true;

    public Mode ActiveMode { get; set; }

    public SimpleEvent? DisableAllUIInteractions, EnableAllUIInteractions, StartVirtualTour, StopVirtualTour, EndHighlightSpecialObject,
        PauseGame, UnPauseGame, AbortEvent;
    public TargetedEvent? DisableUIInteraction, EnableUIInteraction, ShowTargetUIPanel, HighlightSpecialObject, ExecuteSpecialEvent;
    public FindTarget? FindTutorialEventTarget;

    [NonSerialized] public Coroutine? scaleTime;
    [NonSerialized] bool navigationWasOn = true, blocking;

    protected override void Awake()
    {
        Tutorial.LoadTutorialSaveState();
        FindTutorialEventTarget = FindActive;
        HighlightSpecialObject = name => { if (FindActive(name) is { } o) FocusOnTarget(o, newTarget: vignetteOverlay is not { IsShown: true }); };
        EndHighlightSpecialObject = () => vignetteOverlay?.Disappear();
    }

    /// <summary>The active object of that name, or null with a line in the log.</summary>
    public static GameObject? FindActive(string name)
    {
        var found = GameObject.Find(name);
        if (found == null) Debug.Log("GameAssistant: no active object named \"" + name + "\" to show");
        return found;
    }

    public void DisableTutorial() { }

    /// <summary>The window's blocker swallows pointers; the selection stops moving too, so Enter reaches only the window.</summary>
    public void BlockInput()
    {
        gameAssistantWindow?.SetInputBlocker(true);
        if (blocking) return;
        blocking = true;
        navigationWasOn = EventSystem.current.sendNavigationEvents;
        EventSystem.current.sendNavigationEvents = false;
    }

    public void UnblockInput()
    {
        gameAssistantWindow?.SetInputBlocker(false);
        if (!blocking) return;
        blocking = false;
        EventSystem.current.sendNavigationEvents = navigationWasOn;
    }

    public void SlowMoThenPause()
    {
        AbortSlowMoThenPause(restore: false);
        scaleTime = StartCoroutine(ScaleTime(SLOW_MO_START, 0, SLOW_MO_TIME));
    }

    public void AbortSlowMoThenPause() => AbortSlowMoThenPause(restore: true);

    void AbortSlowMoThenPause(bool restore)
    {
        if (scaleTime != null) { StopCoroutine(scaleTime); scaleTime = null; }
        if (restore) Time.timeScale = 1;
    }

    /// <summary>The global time scale from start to end, linearly over <paramref name="time"/> seconds of real time.</summary>
    public IEnumerator ScaleTime(float start, float end, float time)
    {
        float elapsed = 0;
        while (elapsed < time)
        {
            Time.timeScale = start + Math.Clamp(elapsed / time, 0, 1) * (end - start);
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
        Time.timeScale = end;
        scaleTime = null;
    }

    /// <summary>Aims the vignette at the target: where it is on screen and how big, from its collider, rectangle or picture.</summary>
    public void FocusOnTarget(GameObject target, bool newTarget)
    {
        var (location, size) = FocusOf(target);
        if (vignetteOverlay == null) return;
        if (newTarget) vignetteOverlay.NewFocusTarget(location, size);
        else vignetteOverlay.ChangeFocusTarget(location, size);
    }

    /// <summary>The screen point and size a focus on this object takes, by the first rule that applies.</summary>
    public static (Vector3 location, Vector2 size) FocusOf(GameObject target)
    {
        if (target.GetComponentInChildren<Collider2D>() is { } collider)
        {
            var b = collider.bounds;
            return (ScreenPoint(b.center), new Vector2(b.size.X, b.size.Y) * FOCUS_MARGIN);
        }
        if (target.GetComponent<RectTransform>() is { } rect)
            return (rect.position, rect.rect.size * FOCUS_MARGIN);
        if (target.GetComponentInChildren<SpriteRenderer>() is { } sprite)
        {
            var b = sprite.bounds;
            return (ScreenPoint(target.transform.position), new Vector2(b.size.X, b.size.Y) * FOCUS_MARGIN);
        }
        return (ScreenPoint(target.transform.position), new Vector2(DEFAULT_FOCUS_SIZE, DEFAULT_FOCUS_SIZE));
    }

    /// <summary>Where a world point shows on the overlays' canvas: the screen's centre is the origin, as in the world under an unmoved camera.</summary>
    public static Vector3 ScreenPoint(Vector3 world)
    {
        var camera = Camera.main;
        if (camera == null) return world;
        var c = camera.transform.position;
        return new Vector3(world.X - c.X, world.Y - c.Y, world.Z);
    }
}
