"""Preview helpers: render a piece (optionally recoloured) and stacks over a body into /tmp."""
import os, re, subprocess, sys

def inject(svg_text, colours):
    for pair in filter(None, colours.split(";")):
        k, v = pair.split("=")
        svg_text, n = re.subn(r"\.%s\{fill:#[0-9A-Fa-f]{6}\}" % re.escape(k), ".%s{fill:%s}" % (k, v), svg_text)
        if n != 1:
            raise SystemExit("class %s not found once in piece" % k)
    return svg_text

def render(svg_path, png, colours="", width=512, bg="#FDEEF3", comp="/tmp/comp"):
    os.makedirs(comp, exist_ok=True)
    txt = inject(open(svg_path).read(), colours)
    tmp = os.path.join(comp, os.path.basename(png) + ".svg")
    open(tmp, "w").write(txt)
    subprocess.run(["rsvg-convert", "-w", str(width), "-b", bg, tmp, "-o", png], check=True)

def stack(layers, png, width=512, bg="#FDEEF3", comp="/tmp/comp", crop=None):
    """layers: list of (svg_path, colours). Draw in the given order."""
    os.makedirs(comp, exist_ok=True)
    imgs = []
    for i, (p, c) in enumerate(layers):
        name = "L%d_%s" % (i, os.path.basename(p))
        open(os.path.join(comp, name), "w").write(inject(open(p).read(), c))
        imgs.append('<image href="%s" x="0" y="0" width="1024" height="1536"/>' % name)
    vb = crop or (0, 0, 1024, 1536)
    s = ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="%d %d %d %d">' % (vb[2], vb[3], *vb)
         + "".join(imgs) + "</svg>")
    out = os.path.join(comp, os.path.basename(png) + ".stack.svg")
    open(out, "w").write(s)
    subprocess.run(["rsvg-convert", "-w", str(width), "-b", bg, out, "-o", png], check=True)
