/*
 * Covers how ResourceManager counts the holders of assets and of the bundles behind them, and when
 * it lets them go. Load adds a reference and Unload takes one away; a resource at zero waits in
 * m_NeedUnloadList until LateUpdate drops it, along with its hold on dependencies and bundles.
 * Loads over frames sit in m_AsyncList and move on in Update, so those tests either tick the
 * manager by hand or step a HeadlessHost that does it. Each test starts with its own built tree
 * and a manager initialized on it without the Loader.
 */
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Templates;
using PaperDoll.Engine.Widgets;
using PaperDoll.Game.Tests.Core;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Tests.Framework;

[Collection(GameStaticsCollection.Name)]
public sealed class ResourceManagerTests : IDisposable
{
    readonly ContentTree _tree = Fixtures.TwoBundles();
    readonly ResourceManager _rm;

    public ResourceManagerTests() => _rm = _tree.InitManager();

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// Looks a resource up without taking a reference, so it can be used in the middle of counting.
    /// It throws when the url is not registered; Find answers null instead.
    /// </summary>
    AResource Res(string url) => _rm.m_ResourceDic[url];

    [Fact]
    public void Load_twice_unload_twice_and_reload_in_the_same_frame_keeps_the_resource()
    {
        var a = (AResource)_rm.Load(Fixtures.Coin, false);
        Assert.Same(a, _rm.Load(Fixtures.Coin, false));
        var texture = Assert.IsType<Texture>(a.GetAsset());

        // Two loads made the count 2, so this leaves 1 and the late phase has nothing to drop.
        _rm.Unload(a);
        _rm.LateUpdate();
        Assert.Same(a, _rm.Find(Fixtures.Coin));
        Assert.Equal(1, a.reference);

        // Releasing by url lowers the same count, now to 0. The resource is queued but stays
        // loaded until LateUpdate.
        _rm.Unload(Fixtures.Coin);
        Assert.Equal([a], _rm.m_NeedUnloadList);
        Assert.Same(a, _rm.Load(Fixtures.Coin, false)); // again before the late phase
        // Loading again took the resource off the queue. Left there, it would be dropped by the
        // next LateUpdate while its new holder still uses it.
        Assert.Empty(_rm.m_NeedUnloadList);
        _rm.LateUpdate();

        Assert.Same(a, _rm.Find(Fixtures.Coin));
        Assert.Equal(1, a.reference);
        Assert.False(texture.IsDisposed);
        Assert.True(BundleManager.instance.Bundles.ContainsKey("staticassets_ui_common.ab"));

        // The last release lets the texture and its bundle go, which shows that the checks above
        // passed because of the count.
        _rm.Unload(a);
        _rm.LateUpdate();
        Assert.Null(_rm.Find(Fixtures.Coin));
        Assert.True(texture.IsDisposed);
        Assert.Empty(BundleManager.instance.Bundles);
    }

    [Fact]
    public void A_template_loads_its_dependencies_first_and_releases_them_with_it()
    {
        var panel = (AResource)_rm.Load(Fixtures.Panel, false);
        Assert.Equal([Fixtures.Star, Fixtures.Grey, Fixtures.Coin], panel.dependencies!.Select(d => d.url));
        // The template holds one reference on each dependency, and gives it back when it is
        // dropped itself.
        Assert.All(panel.dependencies!, d => Assert.Equal(1, d.reference));
        Assert.Equal(["effect_mat.ab", "prefabs.ab", "staticassets_ui_common.ab"], BundleManager.instance.Bundles.Keys.Order());
        // the prefabs bundle holds the common bundle twice: as its manifest dependency and for the pictures
        Assert.Equal(3, BundleManager.instance.Bundles["staticassets_ui_common.ab"].reference);

        // the copy's images use the dependencies' own sprite and material objects
        var node = panel.Instantiate()!;
        var img0 = node.Find("Img0")!.GetComponent<Image>()!;
        // The copy shares these objects and takes no reference on them, so its pictures live only
        // as long as the loaded template or another holder keeps them.
        Assert.Same(Res(Fixtures.Star).GetAsset<Sprite>(), img0.Sprite);
        Assert.Equal(new System.Numerics.Vector2(32, 40), img0.Sprite!.Pivot);
        Assert.Same(Res(Fixtures.Grey).GetAsset(), img0.Material);

        // Kept in a local, because after the release the manager can no longer lead to it.
        var star = img0.Sprite.Texture;
        _rm.Unload(panel);
        Assert.NotNull(_rm.Find(Fixtures.Star)); // nothing goes before the late phase
        _rm.LateUpdate();
        Assert.Empty(_rm.m_ResourceDic);
        Assert.Empty(BundleManager.instance.Bundles);
        Assert.True(star.IsDisposed);
    }

