/*
 * Shows timed speech bubbles from a fixed pool of three and plays a white flash between pictures.
 * PlayBubble claims a free slot and starts FreeAfter, which hands the slot back when its time is
 * up, so isuse is the state the two share. PlayCutAni starts the fade and, beside it, FlashEnd,
 * which does the clean-up and the callback. Init has to run first, as it fills the pool and finds
 * the flash image.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Story;

/// <summary>The overlay of up to three speech bubbles, and the camera-flash cut.</summary>
public sealed class UiBubble : UiBase
{
    public const string LoadPath = AssetsPath.UiBubble;

    public static UiBubble? _ins;

    public static UiBubble Ins => GetIns(ref _ins, LoadPath);

    /// <summary>
    /// A slot stays null when the template lacks its node, so users of the pool must test for null.
    /// </summary>
    public readonly BubbleItem?[] bubbleItems = new BubbleItem?[3];
    public Image? CutAni;

    /// <summary>How many bubbles have been shown since the panel was made.</summary>
    public int ShownCount { get; private set; }

    /// <summary>One speech bubble: a line and an arrow on its left or right.</summary>
    public sealed class BubbleItem : UiItemBase
    {
        public Node? leftar, rightar;
        public Label? txt_value;
        /// <summary>
        /// Set by PlayBubble and cleared by FreeAfter; this flag alone decides whether the bubble
        /// can be taken.
        /// </summary>
        public bool isuse;

        public BubbleItem(Node node)
        {
            Init(node);
            leftar = node.Find("Leftar");
            rightar = node.Find("RightAr");
            txt_value = node.Find("Text_Value")?.GetComponent<Label>();
            node.SetActive(false);
        }
    }

    public override void Init(Node obj)
    {
        base.Init(obj);
        for (int i = 0; i < bubbleItems.Length; i++)
        {
            var n = obj.Find("BubbleItem" + i.ToString(CultureInfo.InvariantCulture));
            if (n == null) GameLog.LogError("UiBubble: the template has no BubbleItem" + i);
            else bubbleItems[i] = new BubbleItem(n);
        }
        CutAni = obj.Find("CutAni")?.GetComponent<Image>();
        if (CutAni != null)
        {
            CutAni.Color = Color.White.WithAlpha(0f);
            CutAni.Node.SetActive(false);
        }
    }

    /// <summary>Shows line <paramref name="key"/> in the first free bubble for <paramref name="time"/> seconds; nothing when all three show.</summary>
    public void PlayBubble(int key, Vector2 pos, int artype, float time, float rotate)
    {
        SetPanelFirst();
        BubbleItem? item = null;
        foreach (var b in bubbleItems)
        {
            if (b != null && !b.isuse) { item = b; break; }
        }
        if (item != null)
        {
            var node = item._obj!;
            node.SetActive(true);
            node.LocalPosition = new Vector3(pos.X, pos.Y, 0);
            item.isuse = true;
            ShownCount++;
            if (item.txt_value != null) item.txt_value.Text = LocalizationManager.GetTranslation(key.ToString(CultureInfo.InvariantCulture));
            item.leftar?.SetActive(artype == 0);
            item.rightar?.SetActive(artype != 0);
            // Stops a growth tween left from the slot's last use, which would fight the reset to
            // zero and the new 0.2 s growth.
            node.DOKill();
            node.LocalScale = Vector3.Zero;
            node.DOScale(1f, 0.2f).SetEase(Ease.InCubic);
            node.Rotation = rotate;
            StartRoutine(FreeAfter(item, time));
        }
        Show();
    }

    /// <summary>
    /// The time runs from the start of the growth, so a bubble of 2 s stands at full size for about
    /// 1.8 s.
    /// </summary>
    static IEnumerator FreeAfter(BubbleItem item, float time)
    {
        yield return new WaitSeconds(time);
        item.isuse = false;
        item._obj?.SetActive(false);
    }

    /// <summary>The white flash with the shutter sound; <paramref name="callback"/> 0.2 s after the start.</summary>
    public void PlayCutAni(Action? callback)
    {
        SoundHelper.Ins.PlaySound("take_photo", 2, 1f);
        SetPanelFirst();
        if (CutAni != null)
        {
            var img = CutAni;
            img.Node.SetActive(true);
            img.DOKill();
            img.Color = Color.White.WithAlpha(0f);
            img.Tweens().Sequence(img)
                .Append(img.DOFade(1f, 0.1f).SetEase(Ease.Linear))
                .Append(img.DOFade(0f, 0.1f).SetEase(Ease.Linear));
        }
        // Timed apart from the tweens, whose two legs of 0.1 s add up to the same 0.2 s. The
        // callback therefore comes even when the template has no flash image.
        StartRoutine(FlashEnd(callback));
        Show();
    }

    IEnumerator FlashEnd(Action? callback)
    {
        yield return new WaitSeconds(0.2f);
        CutAni?.Node.SetActive(false);
        callback?.Invoke();
    }
}
