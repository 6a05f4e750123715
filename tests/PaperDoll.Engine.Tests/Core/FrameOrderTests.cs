/*
 * Checks the order of work inside one headless frame, and that the order holds when the node tree
 * changes while a frame is running. The tests build a stage through HeadlessHost, attach a private
 * component and step whole frames by hand. Three of them compare a shared string list that the
 * component's hooks write to; it is cleared after a warm-up step, so start and enable entries do
 * not mix with the frame under test. The routine test counts ticks instead.
 */
using System.Collections;
using PaperDoll.Engine.Hosting;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;

namespace PaperDoll.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Log and OnUpdate are both optional: with a null Log the component stays silent, so it can
    /// also serve as a plain owner of routines.
    /// </summary>
    sealed class Recorder : Component
    {
        public List<string>? Log;
        public Action<Recorder>? OnUpdate;
        public string Tag = "";
        protected override void Start() => Log?.Add($"{Tag}.start");
        protected internal override void Update()
        {
            Log?.Add($"{Tag}.update");
            // Runs after the log entry, so whatever the callback changes in the tree comes later
            // than this component's own update.
            OnUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => Log?.Add($"{Tag}.late");
    }

    [Fact]
    public void A_frame_runs_ticks_routines_tweens_lates_then_end_of_frame_routines()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var r = host.Stage.World.AddChild(new Node("A")).AddComponent(new Recorder { Log = log, Tag = "a" });
        IEnumerator Body()
        {
            yield return null;
            log.Add("routine");
            yield return new WaitEndOfFrame();
            log.Add("end-of-frame");
        }
        // Gets Start and the first update out of the way. StartRoutine below then runs Body at
        // once as far as its first yield, so "routine" falls into the next step.
        host.Step();
        r.StartRoutine(Body());
        float v = 0;
        // The setter logs only if the list has no "tween" yet, so the place of its first call
        // counts and the number of calls does not.
        host.Stage.Tweens.To(r, () => v, x => { v = x; if (!log.Contains("tween")) log.Add("tween"); }, 1f, 1f);
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "a.update", "routine", "tween", "a.late", "end-of-frame" }, log);
    }

    [Fact]
    public void Changing_the_tree_during_the_update_pass_neither_skips_nor_repeats_a_component()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var nodes = new List<Node>();
        for (int i = 0; i < 4; i++) nodes.Add(host.Stage.World.AddChild(new Node("n" + i)));
        var recs = nodes.Select((n, i) => n.AddComponent(new Recorder { Log = log, Tag = "r" + i })).ToList();
        host.Step();
        Node? added = null;
        // r1 destroys r2's node, moves r0 to the end and adds a new component during the pass
        recs[1].OnUpdate = self =>
        {
            nodes[2].Destroy();
            nodes[0].SetAsLastSibling();
            added = host.Stage.World.AddChild(new Node("late"));
            added.AddComponent(new Recorder { Log = log, Tag = "new" });
            // Cleared so that the second step does not repeat the tree changes.
            self.OnUpdate = null;
        };
        log.Clear();
        host.Step();
        var updates = log.Where(s => s.EndsWith(".update")).ToList();
        // r2 is destroyed before its turn, r0 has had its turn before it moves to the end, and the
        // new component waits for the next frame, where it starts and updates once.
        Assert.Equal(new[] { "r0.update", "r1.update", "r3.update" }, updates);
        log.Clear();
        host.Step();
        Assert.Contains("new.start", log);
        Assert.Equal(1, log.Count(s => s == "new.update"));
        Assert.DoesNotContain("r2.update", log);
    }

    [Fact]
    public void Hiding_a_node_keeps_its_routines_running_and_stopping_ends_them()
    {
        var host = new HeadlessHost();
        var node = host.Stage.World.AddChild(new Node("Owner"));
        var owner = node.AddComponent(new Recorder());
        int ticks = 0;
        IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
        owner.StartRoutine(Count());
        host.Steps(3);
        node.SetActive(false);
        // One tick at StartRoutine and one for each of three steps make 4 here. Three hidden steps
        // bring it to 7, and it stays there after StopAllRoutines.
        int before = ticks;
        host.Steps(3);
        Assert.Equal(before + 3, ticks);
        owner.StopAllRoutines();
        host.Steps(3);
        Assert.Equal(before + 3, ticks);
    }
    sealed class Toggle : Component
    {
        /// <summary>
        /// Set it in the object initializer, before AddComponent: the hooks use it without a null
        /// check.
        /// </summary>
        public List<string> Log = null!;
        public string Tag = "";
        protected override void OnEnable() => Log.Add(Tag + ".on");
        protected override void OnDisable() => Log.Add(Tag + ".off");
        protected internal override void Update() => Log.Add(Tag + ".update");
    }

    [Fact]
    public void Hiding_a_node_disables_its_own_and_its_active_childrens_components_and_stops_their_ticks()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Stage.World.AddChild(new Node("Root"));
        var child = root.AddChild(new Node("Child"));
        var hidden = root.AddChild(new Node("Hidden"));
        // Inactive in its own right, so switching Root off and on must add nothing from this node
        // to the log.
        hidden.SetActive(false);
        root.AddComponent(new Toggle { Log = log, Tag = "root" });
        child.AddComponent(new Toggle { Log = log, Tag = "child" });
        hidden.AddComponent(new Toggle { Log = log, Tag = "hidden" });
        host.Step();
        log.Clear();

        root.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "root.off", "child.off" }, log);

        log.Clear();
        root.SetActive(true);
        host.Step();
        // Both enable hooks come before the first update, and the parent precedes the child in
        // each pair.
        Assert.Equal(new[] { "root.on", "child.on", "root.update", "child.update" }, log);
    }
}