    [Fact]
    public void A_dependency_shared_with_another_holder_stays_when_its_dependant_goes()
    {
        var panel = _rm.Load(Fixtures.Panel, false);
        var coin = _rm.Load(Fixtures.Coin, false);
        // One reference comes from the panel and one from the direct load. Dropping the panel
        // takes Coin to 1 and Star from 1 to 0.
        Assert.Equal(2, Res(Fixtures.Coin).reference);
        _rm.Unload(panel);
        _rm.LateUpdate();
        Assert.Null(_rm.Find(Fixtures.Star));
        Assert.Same(coin, _rm.Find(Fixtures.Coin));
        Assert.Equal(1, Res(Fixtures.Coin).reference);
        // The bundles of the template and the material are closed; Coin alone keeps this one open.
        Assert.Equal(["staticassets_ui_common.ab"], BundleManager.instance.Bundles.Keys);
    }

    [Fact]
    public void Two_assets_of_one_bundle_keep_it_open_until_the_second_is_released()
    {
        var star = _rm.Load(Fixtures.Star, false);
        var coin = _rm.Load(Fixtures.Coin, false);
        // Held here so that its archive can still be checked after the manager has removed the
        // bundle from its dictionary.
        var bundle = BundleManager.instance.Bundles["staticassets_ui_common.ab"];
        Assert.Equal(2, bundle.reference);
        _rm.Unload(star);
        _rm.LateUpdate();
        Assert.NotNull(bundle.assetBundle);
        _rm.Unload(coin);
        _rm.LateUpdate();
        // The bundle object has let go of its archive too, beyond leaving the dictionary.
        Assert.Null(bundle.assetBundle);
        Assert.Empty(BundleManager.instance.Bundles);
    }

    /// <summary>
    /// The first value picks the case: "null resource" and "released twice" are names of special
    /// actions, and any other text is passed to Unload as a url.
    /// </summary>
    public static TheoryData<string, string> UnloadFailures => new()
    {
        { "null resource", "ResourceManager.Unload() resource is null." },
        { "", "ResourceManager.Unload() assetUrl is null." },
        { "Assets/Quenlid/none.png", "ResourceManager.Unload(),Unload [Assets/Quenlid/none.png] failed." },
        { "released twice", "Resource.ReduceReference() less than 0,url:" + Fixtures.Coin + "." },
    };

    [Theory]
    [MemberData(nameof(UnloadFailures))]
    public void Unload_failures_raise_their_texts(string what, string text)
    {
        // The cast on null selects the overload that takes a resource, since null alone would fit
        // the url overload as well.
        Action act = what switch
        {
            "null resource" => () => _rm.Unload((IResource)null!),
            "released twice" => () =>
            {
                var r = _rm.Load(Fixtures.Coin, false);
                _rm.Unload(r);
                // The count went from 1 to 0 on the first release, so this one would make it -1
                // and raises the error without waiting for the late phase.
                _rm.Unload(r);
            },
            _ => () => _rm.Unload(what),
        };
        // ThrowsAny accepts derived exception types too; the exact type is pinned below for the
        // two argument errors.
        var e = Assert.ThrowsAny<Exception>(act);
        Assert.Equal(text, e.Message);
        if (what is "null resource" or "") Assert.IsType<ArgumentException>(e);
    }

    [Fact]
    public void A_path_missing_from_the_index_fails_and_stays_registered()
    {
        var e = Assert.Throws<ResourceFrameworkException>(() => _rm.Load("Assets/Quenlid/none.png", false));
        Assert.Equal("Resource.Load() bundleUrl is null.", e.Message);
        // The load over frames fails at the call itself, not in a later Update, and its text names
        // the other class.
        var e2 = Assert.Throws<ResourceFrameworkException>(() => _rm.Load("Assets/Quenlid/other.png", true));
        Assert.Equal("ResourceAsync.Load() bundleUrl is null.", e2.Message);
        // The entry is made and counted before the bundle is looked up, so a caller that catches
        // the error still leaves one reference behind.
        Assert.Equal(1, Res("Assets/Quenlid/none.png").reference);
    }

