using System.Text.Json;

namespace PaperDoll.Game.Tests.Game;

/// <summary>The built-in player from a fresh folder through every mode of the game, started as the program starts it.</summary>
[Collection(Core.GameStaticsCollection.Name)]
public sealed class WholeGameTests : RealGameTestBase
{
    /// <summary>Milestones in the order the player reaches them (each the start of one line).</summary>
    static readonly string[] Steps =
    {
        "autoplay: character choice",
        "autoplay: guided dress-up, clothes",
        "autoplay: home hub",
        "autoplay: ad unlocked ",
        "autoplay: story level 1 pasted",
        "autoplay: story level 2 pasted",
        "autoplay: story level 3 pasted",
        "autoplay: room ",
        "autoplay: link won 1",
        "autoplay: link won 2",
        "autoplay: link lost 3",
        "autoplay: costume panel",
        "autoplay: costume panel closed",
        "autoplay: settings",
        "autoplay: language zh-Hans: ",
        "autoplay: language en: ",
        "autoplay: done",
    };

    [Fact]
    public void A_new_player_plays_every_mode_and_ends_on_the_hub_with_the_progress_saved()
    {
        Launch();
        var lines = new List<string>();
        var player = FirstRunAutoplay.Start(Host.Stage);
        player.Print = lines.Add;
        Assert.True(StepUntil(() => lines.Contains("autoplay: done"), 1800f), string.Join("\n", lines));

        int at = -1;
        foreach (var step in Steps)
        {
            int found = lines.FindIndex(at + 1, l => l.StartsWith(step, StringComparison.Ordinal));
            Assert.True(found > at, $"\"{step}\" missing or out of order in:\n{string.Join("\n", lines)}");
            at = found;
        }
        Assert.Equal("autoplay: done", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains(" did not ", StringComparison.Ordinal));
        Assert.True(HomeAutoplay.HubIsUp());

        Host.Stage.NotifyQuitting();
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "GlobleData", "GlobleData.json")));
        var root = save.RootElement;
        int Int(string key) => root.GetProperty(key).GetProperty("value").GetInt32();
        Assert.True(root.GetProperty("IsGuide").GetProperty("value").GetBoolean());
        var owned = root.GetProperty("havedress").GetProperty("value").EnumerateArray().Select(e => e.GetInt32()).ToList();
        Assert.Contains(player.AdUnlockedId, owned);
        // three photos pasted, the link game won twice, a room part upgraded
        Assert.True(Int("PageLevel") >= 4);
        Assert.All(new[] { 1, 2, 3 }, level => Assert.True(File.Exists(Path.Combine(DataDir, "pic", $"Story_{level}.png")), "photo " + level));
        Assert.Equal(3, Int("Level"));
        Assert.Contains(root.GetProperty("RoomLevel").GetProperty("value").EnumerateArray(), e => e.GetInt32() >= 2);
        // the language went there and back, and the music is on again
        Assert.Equal(0, Int("LanguageIndex"));
        Assert.True(root.GetProperty("SoundSwitch").GetProperty("value").GetBoolean());
    }
}
