using PaperDoll.Engine;
using PaperDoll.Game.Tests.Home;

namespace PaperDoll.Game.Tests.Story;

/// <summary>The home fixture with every story-book panel starting fresh.</summary>
public abstract class StoryBookTestBase : HomeTestBase
{
    protected StoryBookTestBase()
    {
        ResetStory();
        AdsController.ResetForTests();
        // The ad guard counts game time, like the game's own clock.
        AdsController.Clock = () => (float)Stage.Time.Now;
    }

    public override void Dispose()
    {
        ResetStory();
        AdsController.ResetForTests();
        base.Dispose();
    }

    static void ResetStory()
    {
        UiNoteBook._ins = null;
        UiDressEnd._ins = null;
        UiStory._ins = null;
        UiTalk._ins = null;
        UiBubble._ins = null;
        UiDressUp._ins = null;
        PlayerData.PicDic.Clear();
    }

    /// <summary>The names of the effects playing now.</summary>
    protected static string[] Playing() => SoundHelper.Ins.otherAudio
        .Where(a => a.Enabled && a.IsPlaying && a.Clip != null)
        .Select(a => Path.GetFileNameWithoutExtension(a.Clip!.Name)).ToArray();

    /// <summary>Runs frames until the condition holds, failing the test after <paramref name="max"/> seconds.</summary>
    protected void RunUntil(Func<bool> condition, float max = 30f, string? what = null) =>
        Assert.True(Host.RunUntil(condition, max), "timed out waiting for " + (what ?? "the condition"));

    /// <summary>A saved picture for level <paramref name="level"/>, as the result's photo leaves it.</summary>
    protected void SavePhoto(int level, int w = 64, int h = 36)
    {
        Directory.CreateDirectory(GardenTool.DefaultPath);
        var rgba = new byte[w * h * 4];
        File.WriteAllBytes(GardenTool.DefaultPath + "/Story_" + level + ".png", PaperDoll.Engine.Assets.PngEncoder.Encode(rgba, w, h));
    }
}
