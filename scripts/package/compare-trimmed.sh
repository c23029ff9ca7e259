#!/usr/bin/env bash
# Whether trimming may stay on: builds the Linux package as scripts/package.sh does and once more untrimmed, plays
# the menu and every level in both under Xvfb with the same scripted walk (trim-walk.json: walk, jump, turn, strafe, open and
# close the settings) at a fixed frame time, and compares the last frame pixel for pixel and the run's error count.
# Prints one line per level; exits 1 when any level differs.
#
# usage: scripts/package/compare-trimmed.sh
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
build() { # name extra-properties...
  local name=$1; shift
  dotnet publish src/ParadoxHalls.App -c Release -r linux-x64 -nologo -v q -p:ParadoxHallsPackage=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false "$@" --artifacts-path "$work/artifacts-$name" -o "$work/$name" >/dev/null
}
build trimmed
build untrimmed -p:PublishTrimmed=false -p:PublishReadyToRun=false
ls -l "$work/trimmed/paradox-halls" "$work/untrimmed/paradox-halls" | awk '{print $5, $NF}'
status=0
for scene in Menu Portal SceneUpDown SceneThreeRoom SceneRooms SceneMyzei SceneBox "Endless staircase" "Shorter on the right"; do
  line="$scene:"
  for build in trimmed untrimmed; do
    home=$(mktemp -d -p "$work")
    HOME=$home xvfb-run -a -s "-screen 0 1280x800x24" "$work/$build/paradox-halls" --scene "$scene" --frames 480 \
      --fixed-frame-time 0.0166667 --seed 3 --ads off --autoplay scripts/package/trim-walk.json \
      --screenshot-at 470 "$work/$build.png" --report "$work/$build.json" --report-every 0 >/dev/null 2>&1 || { line="$line $build failed"; status=1; }
    errors=$(sed -n 's/.*"errors": *\([0-9]*\).*/\1/p' "$work/$build.json" | head -1)
    line="$line $build errors=${errors:-?}"
  done
  if cmp -s "$work/trimmed.png" "$work/untrimmed.png"; then line="$line, same last frame"; else line="$line, DIFFERENT last frame"; status=1; fi
  echo "$line"
done
exit $status
