/*
 * Checks how GameFonts splits characters between a Latin and a Chinese font face, and that making
 * the font on a worker gives the same result as making it at once. The tests parse a small text
 * table, pass a recording graphics device to GameFonts, then compare the codepoints requested for
 * each face. Font files come from the repository's content folder, except in the last test, which
 * looks in the program's default font folder.
 */
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Texts;

public sealed class GameFontsTests
{
    /// <summary>Headless graphics that remember which codepoints each face was asked to rasterise.</summary>
    sealed class RecordingGraphics : IGraphicsDevice
    {
        readonly HeadlessGraphics _inner = new();
        public readonly Dictionary<string, HashSet<int>> Requested = new();

        public Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) => _inner.CreateTexture(name, encodedImage);
        public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(name, width, height, rgba);
        public byte[]? ReadScreenPixels(out int width, out int height) => _inner.ReadScreenPixels(out width, out height);

        public FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints)
        {
            // Copied into a set, so order and duplicates don't matter when tests compare requests.
            // A second request under the same name replaces the first.
            Requested[name] = new HashSet<int>(codepoints);
            return _inner.CreateFontFace(name, fontFile, baseSize, codepoints);
        }
    }

    static string FontsFolder()
    {
        // Climbs from the test output folder to the folder holding PaperDoll.slnx, so the tests
        // need a repository checkout around them.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PaperDoll.slnx"))) return Path.Combine(d.FullName, "content", "fonts");
        throw new InvalidOperationException("no repository root");
    }

    [Fact]
    public void The_Latin_face_comes_first_and_the_Chinese_face_gets_only_what_the_Latin_face_lacks()
    {
        // The full-width comma is part of the Chinese text, not a column separator, so it is
        // expected among the Chinese codepoints below.
        var texts = TextTable.Parse("key,en,zh-Hans\n1,Settings…,设置，好\n");
        var graphics = new RecordingGraphics();
        var font = GameFonts.Create(graphics, texts, FontsFolder());

        Assert.Equal(new[] { "Quicksand-Medium", "NotoSansSC" }, font.Faces.Select(f => f.Name));
        var latin = graphics.Requested["Quicksand-Medium"];
        var chinese = graphics.Requested["NotoSansSC"];
        Assert.Contains('S', latin);
        Assert.Contains('é', latin);                // typed names need Latin-1 letters
        // Codes up to 0xFF are left out of this comparison. The ellipsis in "Settings…" lies above
        // 0xFF and is not in the expected four, so it must come from the Latin face.
        Assert.Equal(new[] { '设', '置', '，', '好' }.Select(c => (int)c).Order(), chinese.Where(c => c > 0xFF && !latin.Contains(c)).Order());
        Assert.Empty(latin.Intersect(chinese));
    }

    [Fact]
    public void A_font_begun_on_a_worker_has_the_faces_of_one_made_at_once_and_a_missing_file_is_thrown_where_it_is_first_used()
    {
        var texts = TextTable.Parse("key,en,zh-Hans\n1,Settings…,设置，好\n");
        var atOnce = new RecordingGraphics();
        var made = GameFonts.Create(atOnce, texts, FontsFolder());
        var begun = new RecordingGraphics();
        // Counted with Interlocked because the callback may run on another thread.
        int textsRead = 0;
        var font = GameFonts.Begin(begun, () => { Interlocked.Increment(ref textsRead); return texts; }, FontsFolder());

        // Faces is read without an explicit wait, so it must deliver the finished faces. Only
        // after that are the recorded requests compared.
        Assert.Equal(made.Faces.Select(f => (f.Name, f.BaseSize, f.LineHeight)), font.Faces.Select(f => (f.Name, f.BaseSize, f.LineHeight)));
        Assert.Equal(atOnce.Requested.Keys.Order(), begun.Requested.Keys.Order());
        foreach (var (name, codepoints) in atOnce.Requested)
            Assert.True(codepoints.SetEquals(begun.Requested[name]), name);
        Assert.Equal(1, textsRead);

        // The folder exists but is empty, so the failure is a missing file rather than a missing
        // directory; Assert.Throws accepts only the exact exception type.
        string empty = Path.Combine(Path.GetTempPath(), "pdd-no-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            // Begin stands outside the assertion, so an exception thrown here, instead of at the
            // wait, fails the test.
            var missing = GameFonts.Begin(new RecordingGraphics(), () => texts, empty);
            Assert.Throws<FileNotFoundException>(missing.WaitUntilMade);
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void The_shipped_fonts_are_copied_next_to_the_program()
    {
        Assert.True(File.Exists(Path.Combine(GameFonts.DefaultFolder, GameFonts.LatinFile)));
        Assert.True(File.Exists(Path.Combine(GameFonts.DefaultFolder, GameFonts.ChineseFile)));
    }
}
