#!/usr/bin/env bash
# Makes sure the rendered tests can get a display (Xvfb and Mesa's software OpenGL) and the sound-device test a
# sound server with a null output (PulseAudio and its recorder).
# Quick and silent when both are present; installs them with apt-get when missing and running as root.
set -u
missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v pulseaudio >/dev/null 2>&1 || missing+=(pulseaudio)
command -v parec >/dev/null 2>&1 || missing+=(pulseaudio-utils)
if ! ls /usr/lib/*/dri/swrast_dri.so /usr/lib/*/dri/llvmpipe_dri.so /usr/lib/dri/swrast_dri.so >/dev/null 2>&1 \
   && ! (command -v dpkg-query >/dev/null 2>&1 && dpkg-query -W -f='${Status}' libgl1-mesa-dri 2>/dev/null | grep -q "ok installed"); then
  missing+=(libgl1-mesa-dri)
fi
[ ${#missing[@]} -eq 0 ] && exit 0
if [ "$(id -u)" != "0" ] || ! command -v apt-get >/dev/null 2>&1; then
  echo "ensure-test-deps: missing ${missing[*]}; install them (as root: apt-get install ${missing[*]}) or rendered and sound-device tests will be skipped" >&2
  exit 0
fi
echo "ensure-test-deps: installing ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq >/dev/null 2>&1 || true
apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null 2>&1 \
  || echo "ensure-test-deps: apt-get could not install ${missing[*]}" >&2
exit 0
