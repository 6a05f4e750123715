/*
 * Checks how CSV text is split into records and which fault malformed quoting raises. CsvFile.Read
 * returns records with their fields and the line they start on, or throws a CsvSyntaxException
 * with the fault, line and field. Lines and fields count from 1, and line breaks inside quotes
 * count as lines.
 */
using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Tests.Text;

public class CsvFileTests
{
    [Fact]
    public void Reads_quotes_line_breaks_blank_lines_a_byte_order_mark_and_either_line_end_with_the_line_each_record_starts_on()
    {
        var records = CsvFile.Read("\uFEFFa,b\r\n\"x, \"\"y\"\"\",\"two\r\nlines\"\r\n\r\n# not a comment,z\nlast,");

        Assert.Equal(new[] { 1, 2, 4, 5, 6 }, records.Select(r => r.Line));
        Assert.Equal(new[] { "a", "b" }, records[0].Fields);
        Assert.Equal(new[] { "x, \"y\"", "two\r\nlines" }, records[1].Fields);
        Assert.True(records[2].IsBlank);
        Assert.Equal(new[] { "# not a comment", "z" }, records[3].Fields);
        Assert.Equal(new[] { "last", "" }, records[4].Fields);
    }

    [Theory]
    [InlineData("a,b\n1,\"open\n2,3", CsvFault.UnclosedQuote, 2, 2)]
    [InlineData("a,b\n\"x\n y\"\n1,\"a\"b", CsvFault.TextAfterQuote, 4, 2)]
    [InlineData("a,b\n\n1,x\"y", CsvFault.QuoteInUnquotedField, 3, 2)]
    [InlineData("a\"b\n", CsvFault.QuoteInUnquotedField, 1, 1)]
    [InlineData("a\n\"b\" ,c", CsvFault.TextAfterQuote, 2, 1)]
    [InlineData("a,\"b\"\"", CsvFault.UnclosedQuote, 1, 2)]
    public void Malformed_quotes_name_the_fault_the_line_and_the_field(string csv, CsvFault fault, int line, int field)
    {
        var e = Assert.Throws<CsvSyntaxException>(() => CsvFile.Read(csv));
        Assert.Equal((fault, line, field), (e.Fault, e.Line, e.Field));
    }

    [Fact]
    public void A_lone_carriage_return_ends_a_record_and_a_last_line_break_starts_none()
    {
        var records = CsvFile.Read("a,b\r\"c\rd\",e\r\r");
        Assert.Equal(new[] { 1, 2, 4 }, records.Select(r => r.Line));
        Assert.Equal(new[] { "c\rd", "e" }, records[1].Fields);
        Assert.True(records[2].IsBlank);
        Assert.Empty(CsvFile.Read(""));
        Assert.Empty(CsvFile.Read("\uFEFF"));
    }

    [Fact]
    public void A_quote_doubled_inside_a_quoted_field_is_not_taken_for_a_stray_one()
    {
        // In the second field the outer quotes enclose a doubled one, which leaves a single quote
        // character.
        var records = CsvFile.Read("\"say \"\"hi\"\"\",\"\"\"\"\n");
        Assert.Equal(new[] { "say \"hi\"", "\"" }, records[0].Fields);
    }
}
