#!/bin/sh
# Renders the picture of every level the menu lists, from the level itself: each scene that exists runs under Xvfb
# without its user interface, frame 40 is saved at 1440x810 and shrunk three times to 480x270 into
# assets/menu/<scene name>.png (the level list and the ad cards show them). A level whose scene file is not
# there yet gets the menu's own hall as its picture (assets/menu/placeholder.png), until it is built and this
# script runs again.
#
# usage: scripts/level-pictures.sh [SCENE...]     (default: the eight levels of the menu)
set -eu
cd "$(dirname "$0")/.."
out=assets/menu
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
mkdir -p "$out"
dotnet build -v q --nologo src/ParadoxHalls.App >/dev/null
if [ $# -eq 0 ]; then
  set -- "Portal" "SceneUpDown" "SceneThreeRoom" "SceneRooms" "SceneMyzei" "SceneBox" "Endless staircase" "Shorter on the right"
fi
picture() { # scene file
  rm -f "$tmp/full.png" "$tmp/prefs.json"
  xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --no-build --project src/ParadoxHalls.App -- \
    --assets "$PWD/assets" --scene "$1" --no-ui --width 1440 --height 810 --fixed-frame-time 0.0166667 --frames 45 \
    --prefs "$tmp/prefs.json" --screenshot-at 40 "$tmp/full.png" >/dev/null
  dotnet run scripts/scale-png/scale-png.cs -- "$tmp/full.png" "$2" 3
}
missing=""
for scene in "$@"; do
  file="$out/$scene.png"
  if [ -f "assets/scenes/$scene.scene.json" ]; then
    picture "$scene" "$file"
    echo "$file"
  else
    missing="$missing '$scene'"
    # The menu names every picture; an empty stand-in lets it load for its own picture.
    [ -f "$file" ] || : > "$file"
  fi
done
if [ -n "$missing" ]; then
  [ -s "$out/placeholder.png" ] || picture Menu "$out/placeholder.png"
  for scene in "$@"; do
    [ -f "assets/scenes/$scene.scene.json" ] || cp "$out/placeholder.png" "$out/$scene.png"
  done
fi
if [ -n "$missing" ]; then
  echo "no scene file yet, the placeholder stands in for:$missing" >&2
fi
