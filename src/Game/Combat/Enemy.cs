/*
 * Drives a raider from its arrival by foot, mount or wing to its grave or its exit. Update reads
 * the animator's tag into animInfo and runs that state's step; FixedUpdate acts on the same stored
 * tag for jumps, parachutes and falling. Triggers report the platform, ground, barn and build
 * spots by setting flags such as canDeployParachute, hasLanded and doBuild, which the state steps
 * then read. A walker jumps from the platform, opens its parachutes, lands, and then steals,
 * builds, delivers or walks off west. Flags are raised in one callback and used in another, so the
 * order matters.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A raider of the waves. Its animation state's tag says what it is doing; every frame and every physics step
/// it reads the tag, acts, and fires the triggers that move its controller on.
/// </summary>
public class Enemy : EnemyBase
{
    public const float BUILD_INTERVAL = 1.0f;
    public const float airborneStallDuration = 10.0f;
    public const string TAG_PLATFORM = "PLATFORM";

    public GameObject? statusBubblePosition;
    public GameObject[] parachuteSource = Array.Empty<GameObject>();
    public GameObject? carryItemSource, bulletSource;
    public GameObject? prefabParachute;
    /// <summary>The stolen sack shown at <see cref="carryItemSource"/>; the barn hands out its own when there is one.</summary>
    public GameObject? prefabSack;
    public bool mounted;
    public GameObject? mainBody;

    [NonSerialized] public int faceDirection = 1;
    [NonSerialized] public Parachute[] parachute = Array.Empty<Parachute>();
    [NonSerialized] public int attackCounter;
    [NonSerialized] public float attackTimer;
    [NonSerialized] public float speedModifier = 1;
    [NonSerialized] public Vector3 flyTargetLocation;
    [NonSerialized] public GameObject? attackStartLine;
    /// <summary>
    /// hasJumped is set by Jump and not cleared in this class, so it also tells that the raider has
    /// already left its platform or mount.
    /// </summary>
    [NonSerialized] public bool hasDeployedParachute, canDeployParachute, canThrowBullet, hasDecidedExit, hasJumped;
    [NonSerialized] public bool hasStolenResource, attackStarted, airborne, airborneStalling, airborneExit, isFalling;
    [NonSerialized] public bool dieIfStuckInParachute, isRunning;
    [NonSerialized] public float airborneStallTime;
    [NonSerialized] public GameObject? buildSpot, builderSpot, dropOffSpot;
    [NonSerialized] public BuildObject? buildObject;
    [NonSerialized] public float buildTimer;
    /// <summary>
    /// The job in hand. ReachBuildSite sets doDropOff or doBuild, and Build swaps doBuild for
    /// manCannon once the construction is complete.
    /// </summary>
    [NonSerialized] public bool doDropOff, doBuild, manCannon;
    /// <summary>Over its head once a totem has touched it.</summary>
    [NonSerialized] public EnemyStatusBubble? statusBubble;

    public bool IsMounted { get => mounted; set => mounted = value; }
    public bool IsAirborne { get => airborne; set => airborne = value; }
    public bool IsRunning { get => isRunning; set => isRunning = value; }
    public bool AirborneStalling => airborneStalling;
    public bool AttackSignal { get; set; }

    /// <summary>
    /// Falls back to default settings, so the code below can read them without null checks.
    /// </summary>
    EnemyData Props => properties ??= new EnemyData();
    EnemyData.AttackSettings Attacks => Props.attackSettings;
    bool IsBuilder => Props.buildSettings.builder;
    /// <summary>
    /// A builder is not a thief even when it has resource damage.
    /// </summary>
    bool IsThief => Props.resourceDamage != 0 && !IsBuilder;
    /// <summary>
    /// The demo runs on regardless of a level's pause.
    /// </summary>
    bool Halted => !demoMode && CombatWorld.IsPaused;

    protected override void Awake()
    {
        base.Awake();
        if (rigidBody != null) rigidBody.gravityScale = 9.81f;
        attackStartLine = Landmarks.Find("marker_enemy_attack");
        buildSpot = Landmarks.Find("BUILD");
        builderSpot = Landmarks.Find("BUILDER");
        dropOffSpot = Landmarks.Find("DROPOFF");
    }

    protected override void Start()
    {
        // A raider with a named ground attack spot starts unable to throw; touching that spot
        // turns it on in OnTriggerEnter2D.
        canThrowBullet = string.IsNullOrEmpty(Attacks.groundAttackSpot) && Attacks.attackProjectile != null;
        if (!demoMode)
        {
            ReportEntered();
            int kind = (int)Props.enemyType;
            // The type is used as an index, so it is checked against the length of the list first.
            if (kind >= 0 && kind < GlobalData.Gnomepedia.locked.Length && GlobalData.Gnomepedia.IsLocked(kind)) GlobalData.Gnomepedia.Unlock(kind);
        }
        // A speed outside 0 to 4 counts as normal instead of reaching the lookup.
        speedModifier = (int)Props.speed is >= 0 and <= 4 ? EnemyData.SpeedFactor(Props.speed) : 1;
        if (mounted)
        {
            animator?.SetTrigger("RIDE");
            animator?.SetBool("MOUNTED", true);
        }
        if (Props.flying)
        {
            airborne = true;
            animator?.SetTrigger("FLY");
            animator?.SetBool("FLYING", true);
            // Without a fly area the bounds shrink to the raider's own position, so it is already
            // at its target and starts to hover at once.
            var b = flyArea != null ? flyArea.bounds : new Bounds(transform.position, Vector3.Zero);
            flyTargetLocation = new Vector3(Rng.Range(b.min.X, b.max.X), Rng.Range(b.min.Y, b.max.Y), transform.position.Z);
        }
        faceDirection = GameConstants.DIRECTION_EAST;
        // Counting from now makes the first throw wait a full attack interval.
        attackTimer = demoMode ? 0 : CombatWorld.Clock;
    }

    protected override void Update()
    {
        if (Halted || animator == null) return;
        animInfo = animator.GetCurrentAnimatorStateInfo(0);
        animator.speed = TimeScale;
        switch (animInfo.tag)
        {
            case "FLY":
                if (canThrowBullet && Attacks.attackInAir && (Attacks.attackWhileMoving || airborneStalling)) Attack();
                // Dead in the air it starts to fall; a flyer that has fallen and landed while
                // still showing FLY goes to its grave.
                if (Life > 0) Move();
                else if (hasLanded && isFalling) TurnToGrave();
                else Fall();
                break;
            case "RIDE": Ride(); break;
            case "RUN": Run(); break;
            case "THROW":
                // Touching down in the middle of a throw leads back to PARACHUTE, where Descend
                // deals with the landing.
                if (hasLanded) animator.SetTrigger("PARACHUTE");
                if (Attacks.attackWhileMoving) Move();
                break;
            // Until this is cleared Run neither moves the raider nor lets it go on along the
            // platform.
            case "THROW_END": attackStarted = false; break;
            case "PARACHUTE": Descend(); break;
            case "DROPOFF_DONE": DeliverMaterial(); break;
            case "BUILD": Build(); break;
            case "MAN_CANNON":
                LetShotsPassIfDead();
                // The test is also true for a destroyed cannon, not only for one never set.
                if (!buildObject) LeaveSpot(ref manCannon, "Cannoneer ");
                break;
            case "FALL":
                if (hasLanded)
                {
                    // electrocuted on the ground: it never took the falling path that reports it
                    ReportDefeat();
                    TurnToGrave();
                    break;
                }
                ProcessShadow();
                // Missed the ground altogether, so it ends below the screen.
                if (CameraControls.IsBelowScreen(transform.position.Y)) Die();
                break;
        }
    }

    void Ride()
    {
        if (Life <= 0)
        {
            // The rider leaves the mount before falling, or it would stay attached to it.
            mounted = false;
            ReturnToParent();
            Fall();
            return;
        }
        if (airborne && canThrowBullet && Attacks.attackInAir) Attack();
        // From here on the mount is gone or has been left, and the rider goes its own way.
        if (mounted) return;
        ReturnToParent();
        transform.localAngle = 0;
        // a mount that dies between physics steps leaves its rider here, not yet launched: launch it now, or it
        // would hang in the air in its jump for ever
        if (!hasJumped) Jump(20, 30, 20, 60);
        animator?.SetBool("MOUNTED", false);
        animator?.SetTrigger("JUMP");
    }

    /// <summary>Back under the spawner, keeping its place in the world.</summary>
    internal void ReturnToParent() => transform.SetParent(Parent != null ? Parent.transform : null, true);

    /// <summary>On foot: along the platform to the jump, then, once landed, the steps of the ground.</summary>
    void Run()
    {
        if (mounted) return;
        if (Life <= 0)
        {
            // Reported here because a raider killed on its feet does not pass through Fall.
            ReportDefeat();
            TurnToGrave();
            return;
        }
        isRunning = true;
        // A raider stands still while its throw plays.
        if (!attackStarted) Move();
        if (!hasDeployedParachute && !attackStarted)
        {
            RunAlongThePlatform();
            return;
        }
        // Between the parachute and the ground there is nothing to decide yet.
        if (!hasLanded) return;
        airborne = false;
        // One step per frame: the direction is chosen first, and the jobs and the walk wait for a
        // later frame.
        if (!hasDecidedExit) ChooseWay();
        else if (doBuild) StartBuilding();
        else if (doDropOff) animator?.SetTrigger("DROPOFF");
        else if (!WalkOn()) return;
        // The picture is mirrored through the sign of the X scale; this is skipped when WalkOn has
        // already ended the raider.
        transform.localScale = new Vector3(faceDirection, 1, 1);
    }

    void RunAlongThePlatform()
    {
        // The physics step made the jump; this only lets the animation and sound catch up with it.
        if (hasJumped)
        {
            airborne = true;
            animator?.SetTrigger("JUMP");
            SoundManager.PlaySfx(SoundManager.SfxIndex.JUMP1, audioSource);
        }
        else if (canThrowBullet && Attacks.attackInGround) Attack();
    }

    /// <summary>Just landed: a thief makes for the barn, everyone else for the west edge.</summary>
    void ChooseWay()
    {
        hasDecidedExit = true;
        faceDirection = IsThief ? GameConstants.DIRECTION_EAST : GameConstants.DIRECTION_WEST;
    }

    /// <summary>At the builder's spot: the construction is started where it is raised, and the work begins.</summary>
    void StartBuilding()
    {
        animator?.SetTrigger("BUILD");
        // Raised as a child of the build spot, which is how ReachBuildSite later finds something
        // to deliver to.
        if (buildObject == null && Props.buildSettings.buildObject is { } template && buildSpot != null)
        {
            var built = EngineObject.Instantiate(template, buildSpot.transform.position, Quaternion.Identity, buildSpot.transform);
            buildObject = built.GetComponent<BuildObject>();
        }
        // The first hammer blow comes a full BUILD_INTERVAL after this.
        buildTimer = CombatWorld.Clock;
    }

    /// <summary>A thief with the stock turns for home; a raider walking west leaves the field past the edge. False once it has left.</summary>
    bool WalkOn()
    {
        // Turning west below makes this test fail from then on, so the stock is taken once.
        if (faceDirection == GameConstants.DIRECTION_EAST && hasStolenResource)
        {
            // the stock goes when the thief turns for home, so killing it later gives nothing back
            if (!demoMode) LevelManager.StealResources(Props.resourceDamage);
            SoundManager.PlaySfx(SoundManager.SfxIndex.STEAL, audioSource);
            faceDirection = GameConstants.DIRECTION_WEST;
        }
        else if (faceDirection == GameConstants.DIRECTION_WEST && transform.position.X < CameraControls.screenLowerLeft.X - CameraControls.SCREEN_MARGIN)
        {
            Die();
            return false;
        }
        return true;
    }

    // ---- the builder's job ----

    /// <summary>A builder shot dead at its work keeps at it, but no longer stands between the shots and its construction.</summary>
    void LetShotsPassIfDead()
    {
        if (Life <= 0 && collideablePart != null) collideablePart.IgnoreProjectile = true;
    }

    void Build()
    {
        LetShotsPassIfDead();
        if (buildObject)
        {
            // The flag changes hands with the state, so that LeaveSpot, called from either state,
            // sees a builder at work.
            if (buildObject!.isCompleted)
            {
                animator?.SetTrigger("MAN_CANNON");
                doBuild = false;
                manCannon = true;
            }
            else if (CombatWorld.Clock - buildTimer >= BUILD_INTERVAL)
            {
                // One blow a second: at build speed 2 and maxHP 10 the life goes 1, 3, 5, 7, 9 and
                // is complete on the fifth blow.
                buildObject.Construct(Props.buildSettings.buildSpeed);
                SoundManager.PlaySfx(SoundManager.SfxIndex.HAMMER, audioSource);
                buildTimer = CombatWorld.Clock;
            }
            return;
        }
        LeaveSpot(ref doBuild, "Builder ");
    }

    /// <summary>The construction is gone: back under the spawner, counted as alive again, and off to the west.</summary>
    void LeaveSpot(ref bool working, string role)
    {
        buildObject = null;
        // Leaving the builder's spot empties it, which lets the next builder take the place.
        ReturnToParent();
        // The count goes up only while the job flag is set. The flag is cleared below, so further
        // frames before the animation changes do not count the raider again.
        if (working)
        {
            Debug.Log(role + name + " ran away");
            IncreaseEnemyCount?.Invoke();
            isEnemyCountActive = true;
        }
        working = false;
        animator?.SetTrigger("RUN");
    }

    void DeliverMaterial()
    {
        if (!doDropOff) return;
        // DROPOFF_DONE can last several frames; clearing the flag first makes it a single
        // delivery.
        doDropOff = false;
        // The construction may have been destroyed between reaching the spot and delivering.
        if (!buildObject) return;
        int speed = Props.buildSettings.buildSpeed;
        // At build speed 2 a delivery adds 10 to an unfinished construction, or restores 4 to a
        // finished one.
        if (!buildObject!.isCompleted) buildObject.Construct(speed * 5);
        else buildObject.Repair(speed * 2);
    }

    void ReachBuildSite(Collider2D other)
    {
        // Only a spot with something standing on it is worth a delivery.
        if (other.CompareTag("DROPOFF") && buildSpot != null && buildSpot.transform.childCount > 0)
        {
            doDropOff = true;
            buildObject = buildSpot.GetComponentInChildren<BuildObject>();
        }
        // a builder with nothing to raise (a tinker) only ever delivers
        else if (other.CompareTag("BUILDER") && builderSpot != null && builderSpot.transform.childCount == 0 && Props.buildSettings.buildObject != null)
        {
            // Being its child is what marks the spot as taken: the check above wants no children.
            transform.SetParent(builderSpot.transform, true);
            transform.position = builderSpot.transform.position;
            transform.localScale = builderSpot.transform.localScale;
            doBuild = true;
            Debug.Log(name + " builds cannon");
            // A builder at work is left out of the enemy count; LeaveSpot puts it back when the
            // construction is gone.
            isEnemyCountActive = false;
            DecreaseEnemyCount?.Invoke();
        }
    }

    bool HangsFromParachute()
    {
        // Parachutes that are destroyed or hidden no longer hold it up; a single active one is
        // enough.
        foreach (var p in parachute) if (p && p.gameObject.activeSelf) return true;
        return false;
    }

    void Descend()
    {
        // Land starts the timer behind this flag, so a raider still in this state five seconds
        // after landing is ended.
        if (dieIfStuckInParachute || CameraControls.IsBelowScreen(transform.position.Y))
        {
            Die();
            return;
        }
        // With its last parachute gone in mid-air it falls, however much life it has.
        if (!HangsFromParachute() && !hasLanded) Fall();
        else if (Life <= 0)
        {
            ReleaseParachutes();
            Fall();
        }
        else if (hasLanded)
        {
            // The parachutes are let go before the run begins, or they would be dragged along.
            ReleaseParachutes();
            animator?.SetTrigger("RUN");
            if (Props.resourceDamage > 0) animator?.SetBool("CARRY", false);
            // The shadow becomes a child so that it moves with the walking raider.
            if (shadow != null && shadow.activeSelf) shadow.transform.SetParent(transform, true);
        }
        else if (canThrowBullet && Attacks.attackInAir && attackStartLine != null && transform.position.Y < attackStartLine.transform.position.Y)
            Attack();
        ProcessShadow();
    }

    void ReleaseParachutes()
    {
        // Ones already flying away are left alone, since this can run on several frames.
        foreach (var p in parachute) if (p && p.gameObject.activeSelf && !p.flyAway) p.FlyAway();
    }

    void Move()
    {
        // The distance for this frame, slowed together with the enemy time scale.
        float step = speedModifier * NORMAL_SPEED * Time.deltaTime * TimeScale;
        if (airborne)
        {
            var p = transform.position;
            if (!airborneStalling)
            {
                var to = flyTargetLocation - p;
                float d = to.Length();
                // Closer than one step it lands exactly on the target, which also avoids dividing
                // by zero. With a step of 3 and 12 to go it covers a quarter of the way.
                transform.position = d <= step ? flyTargetLocation : p + to / d * step;
            }
            float left = Vector3.Distance(transform.position, flyTargetLocation);
            // Arrival starts the hover once; while it hovers the raider keeps its place but may
            // still throw.
            if (!airborneStalling && !airborneExit && left < 0.01f)
            {
                airborneStalling = true;
                airborneStallTime = 0;
                InvokeRepeating(AirborneStallTimer, 0, 1);
            }
            if (airborneExit)
            {
                // Ending the hover frees the movement above from the next frame on; reaching the
                // exit point then removes the raider.
                airborneStalling = false;
                if (left < 0.01f) Die();
            }
        }
        else if (isRunning)
        {
            transform.position += new Vector3(faceDirection * step, 0, 0);
        }
    }

    void AirborneStallTimer()
    {
        airborneStallTime += 1;
        // The first call comes at once and counts as 1, so the tenth, which ends the hover, comes
        // nine seconds after arrival.
        if (airborneStallTime < airborneStallDuration) return;
        airborneExit = true;
        var p = transform.position;
        // The way out lies to the right and past the top edge, so it has left the view before Die.
        flyTargetLocation = new Vector3(p.X + 50, CameraControls.screenUpperRight.Y + CameraControls.SCREEN_MARGIN, p.Z);
        CancelInvoke(AirborneStallTimer);
    }

    // ---- attacks ----

    void Attack()
    {
        // The demo does not throw; otherwise the interval must have passed and throws must be
        // left.
        if (demoMode || CombatWorld.Clock - attackTimer < Attacks.attackInterval || attackCounter >= Attacks.attackCount) return;
        // A failed roll restarts the interval, so the raider does not try again on the next frame.
        // After a successful one the timer is reset by CountThrow.
        if (Rng.Range(0f, 100f) <= Attacks.attackRate)
        {
            animator?.SetTrigger("THROW");
            attackStarted = true;
        }
        else attackTimer = CombatWorld.Clock;
    }

    GameObject? Spawn()
    {
        if (Attacks.attackProjectile == null) return null;
        var at = bulletSource != null ? bulletSource.transform.position : transform.position;
        var shot = EngineObject.Instantiate(Attacks.attackProjectile, at, Quaternion.Identity);
        // Inactive children are included, so that shots switched on later belong to the enemy as
        // well.
        foreach (var p in shot.GetComponentsInChildren<Projectile>(true)) p.owner = GameConstants.Owner.ENEMY;
        return shot;
    }

    public void Throw()
    {
        var shot = Spawn();
        shot?.GetComponent<Rigidbody2D>()?.AddForce(Attacks.attackForce, ForceMode2D.Impulse);
        CountThrow();
    }

    public void ThrowAtPlayer()
    {
        var shot = Spawn();
        // Aims at where the player stands now; a shot of another kind, or no player, leaves the
        // direction as it is.
        if (shot?.GetComponent<ProjectileStraight>() is { } straight && player != null) straight.SetTarget(player.transform.position);
        CountThrow();
    }

    public void ThrowStraight()
    {
        var shot = Spawn();
        shot?.GetComponent<ProjectileStraight>()?.SetDirection(new Vector2(1, 0));
        CountThrow();
    }

    public void SignalToAttack()
    {
        // Makes no projectile itself: it raises the signal and uses up one throw.
        AttackSignal = true;
        CountThrow();
    }

    void CountThrow()
    {
        attackCounter++;
        // Switching this off also lets a mounted raider dismount in FixedUpdate.
        if (attackCounter >= Attacks.attackCount) canThrowBullet = false;
        attackTimer = demoMode ? Time.realtimeSinceStartup : CombatWorld.Clock;
    }

    /// <summary>A totem's magic touched it: the buff goes up in its status bubble, made on the first touch.</summary>
    public void ApplyStatusEffect(ShamanTotemMagic.EffectType effect)
    {
        statusBubble ??= GetComponentInChildren<EnemyStatusBubble>(true) ?? MakeStatusBubble();
        if (statusBubble == null) return;
        switch (effect)
        {
            case ShamanTotemMagic.EffectType.DefenseUp: statusBubble.DefenseUpFlag = true; break;
            case ShamanTotemMagic.EffectType.AttackUp: statusBubble.AttackUpFlag = true; break;
            default: statusBubble.SpeedUpFlag = true; break;
        }
    }

    EnemyStatusBubble? MakeStatusBubble()
    {
        if (Grid.prefabFactory?.statusBubble is not { } template) return null;
        // The bubble hangs under its anchor and so follows the raider.
        var anchor = statusBubblePosition != null ? statusBubblePosition.transform : transform;
        var bubble = EngineObject.Instantiate(template, anchor.position, Quaternion.Identity, anchor);
        bubble.SetActive(true);
        return bubble.GetComponent<EnemyStatusBubble>();
    }

    // ---- falling and hits ----

    void Fall()
    {
        // Asked for again until the state shows FALL; the guard below lets the rest happen only
        // once.
        if (!animInfo.IsTag("FALL")) animator?.SetTrigger("FALL");
        if (isFalling || hasLanded) return;
        // Hands the body back to physics, which must pull it down.
        if (rigidBody != null) rigidBody.isKinematic = false;
        hasLanded = false;
        isFalling = true;
        if (Props.flying) animator?.SetBool("FLYING", false);
        ReportDefeat();
        SoundManager.PlaySfx(SoundManager.SfxIndex.FALL, audioSource);
        if (collideablePart != null) collideablePart.IgnoreProjectile = true;
    }

    /// <summary>Bound on templates to the hit part's electrocute event.</summary>
    public void Electrocute()
    {
        // Only a dead raider is electrocuted, and not again while the animation shows it.
        if (animInfo.IsTag("ELECTROCUTE") || Life > 0) return;
        animator?.SetTrigger("ELECTROCUTE");
        // Holds the body still during the shock; the FALL step in FixedUpdate switches it on
        // again.
        if (rigidBody != null) rigidBody.simulated = false;
    }

    protected override void FixedUpdate()
    {
        // animInfo is the state seen by the last Update, so a physics step can lag behind the
        // animator.
        if (Halted || rigidBody == null) return;
        switch (animInfo.tag)
        {
            case "RIDE":
                // The rider stays up while it can throw, unless it has landed and has stealing or
                // building to do on foot. Out of throws, it jumps off. Once it has jumped, the
                // step does not repeat.
                if ((mounted && canThrowBullet && (!hasLanded || (Props.resourceDamage == 0 && !IsBuilder))) || hasJumped) break;
                mounted = false;
                Jump(20, 30, 20, 60);
                break;
            case "RUN":
                // The platform trigger gives leave to jump; until then it keeps running.
                if (!hasDeployedParachute && canDeployParachute) Jump(100, 250, 20, 80);
                break;
            case "JUMP":
                // Waits until it is past the top of the jump and dropping faster than 4.
                if (rigidBody.velocity.Y < -4 && !hasDeployedParachute) OpenParachutes();
                break;
            case "FALL":
                if (hasLanded) break;
                rigidBody.simulated = true;
                var v = rigidBody.velocity;
                // It drops straight down, whatever sideways speed the jump had left.
                v.X = 0;
                // Adds 2 to the downward speed per physics step until the limit is reached, less
                // when enemy time is slowed.
                if (MathF.Abs(v.Y) < MAX_FALL_VELOCITY) v.Y -= 2 * TimeScale;
                rigidBody.velocity = v;
                rigidBody.gravityScale = 9.8f;
                break;
        }
    }

    void Jump(float minX, float maxX, float minY, float maxY)
    {
        if (rigidBody == null) return;
        rigidBody.isKinematic = false;
        // A random speed within the ranges makes raiders land at different places.
        rigidBody.velocity = new Vector2(Rng.Range(minX, maxX), Rng.Range(minY, maxY)) * TimeScale;
        airborne = hasJumped = true;
        // Needed for a jump from a mount already on the ground, since Fall does nothing while this
        // is set.
        hasLanded = false;
        SoundManager.PlaySfx(SoundManager.SfxIndex.JUMP1, audioSource);
    }

    void OpenParachutes()
    {
        if (rigidBody == null) return;
        rigidBody.velocity = new Vector2(1, 10) * TimeScale;
        animator?.SetTrigger("PARACHUTE");
        var p = transform.position;
        // Drawn at depth -3 while it hangs; Land puts it back to 0.
        transform.position = new Vector3(p.X, p.Y, -3);
        float drag = 0;
        if (prefabParachute != null)
        {
            var opened = new List<Parachute>();
            foreach (var source in parachuteSource)
            {
                var chute = CombatWorld.Spawn(prefabParachute, source.transform.position, Quaternion.Identity);
                chute.transform.SetParent((mainBody ?? gameObject).transform, true);
                // A copy without the component is neither tracked nor counted towards the drag.
                if (chute.GetComponent<Parachute>() is not { } c) continue;
                c.demoMode = demoMode;
                opened.Add(c);
                drag += c.windResistance;
            }
            parachute = opened.ToArray();
        }
        // Parachutes add up: two with a resistance of 4 each leave a gravity of 1.8.
        rigidBody.gravityScale = 9.8f - drag;
        var v = rigidBody.velocity;
        // At normal speed and time scale the upward 10 set above becomes -70, so faster raiders
        // come down faster.
        rigidBody.velocity = new Vector2(v.X, v.Y - 80 * speedModifier * TimeScale);
        // Stops the JUMP step from opening them again and moves Run on from the platform to the
        // ground steps.
        hasDeployedParachute = true;
        foreach (var s in sprites) s.sortingOrder += 1;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var spot = Attacks.groundAttackSpot;
        if (!string.IsNullOrEmpty(spot) && other.CompareTag(spot))
        {
            // This is the second chance to throw after Land has switched it off; the return skips
            // the other tags.
            if (Attacks.attackProjectile != null) canThrowBullet = true;
            return;
        }
        if (other.CompareTag(TAG_PLATFORM))
        {
            // Only a note for the next physics step, which makes the jump while the raider is
            // running.
            if (!hasJumped) canDeployParachute = true;
        }
        else if (other.CompareTag(TAG_GROUND)) Land(other);
        // A fresh test, not part of the chain above, so builders have their spots checked apart
        // from platform and ground.
        if (IsBuilder && (other.CompareTag("DROPOFF") || other.CompareTag("BUILDER"))) ReachBuildSite(other);
        else if (other.CompareTag(GameConstants.TAG_BARN) && !hasStolenResource && IsThief) StealFromBarn(other.GetComponentInParent<Barn>());
        else if (other.CompareTag("BARRIER") && collideablePart != null) collideablePart.life = 0;
    }

    void Land(Collider2D ground)
    {
        if (rigidBody != null)
        {
            // Cleared before the body turns kinematic, because a kinematic body keeps moving at
            // its velocity.
            rigidBody.velocity = Vector2.Zero;
            rigidBody.isKinematic = true;
        }
        // The air attack ends with the landing, and a throw cut short must not hold up the run.
        canDeployParachute = canThrowBullet = airborne = attackStarted = false;
        // Snaps to the ground line however deep the body had sunk in when the trigger came.
        transform.position = new Vector3(transform.position.X, GroundY, 0);
        ProcessShadow();
        hasLanded = true;
        // Started on any landing, but Descend is where it is read, so it matters only to a raider
        // still in PARACHUTE.
        Invoke(DieIfStuckInParachute, 5);
    }

    void DieIfStuckInParachute() => dieIfStuckInParachute = true;

    void StealFromBarn(Barn? barn)
    {
        // the barn hands out the sack sized to the theft; without a barn the raider carries its own
        var sack = barn != null ? barn.StealResource(Props.resourceDamage, !demoMode) ?? prefabSack : prefabSack;
        if (sack != null && carryItemSource != null)
            EngineObject.Instantiate(sack, carryItemSource.transform, false);
        // Keeps a second touch of the barn from stealing again, and tells WalkOn to take the stock
        // and turn for home.
        hasStolenResource = true;
        animator?.SetTrigger("RUN");
        animator?.SetBool("CARRY", true);
    }
}
