using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// A dropped coin, gem, kit or crate: homes straight in on the cage and is credited only when it arrives, so a
/// drop still in the air when the visit ends is not counted.
/// </summary>
public sealed class LootObject : Behaviour
{
    public const float SPEED = 600;

    public GameObject? collectPrefab;
    public Transform? Target { get; set; }
    public GlobalData.Currencies.Type Type { get; set; }
    public int Amount { get; set; }
    [NonSerialized] public SpriteRenderer? renderer;
    [NonSerialized] public Sprite? icon;
    [NonSerialized] public Transform? floatyTextSource;
    [NonSerialized] public Vector3 velocity;

    /// <summary>Gold credited by loot since the process started (the run's report).</summary>
    public static long GoldCollected;

    protected override void Start()
    {
        renderer ??= GetComponent<SpriteRenderer>();
        var sprites = Grid.prefabFactory?.currencySprite;
        icon = sprites != null && (int)Type < sprites.Count ? sprites[(int)Type] : null;
        if (renderer != null && icon != null) renderer.sprite = icon;
        if (LevelManager.Instance is { } level && level && level.PlayerOne is PlayerControls cage)
        {
            floatyTextSource = cage.bulletSource;
            Target = cage.ShellSource ?? cage.transform;
        }
    }

    protected override void Update()
    {
        if (Target == null || !Target) { Collect(); return; }
        var to = Target.position;
        transform.position = MoveTowards(transform.position, to, SPEED * Time.deltaTime);
        if (Vector3.Distance(transform.position, to) < 1) Collect();
    }

    /// <summary>A step of at most <paramref name="maxStep"/> towards the target, landing on it when closer.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }

    void Collect()
    {
        if (collectPrefab != null && Target != null && Target)
        {
            var effect = EngineObject.Instantiate(collectPrefab, Target);
            effect.SetActive(true);
        }
        SoundManager.PlaySfx(SoundManager.SfxIndex.COIN, 0.5f);
        var at = floatyTextSource != null && floatyTextSource ? floatyTextSource.position : transform.position;
        Grid.floatyTextManager?.ShowFloatyTextWithIcon("+" + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), at, icon);
        long before = GlobalData.Currencies.GetCurrency(Type);
        GlobalData.Currencies.AddCurrency(Type, Amount); // held at the cap; what the cap refuses is not counted either
        if (Type == GlobalData.Currencies.Type.GOLD) GoldCollected += GlobalData.Currencies.GetCurrency(Type) - before;
        enabled = false;
        CombatWorld.Bury(gameObject);
    }
}
