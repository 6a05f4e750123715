/*
 * Builds a full-screen advert and runs it as a component until it is closed. Show lays out the
 * panel and creates the card with its two callbacks; from then on Update takes frame time off the
 * remaining seconds. At zero the card reports the end of the countdown and reveals the close
 * button, but stays up until Close runs, from the button, the Escape key or other code. Close
 * removes the node and reports back at most once.
 */
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Services;

/// <summary>The full-screen ad card of the local ad service.</summary>
public sealed class AdCard : Component
{
    public const string NodeName = "LocalAdCard";

    private float remaining;
    /// <summary>
    /// Last number written to the label; -1 differs from any count of zero or more, so the first
    /// ShowSeconds call fills the empty text.
    /// </summary>
    private int shownSeconds = -1;
    private bool ended;
    private bool closed;
    private Action? onCountdownEnded;
    private Action? onClosed;
    private Label countdown = null!;
    private Label hint = null!;
    private Button closeButton = null!;

    public float Remaining => remaining;
    public bool CountdownEnded => ended;
    public Button CloseButton => closeButton;

    public static AdCard Show(Stage stage, bool closeEarly, float seconds, Action onCountdownEnded, Action onClosed, Action? onClicked = null)
    {
        var root = ServiceUi.Overlay(stage, NodeName);
        var panel = ServiceUi.Panel(stage, root, "Panel", new Vector2(1100, 760));
        ServiceUi.Text(stage, panel, "Tag", LocalizationManager.GetTranslation("12001"), new Vector2(300, 50), new Vector2(-360, 320), 30f,
            PaperDoll.Engine.Text.HorizontalTextAlignment.Left);
        var title = ServiceUi.Text(stage, panel, "Title", LocalizationManager.GetTranslation("12005"), new Vector2(1000, 90), new Vector2(0, 170), 60f);
        // Tapping the advert itself is a click, as on a network's creative; reported once per ad.
        title.RaycastTarget = true;
        var click = title.Node.AddComponent<Button>();
        click.PressedTint = Color.White;
        click.OnClick.AddListener(() =>
        {
            // The captured parameter is cleared before the call, so a tap made during the callback
            // already finds null.
            var clicked = onClicked;
            onClicked = null;
            clicked?.Invoke();
        });
        ServiceUi.Text(stage, panel, "Body", LocalizationManager.GetTranslation("12006"), new Vector2(1000, 70), new Vector2(0, 70), 36f);

        var ring = ServiceUi.Panel(stage, panel, "Countdown", new Vector2(170, 170), new Vector2(0, -110));
        ring.GetComponent<Image>()!.Color = ServiceUi.ButtonColor.WithAlpha(0.25f);
        // The card has to exist before the close button, which is bound to its Close method; its
        // label fields are null until the next lines set them, so ShowSeconds comes after those.
        var card = root.AddComponent(new AdCard { remaining = seconds, onCountdownEnded = onCountdownEnded, onClosed = onClosed });
        card.countdown = ServiceUi.Text(stage, ring, "Seconds", "", new Vector2(170, 170), Vector2.Zero, 80f);
        card.hint = ServiceUi.Text(stage, panel, "Hint", LocalizationManager.GetTranslation("12002"), new Vector2(1000, 60), new Vector2(0, -260), 34f);
        card.closeButton = ServiceUi.PinkButton(stage, panel, "Close", LocalizationManager.GetTranslation("12004"), new Vector2(200, 80), new Vector2(420, 310), card.Close);
        card.closeButton.Node.SetActive(closeEarly);
        card.ShowSeconds();
        panel.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        panel.DOScale(1f, 0.25f).SetEase(Ease.OutBack);
        return card;
    }

    protected override void Update()
    {
        if (closed)
            return;
        if (!ended)
        {
            remaining -= Stage!.Time.DeltaTime;
            if (remaining <= 0f)
            {
                // Clamped because a long frame can overshoot: with 1 s left, a 2.5 s frame gives
                // -1.5, which would be shown as -1.
                remaining = 0f;
                ended = true;
                hint.Text = LocalizationManager.GetTranslation("12003");
                closeButton.Node.SetActive(true);
                onCountdownEnded?.Invoke();
            }
            ShowSeconds();
        }
        // Escape follows the button's visibility, so with closeEarly false it does nothing until
        // the countdown has ended.
        if (closeButton.Node.ActiveSelf && Stage!.Input.KeyPressed(Key.Escape))
        {
            Stage.Input.ConsumeKey(Key.Escape);
            Close();
        }
    }

    private void ShowSeconds()
    {
        // Rounding up keeps 0 for the very end: 4.2 s left shows 5 and 0.3 s shows 1.
        int seconds = (int)MathF.Ceiling(remaining);
        if (seconds == shownSeconds)
            return;
        shownSeconds = seconds;
        countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The close button: the card goes and the service reports the close.</summary>
    public void Close()
    {
        if (closed)
            return;
        // Set first, so a Close made from inside the callback returns at once and Update no longer
        // counts; a card closed early therefore does not report the end of its countdown.
        closed = true;
        var done = onClosed;
        onClosed = null;
        onCountdownEnded = null;
        Node.Destroy();
        done?.Invoke();
    }
}
