using System.Collections;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>
/// The small decorative effects (stars, a cloud puff, a sparkle, hearts, a light ring) and the
/// coin flight, each from a pool of effect nodes that grows to a fixed size and is then reused;
/// also a star under the pointer at every press. The effects' own animations play while their
/// node is visible; this only places, shows and hides the nodes.
/// </summary>
public sealed class ClickPar : Component
{
    public const int StarPoolSize = 11, YunPoolSize = 4, BuLingPoolSize = 4, HeartPoolSize = 4, LightCirPoolSize = 4, CoinPoolSize = 3;
    public const int StarScale = 20, YunScale = 50, BuLingScale = 5, HeartScale = 82, LightCirScale = 30;

    public static ClickPar? _ins;

    /// <summary>Show a star at every press.</summary>
    public bool ClcikParSwitch = true;
    public readonly List<ClickParItem> clickParItems = new();
    public readonly List<ClickParItem> YunParItems = new();
    public readonly List<ClickParItem> BulingParItem = new();
    public readonly List<ClickParItem> HeartParItem = new();
    public readonly List<ClickParItem> LightCirParItem = new();
    public readonly List<CoinParItem> CoinAniItem = new();

    /// <summary>The instance; made on its own node under the UI root when there is none.</summary>
    public static ClickPar Ins
    {
        get
        {
            if (Live.Is(_ins)) return _ins!;
            var root = UiManager.Ins.Root;
            var node = Node.CreateUi("ClickPar");
            node.EnsureRect().Stretch();
            root.AddChild(node);
            return node.AddComponent(new ClickPar());
        }
    }

    protected override void Awake() => _ins = this;

    protected override void OnDestroy()
    {
        if (_ins == this) _ins = null;
    }

    protected override void Update()
    {
        if (Stage == null) return;
        bool pressed = Stage.Input.PointerPressedThisFrame;
        // a press after the celebration began ends it (the press that started it does not)
        if (pressed && Party.Count > 0 && Stage.Time.FrameCount > _partyFrame) EndCelebration();
        // once over, forget its effects: the pools hand them out again, and a later tap must not hide them
        else if (Party.Count > 0 && Stage.Time.Now >= _partyUntil) Party.Clear();
        if (ClcikParSwitch && pressed) ShowStar(Vector3.Zero, 0, 0);
        HideDue(Stage.Time.Now, Stage.Time.FrameCount);
    }

    // the effects showing, each hidden by this tick once its time is over (no routine per effect)
    readonly List<ClickParItem> _showing = new();

    internal void HideLater(ClickParItem item)
    {
        if (item.Tracked) return;
        item.Tracked = true;
        _showing.Add(item);
    }

    void HideDue(double now, int frame)
    {
        int w = 0;
        for (int i = 0; i < _showing.Count; i++)
        {
            var item = _showing[i];
            item.HideIfDue(now, frame);
            if (item.isuse) _showing[w++] = item;
            else item.Tracked = false;
        }
        _showing.RemoveRange(w, _showing.Count - w);
    }

    /// <summary>How long a celebration lasts unless a tap ends it sooner.</summary>
    public const float CelebrationSeconds = 1.6f;

    /// <summary>The effects of the celebration playing now.</summary>
    public readonly List<ClickParItem> Party = new();
    long _partyFrame = -1;
    double _partyUntil;

    /// <summary>
    /// A short celebration around <paramref name="pos"/> (a world position) raised by
    /// <paramref name="lift"/> canvas units: the light ring, two hearts, two sparkles and a ring of
    /// stars <paramref name="radius"/> canvas units out. It is over after
    /// <see cref="CelebrationSeconds"/>, or at the next tap.
    /// </summary>
    public void Celebrate(Vector3 pos, float radius = 160f, float lift = 0f)
    {
        EndCelebration();
        _partyFrame = Stage?.Time.FrameCount ?? 0;
        _partyUntil = (Stage?.Time.Now ?? 0) + CelebrationSeconds;
        SoundHelper.Ins.PlaySound("step_complete", 2, 1);
        Burst(LightCirParItem, LightCirPoolSize, AssetsPath.MergePar, LightCirScale, pos, Vector2.Zero, lift);
        Burst(HeartParItem, HeartPoolSize, AssetsPath.HeartPar, HeartScale, pos, new Vector2(-0.55f * radius, 0.35f * radius), lift);
        Burst(HeartParItem, HeartPoolSize, AssetsPath.HeartPar, HeartScale, pos, new Vector2(0.6f * radius, 0.15f * radius), lift);
        Burst(BulingParItem, BuLingPoolSize, AssetsPath.FlashStarPar, BuLingScale, pos, new Vector2(0.35f * radius, 0.7f * radius), lift);
        Burst(BulingParItem, BuLingPoolSize, AssetsPath.FlashStarPar, BuLingScale, pos, new Vector2(-0.4f * radius, -0.5f * radius), lift);
        const int stars = 6;
        for (int k = 0; k < stars; k++)
        {
            float a = MathF.PI * 2f * k / stars + 0.3f;
            Burst(clickParItems, StarPoolSize, AssetsPath.StarPar, StarScale, pos, new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, lift);
        }
    }

