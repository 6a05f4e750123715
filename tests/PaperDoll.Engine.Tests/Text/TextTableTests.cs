/*
 * Checks how a CSV text becomes a table of keys and languages, and what is reported for a
 * malformed one. TextTable.Parse reads the languages from the header and the texts from the rows,
 * and TryGet then takes a key and a language index counted from 0. Faults throw a
 * TextTableException whose message starts with the source name given to Parse.
 */
using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Tests.Text;

public class TextTableTests
{
    [Fact]
    public void Reads_quoted_commas_doubled_quotes_line_breaks_remarks_and_a_byte_order_mark()
    {
        const string csv = "\uFEFFkey,en,zh-Hans\r\n" +
                           "# remark row,,\r\n" +
                           "\r\n" +
                           "1,\"Hi, you\",你好\r\n" +
                           "2,\"She said \"\"yes\"\"\",\"两行\n文字\"\n" +
                           "3,<color=#FF0000>red</color>,\n" +
                           "4,Level ,关卡 ";
        var t = TextTable.Parse(csv);

        Assert.Equal(new[] { "en", "zh-Hans" }, t.LanguageCodes);
        Assert.Equal(new[] { "English", "Simplified Chinese" }, t.LanguageNames);
        // The remark and the blank row give no keys, but they still count as lines.
        Assert.Equal(new[] { "1", "2", "3", "4" }, t.Keys);
        Assert.True(t.TryGet("1", 0, out var s1));
        Assert.Equal("Hi, you", s1);
        Assert.True(t.TryGet("2", 0, out var s2));
        Assert.Equal("She said \"yes\"", s2);
        Assert.True(t.TryGet("2", 1, out var s3));
        Assert.Equal("两行\n文字", s3);
        Assert.True(t.TryGet("3", 0, out var s4));
        Assert.Equal("<color=#FF0000>red</color>", s4);
        Assert.False(t.TryGet("3", 1, out _)); // an empty cell is a missing text
        Assert.True(t.TryGet("4", 0, out var s5));
        Assert.Equal("Level ", s5);              // spaces inside a text are kept
        // The index counts kept rows from 0, so 2 is key "3".
        Assert.Equal(7, t.LineOf(2));            // the row after the two-line text (lines 5 and 6)
        // Codes and names are found whatever their case.
        Assert.Equal(1, t.IndexOfCode("ZH-HANS"));
        Assert.Equal(0, t.IndexOfName("english"));
    }

    [Theory]
    [InlineData("", "the table is empty")]
    [InlineData("id,en\n1,a", "line 1: the header must be \"key\"")]
    [InlineData("key,en,en\n1,a,b", "line 1: language \"en\" appears twice")]
    [InlineData("key,en\n1,a\n2,b\n1,c", "line 4: key \"1\" is already defined on line 2")]
    [InlineData("key,en\n1,Hi, you", "line 2: key \"1\" has 2 texts but the header names 1 languages")]
    [InlineData("key,en\n,text", "line 2: a row has texts but no key")]
    [InlineData("key,en\n1,\"open\n2,b", "line 2: a quoted text is never closed")]
    [InlineData("key,en\n1,\"a\"b", "line 2: text after a closing quote")]
    public void Malformed_tables_name_the_line_and_the_fault(string csv, string message)
    {
        var e = Assert.Throws<TextTableException>(() => TextTable.Parse(csv, "fixture.csv"));
        // The name comes from the second argument, so a message can be traced to its table.
        Assert.StartsWith("fixture.csv: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
