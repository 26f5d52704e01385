using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The built-in player: it plays the level the way a person would — brings the muzzle level with the most
/// pressing raider (a thief carrying stock first, then whoever is nearest the barn), fires while it has shots,
/// lets the magazine refill when nothing is in line, and answers the level's windows.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    public float aimTolerance = 14;
    [NonSerialized] CageControls? cage;
    [NonSerialized] float nextWindowCheck;

    protected override void Update()
    {
        AnswerWindows();
        if (cage == null || !cage) cage = EngineObject.FindObjectOfType<CageControls>();
        if (cage == null || LevelManager.Instance is not { SessionStarted: true }) { Idle(); return; }

        var target = PickTarget(cage);
        if (target == null) { Idle(); return; }
        float dy = target.transform.position.Y + 25 - cage.WorkingHeight; // aim at the body, not the feet
        cage.VirtualAxisVertical = dy > aimTolerance ? 1 : dy < -aimTolerance ? -1 : 0;
        cage.VirtualAxisBoost = MathF.Abs(dy) > 150 ? 1 : 0;
        bool inLine = MathF.Abs(dy) < aimTolerance * 2 && target.transform.position.X < cage.transform.position.X;
        cage.VirtualAxisFire = inLine && cage.BulletCount > 0 ? 1 : 0;
    }

    void Idle()
    {
        if (cage == null || !cage) return;
        cage.VirtualAxisVertical = 0;
        cage.VirtualAxisBoost = 0;
        cage.VirtualAxisFire = 0;
    }

    static Enemy? PickTarget(CageControls cage)
    {
        Enemy? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in EngineObject.FindObjectsOfType<Enemy>())
        {
            if (!e.isActiveAndEnabled || e.collideablePart is { life: <= 0 }) continue;
            var p = e.transform.position;
            if (p.X > cage.transform.position.X || p.X < CameraControls.screenLowerLeft.X) continue;
            float score = cage.transform.position.X - p.X;               // nearer the barn first
            if (e.GetComponent<Animator>()?.GetBool("CARRY") == true) score -= 2000; // stock going away
            if (score < bestScore) { bestScore = score; best = e; }
        }
        return best;
    }

    // The level's windows: take the continue when it is offered, close rewards, leave the summary, go back in.
    void AnswerWindows()
    {
        if (Time.unscaledTime < nextWindowCheck) return;
        nextWindowCheck = Time.unscaledTime + 0.5f;
        if (Grid.uiContinue?.continueWindow is { } cont && cont.gameObject.activeInHierarchy) cont.OnClick_Close();
        if (Grid.rewardBox is { } box && box.window is { activeInHierarchy: true }) box.OnClick_Close();
        foreach (var summary in EngineObject.FindObjectsOfType<UILevelSummaryWindow>())
            if (summary.buttonSet is { activeInHierarchy: true }) summary.Hide();
    }
}
