#!/usr/bin/env bash
# Builds the archives a player downloads: Release, self-contained, one executable with the assets beside it, into
# dist/paradox-halls-VERSION-RID.tar.gz (.zip for Windows). Each archive is checked for the executable and native
# raylib of its platform before it is written.
#
# usage: scripts/package.sh [RID...]        (default: linux-x64 win-x64 osx-arm64 osx-x64)
#   DIST=folder   where the archives go (default: dist/ in the repository)
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
dist=${DIST:-$repo/dist}
[ $# -gt 0 ] || set -- linux-x64 win-x64 osx-arm64 osx-x64
for rid in "$@"; do
  case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package.sh: no package for '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;; esac
done
for tool in dotnet git tar od; do
  command -v "$tool" >/dev/null || { echo "package.sh: needs $tool" >&2; exit 1; }
done
case " $* " in *" win-x64 "*) command -v zip >/dev/null || { echo "package.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 1; } ;; esac
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# A tag v1.2.3 on this commit names the release; otherwise the Version of Directory.Build.props.
version=$(git describe --tags --exact-match --match 'v[0-9]*' 2>/dev/null | sed 's/^v//' || true)
[ -n "$version" ] || version=$(dotnet msbuild src/ParadoxHalls.App -nologo -getProperty:Version)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)

# Reads N bytes at OFFSET of FILE as lowercase hex.
hex() { od -An -tx1 -j "$2" -N "$3" "$1" | tr -d ' \n'; }

# Whether FILE is an executable or library built for RID, read from its header.
built_for() { # FILE RID
  local f=$1 rid=$2 pe
  case "$rid" in
    linux-x64) [ "$(hex "$f" 0 4)" = 7f454c46 ] && [ "$(hex "$f" 18 2)" = 3e00 ] ;;
    win-x64)
      [ "$(hex "$f" 0 2)" = 4d5a ] || return 1
      pe=$(hex "$f" 60 4); pe=$((16#${pe:6:2}${pe:4:2}${pe:2:2}${pe:0:2}))
      [ "$(hex "$f" "$pe" 6)" = 504500006486 ] ;;
    osx-arm64) [ "$(hex "$f" 0 8)" = cffaedfe0c000001 ] ;;
    osx-x64) [ "$(hex "$f" 0 8)" = cffaedfe07000001 ] ;;
  esac
}

for rid in "$@"; do
  name=paradox-halls-$version-$rid
  stage=$work/$name
  echo "== $name"
  dotnet publish src/ParadoxHalls.App -c Release -r "$rid" -nologo -v q \
    -p:ParadoxHallsPackage=true -p:Version="$version" -p:DebugType=none -p:GenerateDocumentationFile=false \
    --artifacts-path "$work/artifacts" -o "$stage" >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; exit 1; }
  cp scripts/package/PLAYING.md "$stage/"
  case "$rid" in
    win-x64) exe=paradox-halls.exe native=raylib.dll ;;
    osx-*) exe=paradox-halls native=libraylib.dylib ;;
    linux-*)
      exe=paradox-halls native=libraylib.so
      cp assets/icon/paradox-halls-256.png "$stage/paradox-halls.png"
      cp scripts/package/paradox-halls.desktop "$stage/"
      install -m 755 scripts/package/install.sh "$stage/install.sh" ;;
  esac
  for f in "$exe" "$native"; do
    [ -f "$stage/$f" ] || { echo "package.sh: $name has no $f" >&2; exit 1; }
    built_for "$stage/$f" "$rid" || { echo "package.sh: $name/$f is not built for $rid" >&2; exit 1; }
  done
  for other in raylib.dll libraylib.so libraylib.dylib; do
    [ "$other" = "$native" ] || [ ! -e "$stage/$other" ] || { echo "package.sh: $name holds another platform's $other" >&2; exit 1; }
  done
  [ -f "$stage/assets/scenes/Menu.scene.json" ] || { echo "package.sh: $name has no assets" >&2; exit 1; }
  if [ "$rid" = win-x64 ]; then
    # A windowed program (subsystem 2), so a double-click opens no console beside the game.
    pe=$(hex "$stage/$exe" 60 4); pe=$((16#${pe:6:2}${pe:4:2}${pe:2:2}${pe:0:2}))
    [ "$(hex "$stage/$exe" $((pe + 92)) 2)" = 0200 ] || { echo "package.sh: $name/$exe is not a windowed program" >&2; exit 1; }
  fi
  case "$rid" in
    win-x64) out=$dist/$name.zip; rm -f "$out"; (cd "$work" && zip -qr -X "$out" "$name") ;;
    *) out=$dist/$name.tar.gz; tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out" "$name" ;;
  esac
  echo "$out $(du -h "$out" | cut -f1)"
done
