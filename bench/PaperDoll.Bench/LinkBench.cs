using System.Diagnostics;
using System.Globalization;
using PaperDoll.Game;
using PaperDoll.Game.Link;
using PaperDoll.Game.Tables;

namespace PaperDoll.Bench;

/// <summary>
/// `bench link [deals [case ids]]`: deals every case of the shipped tables from fixed seeds (1,000 deals each by
/// default) and prints per case the share of deals a perfect player clears without a shuffle (a
/// bounded search over the board's lock rule), the share a greedy player clears (always taking the
/// pair the tip would show), and the solver's time.
/// </summary>
public static class LinkBench
{
    /// <summary>Search nodes per deal before the solver gives up (counted as not cleared).</summary>
    public const int NodeBudget = 100_000;

    public static int Run(string[] args)
    {
        int deals = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        var only = args.Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToHashSet();
        GlobalExcelData.LoadConfigDataTable();
        var cases = GlobalExcelData.caseExcelData?.items;
        if (cases == null || cases.Count == 0)
        {
            Console.Error.WriteLine("no cases in the tables");
            return 1;
        }
        Console.WriteLine($"link cases: {cases.Count}, deals per case: {deals}, solver budget {NodeBudget} nodes per deal");
        Console.WriteLine("case  tiles layers kinds  time  perfect  greedy  unknown  solver ms/deal (mean, max)");
        int worst = 0;
        foreach (var item in cases)
        {
            if (only.Count > 0 && !only.Contains(item.id)) continue;
            var board = LinkBoard.Of(item, id => GlobalExcelData.styleExcelData?.GetPosition(id));
            var types = LinkRules.ParseList(item.Type);
            int perfect = 0, greedy = 0, unknown = 0;
            double total = 0, max = 0;
            for (int d = 0; d < deals; d++)
            {
                var kinds = LinkRules.Deal(item.Amount, types, new Random(Seed(item, d)));
                if (board.Greedy(kinds)) greedy++;
                var sw = Stopwatch.StartNew();
                var result = board.Solve(kinds, NodeBudget);
                double ms = sw.Elapsed.TotalMilliseconds;
                total += ms;
                max = Math.Max(max, ms);
                if (result == true) perfect++;
                else if (result == null) unknown++;
            }
            int layers = LinkRules.ParseList(item.LayerOrder).Count(x => x != 0);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4} {1,6} {2,6} {3,5} {4,5}  {5,6:0.0}%  {6,5:0.0}%  {7,7}  {8,8:0.000} {9,8:0.0}",
                item.id, item.Amount, layers, types.Length, item.Time, 100.0 * perfect / deals, 100.0 * greedy / deals, unknown, total / deals, max));
            if (perfect * 100 < 95 * deals) worst++;
        }
        Console.WriteLine(worst == 0 ? "every case: a perfect player clears at least 95 % of deals" : $"{worst} case(s) below 95 %");
        return worst == 0 ? 0 : 1;
    }

    /// <summary>
    /// The seed of deal <paramref name="deal"/> of a case, taken from what the case deals (its kinds and
    /// layouts), not from its number, so that moving a case in the table keeps its deals and its row.
    /// </summary>
    public static int Seed(CaseExcelItem item, int deal)
    {
        uint h = 2166136261;
        void Mix(string? text)
        {
            foreach (char c in text ?? "") h = (h ^ c) * 16777619;
            h = (h ^ '|') * 16777619;
        }
        Mix(item.Type);
        foreach (int style in LinkRules.ParseList(item.LayerOrder))
            Mix(style == 0 ? "0" : GlobalExcelData.styleExcelData?.GetPosition(style));
        return (int)(h & 0x3FFFFFFF) + deal;
    }
}

/// <summary>256 tile flags.</summary>
public struct Bits : IEquatable<Bits>
{
    public ulong A, B, C, D;

    public readonly bool Has(int i) => i switch
    {
        < 64 => (A >> i & 1) != 0,
        < 128 => (B >> (i - 64) & 1) != 0,
        < 192 => (C >> (i - 128) & 1) != 0,
        _ => (D >> (i - 192) & 1) != 0,
    };

