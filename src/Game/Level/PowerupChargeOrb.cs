/*
 * Update first eases the orb towards targetPosition, then lets the current state decide whether to
 * move on: by distance, by elapsed time, then by distance again. Start picks the first target;
 * replacing targetPosition is all it takes to send the orb onward. The last state destroys the
 * object.
 */
using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A charge orb of a captured pickup, for the eye only: it springs to a point near the middle of the field, waits a
/// moment, then flies to its power slot on the HUD and flashes there. The charges come with the assignment.
/// </summary>
public sealed class PowerupChargeOrb : Behaviour
{
    public enum State { PhaseOne = 0, PhaseTwo = 1, PhaseThree = 2 }

    public const float MAX_DISTANCE = 50, MIN_DISTANCE = 25, MIN_SPEED = 100, MAX_SPEED = 500;
    public const float SMOOTH_TIME = 0.2f;
    const float ARRIVAL = 1;

    public string targetUIName = "";
    public GameObject? prefabUIEffect;

    /// <summary>
    /// SmoothDamp.Step reads and writes velocity per axis, so it must persist between frames.
    /// </summary>
    [NonSerialized] public Vector3 targetPosition, velocity;
    [NonSerialized] public float phaseTwoWait = 0.25f, waitTimer;
    [NonSerialized] public TrailRenderer? trail;
    [NonSerialized] public GameObject? targetUI;
    [NonSerialized] public UIPowerPanel? powerPanel;
    [NonSerialized] public State state;

    protected override void Start()
    {
        powerPanel = UIPowerPanel.Find();
        trail = GetComponent<TrailRenderer>();
        if (trail != null)
        {
            trail.sortingLayerName = SortingLayers.HUD;
            trail.sortingOrder = -2;
        }
        state = State.PhaseOne;
        velocity = Vector3.Zero;
        // These are world coordinates, 25 to 50 on both axes, not offsets from the pickup, so orbs
        // gather in one patch wherever they spawn.
        targetPosition = new Vector3(Rng.Range(MIN_DISTANCE, MAX_DISTANCE), Rng.Range(MIN_DISTANCE, MAX_DISTANCE), 0);
        // Overwrites any earlier value; the random wait staggers orbs spawned together.
        phaseTwoWait = Rng.Range(0.09f, 0.3f);
        SoundManager.PlaySfx(SoundManager.SfxIndex.PICKUP, 0.5f);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var p = transform.position;
        // Runs in every state, so Near below tests this frame's position; infinity leaves the
        // speed uncapped.
        transform.position = new Vector3(
            SmoothDamp.Step(p.X, targetPosition.X, ref velocity.X, SMOOTH_TIME, float.PositiveInfinity, dt),
            SmoothDamp.Step(p.Y, targetPosition.Y, ref velocity.Y, SMOOTH_TIME, float.PositiveInfinity, dt),
            SmoothDamp.Step(p.Z, targetPosition.Z, ref velocity.Z, SMOOTH_TIME, float.PositiveInfinity, dt));
        float tick = CombatWorld.Clock;
        switch (state)
        {
            case State.PhaseOne:
                if (Near()) { state = State.PhaseTwo; waitTimer = tick; }
                break;
            case State.PhaseTwo:
                // An orb arriving at clock 10 with a wait of 0.2 leaves on the first frame at 10.2
                // or later.
                if (tick - waitTimer < phaseTwoWait) break;
                state = State.PhaseThree;
                targetUI = GameObject.Find(targetUIName);
                // If no object has that name, the old target stays, and the orb finishes where it
                // waited.
                if (targetUI != null) targetPosition = targetUI.transform.position;
                Debug.Log("Target position of " + name + ": " + targetPosition);
                break;
            case State.PhaseThree:
                if (!Near()) break;
                if (prefabUIEffect != null)
                {
                    // Parented to the slot when there is one, then placed at the target in world
                    // space.
                    var flash = targetUI != null ? EngineObject.Instantiate(prefabUIEffect, targetUI.transform) : EngineObject.Instantiate(prefabUIEffect);
                    flash.transform.position = targetPosition;
                    flash.SetActive(true);
                }
                SoundManager.PlaySfx(SoundManager.SfxIndex.CHARGE_UP, 0.5f);
                EngineObject.Destroy(gameObject);
                break;
        }
    }

    /// <summary>
    /// Easing closes in gradually, so arrival means closer than 1 unit, not equality.
    /// </summary>
    bool Near() => Vector3.Distance(transform.position, targetPosition) < ARRIVAL;
}
