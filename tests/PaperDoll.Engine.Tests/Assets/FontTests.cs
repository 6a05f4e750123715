/*
 * Checks how a font behaves when its faces come from a task that may be unfinished, failed or
 * empty. CountingFace stands for a real face and counts its releases, so the tests can tell one
 * release from two. One test holds the task back with a gate and follows a lookup through waiting,
 * fallback and disposal. The other covers a task that threw, a font disposed without use and a
 * font with no faces.
 */
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Text;

namespace PaperDoll.Engine.Tests.Assets;

public sealed class FontTests
{
    sealed class CountingFace(string name) : FontFace
    {
        public int Released;
        public override string Name { get; } = name;
        public override float BaseSize => 32;
        public override float LineHeight => 40;
        public override Texture? Atlas => null;
        public override bool TryGetGlyph(int codepoint, out Glyph glyph)
        {
            glyph = new Glyph(codepoint, 16, 0, 0, 16, 32, 0, 0);
            // Codepoints from 0x100 up are reported as missing, which makes the font move on to
            // its next face for 0x4E00.
            return codepoint < 0x100;
        }
        protected override void Release() => Released++;
    }

    [Fact]
    public async Task A_font_whose_faces_are_still_being_made_waits_for_them_at_its_first_use_and_then_answers_like_a_made_one()
    {
        var latin = new CountingFace("latin");
        var wide = new FixedFontFace("wide");
        using var gate = new ManualResetEventSlim();
        var font = new Font("Main", Task.Run(() =>
        {
            gate.Wait();
            return new FontFace[] { latin, wide };
        }));
        Assert.Equal("Main", font.Name);
        var use = Task.Run(() => font.TryGetGlyph('A', out _, out var face) ? face : null);
        // WhenAny returns whichever task ends first, so getting the delay back means the lookup
        // was still blocked after 50 ms.
        Assert.NotSame(use, await Task.WhenAny(use, Task.Delay(50))); // still waiting for the faces
        gate.Set();
        Assert.Same(latin, await use);
        Assert.True(font.TryGetGlyph(0x4E00, out _, out var fallback));
        Assert.Same(wide, fallback);
        Assert.Same(latin, font.Primary);
        Assert.Equal(new FontFace[] { latin, wide }, font.Faces);
        font.WaitUntilMade();

        font.Dispose();
        Assert.Equal(1, latin.Released);
        Assert.True(wide.IsDisposed);
    }

    [Fact]
    public void What_making_the_faces_threw_is_thrown_at_their_first_use_and_a_font_never_used_still_frees_its_faces()
    {
        // The explicit Func type picks the Task.Run overload, as a lambda that only throws has no
        // return type to infer.
        var broken = new Font("Main", Task.Run(new Func<FontFace[]>(() => throw new FileNotFoundException("no Quicksand-Medium.ttf"))));
        var thrown = Assert.Throws<FileNotFoundException>(broken.WaitUntilMade);
        Assert.Equal("no Quicksand-Medium.ttf", thrown.Message);
        Assert.Throws<FileNotFoundException>(() => broken.TryGetGlyph('A', out _, out _));
        broken.Dispose(); // nothing was made: nothing to free, nothing thrown
        Assert.True(broken.IsDisposed);

        var face = new CountingFace("unused");
        var unused = new Font("Main", Task.FromResult(new FontFace[] { face }));
        unused.Dispose();
        // A second Dispose must not release the face again: the count stays at 1.
        unused.Dispose();
        Assert.Equal(1, face.Released);

        var empty = new Font("Main", Task.FromResult(Array.Empty<FontFace>()));
        Assert.Throws<InvalidOperationException>(empty.WaitUntilMade);
    }
}
