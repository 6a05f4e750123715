using System.Collections;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Doll;

/// <summary>
/// The right hand: carries a paper printed with a clothing piece to the doll, makes the strokes of
/// the face-care and make-up steps and pulls the character card. Every operation is a chain of
/// world moves with poses and caller actions at fixed points; callers swap panels on those points.
/// </summary>
public sealed class HandMoveController : Component
{
    static HandMoveController? s_instance;

    public float defalutZ = 100f;
    public Node hand = null!;
    public Node? panel;
    public Node? handTwist;
    public SpriteRenderer? colorSpr;
    public Node? penBox;
    public SpriteRenderer? pictureSpr;
    public Vector3 defaultpos = new(2f, -9.3f, 100f);
    public Animator? curanimator;
    public Material? material;
    public Node? CardAnimation;
    public bool isuse;

    Node? _handPos, _endPos;
    Animator? _cardAnimator;
    Material? _cardMaterial;
    Node? _art;

    public const string PickUpState = "Level_PickUp";
    public const string PickDownState = "Level_PickDown";
    public const string PullCardState = "pull_card";

    /// <summary>The right hand; the hands template is copied into the scene on first use.</summary>
    public static HandMoveController Instance
    {
        get
        {
            if (IsLive(s_instance)) return s_instance!;
            var root = GameRoutes.Doll.Load3dItem(AssetsPath.HandRootPath, null);
            root.Name = "hands";
            var right = root.Find("hand_right")?.GetComponent<HandMoveController>()
                ?? throw new InvalidOperationException("the hands template has no HandMoveController on \"hand_right\"");
            s_instance = right;
            return right;
        }
    }

    /// <summary>True once the hands are in the scene (reading it never makes them).</summary>
    public static bool Exists => IsLive(s_instance);

    internal static void ResetForTests() => s_instance = null;

    // a hand of a stage the game has left (a closed window, an earlier test) is made again
    static bool IsLive(Component? c) =>
        c != null && !c.Node.IsDestroyed && c.Node.Stage != null && (GameApp.Stage == null || c.Node.Stage == GameApp.Stage);

    protected override void Awake() => Bind();

    /// <summary>Finds the hand's parts under its node (and the card beside it) and hides the held things.</summary>
    void Bind()
    {
        hand = Node;
        panel = Node.FindDeep("paperPoint");
        handTwist = Node.FindDeep("lShldrTwist");
        colorSpr = Node.FindDeep("penColor")?.GetComponent<SpriteRenderer>();
        penBox = Node.FindDeep("penBox");
        pictureSpr = Node.FindDeep("pictureSpr")?.GetComponent<SpriteRenderer>();
        curanimator = Node.GetComponent<Animator>();
        _art = handTwist;
        var paper = panel?.GetComponent<SpriteRenderer>();
        if (paper?.Material != null)
        {
            // the paper's own material: changing its picture must not change the shared asset
            material = paper.Material.Copy();
            paper.Material = material;
        }
        panel?.SetActive(false);
        pictureSpr?.Node.SetActive(false);
        CardAnimation = Node.Parent?.Find("CardAnimation");
        if (CardAnimation != null)
        {
            _handPos = CardAnimation.FindDeep("handPos");
            _endPos = CardAnimation.FindDeep("endPos");
            _cardAnimator = CardAnimation.GetComponent<Animator>();
            var card = CardAnimation.FindDeep("Card")?.GetComponent<SpriteRenderer>();
            if (card?.Material != null)
            {
                _cardMaterial = card.Material.Copy();
                card.Material = _cardMaterial;
            }
            CardAnimation.SetActive(false);
        }
    }

    Vector3 At(float x, float y) => new(x, y, defalutZ);

    void Play(string state) => curanimator?.Play(state);

    void ShowArt() => _art?.SetActive(true);

    void AtRest()
    {
        ShowArt();
        hand.WorldPosition = defaultpos;
    }

    void SetPaper(Texture? texture, float scale, float offset, float height)
    {
        if (material == null) return;
        material.SetTexture("_Tex", texture);
        material.SetFloat("_Onthefeet", offset);
        material.SetFloat("_ClipHeight", height);
        material.SetFloat("_scale", scale);
    }

    void Grip()
    {
        Play(PickUpState);
        panel?.SetActive(true);
    }

    void LetGo()
    {
        Play(PickDownState);
        panel?.SetActive(false);
    }

    /// <summary>Claims the hand for a carry: false while it is busy, else it stands at rest with its picture put away.</summary>
    bool TakeFromRest()
    {
        if (isuse) return false;
        isuse = true;
        AtRest();
        pictureSpr?.Node.SetActive(false);
        return true;
    }

    /// <summary>Ends a path: a second after letting go the hand goes home in 1 s, is free again, then runs <paramref name="done"/>.</summary>
    void HomeAfterLetGo(Sequence seq, Action? done = null) =>
        seq.AppendInterval(1f)
            .Append(hand.DOMove(defaultpos, 1f))
            .AppendCallback(() =>
            {
                isuse = false;
                done?.Invoke();
            });

