#!/bin/bash
# The long fuzz run, as the unprivileged user "nobody" in a temp folder of its own, with a small tmpfs for each
# worker that fills a disk. It runs a copy of the build, so rebuilding the tree meanwhile changes nothing.
# Run it as root (it mounts and unmounts the small disks and drops to "nobody" itself).
#
# usage: scripts/fuzz-long.sh N JOBS [KINDS] [--full]     e.g. scripts/fuzz-long.sh 30000 6 - --full
#   KINDS: "-" or a comma list ("stop,full disk"); the log is written to $PH_FUZZ_LOG (default: the temp folder)
set -euo pipefail
[ "$(id -u)" = 0 ] || { echo "fuzz-long: run as root: it mounts the small disks and runs the fuzz as nobody" >&2; exit 2; }
[ $# -ge 2 ] || { sed -n 6,7p "$0" >&2; exit 2; }
n=$1 jobs=$2 kinds=${3:--} full=${4:-}
cd "$(dirname "$0")/.."
dotnet build -c Release -v q --nologo bench/ParadoxHalls.Bench >/dev/null
run=$(mktemp -d /tmp/ph-fuzz-long-XXXXXX)
cp -r bench/ParadoxHalls.Bench/bin/Release/net10.0 "$run/bin"
cp -r assets "$run/bin/assets"
mkdir "$run/work"
disks=()
for i in $(seq 1 "$jobs"); do
  mkdir "$run/disk$i"
  mount -t tmpfs -o size=256k,mode=0700 tmpfs "$run/disk$i"
  chown nobody "$run/disk$i"
  disks+=("$run/disk$i")
done
cleanup() { for d in "${disks[@]}"; do umount "$d" || true; rmdir "$d"; done; rm -rf "$run/bin" "$run/work"; rmdir "$run" 2>/dev/null || true; }
trap cleanup EXIT
chown nobody "$run/work"
chmod -R a+rX "$run"
log=${PH_FUZZ_LOG:-$run/fuzz.log}
kindarg=()
[ "$kinds" = - ] || kindarg=("$kinds")
echo "fuzz-long: $(git rev-parse --short HEAD), as nobody in $run/work, disks of 256 KB, log $log"
{
  echo "commit $(git rev-parse HEAD)$(git diff --quiet HEAD || echo ' with uncommitted changes') start $(date -u +%FT%TZ) load $(cat /proc/loadavg)"
  cd "$run/work"
  runuser -u nobody -- env -i PATH=/usr/bin:/bin HOME="$run/work" TMPDIR="$run/work" DOTNET_CLI_HOME="$run/work" \
    DOTNET_GCHeapHardLimit=0xC0000000 PH_FUZZ_SMALL_FS="$(IFS=:; echo "${disks[*]}")" \
    nice -n 10 dotnet "$run/bin/ParadoxHalls.Bench.dll" fuzz "$n" - "${kindarg[@]}" --jobs "$jobs" $full && rc=0 || rc=$?
  echo "exit $rc end $(date -u +%FT%TZ) load $(cat /proc/loadavg)"
} >"$log" 2>&1
tail -n 20 "$log"
