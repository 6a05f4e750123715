#!/usr/bin/env bash
# Makes the README's screenshots in docs/: the program itself, in a 1280x720 window under a virtual
# display, lets the built-in player play from a fresh data folder and writes its last frame a moment
# after an autoplay milestone (--autoplay --autoplay-until TEXT+SECONDS --screenshot FILE).
# Needs xvfb-run (Debian's xvfb) and the Mesa software renderer; ImageMagick's convert, when there,
# makes the files smaller. Usage: tools/screenshots.sh [shot names...]  (all of them by default)
set -euo pipefail
cd "$(dirname "$0")/.."

# name | milestone text and seconds after it
SHOTS=(
  "character-choice|character choice+1.2"
  "dress-book|dress book+1.4"
  "hub|home hub, wearing+1.2"
  "notebook|notebook, page 2+0.3"
  "link-board|link board, case 1+5"
  "story-scene|scene of level 1+2.5"
)

dotnet build -c Release src/PaperDoll.Desktop -v quiet -nologo >/dev/null
program=src/PaperDoll.Desktop/bin/Release/net10.0/PaperDoll.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export LIBGL_ALWAYS_SOFTWARE=1

pids=()
for shot in "${SHOTS[@]}"; do
  name=${shot%%|*}
  until=${shot#*|}
  if [ $# -gt 0 ] && [[ " $* " != *" $name "* ]]; then continue; fi
  # each shot from its own fresh folder, all at once; the run ends at its milestone
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$program" --autoplay --autoplay-until "$until" \
    --window 1280x720 --run-for 1800 --data-dir "$work/$name" --screenshot "$work/$name.png" \
    >"$work/$name.log" 2>&1 &
  pids+=("$!:$name")
done
failed=0
for p in "${pids[@]}"; do
  pid=${p%%:*}; name=${p#*:}
  text=""
  for shot in "${SHOTS[@]}"; do [ "${shot%%|*}" = "$name" ] && text=${shot#*|} && text=${text%+*}; done
  if ! wait "$pid" || [ ! -f "$work/$name.png" ] || ! grep -qF "autoplay: " "$work/$name.log" \
     || ! grep -F "autoplay: " "$work/$name.log" | grep -qF "$text"; then
    echo "screenshots: $name failed; its log:" >&2; tail -n 20 "$work/$name.log" >&2; failed=1; continue
  fi
  if command -v convert >/dev/null 2>&1; then
    # a palette of 255 colours looks the same on this flat art at half the size
    convert "$work/$name.png" -strip -colors 255 -define png:compression-level=9 "docs/$name.png"
  else
    cp "$work/$name.png" "docs/$name.png"
  fi
  echo "docs/$name.png: $(grep -F 'autoplay: ' "$work/$name.log" | tail -n 1) ($(( $(stat -c %s "docs/$name.png") / 1024 )) KB)"
done
exit $failed
