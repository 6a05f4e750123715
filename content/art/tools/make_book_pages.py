#!/usr/bin/env python3
"""Writes the dress book's pages (PageTemp.csv) from the wardrobe pictures in pieces.csv, and the
Level rows of the free and the guided dress-up. Run from the repository root."""
import csv

PIECES = "content/art/StaticAssets/Ui/DressupItem/pieces.csv"
rows = list(csv.DictReader(open(PIECES, encoding="utf-8")))
by_slot = {}
for r in rows:
    if r["id"]:
        by_slot.setdefault(int(r["slot"]), []).append(int(r["id"]))

GRID = [(-140, 200), (140, 200), (-140, -50), (140, -50), (-140, -290), (140, -290)]
# make-up and expressions: the centres of their face chips (the piece sits on its chip where it sits on the face)
MAKEUP = [(-140, 175), (140, 175), (-140, -170), (140, -170)]

# page title keys by slot
TITLE = {2: 12401, 11: 12402, 10: 12403, 0: 12404, 4: 12405, 5: 12406, 7: 12407, 6: 12408, 9: 12409, 8: 12410,
         14: 12413, 15: 12414, 16: 12415}

pages = []  # (id, desid, items)


def chunk(ids, n):
    return [ids[i:i + n] for i in range(0, len(ids), n)]


def entries(ids, grid):
    return "&".join(f"{i}_{x}_{y}" for i, (x, y) in zip(ids, grid))


# the book's three parts, each an even number of pages so every tab starts a page pair:
# hair, hats, accessories and boards; tops, coats and dresses; bottoms, socks and shoes
groups = [[2, 11, 10, 0], [4, 5, 7], [6, 9, 8]]
boards = [i for i in by_slot[0] if i % 100 == 10 or i % 100 == 20 or i % 100 == 30]
pid = 1
starts = []
for g in groups:
    starts.append((pid - 1) // 2)
    for slot in g:
        ids = boards if slot == 0 else by_slot[slot]
        for part in chunk(ids, 6):
            pages.append((pid, TITLE[slot], entries(part, GRID)))
            pid += 1
    if (pid - 1) % 2 == 1 and g is not groups[-1]:
        # keep the next part on a fresh pair
        raise SystemExit(f"part ending at page {pid - 1} leaves a page alone; regroup")
free_pages = list(range(1, pid))

# make-up pages
for pid_m, slot in ((14001, 14), (15001, 15), (16001, 16)):
    pages.append((pid_m, TITLE[slot], entries(by_slot[slot], MAKEUP)))

# the guided dress-up's two pages: the finger points at the first piece of page 101
pages.append((101, 12416, entries([137070010, 137020020, 137040010, 137060010, 137110010],
                                  [(190, 40), (-130, 200), (-130, -60), (-130, -300), (190, -260)])))
pages.append((102, 12416, entries([137080010, 137090010, 137100010, 137050010, 137020030, 137070020], GRID)))

# face care: cleaning tools with the towel (slides away), mirror and flower pot; the two acne tools
pages.append((120001, 12411, "13712001_-130_120&13712005_150_120&13712002_0_-200&13712003_-170_-250&13712004_180_-250"))
pages.append((130001, 12412, "13713001_-130_60&13713002_150_60"))

with open("content/tables/PageTemp.csv", "w", encoding="utf-8", newline="") as f:
    f.write("id,DesID,PageItem\n")
    for p in sorted(pages):
        f.write(f"{p[0]},{p[1]},{p[2]}\n")

# the free and the guided dress-up are ours; the other rows (the story levels) are kept as they are
LEVELS = "content/tables/Level.csv"
with open(LEVELS, encoding="utf-8") as f:
    others = [line for line in f.read().splitlines()[1:] if line and line.split(",")[0] not in ("1001", "1002")]
with open(LEVELS, "w", encoding="utf-8", newline="") as f:
    f.write("id,NPC,PageNum,PageSeq,PageTitleID\n")
    f.write("1001,0,2," + "_".join(map(str, free_pages)) + "&14001_15001_16001,10022&10023\n")
    f.write("1002,0,2,101_102&14001_15001_16001,10022&10023\n")
    for line in others:
        f.write(line + "\n")

print("free pages:", len(free_pages), "tab starts (pairs):", starts)