    // ---- operations -------------------------------------------------------------------------

    /// <summary>
    /// Puts the hand at world (0, 0, 0). Its art stays hidden until the next operation sends it out
    /// from its rest position, so it never stands in the middle of the screen.
    /// </summary>
    public void SetLoad()
    {
        hand.WorldPosition = Vector3.Zero;
        _art?.SetActive(false);
    }

    /// <summary>Pulls the character card <paramref name="index"/> off the doll at <paramref name="endpos"/>; <paramref name="callback"/> after 1.8 s.</summary>
    public void ChoosePeoPleAni(Vector3 endpos, int index, Action? callback)
    {
        if (CardAnimation == null)
        {
            GameLog.LogError("HandMoveController.ChoosePeoPleAni: the hands have no card");
            StartRoutine(WaitToHide(callback));
            return;
        }
        CardAnimation.SetActive(true);
        if (_handPos != null) _handPos.WorldPosition = new Vector3(endpos.X - 0.01f, endpos.Y + 0.0724f, 90f);
        if (_endPos != null) _endPos.WorldPosition = new Vector3(endpos.X - 0.03f, endpos.Y - 0.0724f, 90f);
        _cardMaterial?.SetTexture("_Texture", DollLayers.LoadDressSprite(index)?.Texture);
        if (_cardAnimator != null)
        {
            _cardAnimator.Enabled = true;
            _cardAnimator.Play(PullCardState);
        }
        StartRoutine(WaitToHide(callback));
    }

    IEnumerator WaitToHide(Action? callback)
    {
        yield return new WaitSeconds(1.8f);
        callback?.Invoke();
        CardAnimation?.SetActive(false);
    }

    /// <summary>Takes a clothing piece: from rest to <paramref name="endpos"/> in 0.2 s, then grips and runs <paramref name="action"/>. Leaves the hand busy.</summary>
    public void DressPickUp(Texture? texture, Vector3 endpos, float scale, float offset, float Height, Action? action)
    {
        if (!TakeFromRest()) return;
        SetPaper(texture, scale, offset, Height);
        hand.DOMove(At(endpos.X, endpos.Y), 0.2f).OnComplete(() =>
        {
            Play(PickUpState);
            GameRoutes.Doll.PlaySound("pick_clothing", 2, 1f);
            panel?.SetActive(true);
            action?.Invoke();
        });
    }

    /// <summary>
    /// Sends the hand home. With the zero point: let go and go home in 0.5 s, then free and
    /// <paramref name="callback"/>. Otherwise: to <paramref name="endpos"/> in 0.8 s, let go,
    /// <paramref name="callback"/>, then home in 0.5 s and free.
    /// </summary>
    public void HandsSetDefaultpos(Vector3 endpos, Action? callback)
    {
        ShowArt();
        if (endpos.Length() < 0.00001f)
        {
            panel?.SetActive(false);
            Play(PickDownState);
            hand.DOMove(defaultpos, 0.5f).OnComplete(() =>
            {
                isuse = false;
                callback?.Invoke();
            });
            return;
        }
        hand.DOMove(At(endpos.X, endpos.Y), 0.8f).OnComplete(() =>
        {
            panel?.SetActive(false);
            callback?.Invoke();
            Play(PickDownState);
            hand.DOMove(defaultpos, 0.5f).OnComplete(() => isuse = false);
        });
    }

    /// <summary>The face-care strokes over the face point endpos[0], putting the paper away at endpos[1].</summary>
    public void CutFace(Vector3[] endpos, Action? Cut1Ac, Action? Cut2Ac, Action? CutSetGary)
    {
        ArgumentNullException.ThrowIfNull(endpos);
        ShowArt();
        pictureSpr?.Node.SetActive(false);
        var anchor = GameRoutes.Doll.StageAnchors();
        endpos[0].X += anchor[1].X * -2.1f;
        endpos[0].Y -= anchor[1].Y;
        endpos[1].X += anchor[0].X * -2.1f;
        endpos[1].Y -= anchor[0].Y;
        var face = endpos[0];
        var away = endpos[1];
        float a = face.Y + 2f;
        var seq = hand.Tweens().Sequence(hand)
            .Append(hand.DOMove(At(face.X, a), 0.7f))
            .Append(hand.DOMove(At(face.X + 1f, a), 0.7f))
            .Append(hand.DOMove(At(face.X, a), 0.7f))
            .AppendCallback(() => Cut1Ac?.Invoke())
            .Append(hand.DOMove(At(face.X + 1f, a), 0.7f))
            .Append(hand.DOMove(At(away.X, away.Y), 0.7f))
            .AppendCallback(() =>
            {
                LetGo();
                CutSetGary?.Invoke();
            });
        HomeAfterLetGo(seq, Cut2Ac);
    }

