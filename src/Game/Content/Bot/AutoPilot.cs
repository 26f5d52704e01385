using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The built-in player: it plays the level the way a person would. It brings the muzzle level with the most
/// pressing thing it can reach and fires while that is in line and shots are left, and answers the level's
/// windows. Most pressing: a shot about to reach the cage that can be shot down, then a thief on its way to the
/// barn (the nearer the door the sooner), a builder or its construction, raiders coming down, and last whoever is only
/// passing through or already running off with a sack (the stock it took is gone either way).
/// </summary>
public sealed class AutoPilot : Behaviour
{
    public float aimTolerance = 12;
    /// <summary>How near an enemy shot may come before the player turns to it.</summary>
    public float guardDistance = 320;
    /// <summary>How near a shot that cannot be shot down may come before the player moves out of its way.</summary>
    public float dodgeDistance = 900;
    /// <summary>Shots this much further off than the first of them are left for later.</summary>
    public float volleyDepth = 200;
    /// <summary>A person takes in the field every tenth of a second or so, and keeps to the choice in between.</summary>
    public float lookInterval = 0.1f;

    [NonSerialized] CageControls? cage;
    [NonSerialized] Component? focus;
    [NonSerialized] float nextLook, nextWindowCheck;
    [NonSerialized] GameObject? buildSpot;
    [NonSerialized] readonly List<BuildObject> builds = new();
    [NonSerialized] readonly AssistantReader reader = new();
    /// <summary>The bands of fire closing on the cage, gathered at each look.</summary>
    [NonSerialized] readonly List<(float low, float high, float distance)> lanes = new();
    /// <summary>The cage's hit box below and above its working height.</summary>
    [NonSerialized] float boxBelow, boxAbove;

    protected override void Update()
    {
        // a lesson holds the field: the player reads it and lets go of the controls
        if (AssistantReader.Busy) { reader.Step(); Idle(); return; }
        AnswerWindows();
        if (cage == null || !cage) cage = EngineObject.FindObjectOfType<CageControls>();
        if (cage == null || LevelManager.Instance is not { SessionStarted: true }) { Idle(); return; }

        bool lost = focus != null && (!focus || !focus.gameObject.activeInHierarchy);
        if (Time.time >= nextLook || lost)
        {
            Look(cage);
            nextLook = Time.time + lookInterval;
        }
        float? aim = focus != null && focus ? Math.Clamp(Extent(focus).centre.Y, cage.BottomHeight, cage.TopHeight) : null;
        // a line of fire closing on the cage keeps it out of the way, also from the height it would aim from
        float? clear = lanes.Count > 0 ? ClearOf(cage, aim ?? cage.WorkingHeight) : null;
        if (aim == null && clear == null) { Idle(); return; }
        float height = clear ?? aim!.Value;
        float dy = height - cage.WorkingHeight;
        // clearing a line of fire, every unit counts
        float tolerance = clear != null ? 1 : aimTolerance;
        cage.VirtualAxisVertical = dy > tolerance ? 1 : dy < -tolerance ? -1 : 0;
        // out of a line of fire at full speed
        cage.VirtualAxisBoost = clear != null || MathF.Abs(dy) > 150 ? 1 : 0;
        cage.VirtualAxisFire = aim is { } a && MathF.Abs(a - cage.WorkingHeight) < aimTolerance * 2 && cage.BulletCount > 0 ? 1 : 0;
    }

    void Idle()
    {
        if (cage == null || !cage) return;
        cage.VirtualAxisVertical = 0;
        cage.VirtualAxisBoost = 0;
        cage.VirtualAxisFire = 0;
    }