    [Fact]
    public void A_sprite_request_reloads_a_picture_once_and_keeps_the_sprite()
    {
        var graphics = new CountingGraphics();
        // The decoder has to be replaced before the first load, or the decode would go uncounted.
        BundleManager.instance.decoder = GameApp.CreateDecoder(new Platform(graphics, new PaperDoll.Engine.Audio.SilentAudioBackend()));
        var r = _rm.Load(Fixtures.Star, false);
        var texture = Assert.IsType<Texture>(r.GetAsset());
        var sprite = r.GetAsset<Sprite>();
        Assert.NotNull(sprite);
        Assert.Same(sprite, r.GetAsset<Sprite>());
        // Once a sprite has been asked for, the untyped call answers the sprite and no longer the
        // texture.
        Assert.Same(sprite, r.GetAsset());
        Assert.Equal(new System.Numerics.Vector2(32, 40), sprite.Pivot);
        // the sprite is made over the texture already decoded: one decode in all
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(1, graphics.Decodes);
        // Asking for a type the picture cannot give answers null and does not throw.
        Assert.Null(r.GetAsset<NodeTemplate>());

        _rm.Unload(r);
        _rm.LateUpdate();
        Assert.True(texture.IsDisposed);
    }

    /// <summary>
    /// Passes the calls on to a headless device and counts the pictures decoded from encoded bytes.
    /// The overload for raw pixels is not counted, as it decodes nothing.
    /// </summary>
    sealed class CountingGraphics : IGraphicsDevice
    {
        readonly HeadlessGraphics _inner = new();
        public int Decodes;
        public Texture CreateTexture(string name, ReadOnlySpan<byte> encodedImage) { Decodes++; return _inner.CreateTexture(name, encodedImage); }
        public Texture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => _inner.CreateTexture(name, width, height, rgba);
        public PaperDoll.Engine.Text.FontFace CreateFontFace(string name, byte[] fontFile, int baseSize, IReadOnlyCollection<int> codepoints) => _inner.CreateFontFace(name, fontFile, baseSize, codepoints);
        public byte[]? ReadScreenPixels(out int width, out int height) => _inner.ReadScreenPixels(out width, out height);
    }

    [Fact]
    public void Loads_over_frames_finish_in_update_and_complete_awaiters_and_callbacks()
    {
        var awaiter = _rm.LoadWithAwaiter(Fixtures.Panel);
        // Nothing completes inside the call; the load needs Update to move on.
        Assert.False(awaiter.IsCompleted);
        int calls = 0;
        IResource? called = null;
        // A second request for a resource that is still loading joins it: both are served by one
        // load, but each takes its own reference, hence the 2 below.
        _rm.LoadWithCallback(Fixtures.Panel, true, r => { calls++; called = r; });
        IResource? continued = null;
        awaiter.OnCompleted(() => continued = awaiter.GetResult());

        // The frame limit turns a load that never finishes into a failed check instead of a hang,
        // and the short sleep gives background work time to run.
        for (int frame = 0; frame < 500 && !awaiter.IsCompleted; frame++)
        {
            _rm.Update();
            _rm.LateUpdate();
            if (!awaiter.IsCompleted) Thread.Sleep(1);
        }
        Assert.True(awaiter.IsCompleted);
        var panel = Res(Fixtures.Panel);
        Assert.Same(panel, continued);
        Assert.Same(panel, called);
        Assert.Equal(1, calls);
        Assert.IsType<NodeTemplate>(panel.GetAsset());
        Assert.Empty(_rm.m_AsyncList);
        Assert.Equal(2, panel.reference);

        // an awaiter asked for a done resource is complete at once
        Assert.True(_rm.LoadWithAwaiter(Fixtures.Panel).IsCompleted);
    }

    [Fact]
    public void Reading_the_asset_of_a_resource_still_loading_finishes_it_at_once()
    {
        var r = (AResource)_rm.Load(Fixtures.Panel, true);
        Assert.IsType<ResourceAsync>(r);
        // Asking for the asset does not wait for Update: it completes the load in place,
        // dependencies included.
        Assert.IsType<NodeTemplate>(r.GetAsset());
        Assert.True(r.done);
        Assert.All(r.dependencies!, d => Assert.True(d.done));
        _rm.Update(); // leaves the list without loading anything again
        Assert.Empty(_rm.m_AsyncList);
    }

    [Fact]
    public void A_resource_released_while_loading_over_frames_is_dropped_cleanly()
    {
        var r = _rm.Load(Fixtures.Coin, true);
        // The count drops to 0 before the load has finished, so the late phase must take the
        // resource out of the async list as well as the dictionary.
        _rm.Unload(r);
        _rm.LateUpdate();
        Assert.Empty(_rm.m_AsyncList);
        Assert.Empty(_rm.m_ResourceDic);
        // The bundle has an async list of its own and may still be opening after the resource is
        // gone. Further updates let it finish and close.
        for (int i = 0; i < 50 && BundleManager.instance.m_AsyncList.Count > 0; i++) { _rm.Update(); Thread.Sleep(1); }
        Assert.Empty(BundleManager.instance.Bundles);
    }

