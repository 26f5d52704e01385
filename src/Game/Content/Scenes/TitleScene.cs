using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// The title: the meadow as an attract field where raiders walk, steal and fly on their own, the logo over it, the
/// start prompt and the version.
/// </summary>
public static class TitleScene
{
    public const string Name = "title";

    // The demo has no level manager, so no builders: walkers, thieves and flyers only.
    static readonly (string kind, float ratio)[] DemoMix = { ("GREEN", 0.35f), ("BLUE", 0.2f), ("RED", 0.3f), ("EAGRETT", 0.15f) };
    static readonly Dictionary<string, EnemyBase> demoRaiders = new();

    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().backgroundColor = Color.FromHex("#8fd3f4");
        var music = camera.AddComponent<AudioSource>();
        music.clip = AudioLibrary.Get("title");
        music.loop = true;

        var field = MeadowBackground.Build();
        var bg = field.GetComponent<Background>()!;
        bg.demoMode = true;
        foreach (var spawner in bg.enemyManager)
        {
            spawner.demoMode = true;
            spawner.generateEnemies = false;
            var row = new EnemyManager.SpawnCountMatrix
            {
                wave = 1, totalCount = 8, minSpawnCount = 1, maxSpawnCount = 2,
                spawnInterval = 0.8f, minInterval = 1.5f, maxinterval = 3, initialSpawnDelay = 0.5f,
            };
            foreach (var (kind, ratio) in DemoMix) row.enemySpawnList.Add(new() { enemy = DemoRaider(kind), ratio = ratio });
            spawner.spawnCountMatrix.Add(row);
        }

        var canvas = UIFactory.CreateCanvas("TitleCanvas", SortingLayers.UI, 10);
        var screen = canvas.gameObject.AddComponent<Titlescreen>();
        screen.enemyManager.AddRange(bg.enemyManager);
        screen.music = music;
        screen.title = TitleLogo.Build(canvas.transform, new Vector2(0, 170), 0.72f);
        screen.title.gameObject.SetActive(false);

        var prompt = UIFactory.CreateImage(canvas.transform, "triggerToStart", Color.white, Art.Get("ui/title/prompt_plate"), new Vector2(520, 72));
        prompt.rectTransform.anchoredPosition = new Vector2(0, -250);
        var label = prompt.gameObject.AddComponent<StartPrompt>();
        label.text = GameStyle.Label(prompt.transform, "", 32, Fonts.Body, "prompt");
        label.text.rectTransform.sizeDelta = new Vector2(480, 44);
        label.text.rectTransform.anchoredPosition = new Vector2(0, 6);
        label.text.color = GameStyle.Ink;
        label.text.outline = 0;
        var keys = GameStyle.Label(prompt.transform, "Space  ·  gamepad A", 18, Fonts.Body, "keys");
        keys.rectTransform.sizeDelta = new Vector2(480, 24);
        keys.rectTransform.anchoredPosition = new Vector2(0, -20);
        keys.color = GameStyle.Ink;
        keys.outline = 0;
        prompt.gameObject.SetActive(false);
        screen.triggerToStart = prompt.gameObject;

        var version = GameStyle.Label(canvas.transform, "", 20, Fonts.Body, "version");
        version.alignment = TextAnchor.LowerRight;
        version.rectTransform.sizeDelta = new Vector2(300, 40);
        version.rectTransform.anchoredPosition = new Vector2(470, -335);
        screen.version = version;

        screen.reminders = RemindersWindow.Build(canvas.transform);

        if (GameBoot.Current.Autoplay) canvas.gameObject.AddComponent<TitlePilot>();
    }

    /// <summary>The demo's raider templates, built once per process and kept outside every scene.</summary>
    static EnemyBase DemoRaider(string kind)
    {
        if (demoRaiders.TryGetValue(kind, out var e) && e) return e;
        var template = Engine.Current.BuildTemplate(() => RaiderTemplates.Build(Enum.Parse<GlobalData.Gnomepedia.EnemyType>(kind)));
        return demoRaiders[kind] = template.GetComponent<EnemyBase>()!;
    }
}

/// <summary>The start prompt: a click, or fire's other keys, starts; it pulses while it waits.</summary>
public sealed class StartPrompt : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        if (text != null) text.text = StringTable.StringById("ID_CLICK_TO_START", 0);
    }

    protected override void Update()
    {
        if (text == null) return;
        text.color = text.color with { a = 0.65f + 0.35f * MathF.Sin(Time.unscaledTime * 3) };
    }
}

/// <summary>The built-in player at the title: watches the demo for a moment, then presses fire.</summary>
public sealed class TitlePilot : Behaviour
{
    public float watchSeconds = 2;

    protected override void Update()
    {
        var screen = GetComponent<Titlescreen>()!;
        if (screen.CurrentPhase != Titlescreen.Phase.TITLE) return;
        if (screen.reminders is { IsOpen: true }) { screen.reminders.OnClick_Close(); return; } // read, then closed
        // a press is a frame down and a frame up, as a person's tap
        screen.VirtualAxisFire = screen.Tick >= watchSeconds && screen.VirtualAxisFire == 0 ? 1 : 0;
    }
}
