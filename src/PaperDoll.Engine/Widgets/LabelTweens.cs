using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Core;

namespace PaperDoll.Engine.Widgets;

/// <summary>Tweens of a label.</summary>
public static class LabelTweens
{
    /// <summary>
    /// Typewriter: sets the label's text to <paramref name="text"/> with nothing shown, then reveals
    /// its visible characters over <paramref name="duration"/> seconds (tags are never shown in
    /// part, as they are not characters). The tween's target is the label, so killing the label's
    /// tweens stops the typing where it is. Eases like any tween unless told (<c>SetEase</c>).
    /// </summary>
    public static Tween DOText(this Label label, string text, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        var stage = label.Stage ?? throw new InvalidOperationException($"label on \"{label.Node?.Path}\" is not in a stage, so it cannot tween");
        label.Text = text;
        label.VisibleCharacters = 0;
        int total = label.CharacterCount;
        // At the end the label goes back to showing everything, so a later, longer text is not cut.
        return stage.Tweens.Typewriter(label, v => label.VisibleCharacters = v >= total ? Label.AllCharacters : v, total, duration);
    }
}
