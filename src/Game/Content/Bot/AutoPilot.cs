using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The built-in player: it plays the level the way a person would. It brings the muzzle level with the most
/// pressing thing it can reach and fires while that is in line and shots are left, and answers the level's
/// windows. Most pressing: a shot about to reach the cage that can be shot down, then a thief on its way to the
/// barn (the nearer the door the sooner), a construction going up, raiders coming down, and last whoever is only
/// passing through or already running off with a sack (the stock it took is gone either way).
/// </summary>
public sealed class AutoPilot : Behaviour
{
    public float aimTolerance = 12;
    /// <summary>How near an enemy shot may come before the player turns to it.</summary>
    public float guardDistance = 320;
    /// <summary>How near a shot that cannot be shot down may come before the player moves out of its way.</summary>
    public float dodgeDistance = 420;
    [NonSerialized] CageControls? cage;
    // searched every frame: the lists are kept so the bot allocates nothing
    [NonSerialized] readonly List<Projectile> shots = new();
    [NonSerialized] readonly List<ProjectileStraight> straights = new();
    [NonSerialized] readonly List<Enemy> raiders = new();
    [NonSerialized] readonly List<BuildObject> builds = new();
    [NonSerialized] float nextWindowCheck;

    protected override void Update()
    {
        AnswerWindows();
        if (cage == null || !cage) cage = EngineObject.FindObjectOfType<CageControls>();
        if (cage == null || LevelManager.Instance is not { SessionStarted: true }) { Idle(); return; }

        var aim = Dodge(cage) ?? PickTarget(cage);
        if (aim == null) { Idle(); return; }
        float dy = aim.Value.Y - cage.WorkingHeight;
        cage.VirtualAxisVertical = dy > aimTolerance ? 1 : dy < -aimTolerance ? -1 : 0;
        cage.VirtualAxisBoost = MathF.Abs(dy) > 150 ? 1 : 0;
        cage.VirtualAxisFire = MathF.Abs(dy) < aimTolerance * 2 && cage.BulletCount > 0 ? 1 : 0;
    }

    void Idle()
    {
        if (cage == null || !cage) return;
        cage.VirtualAxisVertical = 0;
        cage.VirtualAxisBoost = 0;
        cage.VirtualAxisFire = 0;
    }

    /// <summary>
    /// Out of the way of a shot that cannot be shot down and is closing on where the cage hangs: a height that
    /// takes the cage clear of the point the shot flies to.
    /// </summary>
    Vector2? Dodge(CageControls cage)
    {
        var box = cage.GetComponent<Collider2D>()?.bounds;
        if (box is not { } b) return null;
        foreach (var shot in EngineObject.FindObjectsOfType(straights))
        {
            if (shot.owner != GameConstants.Owner.ENEMY || !shot.isActiveAndEnabled || shot.GetComponent<Collideable>() != null) continue;
            var p = shot.transform.position;
            if (b.min.X - p.X > dodgeDistance || p.X > b.max.X) continue;
            if (shot.dest.Y < b.min.Y - 20 || shot.dest.Y > b.max.Y + 20) continue;
            // a thrown shot flies to where the cage was: clear that point by the shorter way there is room for
            float h = cage.WorkingHeight;
            float below = h - (b.max.Y - (shot.dest.Y - 30)), above = h + ((shot.dest.Y + 30) - b.min.Y);
            bool down = below >= cage.BottomHeight && (h - below <= above - h || above > cage.TopHeight);
            return new Vector2(p.X, down ? below : above);
        }
        return null;
    }

    /// <summary>The point to bring the muzzle level with, or none when nothing within reach needs shooting.</summary>
    Vector2? PickTarget(CageControls cage)
    {
        var muzzleX = cage.bulletSource != null ? cage.bulletSource.position.X : cage.transform.position.X;
        float low = cage.BottomHeight, high = cage.TopHeight;
        Vector2? best = null;
        float bestScore = float.MaxValue;
        // within reach when a shot at some height the muzzle can take passes through it
        void Consider(Component c, float score)
        {
            var (at, half) = Extent(c);
            if (at.X >= muzzleX || at.X < CameraControls.screenLowerLeft.X || at.Y + half < low || at.Y - half > high) return;
            if (score < bestScore) { bestScore = score; best = new Vector2(at.X, Math.Clamp(at.Y, low, high)); }
        }

        foreach (var shot in EngineObject.FindObjectsOfType(shots))
        {
            if (shot.owner != GameConstants.Owner.ENEMY || !shot.isActiveAndEnabled || shot.GetComponent<Collideable>() == null) continue;
            float distance = muzzleX - Extent(shot).centre.X;
            if (distance < guardDistance) Consider(shot, -3000 + distance);
        }
        foreach (var e in EngineObject.FindObjectsOfType(raiders))
        {
            if (!e.isActiveAndEnabled || e.IsMounted || e.collideablePart is { life: <= 0 } || e.collideablePart is { IgnoreProjectile: true }) continue;
            float distance = muzzleX - Extent(e).centre.X;
            bool thief = e.properties is { resourceDamage: > 0 } p && !p.buildSettings.builder;
            float score = e.hasStolenResource ? 2000 + distance                    // the stock is gone already
                : thief && e.HasLanded ? -2000 + distance                             // on its way to the door
                : e.HasLanded && !thief ? 1000 + distance                              // passing through
                : distance;                                                           // coming down or flying
            Consider(e, score);
        }
        foreach (var build in EngineObject.FindObjectsOfType(builds))
            if (build.isActiveAndEnabled && build.life > 0 && !build.ignoreProjectile) Consider(build, -1000);
        return best;
    }

    /// <summary>The middle of what a shot can hit and half its height.</summary>
    static (Vector2 centre, float half) Extent(Component c)
    {
        if (c.GetComponent<Collider2D>() is not { } collider) return (new Vector2(c.transform.position.X, c.transform.position.Y), 0);
        var b = collider.bounds;
        return (new Vector2(b.center.X, b.center.Y), b.extents.Y);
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
