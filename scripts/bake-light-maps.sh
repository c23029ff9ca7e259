#!/bin/sh
# Bakes the ambient occlusion of every scene file (or of the scenes named) into assets/lightmaps/<scene>.lightmap,
# so that levels load without casting rays. Run it after changing a scene's static geometry, or the bake itself:
# a map that no longer fits its scene is ignored at load (the level bakes its own, and says so in the log), and
# the tests name this script when a shipped map is stale.
#
# usage: scripts/bake-light-maps.sh [SCENE...]     (default: every scene in assets/scenes)
set -eu
cd "$(dirname "$0")/.."
dotnet build -v q --nologo src/ParadoxHalls.App >/dev/null
exec dotnet run --no-build --project src/ParadoxHalls.App -- --assets "$PWD/assets" --bake-light-maps "$@"
