/*
 * Builds a small panel with two picture-saving buttons, hidden until Toggle shows it. Either
 * button hides the panel first and then calls OutfitPicture, so the choice closes whatever the
 * save does. The owner keeps the PictureChoice, places it through the constructor and may close it
 * with Hide.
 */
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

/// <summary>The two ways to save a picture, offered under the "Save picture" button: the doll alone or the whole screen.</summary>
public sealed class PictureChoice
{
    public readonly Node Root;
    public readonly Button DollButton, ScreenButton;
    /// <summary>
    /// Called at the moment of the click, not at construction, so the doll saved is the owner's
    /// current one; a null result goes on to SaveDoll.
    /// </summary>
    readonly Func<PeoPleItem?> _doll;

    public PictureChoice(Stage stage, Node parent, Vector2 topLeft, Func<PeoPleItem?> doll) : this(stage, parent, topLeft, doll, new Vector2(0, 1)) { }

    public PictureChoice(Stage stage, Node parent, Vector2 position, Func<PeoPleItem?> doll, Vector2 anchor)
    {
        _doll = doll;
        Root = ServiceUi.Panel(stage, parent, "PictureChoice", new Vector2(300, 200));
        var rect = Root.EnsureRect();
        // Both anchors meet in one point, so the panel keeps its 300 x 200 size and position is an
        // offset from that point.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        DollButton = DeskUi.SmallButton(stage, Root, "bt_doll", "15006", new Vector2(0, 45), new Vector2(260, 76), ChooseDoll, new Vector2(0.5f, 0.5f));
        ScreenButton = DeskUi.SmallButton(stage, Root, "bt_screen", "15007", new Vector2(0, -45), new Vector2(260, 76), ChooseScreen, new Vector2(0.5f, 0.5f));
        Root.SetActive(false);
    }

    public bool Shown => Root.ActiveInHierarchy;

    public void Toggle()
    {
        // Tests the panel's own flag, whereas Shown also needs every ancestor active: under an
        // inactive parent Shown is false, yet Toggle may still hide.
        if (Root.ActiveSelf) Hide();
        else
        {
            Root.SetActive(true);
            Root.SetAsLastSibling();
        }
    }

    public void Hide() => Root.SetActive(false);

    void ChooseDoll()
    {
        Hide();
        OutfitPicture.SaveDoll(_doll());
    }

    void ChooseScreen()
    {
        // hidden before the frame is drawn, so the capture does not show the choice
        Hide();
        OutfitPicture.SaveScreen();
    }
}
