using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Doll;

/// <summary>
/// The left hand: carries the paper copy of the doll between screens and the photo of a finished
/// scene into the notebook. It has no busy flag: each operation stops the hand's running tweens first.
/// </summary>
public sealed class BodyMoveController : Component
{
    static BodyMoveController? s_instance;

    public Node? BodyBan;
    public Node? hand;
    public PeopleItem3D? PeopleItem;
    public SpriteRenderer? sprite;
    public Vector3 playerPos;

    Animator? _animator;

    public const string PickUpState = "LeftHand_PickUp";
    public const string PickDownState = "LeftHand_PickDown";
    public const string HoldState = "bodyAni";

    /// <summary>Arm rest placement, restored after every put-down.</summary>
    public static readonly Vector3 ArmRestPosition = new(-1.8f, -11f, 0f);
    public const float ArmRestScale = 25f;
    public static readonly Vector3 RestPosition = new(-2f, -9.3f, 100f);

    /// <summary>
    /// The left hand, found at "hands/hand_left". The hands come with the right hand's template, so
    /// the right hand is made first when nobody has used it yet.
    /// </summary>
    public static BodyMoveController Instance
    {
        get
        {
            if (IsLive(s_instance)) return s_instance!;
            var right = HandMoveController.Instance;
            var left = right.Node.Stage?.Find("hands/hand_left")?.GetComponent<BodyMoveController>()
                ?? throw new InvalidOperationException("the hands have no BodyMoveController at \"hands/hand_left\"");
            left.Init();
            s_instance = left;
            return left;
        }
    }

    internal static void ResetForTests() => s_instance = null;

    // a hand of a stage the game has left (a closed window, an earlier test) is made again
    static bool IsLive(Component? c) =>
        c != null && !c.Node.IsDestroyed && c.Node.Stage != null && (GameApp.Stage == null || c.Node.Stage == GameApp.Stage);

    public void Init()
    {
        BodyBan = Node.Find("BodyBan");
        hand = Node.Find("lShldrTwist");
        var doll = Node.Find("BodyBan/3DPeoPleItem");
        PeopleItem = doll != null ? new PeopleItem3D(doll) : null;
        sprite = Node.FindDeep("PaperPoint")?.GetComponent<SpriteRenderer>();
        _animator = Node.GetComponent<Animator>();
        BodyBan?.SetActive(false);
    }

    void Play(string state) => _animator?.Play(state);

    void StopTweens()
    {
        Node.DOKill();
        hand?.DOKill();
    }

    public void DressPaperBody(int[] dressdata, float scale)
    {
        if (PeopleItem == null) return;
        PeopleItem.SetScale(scale);
        PeopleItem.SetPeoPle(dressdata);
    }

    public void HandMoveCallBack(Vector3 vec, float time, Action? call)
    {
        Node.DOKill();
        Node.DOMove(vec, time).SetEase(Ease.Linear).OnComplete(() => call?.Invoke());
    }

    public void HandMoveAndPickUp(Vector3 vec, Action? call) => HandMoveCallBack(vec, 0.5f, call);

    /// <summary>Grips; 0.2 s later holds the paper doll and runs <paramref name="call"/> (callers hide their 2D doll there).</summary>
    public void PickUpRoleCallBack(Action? call)
    {
        Node.DOKill();
        Play(PickUpState);
        Node.Tweens().Delay(0.2f, () =>
        {
            Play(HoldState);
            BodyBan?.SetActive(true);
            call?.Invoke();
        }, Node);
    }

    /// <summary>Picks up a photo: grows to 2.5 and comes to (0, 1) in 0.5 s, grips the photo, and at 0.83 s holds it and runs <paramref name="call"/>.</summary>
    public void PickUpCallBack(Texture? texture, Action? call)
    {
        StopTweens();
        Node.LocalScale = new Vector3(2.5f);
        hand?.DOLocalMoveX(-3.7f, 0.5f);
        Node.Tweens().Sequence(Node)
            .Append(Node.DOMove(new Vector3(0f, 1f, 100f), 0.5f))
            .AppendCallback(() =>
            {
                Play(PickUpState);
                if (sprite != null && texture != null)
                {
                    sprite.Sprite = Sprite.FromTexture(texture);
                    float s = 1536f / texture.Width * 0.4f;
                    sprite.Node.LocalScale = new Vector3(s, s, s);
                    sprite.Node.SetActive(true);
                }
            })
            .Append(Node.DOScale(2.5f, 0.33f))
            .AppendCallback(() =>
            {
                Play(HoldState);
                call?.Invoke();
            });
    }

    public void HandScaleForNoteBook(Vector3 endpos, Action? callback)
    {
        StopTweens();
        Node.DOScale(1f, 1.5f).SetEase(Ease.Linear);
        Node.DOMove(endpos, 1.5f).SetEase(Ease.Linear).OnComplete(() => callback?.Invoke());
    }

    /// <summary>Lets go: <paramref name="call"/> runs at once (callers show their doll while the hand still covers it); after 0.5 s the hand leaves in 0.2 s.</summary>
    public void HandMoveAndPickDown(Action? call)
    {
        if (sprite != null) sprite.Sprite = null;
        BodyBan?.SetActive(false);
        StopTweens();
        Play(PickDownState);
        call?.Invoke();
        Node.Tweens().Sequence(Node)
            .AppendInterval(0.5f)
            .Append(Node.DOMove(RestPosition, 0.2f))
            .AppendCallback(() =>
            {
                if (hand == null) return;
                hand.LocalScale = new Vector3(ArmRestScale);
                hand.LocalPosition = ArmRestPosition;
            });
    }

    public void HandMoveForLevel(Action? call)
    {
        Node.DOKill();
        Node.DOMoveX(playerPos.X, 1f).OnComplete(() => call?.Invoke());
    }
}