    public void Set(int i, bool on)
    {
        ref ulong w = ref A;
        if (i >= 192) { w = ref D; i -= 192; }
        else if (i >= 128) { w = ref C; i -= 128; }
        else if (i >= 64) { w = ref B; i -= 64; }
        if (on) w |= 1UL << i; else w &= ~(1UL << i);
    }

    public readonly bool Meets(in Bits o) => ((A & o.A) | (B & o.B) | (C & o.C) | (D & o.D)) != 0;
    public readonly bool Within(in Bits o) => (A & ~o.A) == 0 && (B & ~o.B) == 0 && (C & ~o.C) == 0 && (D & ~o.D) == 0;
    public static Bits And(in Bits x, in Bits y) => new() { A = x.A & y.A, B = x.B & y.B, C = x.C & y.C, D = x.D & y.D };
    public readonly bool IsEmpty => (A | B | C | D) == 0;
    public readonly bool Equals(Bits o) => A == o.A && B == o.B && C == o.C && D == o.D;
    public override readonly bool Equals(object? obj) => obj is Bits o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(A, B, C, D);

    public static Bits First(int n)
    {
        var b = new Bits();
        for (int i = 0; i < n; i++) b.Set(i, true);
        return b;
    }
}

/// <summary>A case's tile places with the covering of the lock rule precomputed, for fast play-outs.</summary>
public sealed class LinkBoard
{
    readonly int _n;
    /// <summary>For each tile, the tiles of the layer directly above that cover it.</summary>
    readonly Bits[] _cover;
    /// <summary>For each tile, the tiles it covers directly.</summary>
    readonly int[][] _covers;
    /// <summary>For each tile, every tile it keeps locked directly or through others (all must wait for it).</summary>
    readonly Bits[] _under;
    /// <summary>Tile indexes in the order the tip scans them (cell, then layer).</summary>
    readonly int[] _scan;

    LinkBoard(List<LinkSlot> slots)
    {
        _n = slots.Count;
        if (_n > 256) throw new ArgumentException("more than 256 tiles");
        _cover = new Bits[_n];
        var covers = new List<int>[_n];
        for (int i = 0; i < _n; i++) covers[i] = new List<int>();
        for (int i = 0; i < _n; i++)
            for (int j = 0; j < _n; j++)
                if (slots[j].Layer == slots[i].Layer + 1 && LinkRules.Covers(slots[i].Position, slots[j].Position))
                {
                    _cover[i].Set(j, true);
                    covers[j].Add(i);
                }
        _covers = covers.Select(l => l.ToArray()).ToArray();
        _under = new Bits[_n];
        // Bottom layer first: a tile's under-set takes in those of the tiles it covers.
        foreach (int t in Enumerable.Range(0, _n).OrderBy(i => slots[i].Layer))
            foreach (int u in _covers[t])
            {
                _under[t].Set(u, true);
                var x = _under[u];
                _under[t] = new Bits { A = _under[t].A | x.A, B = _under[t].B | x.B, C = _under[t].C | x.C, D = _under[t].D | x.D };
            }
        _scan = Enumerable.Range(0, _n).OrderBy(i => slots[i].Cell).ThenBy(i => slots[i].Layer).ToArray();
    }

    public static LinkBoard Of(CaseExcelItem item, Func<int, string?> style) => new(LinkLayout.Slots(item, style));

    public int Count => _n;

    bool Open(in Bits present, int i) => !present.Meets(_cover[i]);

    /// <summary>Always takes the pair the tip shows; true when the board empties.</summary>
    public bool Greedy(int[] kinds)
    {
        var present = Bits.First(_n);
        int left = _n;
        Span<int> seen = stackalloc int[64];
        while (left > 0)
        {
            seen.Fill(-1);
            int a = -1, b = -1;
            foreach (int i in _scan)
            {
                if (!present.Has(i) || !Open(present, i)) continue;
                int k = kinds[i];
                if (seen[k] >= 0) { a = seen[k]; b = i; break; }
                seen[k] = i;
            }
            if (a < 0) return false;
            present.Set(a, false);
            present.Set(b, false);
            left -= 2;
        }
        return true;
    }