    /// <summary>The make-up dabs on the two spots endpos[0] and endpos[1], putting the paper away at endpos[2].</summary>
    public void ActDouFace(Vector3[] endpos, Action? Cut1Ac, Action? Cut2Ac, Action? Cut3Ac, Action? Cut4Ac, Action? Cut5Ac, Action? Cut6Ac)
    {
        ArgumentNullException.ThrowIfNull(endpos);
        ShowArt();
        pictureSpr?.Node.SetActive(false);
        var anchor = GameRoutes.Doll.StageAnchors();
        for (int i = 0; i < 2; i++)
        {
            endpos[i].X += anchor[1].X * -2.1f;
            endpos[i].Y -= anchor[1].Y;
            endpos[i].X += -0.18f;
            endpos[i].Y += -0.86f;
        }
        Vector3 s0 = endpos[0], s1 = endpos[1], away = endpos[2];
        var seq = hand.Tweens().Sequence(hand)
            .Append(hand.DOMove(At(s0.X, s0.Y - 0.5f), 0.7f))
            .AppendCallback(() => Cut4Ac?.Invoke())
            .Append(hand.DOMove(At(s0.X, s0.Y), 0.7f))
            .Append(hand.DOMove(At(s0.X, s0.Y - 0.5f), 0.7f))
            .AppendCallback(() => Cut1Ac?.Invoke())
            .Append(hand.DOMove(At(s0.X, s0.Y), 0.7f))
            .Append(hand.DOMove(At(s1.X, s1.Y - 0.5f), 0.7f))
            .AppendCallback(() => Cut5Ac?.Invoke())
            .Append(hand.DOMove(At(s1.X, s1.Y), 0.7f))
            .Append(hand.DOMove(At(s1.X, s1.Y - 0.5f), 0.7f))
            .AppendCallback(() => Cut2Ac?.Invoke())
            .Append(hand.DOMove(At(s1.X, s1.Y), 0.7f))
            .Append(hand.DOMove(At(away.X, away.Y), 0.7f))
            .AppendCallback(() =>
            {
                Cut6Ac?.Invoke();
                LetGo();
            });
        HomeAfterLetGo(seq, Cut3Ac);
    }

    public void HandMoveAndPickUp(Vector3 vec, Action? call)
    {
        hand.DOKill();
        ShowArt();
        hand.DOMove(At(vec.X, vec.Y), 0.5f).SetEase(Ease.Linear).OnComplete(() => call?.Invoke());
    }

    /// <summary>Carries a picture from rest to <paramref name="endpos"/> in 1 s, lets go, and after 0.3 s goes home in 1 s.</summary>
    public void LevelPickUpCallBack(Texture? texture, Vector3 endpos, float picscale, Action? call)
    {
        AtRest();
        if (pictureSpr != null)
        {
            pictureSpr.Sprite = texture == null ? null : Sprite.FromTexture(texture);
            var pn = pictureSpr.Node;
            pn.LocalPosition = Vector3.Zero;
            pn.LocalScale = new Vector3(picscale, picscale, picscale);
            pn.SetActive(true);
        }
        Play(PickUpState);
        hand.Tweens().Sequence(hand)
            .Append(hand.DOMove(At(endpos.X, endpos.Y), 1f))
            .AppendCallback(() =>
            {
                Play(PickDownState);
                pictureSpr?.Node.SetActive(false);
            })
            .AppendInterval(0.3f)
            .Append(hand.DOMove(defaultpos, 1f));
    }

    public void DressPickUpPath(Texture? texture, Vector3[] endpos, float scale, float offset, float Height, Action? action)
    {
        ArgumentNullException.ThrowIfNull(endpos);
        if (!TakeFromRest()) return;
        Vector3 p0 = endpos[0], p1 = endpos[1];
        var seq = hand.Tweens().Sequence(hand)
            .Append(hand.DOMove(At(p0.X, p0.Y), 1f))
            .AppendCallback(() =>
            {
                Grip();
                SetPaper(texture, scale, offset, Height);
            })
            .AppendInterval(0.5f)
            .Append(hand.DOMove(At(p1.X, p1.Y), 1f))
            .AppendInterval(1f)
            .Append(hand.DOMove(At(p0.X, p0.Y), 1f))
            .AppendCallback(() =>
            {
                LetGo();
                action?.Invoke();
            });
        HomeAfterLetGo(seq);
    }

    public void PicPickUpPath(Texture? texture, Vector3[] endpos, float scale, float offset, float Height, Action? centeraction, Action? endaction)
    {
        ArgumentNullException.ThrowIfNull(endpos);
        if (!TakeFromRest()) return;
        Vector3 p0 = endpos[0], p1 = endpos[1];
        var seq = hand.Tweens().Sequence(hand)
            .Append(hand.DOMove(At(p0.X, p0.Y), 1f))
            .AppendCallback(() =>
            {
                Grip();
                SetPaper(texture, scale, offset, Height);
                centeraction?.Invoke();
            })
            .AppendInterval(0.5f)
            .Append(hand.DOMove(At(p1.X, p1.Y + 1f), 1f))
            .AppendCallback(() =>
            {
                LetGo();
                endaction?.Invoke();
            });
        HomeAfterLetGo(seq);
    }

    public void PlayHandAni(string aniname) => Play(aniname);
}
