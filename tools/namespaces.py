#!/usr/bin/env python3
"""Puts every file of the game and the engine in the namespace of its folder and adds the using
directives that the move makes necessary. Safe to run again: files already in place are left alone,
and only missing usings are added.

    python3 tools/namespaces.py            # rewrite namespaces, add usings from the type index
    python3 tools/namespaces.py --build    # then build and add the usings the compiler still asks for
"""
import os, re, subprocess, sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "PaperDoll.Game")
ENGINE = os.path.join(ROOT, "src", "PaperDoll.Engine")
GAME_FOLDERS = {"core": "Core", "tables": "Tables", "framework": "Framework", "doll": "Doll",
                "dressup": "DressUp", "link": "Link", "story": "Story", "home": "Home",
                "services": "Services"}
# engine folders whose files were in the engine's root namespace before
ENGINE_MOVED = {"Core", "Input", "Routines"}
# the namespaces types moved into: only their types can need a new using
MOVED = {"PaperDoll.Game." + v for v in GAME_FOLDERS.values()} | {"PaperDoll.Engine." + v for v in ENGINE_MOVED}
SOURCE_DIRS = ["src", "tests", "bench", "tools"]

NS_LINE = re.compile(r"^namespace\s+([A-Za-z0-9_.]+)\s*;", re.M)
USING_LINE = re.compile(r"^using\s+(?:static\s+)?([A-Za-z0-9_.]+)\s*;\s*$", re.M)
ALIAS_LINE = re.compile(r"^using\s+([A-Za-z0-9_]+)\s*=\s*([A-Za-z0-9_.<>]+)\s*;\s*$", re.M)
TYPE_DECL = re.compile(
    r"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|unsafe|file)\s+)*"
    r"(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[^\s(]+)\s+([A-Za-z_][A-Za-z0-9_]*)", re.M)
EXT_METHOD = re.compile(r"\bstatic\s+[^;{}=]*?\s([A-Za-z_][A-Za-z0-9_]*)\s*(?:<[^>]*>)?\s*\(\s*this\s")
IDENT = re.compile(r"[A-Za-z_][A-Za-z0-9_]*")


def cs_files():
    for d in SOURCE_DIRS:
        for base, dirs, files in os.walk(os.path.join(ROOT, d)):
            dirs[:] = [x for x in dirs if x not in ("bin", "obj")]
            for f in sorted(files):
                if f.endswith(".cs"):
                    yield os.path.join(base, f)


def wanted_namespace(path):
    """The namespace a file's folder gives it, or None where the folder decides nothing."""
    rel = os.path.relpath(path, GAME)
    if not rel.startswith(".."):
        parts = rel.split(os.sep)[:-1]
        if parts and parts[0] in GAME_FOLDERS:
            return "PaperDoll.Game." + GAME_FOLDERS[parts[0]]
        return None
    rel = os.path.relpath(path, ENGINE)
    if not rel.startswith(".."):
        parts = rel.split(os.sep)[:-1]
        if parts:
            return "PaperDoll.Engine." + ".".join(parts)
    return None


def strip_code(text):
    """The text without comments and string/char literals, so words in them ask for no using."""
    text = re.sub(r"//[^\n]*", "", text)
    text = re.sub(r"/\*.*?\*/", "", text, flags=re.S)
    text = re.sub(r'@"(?:[^"]|"")*"', '""', text)
    text = re.sub(r'"""(?:.|\n)*?"""', '""', text)
    text = re.sub(r'"(?:\\.|[^"\\\n])*"', '""', text)
    text = re.sub(r"'(?:\\.|[^'\\\n])'", "''", text)
    return text


def read(path):
    with open(path, encoding="utf-8-sig") as f:
        return f.read()


def write(path, text):
    with open(path, encoding="utf-8") as f:
        bom = f.read(1) == "\ufeff"
    with open(path, "w", encoding="utf-8-sig" if bom else "utf-8", newline="") as f:
        f.write(text)


def file_namespace(text):
    m = NS_LINE.search(text)
    return m.group(1) if m else None


def add_usings(path, namespaces=(), aliases=()):
    text = read(path)
    have = set(USING_LINE.findall(text))
    have_alias = {m.group(1) for m in ALIAS_LINE.finditer(text)}
    new = [f"using {n};" for n in sorted(set(namespaces)) if n not in have]
    new += [f"using {a} = {t};" for a, t in sorted(set(aliases)) if a not in have_alias]
    if not new:
        return False
    lines = text.split("\n")
    # after the last using at the top of the file, else before the first line of code
    last = -1
    for i, line in enumerate(lines):
        s = line.strip()
        if s.startswith("using ") and s.endswith(";") and "(" not in s:
            last = i
        elif s.startswith("namespace ") or TYPE_DECL.match(line):
            break
    if last >= 0:
        lines[last + 1:last + 1] = new
    else:
        lines[0:0] = new + [""]
    write(path, "\n".join(lines))
    return True


def index():
    """Type name -> namespaces, and extension method name -> namespaces, over the moved code."""
    types, exts = {}, {}
    for path in cs_files():
        text = strip_code(read(path))
        ns = file_namespace(text)
        if ns not in MOVED:
            continue
        for m in TYPE_DECL.finditer(text):
            types.setdefault(m.group(1), set()).add(ns)
        for m in EXT_METHOD.finditer(text):
            exts.setdefault(m.group(1), set()).add(ns)
    return types, exts


