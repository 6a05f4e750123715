using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;

namespace PaperDoll.Game.Framework;

/// <summary>A label whose text is a fixed text key: set when it is shown and again when the language changes.</summary>
public sealed class LocalizedText : Component
{
    public string Key = "";

    [NonSerialized] Label? _label;
    [NonSerialized] bool _listening;

    protected override void OnEnable()
    {
        if (!_listening)
        {
            LocalizationManager.OnLocalizeEvent += Refresh;
            _listening = true;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_listening) LocalizationManager.OnLocalizeEvent -= Refresh;
        _listening = false;
    }

    public void Refresh()
    {
        if (Node == null || Key.Length == 0) return;
        _label ??= Node.GetComponent<Label>();
        if (_label != null) _label.Text = LocalizationManager.GetTranslation(Key);
    }
}
