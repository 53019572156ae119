#!/usr/bin/env bash
# Installs Tessel from this folder (an unpacked release archive): the program under PREFIX/lib/tessel,
# a PREFIX/bin/tessel launcher, the menu entry, the icons and the AppStream metainfo under PREFIX/share.
# Every file and folder it makes is listed in PREFIX/lib/tessel/install-manifest, which
# PREFIX/lib/tessel/uninstall.sh (or scripts/uninstall) reads to remove exactly those.
# Usage: ./install.sh [--prefix DIR]   (default ~/.local)
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
prefix="${HOME:?HOME is not set; give --prefix}/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) prefix="${2:?--prefix needs a folder}"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) sed -n '2,6s/^# \{0,1\}//p' "${BASH_SOURCE[0]}"; exit 0 ;;
    *) echo "install: unknown argument $1 (usage: install.sh [--prefix DIR])" >&2; exit 2 ;;
  esac
done
for need in lib/tessel share/applications share/metainfo VERSION; do
  [ -e "$here/$need" ] || { echo "install: $here is not an unpacked Tessel release ($need is missing)" >&2; exit 1; }
done
case "$prefix" in /*) ;; *) prefix="$PWD/$prefix" ;; esac

# An earlier install goes first, so nothing of it is left unlisted.
if [ -f "$prefix/lib/tessel/install-manifest" ]; then
  bash "$here/lib/tessel/uninstall.sh" --prefix "$prefix" --quiet
fi

made=()
# Makes a folder and those above it, listing the ones that were not there.
folder() {
  local path="$1" missing=()
  while [ ! -d "$path" ]; do missing=("$path" "${missing[@]}"); path=$(dirname "$path"); done
  local p
  for p in "${missing[@]}"; do mkdir "$p"; made+=("d ${p#"$prefix"/}"); done
}
file() { made+=("f ${1#"$prefix"/}"); }

folder "$prefix"
prefix="$(cd "$prefix" && pwd -P)"
# The tree as it stands here, folders first, then files and links.
copy_tree() {
  local from="$1" to="$2" rel
  while IFS= read -r -d '' rel; do folder "$to/${rel#./}"; done < <(cd "$from" && find . -mindepth 1 -type d -print0 | sort -z)
  while IFS= read -r -d '' rel; do
    rel="${rel#./}"
    rm -f "$to/$rel"
    cp -P --preserve=mode,timestamps "$from/$rel" "$to/$rel"
    file "$to/$rel"
  done < <(cd "$from" && find . \( -type f -o -type l \) -print0 | sort -z)
}

folder "$prefix/lib/tessel"
copy_tree "$here/lib/tessel" "$prefix/lib/tessel"
folder "$prefix/bin"
launcher="$prefix/bin/tessel"
if grep -qs '"framework' "$prefix/lib/tessel/tessel.runtimeconfig.json"; then
  # The .NET build: the dotnet of the machine it was installed on, which a menu's PATH may not have.
  dotnet=$(command -v dotnet) || { echo "install: this is the .NET build and dotnet is not on PATH" >&2; exit 1; }
  run="exec \"$dotnet\" \"$prefix/lib/tessel/tessel.dll\" \"\$@\""
else
  run="exec \"$prefix/lib/tessel/tessel\" \"\$@\""
fi
printf '#!/bin/sh\n%s\n' "$run" >"$launcher"
chmod 755 "$launcher"
file "$launcher"

# The menu entry starts the launcher by its full path: PREFIX/bin need not be on PATH.
exec_path="$launcher"
case "$launcher" in *[[:space:]\"\'\\\$\`]*) exec_path="\"$(printf '%s' "$launcher" | sed 's/[\\"`$]/\\\\&/g')\"" ;; esac
while IFS= read -r -d '' rel; do
  rel="${rel#./}"
  folder "$(dirname "$prefix/share/$rel")"
  case "$rel" in
    applications/*.desktop)
      sed -e "s|^Exec=.*|Exec=$exec_path|" -e "s|^TryExec=.*|TryExec=$launcher|" "$here/share/$rel" >"$prefix/share/$rel" ;;
    *) cp --preserve=mode,timestamps "$here/share/$rel" "$prefix/share/$rel" ;;
  esac
  file "$prefix/share/$rel"
done < <(cd "$here/share" && find . -type f -print0 | sort -z)

manifest="$prefix/lib/tessel/install-manifest"
file "$manifest"
printf '%s\n' "${made[@]}" >"$manifest"

# Caches that exist already are brought up to date; none is made where there was none.
if [ -f "$prefix/share/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
  gtk-update-icon-cache -q -t -f "$prefix/share/icons/hicolor" || true
fi
if [ -f "$prefix/share/applications/mimeinfo.cache" ] && command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$prefix/share/applications" || true
fi

echo "Installed Tessel $(tr -d '[:space:]' <"$here/VERSION") into $prefix: run $launcher, or Tessel in the menu."
case ":${PATH:-}:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on PATH; the menu entry works without it.)" ;; esac
