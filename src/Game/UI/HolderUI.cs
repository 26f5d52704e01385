using System.Numerics;
using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The persistent canvas of the services object, drawn over every scene: the dialog box for now.</summary>
public static class HolderUI
{
    public static void Build(GameObject holder)
    {
        var canvas = UIFactory.CreateCanvas("HolderCanvas", SortingLayers.UI, 100);
        canvas.transform.SetParent(holder.transform, false);
        BuildDialog(holder, canvas.transform);
    }

    static void BuildDialog(GameObject holder, Transform canvas)
    {
        var box = holder.AddComponent<UIDialogBox>();
        var window = UIFactory.CreateRect("dialogWindow", canvas);
        window.Stretch();
        var dim = UIFactory.CreateImage(window.transform, "dim", new Color(0, 0, 0, 0.45f));
        dim.rectTransform.Stretch();
        var panel = UIFactory.CreateImage(window.transform, "dialog", Color.white, Art.Get("ui/dialog"), new Vector2(560, 300));

        var header = GameStyle.Label(panel.transform, "", 40, Fonts.Display, "header");
        header.rectTransform.sizeDelta = new Vector2(480, 60);
        header.rectTransform.anchoredPosition = new Vector2(0, 95);
        header.color = Color.FromHex("#c0392b");
        header.outline = 0;
        var message = UIFactory.CreateText(panel.transform, "", 26, TextAnchor.MiddleCenter, null, "message");
        message.font = Fonts.Body;
        message.color = GameStyle.Ink;
        message.rectTransform.sizeDelta = new Vector2(470, 120);
        message.rectTransform.anchoredPosition = new Vector2(0, 10);

        box.header = header.gameObject.AddComponent<LocalizedText>();
        box.header.textBox = header;
        box.message = message.gameObject.AddComponent<LocalizedText>();
        box.message.textBox = message;

        GameObject Answer(string id, float x, Action click)
        {
            var b = UIFactory.CreateButton(panel.transform, StringTable.StringById(id, 0), null, new Vector2(170, 60));
            b.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(x, -95);
            b.onClick.AddListener(click);
            var label = b.GetComponentInChildren<Text>(true)!;
            label.font = Fonts.Body;
            label.outline = 2;
            label.outlineColor = GameStyle.Ink;
            return b.gameObject;
        }
        box.hintYes = Answer("ID_YES", -100, box.OnClick_Positive);
        box.hintNo = Answer("ID_NO", 100, box.OnClick_Negative);
        box.hintOk = Answer("ID_OK", -100, box.OnClick_Positive);
        box.hintCancel = Answer("ID_CANCEL", 100, box.OnClick_Negative);
        box.hintClose = Answer("ID_CLOSE", 0, box.OnClick_Close);
        box.dialogWindow = window.gameObject;
        window.gameObject.SetActive(false);
    }
}
