"""Writes content/tables/Case.csv and content/tables/Style.csv: the link puzzle's
cases and the layer layouts they use. Edit the design table CASES below and
re-run (python3 tools/tables/make_link_cases.py); then check the cases with
`dotnet run -c Release --project bench/PaperDoll.Bench -- link`.

Layouts are drawn on the 8 x 8 grid of a layer (cell n = row * 8 + column, row 0
at the bottom). A layer above is shifted by half a cell (pivot 7: +50, +52) or
sits on the cells of the layer two below (pivot 1), so every covered tile
still shows a part of itself. Python 3 stdlib only."""

import os

HERE = os.path.dirname(os.path.abspath(__file__))
TABLES = os.path.normpath(os.path.join(HERE, "..", "..", "content", "tables"))

KIND_COUNT = 16          # game_block1 .. game_block16
NPCS = [137000101, 137000102, 137000103, 137100101, 137100102, 137100103, 137200101, 137200102, 137200103]
DEPTH = 6                # each layer is drawn this many units higher than the one below (looks, not rules)


def rect(c0, r0, w, h, pivot=1, skip=()):
    return {(c, r): pivot for c in range(c0, c0 + w) for r in range(r0, r0 + h) if (c, r) not in skip}


def checker(c0, r0, w, h, parity=0, pivot=1):
    return {(c, r): pivot for c in range(c0, c0 + w) for r in range(r0, r0 + h) if (c + r) % 2 == parity}


def ring(c0, r0, w, h, pivot=1):
    return {(c, r): pivot for c in range(c0, c0 + w) for r in range(r0, r0 + h)
            if c in (c0, c0 + w - 1) or r in (r0, r0 + h - 1)}


def cols(c0, r0, w, h, every=2, pivot=1):
    return {(c, r): pivot for c in range(c0, c0 + w, every) for r in range(r0, r0 + h)}


def union(*parts):
    out = {}
    for p in parts:
        out.update(p)
    return out


# Each design: (layers bottom to top, number of kinds, unused). A layer is a map
# (column, row) -> pivot value; a layer may be None (left empty). The designs are grouped by
# their number of layers; ORDER below puts them in the order of the game.
DESIGNS = [
    # one layer: learn to match
    ([rect(2, 2, 4, 4)], 4, 8.0),
    ([rect(1, 2, 6, 4)], 5, 7.5),
    ([rect(1, 1, 6, 6, skip={(1, 1), (6, 6), (1, 6), (6, 1)})], 6, 7.0),
    # two layers: the upper one half a cell off
    ([rect(1, 2, 6, 4), checker(1, 2, 5, 3, 0, 5)], 4, 7.0),
    ([rect(1, 1, 6, 5), checker(1, 1, 5, 4, 0, 7)], 5, 6.5),
    ([rect(1, 1, 6, 6), checker(1, 1, 5, 5, 0, 7)], 6, 6.5),
    ([rect(1, 1, 6, 6), rect(1, 1, 5, 5, 7, skip={(3, 3)})], 7, 6.0),
    ([rect(0, 1, 8, 6), ring(1, 1, 6, 5, 7)], 7, 6.0),
    ([rect(0, 0, 8, 7), cols(0, 0, 7, 6, 2, 7)], 8, 5.5),
    ([rect(0, 0, 8, 8), rect(1, 1, 5, 5, 7)], 8, 5.5),
    # three layers
    ([rect(1, 1, 6, 6), rect(1, 1, 5, 5, 7, skip={(3, 3)}), rect(2, 2, 3, 3, 1, skip={(3, 3)})], 7, 5.5),
    ([rect(0, 1, 8, 6), rect(0, 1, 7, 5, 7, skip={(3, 3)}), checker(1, 2, 6, 3, 0)], 8, 5.5),
    ([rect(0, 0, 8, 8), checker(0, 0, 7, 7, 0, 7), checker(1, 1, 6, 6, 0)], 8, 5.0),
    ([rect(1, 0, 6, 8), rect(1, 0, 5, 7, 7, skip={(3, 3)}), ring(2, 1, 4, 6)], 9, 5.0),
    ([rect(0, 0, 8, 8), ring(0, 0, 7, 7, 7), rect(2, 2, 4, 4)], 9, 5.0),
    ([rect(0, 0, 8, 8), rect(1, 1, 5, 5, 7), checker(2, 2, 4, 4, 0)], 9, 4.8),
    ([rect(0, 0, 8, 8), cols(0, 0, 7, 7, 2, 7), checker(1, 1, 6, 6, 1)], 10, 4.8),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7, skip={(3, 3)}), ring(1, 1, 6, 6)], 10, 4.6),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7), rect(1, 1, 6, 6, 1, skip={(1, 1), (6, 6)})], 10, 4.5),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7), rect(1, 1, 6, 6)], 11, 4.4),
    # four layers
    ([rect(1, 1, 6, 6), checker(1, 1, 5, 5, 0, 7), checker(1, 1, 6, 6, 1), checker(2, 2, 3, 3, 0, 7)], 6, 4.6),
    ([rect(0, 1, 8, 6), rect(0, 1, 7, 5, 7), checker(1, 2, 6, 3, 0), checker(2, 2, 4, 2, 1, 7)], 9, 4.5),
    ([rect(0, 0, 8, 8), ring(0, 0, 7, 7, 7), rect(2, 2, 4, 4), rect(2, 2, 3, 3, 7)], 10, 4.4),
    ([rect(0, 0, 8, 8), rect(1, 1, 5, 5, 7), rect(1, 1, 6, 6, 1, skip={(3, 3), (4, 4)}), ring(1, 1, 5, 5, 7)], 10, 4.3),
    ([rect(0, 0, 8, 8), cols(0, 0, 7, 7, 2, 7), checker(1, 1, 6, 6, 0), checker(1, 1, 5, 5, 1, 7)], 11, 4.2),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7, skip={(3, 3)}), rect(1, 1, 6, 6), ring(1, 1, 5, 5, 7)], 12, 4.1),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7), rect(1, 1, 6, 6), rect(2, 2, 3, 3, 7, skip={(3, 3)})], 12, 4.0),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7), rect(1, 1, 6, 6), checker(1, 1, 5, 5, 1, 7)], 13, 3.9),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7), rect(1, 1, 6, 6), rect(1, 1, 5, 5, 7, skip={(3, 3)})], 14, 3.8),
    ([rect(0, 0, 8, 8), rect(0, 0, 7, 7, 7), rect(0, 0, 8, 8, 1, skip={(0, 0), (7, 7), (0, 7), (7, 0)}), rect(1, 1, 5, 5, 7)], 14, 3.6),
]


