using System.Collections;
using System.Globalization;
using PaperDoll.Engine;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Link;

/// <summary>
/// The built-in player's link games, once the hub shows the link button: it taps matching unlocked
/// pairs (shuffling when stuck), takes the prize and goes on, wins <see cref="Wins"/> games, then lets
/// one run out of time and goes home. Prints "autoplay: link won N" and "autoplay: link lost N".
/// </summary>
public static class LinkAutoplay
{
    public const int Wins = 2;

    /// <summary>Seconds between two taps of a pair.</summary>
    const float TapPause = 0.15f;

    public static IEnumerator Play(FirstRunAutoplay player)
    {
        var hub = UiMain._ins;
        if (hub?.bt_link == null || !(hub._obj?.ActiveInHierarchy ?? false)) yield break;
        if (!hub.bt_link.Node.ActiveInHierarchy)
        {
            player.Say("link game not open yet (page level " + PlayerData.PageLevel.ToString(CultureInfo.InvariantCulture) + ")");
            yield break;
        }
        if (PlayerData.AddLevel > 9 || PlayerData.Power < Wins + 1)
        {
            player.Say("link game skipped (no energy or ten wins today)");
            yield break;
        }
        yield return player.Tap(hub.bt_link.Node);
        yield return FirstRunAutoplay.Until(() => UiLink._ins?._obj?.ActiveInHierarchy ?? false, 5f);
        var board = UiLink._ins;
        if (board == null || !(board._obj?.ActiveInHierarchy ?? false))
        {
            player.Say("the link board did not open");
            yield break;
        }
        player.Say("link board, case " + board.CurCase.ToString(CultureInfo.InvariantCulture));
        int won = 0;
        while (true)
        {
            int level = board.CurCase;
            bool idle = won >= Wins;
            if (!idle) yield return Clear(player, board);
            yield return FirstRunAutoplay.Until(() => UiGameEnd._ins?._obj?.ActiveInHierarchy ?? false, board.TimeLeft + 5f);
            var end = UiGameEnd._ins;
            if (end == null || !(end._obj?.ActiveInHierarchy ?? false))
            {
                player.Say("link case " + level + " did not end");
                yield break;
            }
            yield return new WaitSeconds(3f);
            if (end.ShownType == 1)
            {
                won++;
                player.Say("link won " + level.ToString(CultureInfo.InvariantCulture));
                yield return player.Tap(end.bt_Receive!.Node);
                // The coins fly, then the next case opens for one energy.
                yield return FirstRunAutoplay.Until(() => (board._obj?.ActiveInHierarchy ?? false) && board.CurCase != level && !board.IsCaseOver
                    || (UiMain._ins?._obj?.ActiveInHierarchy ?? false), 10f);
                if (!(board._obj?.ActiveInHierarchy ?? false)) yield break;
                continue;
            }
            player.Say("link lost " + level.ToString(CultureInfo.InvariantCulture) + (end.ShownType == 3 ? " (time is up)" : " (no match left)"));
            if (idle || end.ShownType == 3)
            {
                yield return player.Tap(end.bt_LoseBack!.Node);
                yield return FirstRunAutoplay.Until(() => UiMain._ins?._obj?.ActiveInHierarchy ?? false, 5f);
                player.Say("home hub after the link games");
                yield break;
            }
            // Out of matches: the same case again (a replay is free).
            yield return player.Tap(end.bt_Replay!.Node);
            yield return new WaitSeconds(1f);
        }
    }

    /// <summary>The first pair in the tip's order whose two faces a tap reaches (an open tile can lie under one two layers up).</summary>
    static (LinkItem A, LinkItem B)? FindPair(FirstRunAutoplay player, UiLink board)
    {
        var stage = board.Stage;
        var seen = new Dictionary<int, LinkItem>();
        for (int i = 0; i < LinkRules.Cells; i++)
            for (int k = 0; k < board.linkLayers.Length; k++)
            {
                var tile = board.linkLayers[k].linkItems[i];
                if (!tile.IsShown || tile.cur_lock || tile.img_item == null) continue;
                if (stage != null && stage.HitTest(player.ScreenOf(tile.img_item.Node)) != tile.img_item.Node) continue;
                if (seen.TryGetValue(tile.CurIndex, out var other)) return (other, tile);
                seen[tile.CurIndex] = tile;
            }
        return null;
    }

    /// <summary>Taps pairs until the board is empty or the case ends; a shuffle when no pair shows.</summary>
    static IEnumerator Clear(FirstRunAutoplay player, UiLink board)
    {
        while (!board.IsCaseOver)
        {
            var pair = FindPair(player, board);
            if (pair == null)
            {
                // Every pair is still in flight, or none is left: wait for the flights, then shuffle.
                yield return new WaitSeconds(0.6f);
                if (board.IsCaseOver || FindPair(player, board) != null) continue;
                if (board.bt_reset is { Interactable: true } reset) yield return player.Tap(reset.Node);
                else yield return new WaitSeconds(0.5f);
                continue;
            }
            var (a, b) = pair.Value;
            yield return player.Tap(a.img_item!.Node);
            yield return new WaitSeconds(TapPause);
            yield return player.Tap(b.img_item!.Node);
            yield return new WaitSeconds(TapPause);
            // Three pairs may fly at once; a fourth would stay on the board.
            yield return FirstRunAutoplay.Until(() => board.GetUseLink() >= 0 || board.IsCaseOver, 2f);
        }
    }
}