    /// <summary>Hides every effect of the celebration at once (a tap skips it).</summary>
    public void EndCelebration()
    {
        foreach (var item in Party) item.Stop();
        Party.Clear();
    }

    void Burst(List<ClickParItem> pool, int size, string path, int scale, Vector3 pos, Vector2 offset, float lift)
    {
        var item = Take(pool, size, path, scale, out _);
        if (item == null)
        {
            // every effect of the kind is busy (a board's matches use them): the celebration takes one over
            item = pool.FirstOrDefault(p => !Party.Contains(p));
            if (item == null) return;
            item.Stop();
        }
        item.SetPlay(pos, 1, 0, CelebrationSeconds, offset + new Vector2(0, lift));
        if (item.isuse) Party.Add(item);
    }

    public void ShowYun(Vector3 pos, int offsery, int postype) => Play(YunParItems, YunPoolSize, AssetsPath.YunPar, YunScale, pos, offsery, postype, (_, _) => 1f);

    public void ShowHeart(Vector3 pos, int offsery, int postype) => Play(HeartParItem, HeartPoolSize, AssetsPath.HeartPar, HeartScale, pos, offsery, postype, (_, isNew) => isNew ? 3f : 5f);

    public void ShowLightCirPar(Vector3 pos, int offsery, int postype) => Play(LightCirParItem, LightCirPoolSize, AssetsPath.MergePar, LightCirScale, pos, offsery, postype, (_, _) => 3f);

    public void ShowBuLing(Vector3 pos, int offsery, int postype, int waittime)
    {
        SoundHelper.Ins.PlaySound("face_shinning", 2, 1);
        Play(BulingParItem, BuLingPoolSize, AssetsPath.FlashStarPar, BuLingScale, pos, offsery, postype, (_, _) => waittime);
    }

    /// <summary>A star; a zero position stands for the pointer (a screen position with no offset).</summary>
    public void ShowStar(Vector3 pos, int offsery, int postype)
    {
        SoundHelper.Ins.PlaySound("click", 2, 1);
        if (pos == Vector3.Zero && Stage != null)
        {
            var p = Stage.Input.PointerPosition;
            pos = new Vector3(p.X, p.Y, 0);
            offsery = 0;
            postype = 0;
        }
        Play(clickParItems, StarPoolSize, AssetsPath.StarPar, StarScale, pos, offsery, postype, (_, _) => 2f);
    }

    /// <summary>Flies 10 coins from <paramref name="beginpos"/> to <paramref name="endpos"/> (world positions), paying <paramref name="nub"/> / 10 per arrival.</summary>
    public void ShowCoinAni(Vector3 beginpos, Vector3 endpos, int nub, Action? anicallback)
    {
        CoinParItem? item = null;
        if (CoinAniItem.Count < CoinPoolSize)
        {
            item = new CoinParItem(UiManager.Ins.LoadItem(AssetsPath.CoinAni, null));
            CoinAniItem.Add(item);
        }
        else
        {
            foreach (var c in CoinAniItem)
            {
                if (!c.isuse)
                {
                    item = c;
                    break;
                }
            }
        }
        item?.SetPlay(beginpos, endpos, nub, anicallback);
    }

    void Play(List<ClickParItem> pool, int size, string path, int scale, Vector3 pos, int offsery, int postype, Func<ClickParItem, bool, float> waitHide)
    {
        var item = Take(pool, size, path, scale, out bool isNew);
        item?.SetPlay(pos, postype, offsery, waitHide(item, isNew));
    }

    ClickParItem? Take(List<ClickParItem> pool, int size, string path, int scale, out bool isNew)
    {
        isNew = false;
        if (pool.Count < size)
        {
            var item = new ClickParItem(UiManager.Ins.LoadItem(path, null), scale);
            pool.Add(item);
            isNew = true;
            return item;
        }
        foreach (var item in pool)
            if (!item.isuse) return item;
        return null;
    }

    internal static void ResetForTests() => _ins = null;
}

/// <summary>Where an effect goes: 0 a screen position (through the main camera), 1 a world position, else a local one.</summary>
internal static class ClickParPlace
{
    public static void Place(Node node, Vector3 pos, int postype)
    {
        switch (postype)
        {
            case 0:
                var stage = node.Stage ?? GameApp.Stage;
                if (stage != null) node.WorldPosition = stage.Camera.ScreenToWorld(new Vector2(pos.X, pos.Y), 0f);
                break;
            case 1:
                node.WorldPosition = pos;
                break;
            default:
                node.LocalPosition = pos;
                break;
        }
    }
}
