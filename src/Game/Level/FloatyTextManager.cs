using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>
/// The floating texts over the play field: a fixed pool made once and used in turn, the oldest taken again when
/// all are out, so a busy wave never makes or destroys an object for its texts.
/// </summary>
public sealed class FloatyTextManager : Behaviour
{
    public enum ICONS { HEALTH = 0, SUPPLY = 1, COINS = 2, GEMS = 3, REPAIR_KIT = 4, SUPPLY_KIT = 5, COUNT = 6 }
    public const int TEXT_COUNT = 100;

    public RectTransform? parent;
    public GameObject? prefabFloatyText;
    public List<Sprite?> iconList = new();
    [NonSerialized] public FloatyText[] textObjects = Array.Empty<FloatyText>();
    [NonSerialized] public int objectIndex;

    protected override void Start() => CreatePool();

    void CreatePool()
    {
        if (textObjects.Length > 0 || prefabFloatyText == null || parent == null) return;
        textObjects = new FloatyText[TEXT_COUNT];
        for (int i = 0; i < TEXT_COUNT; i++)
        {
            var copy = EngineObject.Instantiate(prefabFloatyText, parent.transform, false);
            copy.SetActive(false);
            textObjects[i] = copy.GetComponent<FloatyText>()!;
        }
        objectIndex = 0;
    }

    public void ShowPoints(int value, Vector3 position) => Show(value.ToString(System.Globalization.CultureInfo.InvariantCulture), position, null);

    public void ShowHeal(int value, Vector3 position) => Show("+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture), position, Icon(ICONS.HEALTH));

    public void ShowRestock(int value, Vector3 position) => Show("+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture), position, Icon(ICONS.SUPPLY));

    public void ShowFloatyTextWithIcon(string text, Vector3 position, Sprite? picture) => Show(text, position, picture);

    public void ShowFloatyTextWithIcon(string text, Vector3 position, ICONS icon) => Show(text, position, Icon(icon));

    Sprite? Icon(ICONS icon) => (int)icon < iconList.Count ? iconList[(int)icon] : null;

    /// <summary>The next text of the pool, shown at the screen point over a world position.</summary>
    public FloatyText? Show(string text, Vector3 position, Sprite? picture)
    {
        CreatePool();
        if (textObjects.Length == 0 || parent == null) return null;
        var item = textObjects[objectIndex];
        objectIndex = (objectIndex + 1) % TEXT_COUNT;
        var screen = RectTransformUtility.WorldToScreenPoint(Camera.main, position);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, null, out var local);
        if (item.text != null) item.text.text = text;
        if (item.icon != null)
        {
            item.icon.sprite = picture;
            item.icon.gameObject.SetActive(picture != null);
        }
        item.Begin(local);
        return item;
    }
}