    /// <summary>
    /// Takes in the field: a height to dodge to when a shot that cannot be shot down is closing on the cage,
    /// otherwise the most pressing thing within reach to aim at.
    /// </summary>
    void Look(CageControls cage)
    {
        focus = null;
        var box = cage.GetComponent<Collider2D>()?.bounds;
        float muzzleX = cage.bulletSource != null ? cage.bulletSource.position.X : cage.transform.position.X;
        float low = cage.BottomHeight, high = cage.TopHeight;
        float bestScore = float.MaxValue;
        // within reach when a shot at some height the muzzle can take passes through it
        void Consider(Component c, float score)
        {
            var (at, half) = Extent(c);
            if (at.X >= muzzleX || at.X < CameraControls.screenLowerLeft.X || at.Y + half < low || at.Y - half > high) return;
            if (score < bestScore) { bestScore = score; focus = c; }
        }

        var shots = InPlay<Projectile>.All;
        lanes.Clear();
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (shot.owner != GameConstants.Owner.ENEMY) continue;
            if (shot.GetComponent<Collideable>() != null)
            {
                float distance = muzzleX - Extent(shot).centre.X;
                if (distance < guardDistance) Consider(shot, -3000 + distance);
            }
            else if (shot is ProjectileStraight straight && box is { } b && Threat(straight, b) is { } lane) lanes.Add(lane);
        }
        // the first shots to arrive are the ones to get out of the way of; later ones are dodged in their turn
        if (lanes.Count > 1)
        {
            float first = float.MaxValue;
            foreach (var l in lanes) first = MathF.Min(first, l.distance);
            lanes.RemoveAll(l => l.distance > first + volleyDepth);
        }
        if (box is { } cageBox)
        {
            boxBelow = cageBox.min.Y - cage.WorkingHeight;
            boxAbove = cageBox.max.Y - cage.WorkingHeight;
        }
        var raiders = InPlay<EnemyBase>.All;
        for (int i = 0; i < raiders.Count; i++)
        {
            // a boss is shot like any flyer while it fights; falling or flying off it is no longer worth a shot
            if (raiders[i] is EnemyBoss boss)
            {
                if (boss.CurrentState is not (EnemyBoss.States.Die or EnemyBoss.States.Exit) && boss.Life > 0) Consider(boss, muzzleX - Extent(boss).centre.X);
                continue;
            }
            if (raiders[i] is not Enemy e || e.IsMounted || e.collideablePart is { life: <= 0 } || e.collideablePart is { IgnoreProjectile: true }) continue;
            float distance = muzzleX - Extent(e).centre.X;
            bool builder = e.properties is { buildSettings.builder: true };
            bool thief = e.properties is { resourceDamage: > 0 } && !builder;
            float score = e.hasStolenResource ? 2000 + distance                    // the stock is gone already
                : thief && e.HasLanded ? -2000 + distance                             // on its way to the door
                : builder && e.HasLanded ? -1000 + distance                           // about to raise a cannon
                : e.HasLanded ? 1000 + distance                                       // passing through
                : distance;                                                           // coming down or flying
            Consider(e, score);
        }
        // a pickup is shot before raiders that are only coming down
        var pickups = InPlay<PowerUp>.All;
        for (int i = 0; i < pickups.Count; i++)
            if (PowerPilot.AimFor(pickups[i]) is { } part) Consider(part, -500 + muzzleX - Extent(part).centre.X);
        // constructions stand at the build spot, under it
        if (buildSpot == null || !buildSpot) buildSpot = GameObject.Find("BUILD");
        builds.Clear();
        buildSpot?.GetComponentsInChildren(false, builds);
        foreach (var build in builds)
            if (build.isActiveAndEnabled && build.life > 0 && !build.ignoreProjectile) Consider(build, -1000);
    }

    /// <summary>
    /// The band of heights a straight shot that cannot be shot down will sweep as it passes the cage: where its
    /// line crosses the cage's front, widened by the shot's own size and a margin; none when it is not closing
    /// on the cage.
    /// </summary>
    (float low, float high, float distance)? Threat(ProjectileStraight shot, Bounds b)
    {
        var p = shot.transform.position;
        if (b.min.X - p.X > dodgeDistance || p.X > b.max.X || shot.dest.X <= p.X) return null;
        float front = MathF.Min(b.min.X, shot.dest.X);
        float y = p.Y + (shot.dest.Y - p.Y) * (front - p.X) / (shot.dest.X - p.X);
        float half = (shot.OwnCollider is { } c ? c.bounds.extents.Y : 0) + 3;
        return (y - half, y + half, MathF.Max(0, b.min.X - p.X));
    }

    /// <summary>
    /// Where to be instead of <paramref name="want"/> when a band of fire would meet the cage's box there: the
    /// height nearest the cage's own that is clear of every band (or, with none clear, of the most of them);
    /// where it is, when it is clear and the way to <paramref name="want"/> crosses a band; null when the way
    /// is clear.
    /// </summary>
    float? ClearOf(CageControls cage, float want)
    {
        float h = cage.WorkingHeight;
        int Hits(float c)
        {
            int n = 0;
            foreach (var (a1, a2, _) in lanes) if (c + boxAbove >= a1 && c + boxBelow <= a2) n++;
            return n;
        }
        if (Hits(want) == 0)
        {
            // clear there, but not on the way: wait where it is clear until the shot has gone by
            if (Hits(h) > 0) return null;
            float from = MathF.Min(h, want), to = MathF.Max(h, want);
            foreach (var (a1, a2, _) in lanes) if (to + boxAbove >= a1 && from + boxBelow <= a2) return h;
            return null;
        }
        float best = h;
        int fewest = Hits(h);
        void Try(float c)
        {
            c = Math.Clamp(c, cage.BottomHeight, cage.TopHeight);
            int n = Hits(c);
            if (n < fewest || (n == fewest && MathF.Abs(c - h) < MathF.Abs(best - h))) { fewest = n; best = c; }
        }
        foreach (var (a1, a2, _) in lanes)
        {
            Try(a1 - boxAbove - 4);
            Try(a2 - boxBelow + 4);
        }
        return best;
    }

    /// <summary>The middle of what a shot can hit and half its height.</summary>
    static (Vector2 centre, float half) Extent(Component c)
    {
        if (c.GetComponent<Collider2D>() is not { } collider) return (new Vector2(c.transform.position.X, c.transform.position.Y), 0);
        var b = collider.bounds;
        return (new Vector2(b.center.X, b.center.Y), b.extents.Y);
    }

    // The level's windows. The continue: pay gems while they cover the price (2, then 4, then 6 in one visit), so a
    // player with gems to spare fights on and one without gives up; rewards are closed, and the summary is left
    // once its reveal has run and its OK button is up. Loot needs nothing: it flies to the cage by itself.
    void AnswerWindows()
    {
        if (Time.unscaledTime < nextWindowCheck) return;
        nextWindowCheck = Time.unscaledTime + 0.5f;
        if (Grid.uiContinue?.continueWindow is { } cont && cont.gameObject.activeInHierarchy && !cont.closeWindowSignal)
        {
            if (cont.Affordable) cont.OnClick_UseGem(); else cont.OnClick_Close();
        }
        if (Grid.rewardBox is { IsVisible: true } box) box.OnClick_Close();
        if (LevelManager.Instance?.summaryWindow is { } summary && summary.buttonSet is { activeInHierarchy: true }
            && summary.currentState == UILevelSummaryWindow.State.IDLE) summary.Hide();
    }
}
