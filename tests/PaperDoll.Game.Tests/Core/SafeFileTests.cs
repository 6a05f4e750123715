/*
 * Checks on a real temporary folder that appending a line creates the missing parent folder, ends
 * each line with a single \n, and writes the given bytes with nothing before them.
 */
using System.Text;
using PaperDoll.Game.Core;

namespace PaperDoll.Game.Tests.Core;

public sealed class SafeFileTests
{
    [Fact]
    public void AppendLine_makes_the_folder_and_adds_each_line_after_the_last_without_a_byte_order_mark()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "journal", "day.jsonl");

        SafeFile.AppendLine(path, Encoding.UTF8.GetBytes("{\"a\":\"é\"}"));
        SafeFile.AppendLine(path, Encoding.UTF8.GetBytes("{\"b\":2}"));

        Assert.Equal(Encoding.UTF8.GetBytes("{\"a\":\"é\"}\n{\"b\":2}\n"), File.ReadAllBytes(path));
    }
}
