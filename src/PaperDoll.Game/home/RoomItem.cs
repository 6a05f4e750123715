using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.DressUp;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Link;
using PaperDoll.Game.Story;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.Home;

/// <summary>The hub's room: five layered pictures, one per part, named part + "_" + level.</summary>
public sealed class RoomItem : UiItemBase
{
    public readonly Image?[] RoomItemList = new Image?[5];

    public const int BgIndex = 2;

    /// <summary>The window's size in pixels; the stage's unless a test sets it.</summary>
    public static Func<Vector2>? ScreenSize { get; set; }

    public RoomItem(Node node)
    {
        Init(node);
        for (int i = 0; i < RoomItemList.Length; i++)
        {
            RoomItemList[i] = node.Find(PlayerData.IndexName[i])?.GetComponent<Image>();
            if (RoomItemList[i] == null) GameLog.LogError($"RoomItem: no image \"{PlayerData.IndexName[i]}\"");
        }
    }

    public static string PartName(int i) => PlayerData.IndexName[i] + "_" + PlayerData.RoomLevel[i].ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets every part's picture; with <paramref name="needani"/> only changed parts change, squash and sparkle.</summary>
    public void SetRoom(bool needani)
    {
        for (int i = 0; i < RoomItemList.Length; i++)
        {
            var img = RoomItemList[i];
            if (img == null) continue;
            string name = PartName(i);
            if (!needani)
            {
                SetPicture(img, name);
            }
            else if (img.Sprite?.Name != name)
            {
                GameLog.LogError(PlayerData.IndexName[i]);
                GameLog.LogError(PlayerData.RoomLevel[i].ToString(CultureInfo.InvariantCulture));
                SetPicture(img, name);
                // a short celebration over the middle of the new part
                var middle = img.Node.TransformPoint(new Vector3(img.Node.RectInLocalSpace.Center, 0));
                ClickPar.Ins.Celebrate(middle, 200f);
                if (i != BgIndex)
                {
                    ClickPar.Ins.ShowBuLing(img.Node.WorldPosition, 0, 1, 3);
                    var node = img.Node;
                    node.DOKill();
                    node.LocalScale = new Vector3(node.LocalScale.X, 1f, node.LocalScale.Z);
                    node.DOScaleY(0.8f, 0.2f).OnComplete(() => node.DOScaleY(1f, 0.2f));
                }
            }
            if (i == BgIndex) SizeBackground(img);
        }
    }

    static void SetPicture(Image img, string name)
    {
        var sprite = EaseUse.LoadSprite(AssetsPath.RoomItemTexPath + name);
        if (sprite == null) GameLog.LogError("RoomItem: no picture " + AssetsPath.RoomItemTexPath + name);
        img.Sprite = sprite;
        img.SetNativeSize();
    }

    /// <summary>The wall and floor fill the width: the screen's width at 1920 pixels and more, else 1920 x 1080.</summary>
    static void SizeBackground(Image img)
    {
        var screen = ScreenSize?.Invoke() ?? GameApp.Stage?.ScreenSize ?? new Vector2(1920, 1080);
        float nativeHeight = img.Sprite?.Height ?? 1080f;
        var size = screen.X >= 1920 ? new Vector2(screen.X, nativeHeight) : new Vector2(1920, 1080);
        // a window narrower than 16:9 has a taller canvas: the wall and floor grow to cover it
        if (GameApp.Stage is { } stage && stage.CanvasSize.Y > size.Y + 0.5f)
            size *= stage.CanvasSize.Y / size.Y;
        img.Node.SetSize(size);
    }

    /// <summary>All five parts fade to opaque white over 1 s.</summary>
    public void RoomAni()
    {
        foreach (var img in RoomItemList)
            img?.DOColor(Color.White, 1f);
    }

    /// <summary>All five parts transparent white at once.</summary>
    public void SetRoomColor()
    {
        foreach (var img in RoomItemList)
            if (img != null) img.Color = new Color(1f, 1f, 1f, 0f);
    }
}
