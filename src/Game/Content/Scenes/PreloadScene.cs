using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>
/// Scene zero: the persistent "_holder" with the shared services in the registry's lookup order, the start-up of
/// the static tables, and the splash that hands over to the title.
/// </summary>
public static class PreloadScene
{
    public const string Name = "preload";

    /// <summary>The scene the splash goes on to; the command line may choose another.</summary>
    public static string Next { get => Splash.Next; set => Splash.Next = value; }

    public static void Build()
    {
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Color.FromHex("#2b1d14");

        var holder = new GameObject(Grid.HolderName);
        EngineObject.DontDestroyOnLoad(holder);
        var (windows, cover) = HolderUI.Canvases(holder);
        HolderUI.BuildDialog(holder, windows);
        HolderUI.BuildLoadingScreen(holder, cover);
        var guide = TutorialUI.BuildControls(holder, windows);
        HolderUI.BuildPauseMenu(holder, windows, guide);
        var prefabs = holder.AddComponent<PrefabFactory>();
        prefabs.mapBadgeRewardSprite = Art.Get("ui/icon_badge");
        LootTemplates.Build(prefabs);
        prefabs.statusBubble = ConstructionTemplates.StatusBubble();
        HolderUI.BuildFloatyTexts(holder);
        var data = holder.AddComponent<DataFactory>();
        var contentFolder = Path.Combine(GameBoot.Current.AssetsFolder, "Data");
        if (File.Exists(Path.Combine(contentFolder, "powerups.json"))) data.LoadContent(contentFolder);
        holder.AddComponent<GameObjectGraveyard>();
        holder.AddComponent<AudioSource>();
        holder.AddComponent<MusicManager>();
        TutorialUI.BuildAssistant(holder);
        HolderUI.BuildRewardBox(holder, windows);
        HolderUI.BuildContinue(holder, windows);
        HolderUI.BuildRateMe(holder, windows);
        holder.AddComponent<CameraControls>();
        DebugMenu.Build(holder, cover);
        holder.AddComponent<CountdownTimer>();
        holder.AddComponent<DailyQuest>();
        // the desktop games service's own screens and its toast, over every scene
        var achievements = AchievementsWindow.Build(holder, windows);
        AdvertCard.Build(holder, cover);
        AchievementToast.Build(holder, cover, achievements.texts);

        new GameObject("GridInitialize").AddComponent<GridInitialize>();
        BuildSplash();
        new GameObject("WelcomePlayer").AddComponent<WelcomePlayer>();
    }

    /// <summary>Sunrise over the farm, the logo and the seal, faded in from the dark.</summary>
    static void BuildSplash()
    {
        var canvas = UIFactory.CreateCanvas("SplashCanvas", SortingLayers.UI, 0);
        var splash = canvas.gameObject.AddComponent<Splash>();
        var card = UIFactory.CreateImage(canvas.transform, "splash_card", Color.white, Art.Get("ui/splash/splash_card"));
        card.rectTransform.Stretch();
        TitleLogo.Build(canvas.transform, new Vector2(0, 70)).SetTrigger(Titlescreen.ANIM_TRIGGER_IDLE);
        var badge = UIFactory.CreateImage(canvas.transform, "badge", Color.white, Art.Get("ui/splash/splash_badge"), new Vector2(200, 200));
        badge.rectTransform.anchoredPosition = new Vector2(0, -190);
        var fade = UIFactory.CreateImage(canvas.transform, "fade", Color.FromHex("#2b1d14"));
        fade.rectTransform.Stretch();
        splash.fade = fade;
    }
}