# The designs (1-based) in the order of the game: by the share of deals that a greedy player
# (always taking the pair the tip shows) clears, highest first, as `bench link` measures it
# (its deals follow a case's kinds and layouts, so moving a case keeps its numbers).
ORDER = [1, 2, 3, 4, 10, 5, 6, 16, 9, 8, 12, 13, 7, 15, 22, 11, 23, 17, 24, 19, 25, 18, 20, 21, 14, 27, 28, 26, 29, 30]
CASES = [(d,) + DESIGNS[d - 1] for d in ORDER]
assert sorted(ORDER) == list(range(1, len(DESIGNS) + 1))

# Seconds per pair: from 8 for the first case down to 3.6 for the last.
FIRST_PACE, LAST_PACE = 8.0, 3.6


def position(layer):
    cells = ["0"] * 64
    for (c, r), p in layer.items():
        assert 0 <= c < 8 and 0 <= r < 8, (c, r)
        cells[r * 8 + c] = str(p)
    return "_".join(cells)


def centre_of(layers):
    xs, ys = [], []
    for layer in layers:
        for (c, r), p in layer.items():
            dx = {4: -50, 5: 50, 6: -50, 7: 50, 8: -50, 9: 50}.get(p, 0)
            dy = {2: 52, 3: -52, 6: 52, 7: 52, 8: -52, 9: -52}.get(p, 0)
            xs.append(100 * c - 360 + dx)
            ys.append(104 * r - 340 + dy)
    return (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2


def main():
    styles = {}   # Position text -> style id
    case_rows, style_rows = [], []
    for i, (design, layers, kinds, _) in enumerate(CASES, start=1):
        per_pair = FIRST_PACE + (LAST_PACE - FIRST_PACE) * (i - 1) / (len(CASES) - 1)
        layers = [dict(l) if l else None for l in layers]
        if sum(len(l) for l in layers if l) % 2:
            # an odd count: the top layer gives up its highest cell
            top = [l for l in layers if l][-1]
            del top[max(top, key=lambda cr: (cr[1], cr[0]))]
        amount = sum(len(l) for l in layers if l)
        order, xs, ys = [], [], []
        cx, cy = centre_of([l for l in layers if l])
        for k in range(4):
            layer = layers[k] if k < len(layers) else None
            if not layer:
                order.append("0")
            else:
                text = position(layer)
                if text not in styles:
                    styles[text] = len(styles) + 1
                    style_rows.append((styles[text], text, len(layer)))
                order.append(str(styles[text]))
            xs.append(str(int(round(-cx))))
            ys.append(str(int(round(-cy)) + DEPTH * k))
        first = (design * 5) % KIND_COUNT  # the kinds go with the design
        kind_list = [(first + j) % KIND_COUNT + 1 for j in range(kinds)]
        seconds = int(round(amount / 2 * per_pair))
        used = sum(1 for l in layers if l)
        case_rows.append((i, NPCS[(i - 1) % len(NPCS)], seconds, amount, "_".join(map(str, kind_list)), used,
                          "_".join(order), "_".join(xs), "_".join(ys), 10))
    with open(os.path.join(TABLES, "Case.csv"), "w", encoding="utf-8", newline="\n") as f:
        f.write("id,NPC,Time,Amount,Type,MaxLayer,LayerOrder,offset_constant_x,offset_constant_y,Ratio\n")
        for row in case_rows:
            f.write(",".join(map(str, row)) + "\n")
    with open(os.path.join(TABLES, "Style.csv"), "w", encoding="utf-8", newline="\n") as f:
        f.write("id,Position,Number\n")
        for row in style_rows:
            f.write(",".join(map(str, row)) + "\n")
    print("%d cases, %d layouts" % (len(case_rows), len(style_rows)))


if __name__ == "__main__":
    main()
