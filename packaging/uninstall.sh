#!/usr/bin/env bash
# Removes what install.sh installed under PREFIX: the files and folders its manifest
# (PREFIX/lib/tessel/install-manifest) lists, and nothing else. A folder that holds something
# else as well stays. The player's settings, progress and downloads are not touched.
# Usage: uninstall.sh [--prefix DIR]   (default ~/.local)
set -euo pipefail
prefix="${HOME:?HOME is not set; give --prefix}/.local"
quiet=""
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --quiet) quiet=yes; shift ;;
    -h|--help) sed -n '2,5s/^# \{0,1\}//p' "${BASH_SOURCE[0]}"; exit 0 ;;
    *) echo "uninstall: unknown argument $1 (usage: uninstall.sh [--prefix DIR])" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$PWD/$prefix" ;; esac
manifest="$prefix/lib/tessel/install-manifest"
if [ ! -f "$manifest" ]; then
  echo "uninstall: no Tessel install in $prefix ($manifest is missing)" >&2
  exit 1
fi
prefix="$(cd "$prefix" && pwd -P)"

files=() folders=()
while IFS= read -r line; do
  kind="${line%% *}" rel="${line#* }"
  # Only plain paths below the prefix.
  case "/$rel/" in */../*|*/./*|//) continue ;; esac
  case "$rel" in /*|"") continue ;; esac
  case "$kind" in
    f) files+=("$rel") ;;
    d) folders+=("$rel") ;;
  esac
done <"$manifest"

for rel in "${files[@]}"; do rm -f -- "$prefix/$rel"; done
# Deepest first; one that is not empty holds something not ours.
for ((i = ${#folders[@]} - 1; i >= 0; i--)); do
  rmdir -- "$prefix/${folders[$i]}" 2>/dev/null || true
done

if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -f "$prefix/share/icons/hicolor" || true
fi
if [ -f "$prefix/share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$prefix/share/applications" || true
fi
[ -n "$quiet" ] || echo "Removed Tessel from $prefix (your settings, progress and downloads are kept)."