    [Fact]
    public void Destroying_a_copy_made_with_auto_unload_releases_one_reference()
    {
        var panel = _rm.Load(Fixtures.Panel, false);
        var kept = panel.Instantiate(false)!;
        // True adds an AutoUnload component, which gives back one reference when the copy is
        // destroyed.
        var copy = panel.Instantiate(true)!;
        Assert.Equal(1, Res(Fixtures.Panel).reference); // instantiating adds none
        Assert.NotNull(copy.GetComponent<AutoUnload>());
        Assert.Null(kept.GetComponent<AutoUnload>());
        copy.Destroy();
        // Destroying the copy used up the reference taken by Load, so the caller must not unload
        // the panel as well. The resource stays registered until the late phase.
        Assert.Equal(0, Res(Fixtures.Panel).reference);
        _rm.LateUpdate();
        Assert.Null(_rm.Find(Fixtures.Panel));
    }

    [Fact]
    public void The_host_ticks_the_framework_every_frame()
    {
        var host = new HeadlessHost();
        // Attaching ties the framework to the stage. From here host.Step runs both Update and
        // LateUpdate, so the test does not call them itself.
        GameApp.Attach(host.Stage);
        var r = _rm.Load(Fixtures.Coin, true);
        // Waits for the list to empty as well as for done, since a finished resource leaves the
        // list in an update.
        for (int i = 0; i < 500 && !(((AResource)r).done && _rm.m_AsyncList.Count == 0); i++)
        {
            host.Step();
            Thread.Sleep(1); // the archive opens on a worker
        }
        Assert.True(((AResource)r).done);
        Assert.Empty(_rm.m_AsyncList);
        _rm.Unload(r);
        host.Step();
        Assert.Null(_rm.Find(Fixtures.Coin));
    }

    /// <summary>
    /// Records when a routine that yields a resource is resumed, and whether the resource was done
    /// by then.
    /// </summary>
    sealed class Waiter : Component
    {
        public readonly List<string> Steps = new();

        public System.Collections.IEnumerator WaitFor(IResource resource)
        {
            Steps.Add("start");
            yield return resource;
            Steps.Add(((AResource)resource).done ? "done" : "woke early");
        }
    }

    [Fact]
    public void A_routine_waits_on_a_resource_until_it_is_done_and_await_resumes_after_it()
    {
        var host = new HeadlessHost();
        GameApp.Attach(host.Stage);
        var waiter = new Node("Waiter").AddComponent<Waiter>();
        host.Stage.World.AddChild(waiter.Node);
        var r = _rm.Load(Fixtures.Panel, true);
        waiter.StartRoutine(waiter.WaitFor(r));

        string? awaited = null;
        // Runs up to the await and returns, so awaited stays null until a later step completes
        // Coin and resumes the rest.
        async void AwaitIt() => awaited = (await _rm.LoadWithAwaiter(Fixtures.Coin))?.url;
        AwaitIt();
        Assert.Null(awaited);

        // Both waits run side by side, and the loop ends when the routine has taken its second
        // step and the awaited url is set.
        for (int i = 0; i < 500 && (waiter.Steps.Count < 2 || awaited == null); i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(["start", "done"], waiter.Steps);
        // attached after the manager was set up: templates still find their pictures
        var copy = r.Instantiate()!;
        Assert.NotNull(copy.Find("Img0")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(Fixtures.Coin, awaited);
    }

    [Fact]
    public void Editor_mode_needs_no_bundles_and_gives_no_assets()
    {
        // The constructor has already set up a manager for bundles, so the state is cleared and a
        // new instance is fetched in place of _rm.
        ContentTree.ResetFramework();
        var rm = ResourceManager.instance;
        // The path callback throws, so any attempt to locate a bundle file would fail the test.
        rm.Initialize("Android", _ => throw new InvalidOperationException("no files in editor mode"), true, 8);
        var r = (AResource)rm.Load(Fixtures.Coin, false);
        Assert.IsType<EditorResource>(r);
        Assert.True(r.done);
        Assert.Null(r.GetAsset<Sprite>());
        // An empty url is refused even though editor mode looks nothing up.
        var e = Assert.Throws<ArgumentException>(() => rm.Load("", false));
        Assert.Equal("EditorResource.Load() url is null.", e.Message);
    }
}
