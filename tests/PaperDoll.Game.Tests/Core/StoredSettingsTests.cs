/*
 * Tests the typed key-value settings store against a real file in a temporary folder. A second
 * StoredSettings opened on the same folder plays the restart, since it can only know what reached
 * the file. The tests cover when a change is written, what a wrong type or a damaged file leads
 * to, and how the ad counter is built on the current store.
 */
using System.Text;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Tests.Core;

[Collection(GameStaticsCollection.Name)]
public sealed class StoredSettingsTests : CoreTestBase
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// A fixed time makes the suffix of files set aside predictable: corrupt-20260102-030405.
    /// </summary>
    public StoredSettingsTests() => TimeUtils.Clock = () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    private string FilePath => Path.Combine(folder.Path, StoredSettings.FileName);

    [Fact]
    public void Values_survive_a_restart_through_the_file_and_no_temporary_file_is_left()
    {
        var settings = new StoredSettings(folder.Path);
        settings.SetInt("RewardAdShowedCount", 4);
        settings.SetFloat("ads_revenue", 0.0071234f);
        settings.SetString("window", "1280x720+10+20");
        settings.SetInt("gone", 1);
        settings.DeleteKey("gone");

        var again = new StoredSettings(folder.Path);

        Assert.Equal(4, again.GetInt("RewardAdShowedCount"));
        Assert.Equal(0.0071234f, again.GetFloat("ads_revenue"));
        Assert.Equal("1280x720+10+20", again.GetString("window"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(new[] { StoredSettings.FileName }, folder.Files());
    }

    [Fact]
    public void A_batch_writes_its_changes_once_at_its_end_and_the_value_a_key_holds_is_no_change()
    {
        var settings = new StoredSettings(folder.Path);
        int writes = 0;
        // Counts the writes to disk. Outside a batch each real change is one write: the first
        // SetInt, the SetString and the DeleteKey make 3. Setting an equal value or deleting an
        // absent key adds none.
        SafeFile.BeforeWriteForTests = _ => writes++;

        settings.SetInt("launch_count_1.0.0", 1);
        Assert.Equal(1, writes);
        settings.SetInt("launch_count_1.0.0", 1);
        settings.SetString("gone", "");
        settings.DeleteKey("gone");
        Assert.Equal(3, writes);
        settings.DeleteKey("gone");
        // the same number under another type is a change
        settings.SetFloat("launch_count_1.0.0", 1f);
        Assert.Equal(4, writes);

        using (settings.Batch())
        {
            using (settings.Batch())
            {
                settings.SetInt("launch_count_1.0.0", 2);
                settings.SetString("last_launch_day", "2026-01-02");
            }
            Assert.Equal(4, writes); // the outer batch is still open
            // A fresh store still sees the file from before the batch, where the key holds the
            // float 1, so an int read falls back to 0.
            Assert.Equal(0, new StoredSettings(folder.Path).GetInt("launch_count_1.0.0"));
            settings.SetString("first_install_version", "1.0.0");
        }
        // Three changes across two nested batches cost one write, made when the outermost batch is
        // disposed.
        Assert.Equal(5, writes);
        var again = new StoredSettings(folder.Path);
        Assert.Equal((2, "2026-01-02", "1.0.0"), (again.GetInt("launch_count_1.0.0"), again.GetString("last_launch_day"), again.GetString("first_install_version")));

        // a batch without a change writes nothing
        using (settings.Batch())
            settings.SetString("last_launch_day", "2026-01-02");
        Assert.Equal(5, writes);
        Assert.Equal(new[] { StoredSettings.FileName }, folder.Files());
    }

    [Fact]
    public void A_read_of_another_type_or_a_missing_key_gives_the_default()
    {
        var settings = new StoredSettings(folder.Path);
        settings.SetFloat("ads_revenue", 0.5f);

        // The key exists but holds a float. It is not converted, so the caller's default comes
        // back.
        Assert.Equal(7, settings.GetInt("ads_revenue", 7));
        Assert.Equal("x", settings.GetString("ads_revenue", "x"));
        Assert.Equal(0, settings.GetInt("missing"));
        Assert.Equal(0f, settings.GetFloat("missing"));
    }

    [Fact]
    public void A_non_finite_float_is_refused_and_logged()
    {
        var settings = new StoredSettings(folder.Path);
        settings.SetFloat("ads_revenue", 0.25f);
        settings.SetFloat("ads_revenue", float.NaN);

        // The refused value leaves the earlier 0.25 in the file instead of clearing it.
        Assert.Equal(0.25f, new StoredSettings(folder.Path).GetFloat("ads_revenue"));
        Assert.Single(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// The file is valid JSON but one value does not fit its declared type: a string for a float,
    /// or 2.5 for an int. The other entry must still load.
    /// </summary>
    [Theory]
    [InlineData("{\"ads_revenue\":{\"type\":\"float\",\"value\":\"0.1\"},\"window.width\":{\"type\":\"int\",\"value\":900}}", "ads_revenue")]
    [InlineData("{\"RewardAdShowedCount\":{\"type\":\"int\",\"value\":2.5},\"window.width\":{\"type\":\"int\",\"value\":900}}", "RewardAdShowedCount")]
    public void A_bad_value_costs_only_that_value_and_the_original_is_copied_aside(string content, string bad)
    {
        File.WriteAllText(FilePath, content);

        var settings = new StoredSettings(folder.Path);

        Assert.Equal(900, settings.GetInt("window.width"));
        Assert.False(settings.HasKey(bad));
        string aside = StoredSettings.FileName + ".corrupt-20260102-030405";
        // Both files exist because the settings file stays in use and the untouched content is
        // copied beside it.
        Assert.Equal(new[] { StoredSettings.FileName, aside }, folder.Files());
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        Assert.StartsWith($"Stored setting \"{bad}\" is unreadable (", LogTexts(LogLevel.Error).First());
    }

    /// <summary>
    /// Here nothing can be read entry by entry: plain text, a missing closing brace, or an array
    /// where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"ads_revenue\":{\"type\":\"float\",\"value\":\"0.1\"}")]
    [InlineData("[1,2]")]
    public void An_unreadable_file_is_moved_aside_unchanged_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var settings = new StoredSettings(folder.Path);

        Assert.Equal(0, settings.GetInt("RewardAdShowedCount"));
        string aside = StoredSettings.FileName + ".corrupt-20260102-030405";
        // The file was moved and not copied, so no settings file exists until the first change
        // below writes a new one.
        Assert.Equal(new[] { aside }, folder.Files());
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        Assert.Equal(2, LogTexts(LogLevel.Error).Count());

        settings.SetInt("RewardAdShowedCount", 1);
        Assert.Equal(new[] { StoredSettings.FileName, aside }, folder.Files());
    }

    [Fact]
    public void RewardAdShowedCount_is_stored_then_announced_on_the_ads_event_only()
    {
        StoredSettings.Current = new StoredSettings(folder.Path);
        var seen = new List<int>();
        // The listener reads the property during the event, so seeing 1 and then 2 proves the new
        // value is stored before it is announced. A broadcast of the coin event would add -1 to
        // the list.
        EventCenter.AddListener(AdsEvent.广告次数变化, () => seen.Add(SDKLocalData.RewardAdShowedCount));
        EventCenter.AddListener(CommonEventName.UpdateCoin, () => seen.Add(-1));

        Assert.Equal(0, SDKLocalData.RewardAdShowedCount);
        SDKLocalData.RewardAdShowedCount += 1;
        SDKLocalData.RewardAdShowedCount += 1;

        Assert.Equal(new[] { 1, 2 }, seen);
        Assert.Equal(2, new StoredSettings(folder.Path).GetInt("RewardAdShowedCount"));
    }
}
