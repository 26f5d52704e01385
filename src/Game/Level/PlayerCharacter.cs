using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>A rider of the cage: its weapon numbers, its shots and where things attach to it.</summary>
public sealed class PlayerCharacter : Behaviour
{
    public GameObject? prefabBullet, prefabBulletSpecial;
    /// <summary>The staff flash shown when firing; an object that plays once when activated.</summary>
    public GameObject? weaponEffect;
    public Transform? bulletSource;
    public Transform? anchorConfuse, anchorPoison, anchorBlind;
    public GameObject? p2Backpack;

    public int bulletCount = 3;
    public float bulletCooldown = 0.45f;
    public float bulletReload = 0.55f;
    public float criticalRate = 0.1f;

    public float CriticalRate => criticalRate;
    public int BulletCount => bulletCount;
    public float BulletCooldown => bulletCooldown;
    public float BulletReload => bulletReload;
    public GameObject? P2Backpack => p2Backpack;
    public Transform? AnchorConfuse => anchorConfuse;
    public Transform? AnchorBlind => anchorBlind;
    public Transform? AnchorPoison => anchorPoison;
    public Transform? BulletSource => bulletSource;
    public GameObject? StaffEffect => weaponEffect;
    public GameObject? PrefabBullet => prefabBullet;
    public GameObject? PrefabBulletSpecial => prefabBulletSpecial;
}
