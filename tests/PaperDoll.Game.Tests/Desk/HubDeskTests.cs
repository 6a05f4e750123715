/*
 * Starts the real game from a prepared save and works the hub's undo, quit and picture features
 * with taps and keys. StartAtHub writes the save, launches and waits until the hub is usable, so
 * each test begins with it. Results are checked where they end up: in the player data, on the
 * hub's doll, in the save file and in the written pictures. ReadRgbaPng decodes those pictures by
 * hand, with Paeth as one of its row filters, so that their transparency can be tested.
 */
using System.IO.Compression;
using System.Text.Json;
using PaperDoll.Engine;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Tests.Game;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Input;
using PaperDoll.Game.Core;
using PaperDoll.Game.Home;

namespace PaperDoll.Game.Tests.Desk;

/// <summary>The hub's desktop additions, on the game started as the program starts it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HubDeskTests : RealGameTestBase
{
    string Gallery => Path.Combine(Folder.Path, "gallery");

    /// <summary>
    /// The costume history and picture state are static and outlive a test, so they are reset
    /// before each one; Dispose clears the history again for whatever runs next.
    /// </summary>
    public HubDeskTests()
    {
        CostumeUndo.History.Clear();
        OutfitPicture.ResetForTests();
    }

    public override void Dispose()
    {
        CostumeUndo.History.Clear();
        base.Dispose();
    }

    /// <summary>Starts with a saved outfit, so the loading panel opens the hub.</summary>
    UiMain StartAtHub()
    {
        // Each entry carries a type name beside its value. JSON keys are text, so the dictionary's
        // int key 0 is written as "0".
        var save = new Dictionary<string, object>
        {
            ["IsGuide"] = new { type = "bool", value = true },
            ["PoePleDic"] = new { type = "Dictionary<int,int[]>", value = new Dictionary<string, int[]> { ["0"] = Home.HomeTestBase.TestOutfit() } },
        };
        // The save has to be on disk before Launch, or the game would start without an outfit.
        Directory.CreateDirectory(Path.Combine(DataDir, "GlobleData"));
        File.WriteAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json"), JsonSerializer.Serialize(save));
        Launch();
        GardenTool.GalleryFolder = () => Gallery;
        // Both conditions count: the hub may already be active while the loading panel still
        // covers it. The null checks let the poll run before either panel exists.
        Assert.True(StepUntil(() => UiMain._ins?._obj is { ActiveInHierarchy: true } && !(UiLoading._ins?._obj?.ActiveInHierarchy ?? false), 30f));
        Host.RunFor(1f);
        return UiMain.Ins;
    }

    [Fact]
    public void Undo_after_Wear_it_brings_the_players_own_outfit_back_and_redo_wears_the_costume_again()
    {
        var hub = StartAtHub();
        // Cloned, so a change made in place by the costume cannot alter the outfit to compare
        // with.
        var own = (int[])PlayerData.GetPeoPleData(0).Clone();
        var desk = hub._obj!.GetComponent<HubDesk>()!;
        Host.Step();
        Assert.False(desk.bt_undo!.Node.ActiveSelf); // nothing to undo yet

        Host.Tap(hub.bt_shop!.Node);
        Host.RunFor(0.5f);
        Host.Tap(UiShop.Ins.Bt_Use!.Node);
        Host.RunFor(0.5f);
        var costume = (int[])PlayerData.GetPeoPleData(0).Clone();
        Assert.NotEqual(own, costume);
        Assert.True(desk.bt_undo.Node.ActiveInHierarchy);

        Host.Tap(desk.bt_undo.Node);
        Assert.Equal(own, PlayerData.GetPeoPleData(0));
        // The doll on the hub must change along with the stored data; slot 4 serves as the sample.
        Assert.Equal(own[4], hub.MainPoeple!.HeldId(4));
        Host.PressChord(Key.Y, Key.LeftControl);
        Assert.Equal(costume, PlayerData.GetPeoPleData(0));
        Host.PressChord(Key.Z, Key.RightControl);
        Assert.Equal(own, PlayerData.GetPeoPleData(0));

        // the restored outfit is what reaches the disk
        Host.Stage.NotifyQuitting();
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json")));
        var saved = json.RootElement.GetProperty("PoePleDic").GetProperty("value").GetProperty("0").EnumerateArray().Select(e => e.GetInt32());
        Assert.Equal(own, saved);
    }

    [Fact]
    public void Dressing_the_doll_in_the_book_ends_the_undo_of_Wear_it()
    {
        var hub = StartAtHub();
        Host.Tap(hub.bt_shop!.Node);
        Host.RunFor(0.5f);
        Host.Tap(UiShop.Ins.Bt_Use!.Node);
        Host.RunFor(0.5f);
        Assert.True(CostumeUndo.History.CanUndo);
        // Opening the book is enough to end the undo; no piece is moved before the check.
        Host.Tap(hub.bt_dress!.Node);
        Host.RunFor(1f);
        Assert.False(CostumeUndo.History.CanUndo);
    }

    [Fact]
    public void Esc_on_the_hub_asks_Quit_and_Stay_keeps_playing_while_Quit_ends_the_game()
    {
        StartAtHub();
        Host.PressKey(Key.Escape);
        var tip = UiTip.Ins;
        Assert.True(tip._obj!.ActiveInHierarchy);
        Assert.Equal("Quit?", tip.text_head!.Text);
        // The label at index 1 belongs to bt_next, the button tapped below to quit.
        Assert.Equal("Quit", tip.bttext[1]!.Text);
        Host.PressKey(Key.Escape); // Esc in the dialog is "Stay"
        Assert.False(tip._obj.ActiveInHierarchy);
        Assert.False(Host.Stage.QuitRequested);

        Host.PressKey(Key.Escape);
        Host.Tap(tip.bt_next!.Node);
        Assert.True(Host.Stage.QuitRequested);
    }

    [Fact]
    public void Save_picture_on_the_hub_writes_the_doll_alone_with_transparency_and_the_screen_as_a_second_choice()
    {
        var hub = StartAtHub();
        var desk = hub._obj!.GetComponent<HubDesk>()!;
        Host.Tap(desk.bt_picture!.Node);
        Assert.True(desk.pictureChoice!.Shown);
        Host.Tap(desk.pictureChoice.DollButton.Node);
        Host.Step();
        var files = Directory.GetFiles(Gallery, "*.png");
        Assert.Single(files);
        Assert.Equal(OutfitPicture.LastPath, files[0]);
        var (w, h, alpha) = ReadRgbaPng(files[0]);
        Assert.Contains((byte)0, alpha);    // clear around the doll
        Assert.Contains((byte)255, alpha);  // the doll itself
        Assert.True(w < 1920 && h < 1080 && h > w, $"cut to the doll: {w} x {h}");
        Assert.Contains(files[0], Toast.Ins.text!.Text);

        Host.Tap(desk.bt_picture.Node);
        Host.Tap(desk.pictureChoice.ScreenButton.Node);
        Host.Step();
        // Single also proves that exactly one more file was written and the first was not
        // replaced.
        var second = Directory.GetFiles(Gallery, "*.png").Single(f => f != files[0]);
        var (sw, sh, salpha) = ReadRgbaPng(second);
        Assert.Equal((1920, 1080), (sw, sh));
        // The screen picture keeps its full size and has no fully clear pixel, unlike the doll's.
        Assert.DoesNotContain((byte)0, salpha);
    }

    /// <summary>The size and alpha bytes of an 8-bit RGBA PNG (filters undone row by row).</summary>
    static (int W, int H, byte[] Alpha) ReadRgbaPng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int w = 0, h = 0;
        // The pixel data is one zlib stream that may be split over several IDAT chunks, so the
        // pieces are joined before unpacking.
        using var idat = new MemoryStream();
        // Starts after the 8-byte PNG signature.
        for (int at = 8; at < bytes.Length;)
        {
            // PNG stores its integers with the highest byte first: 0, 0, 1, 4 means 260.
            int len = (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            if (type == "IHDR")
            {
                w = (bytes[at + 8] << 24) | (bytes[at + 9] << 16) | (bytes[at + 10] << 8) | bytes[at + 11];
                h = (bytes[at + 12] << 24) | (bytes[at + 13] << 16) | (bytes[at + 14] << 8) | bytes[at + 15];
                Assert.Equal(8, bytes[at + 16]);
                Assert.Equal(6, bytes[at + 17]); // colour type: RGBA
            }
            else if (type == "IDAT") idat.Write(bytes, at + 8, len);
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum. IHDR with
            // 13 data bytes moves on by 25, from 8 to 33.
            at += 12 + len;
        }
        // Writing left the position at the end; without the rewind there would be nothing to
        // unpack.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, and the copy below overwrites the old content.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var alpha = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            // One filter byte precedes the pixels of each row. With w = 2 the stride is 8, so row
            // 1 starts at 9.
            int f = data[y * (stride + 1)];
            Array.Copy(data, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The same channel in the pixel to the left, above, and above left, with 0 beyond
                // the left edge. cur is decoded in place, so its left neighbour already holds the
                // final value.
                int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                int add = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps the sum modulo 256, as the format requires: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + add);
            }
            // Alpha is the fourth byte of each pixel, at 3, 7, 11 and so on.
            for (int x = 0; x < w; x++) alpha[y * w + x] = cur[x * 4 + 3];
            (prev, cur) = (cur, prev);
        }
        return (w, h, alpha);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
