/*
 * Tests LocalizationManager: its built-in text table, language switching, change announcements and
 * the logging of missing texts. The manager's state is static, so the class joins the shared
 * statics collection and resets the manager before and after each test. Tests then either use the
 * built-in table or load a small one from a string, and check both the returned text and the log
 * captured by the base class.
 */
using PaperDoll.Engine.Text;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Texts;

[Collection(GameStaticsCollection.Name)]
public sealed class LocalizationTests : CoreTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from a reset manager,
    /// whatever language or table the previous one left.
    /// </summary>
    public LocalizationTests() => LocalizationManager.ResetForTests();

    public override void Dispose()
    {
        LocalizationManager.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void Threads_asking_for_the_built_in_table_at_the_same_time_all_get_the_one_table_read_once()
    {
        const int threads = 6;
        // The barrier holds each thread until all six have arrived, so their first reads of Table
        // overlap as closely as possible.
        using var start = new Barrier(threads);
        var tables = new TextTable[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, so the array needs no lock; the joins below
            // make the results visible before they are checked.
            tables[i] = LocalizationManager.Table;
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // Compares references, so two separately loaded tables with equal contents would still
        // fail.
        Assert.All(tables, t => Assert.Same(tables[0], t));
        Assert.Same(tables[0], LocalizationManager.Table);
    }

    /// <summary>Every key the game's screens ask the localization service for.</summary>
    public static TheoryData<string> GameKeys()
    {
        var data = new TheoryData<string>();
        // This list is kept by hand and has gaps, such as 10011, so a new key is covered only once
        // it is added here. Separate keys with a single space: a doubled one would add an empty
        // key.
        foreach (var k in "1001 1002 1003 1004 1005 1006 1024 1025 10000 10001 10002 10003 10004 10005 10006 10007 10008 10009 10010 10012 10013 10014 10015 10016 10017 10018 10019 10020 10021 10034 10035 10036 10038 10039 10040 10041 10042 10043 10044 10045 10046 10047 10048 10049 10050 10051 10052 10053 10054 10055 10056 10057 10060 10061 10062 10063 10064 10065 10066 10067 10068 11000".Split(' '))
            data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameKeys))]
    public void Every_key_the_game_uses_has_an_English_and_a_Chinese_text(string key)
    {
        var table = LocalizationManager.Table;
        Assert.True(table.TryGet(key, table.IndexOfCode("en"), out var en), $"{key} has no English text");
        Assert.True(table.TryGet(key, table.IndexOfCode("zh-Hans"), out var zh), $"{key} has no Chinese text");
        // Catches an English text left in the Chinese column. A key whose text is rightly the same
        // in both languages would fail here too.
        Assert.NotEqual(en, zh);
        Assert.Empty(Logs);
    }

    [Fact]
    public void The_built_in_table_offers_English_then_Simplified_Chinese()
    {
        Assert.Equal(new[] { "English", "Simplified Chinese" }, LocalizationManager.GetAllLanguages());
        Assert.Equal(new[] { "en", "zh-Hans" }, LocalizationManager.GetAllLanguagesCode());
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal("Settings", LocalizationManager.GetTranslation("1001"));
        // Uses the overload that takes a number. The trailing space is part of the expected text.
        Assert.Equal("Level ", LocalizationManager.GetTranslation(10020));
    }

    [Fact]
    public void The_language_switches_by_name_and_by_code_and_announces_changes()
    {
        int announced = 0;
        // Counts announcements across the whole test, so each expected number below includes the
        // earlier switches.
        LocalizationManager.OnLocalizeEvent += () => announced++;

        // The settings panel passes the language's name as both name and code.
        Assert.True(LocalizationManager.SetLanguageAndCode("Simplified Chinese", "Simplified Chinese", true, false));
        Assert.Equal("设置", LocalizationManager.GetTranslation("1001"));
        Assert.Equal("zh-Hans", LocalizationManager.CurrentLanguageCode);
        Assert.Equal(1, LocalizationManager.CurrentLanguageIndex);
        Assert.Equal(1, announced);

        Assert.True(LocalizationManager.SetLanguageCode("en"));
        Assert.Equal("Settings", LocalizationManager.GetTranslation("1001"));
        Assert.Equal(2, announced);

        Assert.True(LocalizationManager.SetLanguage("English"));
        Assert.Equal(2, announced); // no change, no announcement
        // English is already current, but force announces it anyway, taking the count from 2 to 3.
        Assert.True(LocalizationManager.SetLanguageAndCode("English", "English", true, force: true));
        Assert.Equal(3, announced);

        // "Chinese" is not one of the listed language names, yet the call succeeds with a listed
        // code and logs nothing.
        Assert.True(LocalizationManager.SetLanguageAndCode("Chinese", "zh-Hans"));
        Assert.Equal("简体中文", LocalizationManager.GetTranslation("1004"));
        Assert.Empty(Logs);
    }

    [Fact]
    public void An_unknown_language_is_logged_and_changes_nothing()
    {
        LocalizationManager.SetLanguageCode("zh-Hans");
        Assert.False(LocalizationManager.SetLanguageAndCode("Klingon", "tlh"));
        Assert.False(LocalizationManager.SetLanguageCode("fr"));
        Assert.Equal("zh-Hans", LocalizationManager.CurrentLanguageCode);
        // One error for each refused call. The first comes from the call with a name and quotes
        // that name.
        Assert.Equal(2, LogTexts(LogLevel.Error).Count());
        Assert.Contains("\"Klingon\"", LogTexts(LogLevel.Error).First());
    }

    [Fact]
    public void A_missing_key_shows_the_key_itself_and_is_logged_once_per_language()
    {
        Assert.Equal("99999", LocalizationManager.GetTranslation("99999"));
        Assert.Equal("99999", LocalizationManager.GetTranslation("99999"));
        Assert.Equal("99999", LocalizationManager.GetTranslation(99999));
        // Three lookups leave one entry, and the numeric lookup counts as the same key as the
        // string one.
        Assert.Equal(new[] { "text \"99999\" is not in texts.csv" }, LogTexts(LogLevel.Error));

        LocalizationManager.SetLanguageCode("zh-Hans");
        LocalizationManager.GetTranslation("99999");
        LocalizationManager.GetTranslation("99999");
        // The language switch lets the key be reported once more: one entry from English plus one
        // from Chinese, though it was asked for twice in each.
        Assert.Equal(2, LogTexts(LogLevel.Error).Count());
        Assert.Equal("", LocalizationManager.GetTranslation(""));
    }

    [Fact]
    public void A_text_missing_in_one_language_shows_its_key_there_only()
    {
        // Row 1 has an empty Chinese cell, which counts as a missing text. The name given here
        // reappears in the expected log message.
        LocalizationManager.Load(TextTable.Parse("key,en,zh-Hans\n1,Hello,\n2,Bye,再见\n", "fixture.csv"));
        Assert.Equal("Hello", LocalizationManager.GetTranslation("1"));
        LocalizationManager.SetLanguageCode("zh-Hans");
        Assert.Equal("1", LocalizationManager.GetTranslation("1"));
        Assert.Equal("1", LocalizationManager.GetTranslation("1"));
        Assert.Equal("再见", LocalizationManager.GetTranslation("2"));
        // Only the missing Chinese text is logged, and once for its two lookups; the English
        // lookup and key 2 add nothing.
        Assert.Equal(new[] { "text \"1\" has no zh-Hans text in fixture.csv" }, LogTexts(LogLevel.Error));
    }

    [Fact]
    public void Loading_another_table_keeps_the_language_when_it_has_it()
    {
        LocalizationManager.SetLanguageCode("zh-Hans");
        // Japanese comes first in this table, so falling back to the first column would return
        // こんにちは and fail the check.
        LocalizationManager.Load(TextTable.Parse("key,ja,zh-Hans\n1,こんにちは,你好\n"));
        Assert.Equal("你好", LocalizationManager.GetTranslation("1"));
        // Chinese is absent here, so the language can't be kept and the lookup must use the only
        // column, English.
        LocalizationManager.Load(TextTable.Parse("key,en\n1,Hello\n"));
        Assert.Equal("Hello", LocalizationManager.GetTranslation("1"));
    }
}
