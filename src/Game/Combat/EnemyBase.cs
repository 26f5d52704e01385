using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// What every raider and boss shares. The wave spawner hands each raider its spawner and the two count callbacks;
/// the raider calls the decrease when it dies or leaves the field.
/// </summary>
public class EnemyBase : Behaviour
{
    public delegate void EnemyManagerCallback();

    public const string TAG_PLAYER = "PLAYER_HEAD";
    public const float MAX_FALL_VELOCITY = 200;
    public const float NORMAL_SPEED = 160;
    public const string TAG_GROUND_LEVEL = "platform_ground";
    public const string TAG_FLY_AREA = "fly_area";
    public const string TAG_GROUND = "GROUND";

    public EnemyManagerCallback? DecreaseEnemyCount, IncreaseEnemyCount;
    public EnemyData? properties;
    public bool isEnemyCountActive = true;
    public bool demoMode;

    /// <summary>The hit-receiving part; its life is the raider's life.</summary>
    public Collideable? collideablePart;

    /// <summary>The spawner; riders and builders return under it when they leave a mount or a spot.</summary>
    public GameObject? Parent { get; set; }

    public virtual void SetDemoMode(bool on) => demoMode = on;
}

/// <summary>A raider of the waves.</summary>
public class Enemy : EnemyBase
{
    public bool mounted;
    public bool IsMounted => mounted;
}

/// <summary>A beast that carries a rider: the rider is the second raider found on the mount and below it.</summary>
public class Mount : Enemy
{
    [NonSerialized] Enemy? rider;

    public Enemy? Rider
    {
        get
        {
            if (rider == null || !rider)
            {
                var all = GetComponentsInChildren<Enemy>(true);
                rider = all.Length > 1 ? all[1] : null;
            }
            return rider;
        }
    }
}
