using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Home;

/// <summary>The small controls the desktop adds to the screens (undo, redo, save picture, bubbles, marks), in the paper look.</summary>
public static class DeskUi
{
    public static readonly Color MarkColor = Color.FromHex("#E0445E");

    /// <summary>A pink button with a text of key <paramref name="key"/>, anchored to the top left corner of <paramref name="parent"/>.</summary>
    public static Button SmallButton(Stage stage, Node parent, string name, string key, Vector2 topLeft, Vector2 size, Action onClick) =>
        SmallButton(stage, parent, name, key, topLeft, size, onClick, new Vector2(0, 1));

    /// <summary>A pink button anchored at <paramref name="anchor"/> of <paramref name="parent"/> (0..1 each way).</summary>
    public static Button SmallButton(Stage stage, Node parent, string name, string key, Vector2 position, Vector2 size, Action onClick, Vector2 anchor)
    {
        var button = ServiceUi.PinkButton(stage, parent, name, LocalizationManager.GetTranslation(key), size, Vector2.Zero, onClick);
        var rect = button.Node.EnsureRect();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        if (button.Node.Find("Text")?.GetComponent<Label>() is { } label)
        {
            label.FontSize = MathF.Min(34f, size.Y * 0.45f);
            Track(label, key);
        }
        return button;
    }

    /// <summary>Keeps a label on its key's text in the current language (the controls live as long as their panels).</summary>
    public static void Track(Label label, string key) =>
        EventCenter.AddListener<int>(CommonEventName.UpdateLa, _ => label.Text = LocalizationManager.GetTranslation(key));

    /// <summary>A button that cannot be used looks faded and does not react.</summary>
    public static void SetEnabled(Button? button, bool enabled)
    {
        if (button == null) return;
        button.Interactable = enabled;
        var group = button.Node.GetComponent<FadeGroup>() ?? button.Node.AddComponent(new FadeGroup());
        group.Alpha = enabled ? 1f : 0.45f;
    }

    /// <summary>A white rounded bubble with one line of text, fading as a whole; it takes no touches.</summary>
    public static Node Bubble(Stage stage, Node parent, string name, out Label text)
    {
        var node = ServiceUi.Panel(stage, parent, name, new Vector2(480, 84));
        if (node.GetComponent<Image>() is { } img) img.RaycastTarget = false;
        node.AddComponent(new FadeGroup { BlocksRaycasts = false });
        text = ServiceUi.Text(stage, node, "Text", "", new Vector2(456, 80), Vector2.Zero, 30f);
        return node;
    }

    /// <summary>The round red mark with a white bar that sits on a piece the held one would take off.</summary>
    public static Node Mark(Stage stage, Node parent)
    {
        var node = Node.CreateUi("TakeOffMark", new Vector2(54, 54));
        parent.AddChild(node);
        var round = node.AddComponent(new Image { Sprite = ServiceUi.RoundSprite(stage), Type = ImageType.Sliced, Color = MarkColor });
        round.RaycastTarget = false;
        var bar = Node.CreateUi("bar", new Vector2(30, 8));
        node.AddChild(bar);
        bar.AddComponent(new Image { Color = Color.White }).RaycastTarget = false;
        node.SetActive(false);
        return node;
    }

    /// <summary>The slot kind's name: key 15020 + slot.</summary>
    public static string SlotName(int slot) =>
        LocalizationManager.GetTranslation((15020 + slot).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>"Taken off: " and the kinds of the removed pieces, each once, in slot order.</summary>
    public static string TakenOffLine(IReadOnlyList<int> ids)
    {
        var slots = new SortedSet<int>();
        foreach (int id in ids)
        {
            var record = GlobalExcelData.dressExcelData?.GetDressUpExcelItem(id);
            if (record == null) continue;
            slots.Add(record.BigEquipTypeID == 3 ? 2 : record.BigEquipTypeID);
        }
        var names = new List<string>();
        foreach (int s in slots) names.Add(SlotName(s));
        string sep = LocalizationManager.GetTranslation("15019");
        return LocalizationManager.GetTranslation("15003").Replace("{0}", string.Join(sep, names), StringComparison.Ordinal);
    }
}
