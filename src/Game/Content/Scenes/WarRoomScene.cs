using BarnGuard.Host;

namespace BarnGuard.Game.Content.Scenes;

/// <summary>Where a visit to the level returns; for now a card that goes back to the level on Submit, to the title on Cancel.</summary>
public static class WarRoomScene
{
    public const string Name = "war_room";

    public static void Build()
    {
        new GameObject("Main Camera").AddComponent<Camera>().backgroundColor = Color.FromHex("#3b2a1e");
        var canvas = UIFactory.CreateCanvas("Canvas");
        var title = GameStyle.Label(canvas.transform, "War room", 72, Fonts.Display, "title");
        title.rectTransform.sizeDelta = new System.Numerics.Vector2(800, 120);
        var hint = GameStyle.Label(canvas.transform, "Enter: play the next wave    Escape: back to the title", 26, Fonts.Body, "hint");
        hint.rectTransform.sizeDelta = new System.Numerics.Vector2(900, 50);
        hint.rectTransform.anchoredPosition = new System.Numerics.Vector2(0, -120);
        canvas.gameObject.AddComponent<BackToLevel>();
    }

    sealed class BackToLevel : Behaviour
    {
        protected override void Start()
        {
            Grid.loadingScreen?.Hide();
            if (GameBoot.Current.Autoplay) Invoke(Back, 2); // the built-in player goes straight back in
        }

        protected override void Update()
        {
            if (GameInput.GetButtonDown(GameConstants.AXIS_SUBMIT)) Back();
            else if (GameInput.GetButtonDown(GameConstants.AXIS_CANCEL)) SceneManager.LoadScene(GameConstants.SCENE_TITLE);
        }

        void Back() => SceneManager.LoadScene(Map1Scene.Name);
    }
}
