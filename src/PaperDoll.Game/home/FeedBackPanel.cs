using System.Globalization;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Home;

/// <summary>
/// The feedback form: one of four categories, a text with its character count, submit and a thank-you.
/// A submitted note is appended as one JSON line to feedback/feedback.jsonl in the data folder.
/// </summary>
public sealed class FeedBackPanel : UiBase
{
    public const int MaxChars = 300;
    public const string FileName = "feedback.jsonl";

    /// <summary>The categories, in the order of the toggles "Types/Tog0".."Tog3", and their caption keys.</summary>
    public static readonly (string Name, string Key)[] Categories =
    {
        ("improvement", "1011"),
        ("complaint", "1012"),
        ("other", "1013"),
        ("bug", "1014"),
    };

    public readonly Button?[] Toggles = new Button?[4];
    public readonly Node?[] Checks = new Node?[4];
    public InputField? Input;
    public Label? CountText;
    public Button? Bt_Submit, Bt_Close, Bt_Ok;
    public Node? FormRoot, ThanksRoot;
    /// <summary>The chosen category, 0 to 3.</summary>
    public int category;

    bool _bound;

    /// <summary>The folder of the feedback file.</summary>
    public static string Folder => Path.Combine(GamePaths.PersistentDataPath, "feedback");

    public override void Init(Node obj)
    {
        base.Init(obj);
        if (_bound) return;
        _bound = true;
        FormRoot = obj.Find("Form");
        ThanksRoot = obj.Find("Thanks");
        for (int i = 0; i < Toggles.Length; i++)
        {
            int k = i;
            var tog = obj.Find("Form/Types/Tog" + i);
            Toggles[i] = tog?.GetComponent<Button>();
            Checks[i] = tog?.Find("check");
            Toggles[i]?.OnClick.AddListener(() => ClcikTog(k));
            if (tog?.Find("alue")?.GetComponent<Label>() is { } l) l.Text = LocalizationManager.GetTranslation(Categories[i].Key);
        }
        Input = obj.Find("Form/Input")?.GetComponent<InputField>();
        if (Input != null)
        {
            Input.CharacterLimit = MaxChars;
            Input.OnValueChanged.AddListener(_ => UpdateAdviceCount());
            if (Input.Placeholder != null) Input.Placeholder.Text = LocalizationManager.GetTranslation("1015");
        }
        CountText = obj.Find("Form/Count")?.GetComponent<Label>();
        Bt_Submit = obj.Find("Form/Bt_Submit")?.GetComponent<Button>();
        Bt_Close = obj.Find("Bt_Close")?.GetComponent<Button>();
        Bt_Ok = obj.Find("Thanks/Bt_Ok")?.GetComponent<Button>();
        Bt_Submit?.OnClick.AddListener(ClickSubmit);
        Bt_Close?.OnClick.AddListener(ClickClose);
        Bt_Ok?.OnClick.AddListener(ClickClose);
        SetText(obj, "Head/HeadText", "1006");
        SetText(obj, "Form/Bt_Submit/alue", "1016");
        SetText(obj, "Thanks/alue", "1017");
        SetText(obj, "Thanks/Bt_Ok/alue", "10044");
        FormRoot?.SetActive(true);
        ThanksRoot?.SetActive(false);
        ClcikTog(0);
        UpdateAdviceCount();
    }

    /// <summary>Esc closes the form.</summary>
    protected override void LateUpdate()
    {
        if (HomeEsc.Pressed(this)) ClickClose();
    }

    static void SetText(Node obj, string path, string key)
    {
        if (obj.Find(path)?.GetComponent<Label>() is { } l) l.Text = LocalizationManager.GetTranslation(key);
    }

    /// <summary>Chooses a category; exactly one is checked.</summary>
    public void ClcikTog(int index)
    {
        category = Math.Clamp(index, 0, Categories.Length - 1);
        for (int i = 0; i < Checks.Length; i++) Checks[i]?.SetActive(i == category);
    }

    public string Advice => Input?.Text ?? "";

    /// <summary>"used/limit" under the text field.</summary>
    public void UpdateAdviceCount()
    {
        if (CountText != null)
            CountText.Text = Advice.Length.ToString(CultureInfo.InvariantCulture) + "/" + MaxChars.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the note; an empty note is refused with a short message.</summary>
    public void ClickSubmit()
    {
        string text = Advice.Trim();
        if (text.Length == 0)
        {
            Toast.Ins.Show(LocalizationManager.GetTranslation("1018"));
            return;
        }
        try
        {
            Append(Categories[category].Name, text, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError("FeedBackPanel: the note cannot be written: " + e.Message);
            Toast.Ins.Show(LocalizationManager.GetTranslation("1019"));
            return;
        }
        SubmitSuccess();
    }

    /// <summary>Appends one JSON line {time, category, text, language} to the feedback file.</summary>
    public static void Append(string category, string text, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteString("category", category);
            w.WriteString("text", text);
            w.WriteString("language", LocalizationManager.CurrentLanguageCode);
            w.WriteEndObject();
        }
        SafeFile.AppendLine(Path.Combine(Folder, FileName), buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    public void SubmitSuccess()
    {
        FormRoot?.SetActive(false);
        ThanksRoot?.SetActive(true);
    }

    /// <summary>Each form is made anew, so a closed one is removed.</summary>
    public void ClickClose()
    {
        if (_obj != null && !_obj.IsDestroyed) _obj.Destroy();
    }
}
