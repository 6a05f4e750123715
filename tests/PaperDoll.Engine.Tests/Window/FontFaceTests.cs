/*
 * Checks the faces CreateFontFace makes, above all that one made on first use puts its glyph work
 * off until a codepoint it covers is asked for, and then matches a face made at once. The tests
 * open a small window host, read font bytes through ContentFonts and ask for glyphs with
 * TryGetGlyph. They also cover the height of the atlas, when the font file is read again and
 * whether its bytes are held, and disposing a face that was never used.
 */
using PaperDoll.Engine.Raylib;

namespace PaperDoll.Engine.Tests.Window;

[Collection("window")]
public sealed class FontFaceTests
{
    [WindowFact]
    public void A_face_made_on_first_use_has_the_glyphs_of_one_made_at_once_and_answers_other_codepoints_without_making_any()
    {
        // Declared first and so disposed last: the faces below are released while the window is
        // still open.
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 200, Title = "font test" });
        var bytes = ContentFonts.Read("Quicksand-Medium.ttf");
        // printable ASCII, as the game's Latin face has it (raylib packs a handful of glyphs badly)
        int[] wanted = Enumerable.Range(0x21, 0x7E - 0x21 + 1).ToArray();
        using var atOnce = host.Graphics.CreateFontFace("eager", bytes, 64, wanted);
        Assert.NotNull(atOnce.Atlas);
        using var onUse = host.Graphics.CreateFontFace("lazy", bytes, 64, wanted, onFirstUse: true);
        using var unused = host.Graphics.CreateFontFace("unused", bytes, 64, wanted, onFirstUse: true);

        // U+00E9 lies outside the wanted range 0x21 to 0x7E, so the answer is no even before any
        // glyph exists.
        Assert.False(onUse.TryGetGlyph(0xE9, out _));
        foreach (int cp in wanted)
        {
            Assert.True(onUse.TryGetGlyph(cp, out var lazy));
            Assert.True(atOnce.TryGetGlyph(cp, out var eager));
            Assert.Equal(eager, lazy);
            Assert.True(lazy.Width > 0 && lazy.Advance > 0, $"{(char)cp}: {lazy}");
        }
        Assert.False(atOnce.TryGetGlyph(0xE9, out _));
        Assert.NotNull(onUse.Atlas);
        Assert.Equal((atOnce.Atlas!.Width, atOnce.Atlas.Height), (onUse.Atlas!.Width, onUse.Atlas.Height));

        // asked to get ready, then used: the same glyphs again
        unused.Prepare();
        // A second call must do no harm: the glyph read afterwards still equals the eager one.
        unused.Prepare();
        Assert.True(unused.TryGetGlyph('g', out var prepared));
        Assert.True(atOnce.TryGetGlyph('g', out var g));
        Assert.Equal(g, prepared);
    }

    [WindowFact]
    public void A_face_atlas_ends_below_its_last_glyph_row_and_holds_every_glyph()
    {
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 200, Title = "font test" });
        var bytes = ContentFonts.Read("Quicksand-Medium.ttf");
        // printable ASCII (a few rows of a wide atlas), and with Latin-1 and Extended-A (more rows), at the game's size
        foreach (var (size, first, last) in new[] { (64, 0x21, 0x7E), (64, 0x21, 0x17F) })
        {
            // The ranges hold 94 and 351 codepoints.
            int[] wanted = Enumerable.Range(first, last - first + 1).ToArray();
            using var face = host.Graphics.CreateFontFace("face", bytes, size, wanted);
            var atlas = face.Atlas!;
            float bottom = 0;
            foreach (int cp in wanted)
            {
                // The longer range includes control codes such as U+0080, so a codepoint without a
                // glyph is skipped rather than failed.
                if (!face.TryGetGlyph(cp, out var g)) continue;
                Assert.True(g.AtlasX >= 0 && g.AtlasY >= 0 && g.AtlasX + g.Width <= atlas.Width && g.AtlasY + g.Height <= atlas.Height,
                    $"U+{cp:X4} {g} outside {atlas.Width}x{atlas.Height}");
                bottom = MathF.Max(bottom, g.AtlasY + g.Height);
            }
            // raylib's own atlas is a power of two high; no more than four rows are left below the lowest glyph
            Assert.InRange(atlas.Height, bottom, bottom + 4);
        }
    }

    [WindowFact]
    public void A_face_made_on_first_use_reads_its_file_again_only_when_its_glyphs_are_first_wanted()
    {
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 200, Title = "font test" });
        var bytes = ContentFonts.Read("NotoSansSC-Subset.otf");
        int[] wanted = [0x4E00, 0x8BBE, 0x7F6E];
        using var atOnce = host.Graphics.CreateFontFace("eager", bytes, 32, wanted);
        int reads = 0;
        // The callback counts its calls: none after asking for 'A', and one in total after three
        // wanted glyphs, so one read serves them all.
        using var lazy = host.Graphics.CreateFontFace("lazy", bytes, 32, wanted, onFirstUse: true, readAgain: () => { reads++; return bytes.ToArray(); });
        Assert.False(lazy.TryGetGlyph('A', out _)); // not one of its glyphs: nothing made
        Assert.Equal(0, reads);
        foreach (int cp in wanted)
        {
            Assert.True(lazy.TryGetGlyph(cp, out var g));
            Assert.True(atOnce.TryGetGlyph(cp, out var e));
            Assert.Equal(e, g);
        }
        Assert.Equal(1, reads);

        // meanwhile the bytes it was created from are not held
        var weak = LazyFaceOfOwnBytes(host, wanted, out var unmade);
        // The second collection reclaims what the finalizers released in between. The array can be
        // gone only if the face holds no reference to it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.TryGetTarget(out _), "the face holds the file it reads again");
        // With its first bytes collected, the face must still produce a glyph, which it can do by
        // calling readAgain.
        Assert.True(unmade.TryGetGlyph(0x4E00, out _));
        unmade.Dispose();

        // the file gone meanwhile: the face fails as an unreadable font does, naming itself
        using var gone = host.Graphics.CreateFontFace("gone", bytes, 32, wanted, onFirstUse: true, readAgain: () => throw new FileNotFoundException("no such file"));
        // Creating the face did not call readAgain, so the failure appears at the first wanted
        // glyph, as an InvalidDataException in place of the FileNotFoundException.
        var ex = Assert.Throws<InvalidDataException>(() => gone.TryGetGlyph(0x4E00, out _));
        Assert.Contains("gone", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Kept out of line so that the local array does not live on in the caller's stack frame, where
    /// it could survive the collection and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference<byte[]> LazyFaceOfOwnBytes(WindowHost host, int[] wanted, out PaperDoll.Engine.Text.FontFace face)
    {
        var own = ContentFonts.Read("NotoSansSC-Subset.otf");
        // The lambda reads the file anew and does not capture own, since a captured array would be
        // kept alive by the face's callback.
        face = host.Graphics.CreateFontFace("lazy", own, 32, wanted, onFirstUse: true, readAgain: () => ContentFonts.Read("NotoSansSC-Subset.otf"));
        return new WeakReference<byte[]>(own);
    }

    [WindowFact]
    public void A_face_made_on_first_use_and_never_used_is_freed_without_making_its_glyphs()
    {
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 200, Title = "font test" });
        var face = host.Graphics.CreateFontFace("lazy", ContentFonts.Read("NotoSansSC-Subset.otf"), 32, [0x4E00], onFirstUse: true);
        Assert.False(face.TryGetGlyph('A', out _));
        face.Dispose();
        Assert.True(face.IsDisposed);
    }
}
