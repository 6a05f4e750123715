using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Text;

namespace PaperDoll.Game.Framework;

/// <summary>
/// The game's font: the rounded Latin face first, the Chinese subset face as its fallback, both
/// rasterised for exactly the characters the texts use (plus ASCII and Latin-1 letters for names
/// and typed input). The font files ship under "fonts/" next to the program.
/// </summary>
public static class GameFonts
{
    public const string LatinFile = "Quicksand-Medium.ttf";
    public const string ChineseFile = "NotoSansSC-Subset.otf";
    /// <summary>Pixel size the faces are rasterised at; labels scale from it.</summary>
    public const int DefaultBaseSize = 64;

    /// <summary>The folder the fonts are copied to at build time.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Every character of every text in every language, with ASCII and Latin-1 letters.</summary>
    public static HashSet<int> CodepointsOf(TextTable texts)
    {
        var set = new HashSet<int>();
        for (int c = 0x20; c < 0x7F; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        for (int r = 0; r < texts.Count; r++)
        {
            for (int l = 0; l < texts.LanguageCodes.Count; l++)
            {
                foreach (var rune in texts.GetText(r, l).EnumerateRunes())
                    if (rune.Value >= 0x20) set.Add(rune.Value);
            }
        }
        return set;
    }

    /// <summary>
    /// Creates the font on <paramref name="graphics"/>. Each face gets the wanted characters it
    /// has, the Chinese face only those the Latin face lacks, so no glyph is rasterised twice.
    /// </summary>
    public static Font Create(IGraphicsDevice graphics, TextTable texts, string? folder = null, int baseSize = DefaultBaseSize,
        IEnumerable<int>? extraCodepoints = null) =>
        new("Main", CreateFaces(graphics, texts, folder, baseSize, extraCodepoints));

    /// <summary>
    /// The font made on a worker from the texts <paramref name="texts"/> gives there: it can be handed to
    /// labels at once, and their first use of it waits for the faces (see <see cref="Font.WaitUntilMade"/>).
    /// </summary>
    public static Font Begin(IGraphicsDevice graphics, Func<TextTable> texts, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(texts);
        return new Font("Main", Task.Run(() => CreateFaces(graphics, texts(), folder)));
    }

    static FontFace[] CreateFaces(IGraphicsDevice graphics, TextTable texts, string? folder = null, int baseSize = DefaultBaseSize,
        IEnumerable<int>? extraCodepoints = null)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(texts);
        folder ??= DefaultFolder;
        var wanted = CodepointsOf(texts);
        if (extraCodepoints != null) wanted.UnionWith(extraCodepoints);

        byte[] latinBytes = File.ReadAllBytes(Path.Combine(folder, LatinFile));
        string chineseFile = Path.Combine(folder, ChineseFile);
        byte[] chineseBytes = File.ReadAllBytes(chineseFile);
        var latinMap = FontCharacterMap.ReadCodepoints(latinBytes);
        var chineseMap = FontCharacterMap.ReadCodepoints(chineseBytes);

        var latinSet = new List<int>();
        var chineseSet = new List<int>();
        foreach (int cp in wanted)
        {
            if (latinMap.Contains(cp)) latinSet.Add(cp);
            else if (chineseMap.Contains(cp)) chineseSet.Add(cp);
        }
        // '?' stands in for anything neither face has.
        if (!latinSet.Contains('?')) latinSet.Add('?');
        latinSet.Sort();
        chineseSet.Sort();
        if (chineseSet.Count == 0) chineseSet.Add(0x4E00);

        var latin = graphics.CreateFontFace("Quicksand-Medium", latinBytes, baseSize, latinSet);
        // the Chinese face is the fallback: made when one of its glyphs is first wanted, or by Prepare(); its
        // file (1.5 MiB) is read again then rather than kept for a run that may never show a Chinese text
        var chinese = graphics.CreateFontFace("NotoSansSC", chineseBytes, baseSize, chineseSet, onFirstUse: true,
            readAgain: () => File.ReadAllBytes(chineseFile));
        return [latin, chinese];
    }
}