def visible(ns, other):
    """True when code in namespace ns sees the types of namespace other without a using."""
    return ns == other or ns.startswith(other + ".")


def rewrite_namespaces():
    moved = 0
    for path in cs_files():
        want = wanted_namespace(path)
        if not want:
            continue
        text = read(path)
        m = NS_LINE.search(text)
        if m and m.group(1) != want:
            text = text[:m.start(1)] + want + text[m.end(1):]
            # a using of the old framework namespace means nothing now
            text = re.sub(r"^using ResourceFramework;\n", "", text, flags=re.M)
            write(path, text)
            moved += 1
    return moved


def project_files():
    for d in SOURCE_DIRS:
        for base, dirs, files in os.walk(os.path.join(ROOT, d)):
            dirs[:] = [x for x in dirs if x not in ("bin", "obj")]
            for f in sorted(files):
                if f.endswith(".csproj"):
                    yield os.path.join(base, f)


def requalify(types):
    """Rewrites names written in full (PaperDoll.Engine.Node, ResourceFramework.X) to the type's new namespace."""
    pat = re.compile(r"(?<![A-Za-z0-9_])((?:PaperDoll\.)?Engine|PaperDoll\.Game|ResourceFramework)\.([A-Za-z_][A-Za-z0-9_]*)\b")

    def sub(m):
        root, name = m.group(1), m.group(2)
        full = "PaperDoll.Engine" if root == "Engine" else root
        cands = [n for n in types.get(name, ()) if root == "ResourceFramework" or n.startswith(full + ".")]
        if len(cands) == 1 and cands[0] != full:
            # keep the short form short: Engine.X -> Engine.Input.X
            return (cands[0][len("PaperDoll."):] if root == "Engine" else cands[0]) + "." + name
        return m.group(0)

    changed = 0
    for path in list(cs_files()) + list(project_files()):
        text = read(path)
        new = pat.sub(sub, text)
        if new != text:
            write(path, new)
            changed += 1
    return changed


def add_indexed_usings(types, exts):
    changed = 0
    for path in cs_files():
        raw = read(path)
        text = strip_code(raw)
        ns = file_namespace(text) or ""
        words = set(IDENT.findall(text))
        called = set(re.findall(r"\.\s*([A-Za-z_][A-Za-z0-9_]*)\s*(?:<[^>()]*>)?\s*\(", text))
        need = set()
        for w in words:
            for n in types.get(w, ()):
                need.add(n)
        for w in called:
            for n in exts.get(w, ()):
                need.add(n)
        # only types the file saw before the move: from its own enclosing namespace or a using of the old one
        had = set(USING_LINE.findall(raw))
        def saw(n):
            old = "PaperDoll.Game" if n.startswith("PaperDoll.Game.") else "PaperDoll.Engine"
            return (visible(ns, old) or old in had
                    or (n == "PaperDoll.Game.Framework" and "ResourceFramework" in had))
        need = {n for n in need if not visible(ns, n) and saw(n)}
        # ResourceFramework is gone; a using of it would not compile
        if re.search(r"^using ResourceFramework;", raw, re.M):
            write(path, re.sub(r"^using ResourceFramework;\n", "", raw, flags=re.M))
        if add_usings(path, need):
            changed += 1
    return changed


ERR = re.compile(r"^(.*?\.cs)\((\d+),\d+\): error (CS\d+): (.*?) \[")


def build_fixups(types, max_rounds=8):
    for _ in range(max_rounds):
        p = subprocess.run(["dotnet", "build", os.path.join(ROOT, "PaperDoll.slnx"), "-nologo", "-v", "q",
                            "-clp:NoSummary"], capture_output=True, text=True, cwd=ROOT)
        errs = {}
        for line in p.stdout.splitlines():
            m = ERR.match(line.strip())
            if m:
                errs.setdefault((m.group(1), m.group(3), m.group(4)), None)
        if p.returncode == 0:
            print("build: ok")
            return True
        fixes = {}
        unknown = []
        for (path, code, msg) in errs:
            if code == "CS0104":  # 'X' is an ambiguous reference between 'A.X' and 'B.X'
                m = re.match(r"'([^']+)' is an ambiguous reference between '([^']+)' and '([^']+)'", msg)
                name, a, b = m.group(1), m.group(2), m.group(3)
                ours = a if a.startswith("PaperDoll.") else b
                fixes.setdefault(path, (set(), set()))[1].add((name.split("<")[0], ours.split("<")[0]))
            elif code in ("CS0246", "CS0103"):
                m = re.match(r"The (?:type or namespace )?name '([^'<]+)", msg)
                cands = types.get(m.group(1)) if m else None
                if cands:
                    fixes.setdefault(path, (set(), set()))[0].update(cands)
                else:
                    unknown.append((path, code, msg))
            else:
                unknown.append((path, code, msg))
        if not fixes:
            for u in sorted(set(unknown)):
                print("unresolved:", *u)
            return False
        for path, (nss, aliases) in fixes.items():
            add_usings(path, nss, aliases)
    return False


def main():
    print("namespaces rewritten:", rewrite_namespaces())
    types, exts = index()
    print("full names rewritten in files:", requalify(types))
    print("files given usings:", add_indexed_usings(types, exts))
    if "--build" in sys.argv:
        sys.exit(0 if build_fixups(types) else 1)


if __name__ == "__main__":
    main()
