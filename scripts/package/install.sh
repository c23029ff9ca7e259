#!/bin/sh
# Adds Paradox Halls to the desktop's application menu for this user: the launcher and its icon go into
# ~/.local/share (or $XDG_DATA_HOME), pointing at the game in this folder. Run it again after moving the folder;
# "./install.sh --remove" takes them out again. Nothing outside your home is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
apps=$data/applications
icons=$data/icons/hicolor
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/paradox-halls.desktop"
  for png in "$here"/assets/icon/paradox-halls-*.png; do
    size=${png##*-}; size=${size%.png}
    rm -f "$icons/${size}x${size}/apps/paradox-halls.png"
  done
  echo "Paradox Halls removed from the application menu"
  exit 0
fi
[ -x "$here/paradox-halls" ] || { echo "install.sh: no paradox-halls beside this script" >&2; exit 1; }
mkdir -p "$apps"
for png in "$here"/assets/icon/paradox-halls-*.png; do
  size=${png##*-}; size=${size%.png}
  mkdir -p "$icons/${size}x${size}/apps"
  cp "$png" "$icons/${size}x${size}/apps/paradox-halls.png"
done
# Exec quotes the path, so a folder with spaces works; the desktop entry format wants \ " ` $ escaped twice and % doubled.
exec_path=$(printf '%s' "$here/paradox-halls" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
{ grep -v '^Exec=' "$here/paradox-halls.desktop"; printf 'Exec="%s"\n' "$exec_path"; } > "$apps/paradox-halls.desktop.tmp"
chmod 644 "$apps/paradox-halls.desktop.tmp"
mv "$apps/paradox-halls.desktop.tmp" "$apps/paradox-halls.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Paradox Halls added to the application menu ($apps/paradox-halls.desktop)"
