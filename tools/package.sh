#!/usr/bin/env bash
# Builds the release archives of Paper Doll Diary into dist/ (or the folder given with --out):
#   PaperDollDiary-<version>-win-x64.zip       the program folder with PaperDoll.Desktop.exe and the icon
#   PaperDollDiary-<version>-linux-x64.tar.gz  the program folder with a .desktop file and the icon
#   PaperDollDiary-<version>-osx-arm64.zip     "Paper Doll Diary.app" (unsigned), Apple silicon
#   PaperDollDiary-<version>-osx-x64.zip       the same for Intel Macs
# Each program is self-contained: players need no .NET. The version comes from Directory.Build.props.
#
#   tools/package.sh [--out DIR] [RID...]     RIDs: win-x64 linux-x64 osx-arm64 osx-x64 (default: all)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/dist"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    win-x64|linux-x64|osx-arm64|osx-x64) rids+=("$1"); shift ;;
    *) echo "package: unknown argument $1 (runtimes: win-x64 linux-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -eq 0 ] && rids=(win-x64 linux-x64 osx-arm64 osx-x64)
command -v zip >/dev/null 2>&1 || { for r in "${rids[@]}"; do [ "$r" = linux-x64 ] || { echo "package: needs zip (Debian: apt-get install zip)" >&2; exit 1; }; done; }

cd "$root"
version="$(dotnet msbuild src/PaperDoll.Desktop/PaperDoll.Desktop.csproj -getProperty:Version)"
[ -n "$version" ] || { echo "package: no version in Directory.Build.props" >&2; exit 1; }
name="PaperDollDiary"
title="Paper Doll Diary"
work="$root/obj/package"
rm -rf "$work"
mkdir -p "$work" "$out"

# the icons, drawn by the content builder on this machine
dotnet build tools/PaperDoll.ContentBuilder -c Release -v quiet -nologo >/dev/null
dotnet tools/PaperDoll.ContentBuilder/bin/Release/net10.0/PaperDoll.ContentBuilder.dll --icons "$work/icons" --quiet

publish() { # RID DIR
  echo "package: publishing $1"
  dotnet publish src/PaperDoll.Desktop -c Release -r "$1" -o "$2" -v quiet -nologo
  # debug symbols stay out of what players download
  find "$2" -name '*.pdb' -delete
}

for rid in "${rids[@]}"; do
  base="$name-$version-$rid"
  stage="$work/$rid"
  case "$rid" in
    win-x64)
      publish "$rid" "$stage/$base"
      cp "$work/icons/$name.ico" "$stage/$base/"
      rm -f "$out/$base.zip"
      (cd "$stage" && zip -q -r -X "$out/$base.zip" "$base")
      ;;
    linux-x64)
      publish "$rid" "$stage/$base"
      cp "$work/icons/$name.png" "$stage/$base/"
      # %k is this file's own path: the entry starts the program beside it, wherever the folder was
      # unpacked. Exec is quoted the desktop-entry way (double quotes; \\" and \\$ in the file).
      cat > "$stage/$base/$name.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=$title
Comment=Dress a paper doll, match tiles and fill a diary
$(printf '%s' 'Exec=sh -c "cd \\"\\$(dirname \\"\\$1\\")\\" && exec ./PaperDoll.Desktop" sh %k')
Icon=$name
Terminal=false
Categories=Game;
EOF
      # puts the game into the applications menu of this user, with absolute paths
      cat > "$stage/$base/add-to-menu.sh" <<'EOF'
#!/bin/sh
# Adds Paper Doll Diary to your applications menu (for this user only).
set -e
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/PaperDollDiary.png" "$icons/PaperDollDiary.png"
sed -e "s|^Exec=.*|Exec=\"$here/PaperDoll.Desktop\"|" -e "s|^Icon=.*|Icon=$icons/PaperDollDiary.png|" \
    "$here/PaperDollDiary.desktop" > "$apps/PaperDollDiary.desktop"
echo "Paper Doll Diary is in your applications menu now."
EOF
      chmod +x "$stage/$base/add-to-menu.sh" "$stage/$base/$name.desktop" "$stage/$base/PaperDoll.Desktop"
      rm -f "$out/$base.tar.gz"
      tar -C "$stage" --owner=0 --group=0 -czf "$out/$base.tar.gz" "$base"
      ;;
    osx-arm64|osx-x64)
      app="$stage/$title.app"
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp "$work/icons/$name.icns" "$app/Contents/Resources/"
      cat > "$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>$title</string>
  <key>CFBundleDisplayName</key><string>$title</string>
  <key>CFBundleIdentifier</key><string>com.paperdolldiary.game</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>PaperDoll.Desktop</string>
  <key>CFBundleIconFile</key><string>$name.icns</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.casual-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
      chmod +x "$app/Contents/MacOS/PaperDoll.Desktop"
      rm -f "$out/$base.zip"
      # zip keeps the execute bits that the app needs
      (cd "$stage" && zip -q -r -y -X "$out/$base.zip" "$title.app")
      ;;
  esac
  echo "package: $out/$(ls "$out" | grep -F "$base." | head -n 1)"
done
