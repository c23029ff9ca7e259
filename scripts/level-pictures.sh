#!/bin/sh
# Renders the picture of every level the menu lists, from the level itself: each scene that exists runs under Xvfb
# without its user interface, frame 40 is saved at 1440x810 and shrunk three times to 480x270 into
# assets/pictures/levels/. Levels whose scene file is not there yet are listed and skipped.
#
# usage: scripts/level-pictures.sh [SCENE...]     (default: the eight levels of the menu)
set -eu
cd "$(dirname "$0")/.."
out=assets/pictures/levels
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
dotnet build -v q --nologo src/ParadoxHalls.App >/dev/null
if [ $# -eq 0 ]; then
  set -- "Portal" "SceneUpDown" "SceneThreeRoom" "SceneRooms" "SceneMyzei" "SceneBox" "Endless staircase" "Shorter on the right"
fi
missing=""
for scene in "$@"; do
  if [ ! -f "assets/scenes/$scene.scene.json" ]; then
    missing="$missing '$scene'"
    continue
  fi
  file="$out/$(printf '%s' "$scene" | tr ' ' '-').png"
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --no-build --project src/ParadoxHalls.App -- \
    --scene "$scene" --no-ui --width 1440 --height 810 --fixed-frame-time 0.0166667 --frames 45 \
    --prefs "$tmp/prefs.json" --screenshot-at 40 "$tmp/full.png" >/dev/null
  python3 scripts/scale-png.py "$tmp/full.png" "$file" 3
  echo "$file"
done
if [ -n "$missing" ]; then
  echo "no scene file yet, no picture:$missing" >&2
fi
