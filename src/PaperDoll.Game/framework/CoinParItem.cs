/*
 * Plays one pooled coin flight: SetPlay scatters the coins at the start point, PlayCoinAni pops
 * them up and sends them off one by one, and Arrive pays for each landing. The isuse flag keeps
 * ClickPar from handing out a flight that is still running; the last coin clears it.
 */
using System.Collections;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Framework;

/// <summary>The coin flight: ten coins (the template's children "0" to "9").</summary>
public sealed class CoinParItem : UiItemBase
{
    public const int Coins = 10;

    public readonly List<Node> CoinList = new();
    public bool isuse;

    public CoinParItem(Node obj)
    {
        Init(obj);
        for (int i = 0; i < Coins; i++)
        {
            var coin = obj.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture))
                ?? throw new ArgumentException($"the coin flight template has no coin \"{i}\"");
            CoinList.Add(coin);
        }
    }

    public void SetPlay(Vector3 beginpos, Vector3 endpos, int nub, Action? anicallback)
    {
        if (isuse || _obj == null) return;
        Show();
        isuse = true;
        SetPanelFirst();
        foreach (var coin in CoinList)
        {
            // Stops tweens left from an earlier flight, such as the last coin's closing swell,
            // whose completion would hide the node during this one.
            coin.DOKill();
            coin.LocalScale = Vector3.Zero;
            int a = GameRandom.Range(-6, 6), b = GameRandom.Range(-6, 6);
            coin.WorldPosition = beginpos + new Vector3(0.2f * a, 0.2f * b, 0);
        }
        ClickPar.Ins.StartRoutine(PlayCoinAni(endpos, nub, anicallback));
    }

    IEnumerator PlayCoinAni(Vector3 endpos, int nub, Action? anicallback)
    {
        var wait = new WaitSeconds(0.05f);
        foreach (var coin in CoinList)
        {
            coin.DOScale(1f, 0.3f).SetEase(Ease.InSine);
            yield return wait;
        }
        // The last coin starts growing at 0.45 s and needs 0.3 s, so all are full size when flying
        // begins at about 0.8 s.
        yield return new WaitSeconds(0.3f);
        SoundHelper.Ins.PlaySound("fly_coin", 2, 1);
        var target = new Vector3(endpos.X - 1f, endpos.Y, endpos.Z);
        foreach (var coin in CoinList)
        {
            var c = coin;
            c.DOMove(target, 0.5f).OnComplete(() => Arrive(c, nub, anicallback));
            yield return wait;
        }
    }

    void Arrive(Node coin, int nub, Action? anicallback)
    {
        // Integer division: a nub of 50 pays 5 per coin.
        PlayerData.AddCoin(nub / 10);
        // Coin "9" leaves last and flies as long as the others, so its arrival ends the flight.
        if (coin.Name == "9")
        {
            isuse = false;
            coin.DOScale(1.4f, 0.2f).OnComplete(() =>
            {
                anicallback?.Invoke();
                Hide();
            });
        }
        else coin.LocalScale = Vector3.Zero;
    }
}
