/*
 * Checks three ways into GameSettings that share the same rules: Parse takes JSON text, Load takes
 * a path and Set takes a single override. Parse and Load report a bad value in the log and fall
 * back to the default for that setting, while Set throws. The tests look at the log through Logs
 * and LogTexts, which is static state, so the class sits in an xUnit collection, whose tests do
 * not run in parallel with each other.
 */
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class GameSettingsTests : CoreTestBase
{
    /// <summary>
    /// Has exactly 32 hexadecimal digits, the form the key setting accepts.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";

    [Fact]
    public void Good_values_are_taken_and_absent_ones_keep_their_defaults()
    {
        // With two dollar signs only doubled braces interpolate, so the JSON's own single braces
        // stay text. The comment and the trailing comma must both be tolerated.
        var s = GameSettings.Parse("test", $$"""
            {
              // comments are allowed
              "runMode": "Debug",
              "haveAd": false,
              "adRevenueAppKey": "{{Key}}",
            }
            """);

        Assert.Equal((RunMode.Debug, false, false, true), (s.RunMode, s.HaveAd, s.IsLoadEdit, s.IsLoadMovie));
        Assert.Equal(("000000", Key), (s.AdRevenueAppId, s.AdRevenueAppKey));
        Assert.Empty(Logs);
    }

    /// <summary>
    /// The mode "debug" fails because names are case-sensitive, 0 because a number is refused even
    /// for an enum, and "12345" because it has five digits, not six.
    /// </summary>
    [Theory]
    [InlineData("""{"colour":"blue"}""", "Settings: unknown key \"colour\" in test is ignored")]
    [InlineData("""{"runMode":"debug"}""", "Settings: \"runMode\" = \"debug\" in test is not \"Debug\" or \"Release\"; using the default \"Release\"")]
    [InlineData("""{"runMode":0}""", "Settings: \"runMode\" = 0 in test is not \"Debug\" or \"Release\"; using the default \"Release\"")]
    [InlineData("""{"haveAd":"yes"}""", "Settings: \"haveAd\" = \"yes\" in test is not true or false; using the default true")]
    [InlineData("""{"isLoadMovie":null}""", "Settings: \"isLoadMovie\" = null in test is not true or false; using the default true")]
    [InlineData("""{"adRevenueAppId":"12345"}""", "Settings: \"adRevenueAppId\" = \"12345\" in test is not six decimal digits; using the default \"000000\"")]
    [InlineData("""{"adRevenueAppKey":"secret-but-wrong"}""", "Settings: \"adRevenueAppKey\" = (hidden) in test is not 32 hexadecimal digits; using the default (hidden)")]
    [InlineData("""[1,2]""", "Settings: test is not a JSON object; every setting at its default")]
    public void An_unknown_key_or_a_bad_value_is_logged_and_the_default_used(string json, string expected)
    {
        var s = GameSettings.Parse("test", json);

        Assert.Equal(expected, Assert.Single(LogTexts(LogLevel.Error)));
        Assert.Equal((RunMode.Release, true, true, "000000"), (s.RunMode, s.HaveAd, s.IsLoadMovie, s.AdRevenueAppId));
        Assert.DoesNotContain(Logs, l => l.Text.Contains("secret"));
    }

    [Fact]
    public void One_bad_value_does_not_spoil_the_others()
    {
        // The number 1 is not a boolean, so haveAd goes back to true while its neighbours keep the
        // values given.
        var s = GameSettings.Parse("test", """{"runMode":"Debug","haveAd":1,"isLoadEdit":true}""");

        Assert.Equal((RunMode.Debug, true, true), (s.RunMode, s.HaveAd, s.IsLoadEdit));
        Assert.Single(LogTexts(LogLevel.Error));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly_and_a_broken_one_is_logged()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, GameSettings.FileName);

        var missing = GameSettings.Load(path);
        Assert.Equal(RunMode.Release, missing.RunMode);
        Assert.Empty(LogTexts(LogLevel.Error));

        // The closing brace is missing, so even the complete runMode pair before it is not used.
        File.WriteAllText(path, "{\"runMode\": \"Debug\"");
        var broken = GameSettings.Load(path);
        Assert.Equal(RunMode.Release, broken.RunMode);
        Assert.StartsWith($"Settings: {path} is not JSON (", Assert.Single(LogTexts(LogLevel.Error)));

        File.WriteAllText(path, "{\"runMode\": \"Debug\"}");
        Assert.Equal(RunMode.Debug, GameSettings.Load(path).RunMode);
    }

    [Fact]
    public void Overrides_are_checked_like_the_file()
    {
        var s = new GameSettings();
        s.Set(GameSettings.RunModeKey, "Debug");
        Assert.Equal(RunMode.Debug, s.RunMode);
        Assert.Throws<ArgumentException>(() => s.Set(GameSettings.RunModeKey, "Fast"));
        Assert.Throws<ArgumentException>(() => s.Set(GameSettings.HaveAdKey, "true"));
        Assert.Throws<ArgumentException>(() => s.Set("nope", true));
    }
}
