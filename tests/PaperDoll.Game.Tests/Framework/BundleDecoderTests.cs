/*
 * Checks how BundleManager gets its decoder: a maker given to UseDecoder runs when decoder is
 * first read, its result is kept and takes over the previous decoder's resolver, and a decoder
 * assigned afterwards wins over a maker still waiting.
 */
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Audio;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Templates;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

public sealed class BundleDecoderTests
{
    sealed class NoAssets : IAssetResolver
    {
        public object? Resolve(string path, Type type) => null;
    }

    static AssetDecoder Decoder() => new(new Platform(new HeadlessGraphics(), new SilentAudioBackend()), new ComponentRegistry());

    [Fact]
    public void A_decoder_given_as_a_maker_is_made_once_when_first_wanted_keeping_the_resolver_and_a_decoder_set_since_wins()
    {
        var bundles = new BundleManager();
        var first = Decoder();
        var resolver = new NoAssets();
        bundles.decoder = first;
        // Set on the decoder after it was assigned, so the manager has to pick the resolver up at
        // a later moment.
        first.Resolver = resolver;

        int made = 0;
        var later = Decoder();
        bundles.UseDecoder(() => { made++; return later; });
        Assert.Equal(0, made); // nothing is made (no template components looked up) until an archive needs it
        Assert.Same(later, bundles.decoder);
        Assert.Same(later, bundles.decoder);
        Assert.Equal(1, made);
        Assert.Same(resolver, later.Resolver);

        // This maker throws, so the test fails if reading decoder still runs it after the
        // assignment below.
        bundles.UseDecoder(() => throw new InvalidOperationException("never made"));
        var set = Decoder();
        bundles.decoder = set;
        Assert.Same(set, bundles.decoder);
        Assert.Same(resolver, set.Resolver);
    }
}
