/*
 * Animates the start-up scene once its node starts. Start hooks up the button, sets the looping
 * heart and bar tweens going and begins two routines, one typing greetings and one launching
 * stars. A tap also launches a star, so Launch serves both the routine and OnTap, and
 * StarsLaunched counts the two together.
 */
using System.Collections;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;

namespace PaperDoll.Desktop.Demo;

/// <summary>
/// The start-up scene's behaviour: the heart bobs on a looping sequence, the button pops and counts
/// taps, and a routine lets a star drift up every so often.
/// </summary>
public sealed class DemoController : Component
{
    /// <summary>
    /// The scene's parts, each optional: code that uses one checks it for null first and leaves
    /// that effect out.
    /// </summary>
    public Button? TapButton;
    public Node? Heart;
    public Node? StarTemplate;
    public Node? StarLayer;
    public Image? Bar;
    public Label? Counter;
    public Label? Hello;

    /// <summary>Every text this scene writes at run time (the font is made for them).</summary>
    public static readonly string[] Greetings =
    {
        "Welcome to the diary! 欢迎来到日记本！",
        "Dress up, match tiles, fill the notebook. 换装、消除、写日记。",
    };

    public const string TapsFormat = "Taps: <color=#AB47BC>{0}</color>   点击次数：<color=#AB47BC>{0}</color>";

    public int Taps { get; private set; }
    public int StarsLaunched { get; private set; }

    protected override void Start()
    {
        TapButton?.OnClick.AddListener(OnTap);
        if (Heart != null)
        {
            var tweens = Stage!.Tweens;
            var h = Heart;
            // The scale steps run one after the other, 0.35 + 0.45 = 0.8 s, and the inserted turns
            // of 0.4 s each run alongside them and end at the same moment. With the 0.6 s rest one
            // beat lasts 1.4 s.
            var beat = tweens.Sequence(h);
            beat.Append(tweens.To(h, () => h.LocalScale, s => h.LocalScale = s, new Vector3(1.12f), 0.35f).SetEase(Ease.OutQuad));
            beat.Append(tweens.To(h, () => h.LocalScale, s => h.LocalScale = s, Vector3.One, 0.45f).SetEase(Ease.InOutSine));
            beat.Insert(0f, tweens.To(h, () => h.Rotation, r => h.Rotation = r, 6f, 0.4f).SetEase(Ease.InOutSine));
            beat.Insert(0.4f, tweens.To(h, () => h.Rotation, r => h.Rotation = r, 0f, 0.4f).SetEase(Ease.InOutSine));
            beat.AppendInterval(0.6f);
            beat.SetLoops(-1, LoopType.Restart);
        }
        if (Bar != null)
        {
            var bar = Bar;
            Stage!.Tweens.To(bar, () => bar.FillAmount, f => bar.FillAmount = f, 1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        StartRoutine(LaunchStars());
        StartRoutine(Greet());
        ShowTaps();
    }

    void ShowTaps()
    {
        if (Counter != null) Counter.Text = string.Format(TapsFormat, Taps);
    }

    // types out one greeting after another, in both languages
    IEnumerator Greet()
    {
        var lines = Greetings;
        // Hello is looked at again on each round, so the routine ends once it is null. The 3.5 s
        // wait outlasts the 1.6 s of typing, which leaves each text to be read before the next.
        for (int i = 0; Hello != null; i = (i + 1) % lines.Length)
        {
            Hello.DOText(lines[i], 1.6f).SetEase(Ease.Linear);
            yield return new WaitSeconds(3.5f);
        }
    }

    void OnTap()
    {
        Taps++;
        ShowTaps();
        if (TapButton == null) return;
        var n = TapButton.Node;
        var tweens = Stage!.Tweens;
        // A second tap can come while the pop still runs. Killing the old tweens and resetting the
        // scale keeps two sequences from pulling at the same value and starts each pop from normal
        // size.
        tweens.KillTarget(n);
        n.LocalScale = Vector3.One;
        var pop = tweens.Sequence(n);
        pop.Append(tweens.To(n, () => n.LocalScale, s => n.LocalScale = s, new Vector3(1.18f), 0.1f));
        pop.Append(tweens.To(n, () => n.LocalScale, s => n.LocalScale = s, Vector3.One, 0.35f).SetEase(Ease.OutBack));
        Launch();
    }

    IEnumerator LaunchStars()
    {
        while (true)
        {
            yield return new WaitSeconds(0.9f);
            Launch();
        }
    }

    void Launch()
    {
        if (StarTemplate == null || StarLayer == null) return;
        var star = StarTemplate.Clone();
        StarLayer.AddChild(star);
        star.SetActive(true);
        StarsLaunched++;
        // Scatters the stars without a random source: x stays within -600 to 599 and rise within
        // 520 to 719. Star 1 gets x = -263 and rise = 573; star 4 gets 1348 % 1200 - 600 = -452
        // and 520 + 12 = 532.
        float x = (StarsLaunched * 337 % 1200) - 600;
        star.AnchoredPosition = new Vector2(x, -420);
        var img = star.GetComponent<Image>();
        var tweens = Stage!.Tweens;
        float rise = 520 + StarsLaunched * 53 % 200;
        tweens.To(star, () => star.AnchoredPosition, p => star.AnchoredPosition = p, new Vector2(x + 60, -420 + rise), 2.4f).SetEase(Ease.OutSine);
        tweens.To(star, () => star.Rotation, r => star.Rotation = r, 160f, 2.4f).SetEase(Ease.Linear);
        // The fade starts at 1.5 s and takes 0.9 s, ending with the 2.4 s rise, and its completion
        // removes the clone.
        if (img != null)
            tweens.To(star, () => img.Color, c => img.Color = c, img.Color with { A = 0f }, 0.9f).SetDelay(1.5f)
                .OnComplete(() => star.Destroy());
    }
}
