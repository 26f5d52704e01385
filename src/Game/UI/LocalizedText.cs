/*
 * Writes a StringTable string into a Text, once on Awake if an id is already set, and again each
 * time UpdateText brings a new one.
 */
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>Binds one text widget to one string id.</summary>
public sealed class LocalizedText : Behaviour
{
    public string stringId = "";
    public Text? textBox;
    public StringTable.LANGUAGES currentLanguage;

    protected override void Awake()
    {
        StringTable.Initialize();
        textBox ??= GetComponent<Text>();
        currentLanguage = StringTable.GetActiveLanguage();
        // An empty id leaves the widget's text as it was built.
        if (textBox != null && stringId.Length > 0) textBox.text = StringTable.StringById(stringId, 0);
    }

    public void UpdateText(string id)
    {
        stringId = id;
        currentLanguage = StringTable.GetActiveLanguage();
        textBox ??= GetComponent<Text>();
        if (textBox != null) textBox.text = StringTable.StringById(id, 0);
    }
}
