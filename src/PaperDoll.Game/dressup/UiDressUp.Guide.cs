/*
 * Runs two hints that share one finger, its border and their root node. FingerAni plays a stepped
 * sequence that moves on by one stage per call, with the next stage kept in FingerAniStep;
 * WaitToGuide starts a looping swipe hint after a delay and flags it with isguide. WaitToGuide
 * gives up while the root is active, and FingerAni ends its sequence while isguide is set. The
 * loops have no end of their own, so the hide methods kill the tweens as well as hiding the root.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.DressUp;

/// <summary>The guide finger of the first dress-up.</summary>
public sealed partial class UiDressUp
{
    // ---- guide finger -----------------------------------------------------------------------

    public void FingerAni()
    {
        // Successive calls take the step through 0, 1, 2 and then -1, after which a call does
        // nothing.
        if (FingerAniStep == -1) return;
        if (finger == null || fingerroot == null) { FingerAniStep = -1; return; }
        var fn = finger.Node;
        // The swipe hint has the finger: the sequence ends here, but the root stays active and
        // isguide stays set, so HideGuide can still hide it.
        if (isguide)
        {
            Fingerseq?.Kill();
            fn.DOKill();
            finger.DOKill();
            FingerAniStep = -1;
            return;
        }
        switch (FingerAniStep)
        {
            case 0:
                fingerroot.SetActive(true);
                FingerAniStep = 1;
                fingerborder?.SetActive(false);
                fn.SetActive(true);
                fn.LocalPosition = new Vector3(107, -66, 0);
                Fingerseq?.Kill();
                Fingerseq = fn.Tweens().Sequence(fn);
                Fingerseq.Append(fn.DOScale(1.1f, 0.5f)).Append(fn.DOScale(1f, 0.5f)).SetLoops(-1);
                break;
            case 1:
                FingerAniStep = 2;
                if (fingerborder != null)
                {
                    fingerborder.SetActive(true);
                    fingerborder.LocalPosition = new Vector3(-273, 55, 0);
                    fingerborder.Rotation = -90f;
                }
                Fingerseq?.Kill();
                fn.DOKill();
                // The pulse may be killed anywhere between scale 1 and 1.1, so the size is put
                // back before the slide.
                fn.LocalScale = Vector3.One;
                fn.LocalPosition = new Vector3(-118, -24, 0);
                finger.Alpha = 1f;
                Fingerseq = fn.Tweens().Sequence(fn);
                // Both tweens start at 0, so the finger fades out while it slides 328 units left,
                // from -118 to -446.
                Fingerseq.Insert(0f, fn.DOLocalMoveX(-446f, 1f)).Insert(0f, finger.DOFade(0f, 1f)).SetLoops(-1);
                break;
            case 2:
                Fingerseq?.Kill();
                fn.DOKill();
                finger.DOKill();
                FingerAniStep = -1;
                fingerroot.SetActive(false);
                break;
        }
    }

    /// <summary>After 2 s without the guided finger, shows the hint to swipe the book.</summary>
    public IEnumerator WaitToGuide()
    {
        yield return new WaitSeconds(2f);
        if (fingerroot == null || finger == null) yield break;
        // Tested after the wait, so what counts is the finger and step showing then, not when the
        // routine began.
        if (fingerroot.ActiveSelf || IsFaceCareStep) yield break;
        isguide = true;
        var fn = finger.Node;
        Fingerseq?.Kill();
        fn.DOKill();
        finger.DOKill();
        fingerroot.SetActive(true);
        fn.SetActive(true);
        fn.LocalScale = Vector3.One;
        finger.Alpha = 1f;
        if (fingerborder != null)
        {
            fingerborder.SetActive(true);
            fingerborder.LocalPosition = curstyle == 1 ? new Vector3(170, -409, 0) : new Vector3(-282, -409, 0);
            fingerborder.Rotation = -90f;
        }
        fn.LocalPosition = curstyle == 1 ? new Vector3(366, -469, 0) : new Vector3(-46, -469, 0);
        // This slide is not held in Fingerseq; only DOKill on the node stops it. With curstyle 1
        // it runs from 366 to 61.
        fn.DOLocalMoveX(curstyle == 1 ? 61f : -374f, 1f).SetLoops(-1);
    }

    public void HideGuide()
    {
        // Without this test, a page turn would also hide the finger of the stepped sequence.
        if (!isguide) return;
        isguide = false;
        if (finger != null)
        {
            finger.Node.DOKill();
            finger.DOKill();
        }
        fingerroot?.SetActive(false);
    }

    public void HideFinger()
    {
        // Unlike HideGuide, this goes by the root being active, so it hides either hint;
        // FingerAniStep and isguide keep their values.
        if (fingerroot == null || !fingerroot.ActiveSelf) return;
        Fingerseq?.Kill();
        fingerroot.DOKill();
        if (finger != null)
        {
            finger.Node.DOKill();
            finger.DOKill();
        }
        fingerroot.SetActive(false);
    }
}
