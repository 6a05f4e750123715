/*
 * Checks how service settings are validated and which font the service overlays choose. The
 * settings tests parse small JSON texts and compare the result with GameSettings.Definitions,
 * which holds each key's default, validity check and secrecy flag. The font test swaps the static
 * fonts one after another and asks ServiceUi.FontFor which one wins.
 */
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Core;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Services;

namespace PaperDoll.Game.Tests.Services;

[Collection(GameStaticsCollection.Name)]
public sealed class ServiceSettingsTests : ServiceTestBase
{
    [Theory]
    [InlineData(GameSettings.RewardAdUnitIdKey, "\"0123456789abcdef0123456789abcdef\"", false)] // lower case
    [InlineData(GameSettings.RewardAdUnitIdKey, "\"0123456789ABCDEF\"", false)]
    [InlineData(GameSettings.RewardAdUnitIdKey, "\"0123456789ABCDEF0123456789ABCDEF\"", true)]
    [InlineData(GameSettings.LocalAdsKey, "\"sometimes\"", false)]
    [InlineData(GameSettings.LocalAdsKey, "\"closeEarly\"", true)]
    [InlineData(GameSettings.RemoteConfigReleaseUrlKey, "\"ftp://host/api/brevel/game/config/v1/{0}/prefix\"", false)]
    [InlineData(GameSettings.RemoteConfigReleaseUrlKey, "\"https://config.example/other\"", false)]
    [InlineData(GameSettings.RemoteConfigReleaseUrlKey, "\"https://config.example/api/brevel/game/config/v1/{0}/prefix\"", true)]
    [InlineData(GameSettings.RemoteConfigDebugUrlKey, "\"\"", true)]
    [InlineData(GameSettings.ProjectIdKey, "\"short\"", false)]
    [InlineData(GameSettings.ProjectIdKey, "\"AbCdEf0123456789AbCdEf0123456789\"", true)]
    public void Service_settings_are_checked_and_fall_back_to_their_defaults(string key, string json, bool accepted)
    {
        // The json argument carries its own quotation marks and goes in unchanged; they are
        // trimmed off again wherever the bare value is compared.
        var settings = GameSettings.Parse("test", "{\"" + key + "\":" + json + "}");
        var definition = GameSettings.Definitions.Single(d => d.Key == key);
        string value = settings.GetString(key);

        if (accepted)
            Assert.Equal(json.Trim('"'), value);
        else
            Assert.Equal(definition.Default, value);
        // A rejected value must be reported by exactly one error, and an accepted one by none.
        Assert.Equal(accepted ? 0 : 1, Logs.Count(l => l.Level == LogLevel.Error));
        // For a secret setting neither the value given nor the default may appear in the log, so
        // an error message cannot quote what it rejected.
        if (definition.Secret)
            Assert.DoesNotContain(Logs, l => l.Text.Contains(json.Trim('"'), StringComparison.Ordinal) || l.Text.Contains((string)definition.Default, StringComparison.Ordinal));
    }

    [Fact]
    public void The_defaults_are_valid_and_the_default_addresses_stay_on_this_machine()
    {
        // Definitions without a check are passed over; the key is the assertion's message, so a
        // failure names the setting.
        foreach (var d in GameSettings.Definitions.Where(d => d.IsValid != null))
            Assert.True(d.IsValid!((string)d.Default), d.Key);
        var settings = new GameSettings();
        Assert.StartsWith("http://127.0.0.1:", settings.RemoteConfigDebugUrl);
        Assert.StartsWith("http://127.0.0.1:", settings.RemoteConfigReleaseUrl);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ServiceUiFontTests : ServiceTestBase
{
    [Fact]
    public void The_overlays_take_their_own_font_first_then_the_panels_font_before_making_one()
    {
        var host = new PaperDoll.Engine.Hosting.HeadlessHost { BuildDrawList = false };
        // The base constructor has set this font, so the first lookup finds it even though a panel
        // font is there too.
        var own = ServiceUi.Font!;
        var panels = new PaperDoll.Engine.Assets.Font("panels", new PaperDoll.Engine.Text.FixedFontFace("panels", 32f));
        var before = UiManager.DefaultFont;
        try
        {
            UiManager.DefaultFont = panels;
            Assert.Same(own, ServiceUi.FontFor(host.Stage));
            ServiceUi.Font = null;
            Assert.Same(panels, ServiceUi.FontFor(host.Stage));
        }
        finally
        {
            // UiManager.DefaultFont is static, so it is put back even when an assertion throws;
            // ServiceUi.Font is cleared by the base class's Dispose.
            UiManager.DefaultFont = before;
        }
    }
}
