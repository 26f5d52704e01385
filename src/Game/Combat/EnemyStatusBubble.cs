using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The bubble over a raider that totems have buffed: once a second it moves to the next of its three slots
/// (attack, defense, speed) and shows that slot's icon if the buff is raised, else keeps the icon it shows.
/// </summary>
public sealed class EnemyStatusBubble : Behaviour
{
    const int SLOTS = 3;

    public SpriteRenderer? icon;
    public Sprite? defenseUp, attackUp, speedUp;
    public int counter;

    public bool AttackUpFlag { get; set; }
    public bool DefenseUpFlag { get; set; }
    public bool SpeedUpFlag { get; set; }

    protected override void Start()
    {
        icon ??= GetComponentInChildren<SpriteRenderer>();
        counter = AttackUpFlag ? 0 : DefenseUpFlag ? 1 : SpeedUpFlag ? 2 : 0;
        InvokeRepeating(ShowStatus, 0, 1);
    }

    void ShowStatus()
    {
        if (Raised(counter) && icon != null) icon.sprite = SpriteOf(counter);
        counter = (counter + 1) % SLOTS;
    }

    bool Raised(int slot) => slot switch
    {
        0 => AttackUpFlag,
        1 => DefenseUpFlag,
        _ => SpeedUpFlag,
    };

    Sprite? SpriteOf(int slot) => slot switch
    {
        0 => attackUp,
        1 => defenseUp,
        _ => speedUp,
    };
}