    /// <summary>True when some order of matches empties the board, false when none does, null when the budget ran out first.</summary>
    public bool? Solve(int[] kinds, int budget)
    {
        var s = new Search(this, kinds, budget);
        bool ok = s.Run(Bits.First(_n), _n);
        if (ok) return true;
        return s.Exhausted ? null : false;
    }

    sealed class Search
    {
        readonly LinkBoard _b;
        readonly int[] _kinds;
        readonly int _budget;
        readonly Bits[] _kindMask = new Bits[64];
        readonly HashSet<Bits> _dead = new();
        int _nodes;
        public bool Exhausted;

        public Search(LinkBoard board, int[] kinds, int budget)
        {
            _b = board;
            _kinds = kinds;
            _budget = budget;
            for (int i = 0; i < board._n; i++) _kindMask[kinds[i]].Set(i, true);
        }

        /// <summary>A tile whose every remaining partner waits under it can never be matched.</summary>
        bool Hopeless(in Bits present)
        {
            for (int t = 0; t < _b._n; t++)
            {
                if (!present.Has(t)) continue;
                var partners = Bits.And(present, _kindMask[_kinds[t]]);
                partners.Set(t, false);
                if (partners.Within(_b._under[t])) return true;
            }
            return false;
        }

        public bool Run(Bits present, int left)
        {
            // Safe moves: a kind whose remaining tiles are all open goes at once (it has no other
            // partners, and taking tiles away never locks anything).
            bool changed = true;
            Span<int> open = stackalloc int[64];
            Span<int> total = stackalloc int[64];
            while (changed && left > 0)
            {
                changed = false;
                open.Clear();
                total.Clear();
                for (int i = 0; i < _b._n; i++)
                {
                    if (!present.Has(i)) continue;
                    total[_kinds[i]]++;
                    if (Open(present, i)) open[_kinds[i]]++;
                }
                for (int k = 0; k < 64; k++)
                {
                    if (total[k] == 0 || open[k] != total[k]) continue;
                    for (int i = 0; i < _b._n; i++)
                        if (_kinds[i] == k && present.Has(i)) present.Set(i, false);
                    left -= total[k];
                    changed = true;
                }
            }
            if (left == 0) return true;
            if (_dead.Contains(present)) return false;
            if (++_nodes > _budget) { Exhausted = true; return false; }
            if (Hopeless(present)) { _dead.Add(present); return false; }

            var moves = new List<(int A, int B, int Frees)>();
            var byKind = new List<int>[64];
            for (int i = 0; i < _b._n; i++)
                if (present.Has(i) && Open(present, i))
                    (byKind[_kinds[i]] ??= new List<int>()).Add(i);
            foreach (var list in byKind)
            {
                if (list == null) continue;
                for (int x = 0; x < list.Count; x++)
                    for (int y = x + 1; y < list.Count; y++)
                        moves.Add((list[x], list[y], Frees(present, list[x]) + Frees(present, list[y])));
            }
            moves.Sort((m, n) => n.Frees.CompareTo(m.Frees));
            foreach (var (a, b, _) in moves)
            {
                var next = present;
                next.Set(a, false);
                next.Set(b, false);
                if (Run(next, left - 2)) return true;
                if (Exhausted) return false;
            }
            _dead.Add(present);
            return false;
        }

        bool Open(in Bits present, int i) => _b.Open(present, i);

        /// <summary>How many tiles lose their last cover when <paramref name="t"/> goes.</summary>
        int Frees(in Bits present, int t)
        {
            int n = 0;
            var without = present;
            without.Set(t, false);
            foreach (int u in _b._covers[t])
                if (present.Has(u) && !without.Meets(_b._cover[u])) n++;
            return n;
        }
    }
}
