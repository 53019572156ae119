# Shared by scripts/install and scripts/package: lays a published program out as the release tree
# (the archive's contents, which its install.sh installs). Source it; needs $root (the repository).

tessel_id() { tr -d '[:space:]' <"$root/packaging/app-id"; }
tessel_version() { tr -d '[:space:]' <"$root/VERSION"; }

# The metainfo with its releases made from CHANGELOG.md ("## VERSION - YYYY-MM-DD" and "- " items).
# Fails when the newest entry is not the release VERSION names.
tessel_metainfo() {
  local version releases newest
  version=$(tessel_version)
  releases=$(awk '
    function esc(s) { gsub(/&/, "\\&amp;", s); gsub(/</, "\\&lt;", s); gsub(/>/, "\\&gt;", s); return s }
    function finish() { if (open) { if (items) print "        </ul>"; print "      </description>"; print "    </release>" } open = 0; items = 0 }
    /^## / {
      finish()
      if (!match($0, /^## [0-9][0-9A-Za-z.+~-]* - [0-9][0-9][0-9][0-9]-[0-9][0-9]-[0-9][0-9] *$/)) { print "bad heading: " $0 > "/dev/stderr"; exit 1 }
      split(substr($0, 4), part, / - /)
      printf "    <release version=\"%s\" date=\"%s\">\n      <description>\n", part[1], part[2]
      open = 1; next
    }
    open && /^- / { if (!items) print "        <ul>"; items = 1; printf "          <li>%s</li>\n", esc(substr($0, 3)); next }
    END { finish() }
  ' "$root/CHANGELOG.md") || return 1
  newest=$(grep -m1 '^## ' "$root/CHANGELOG.md" | sed 's/^## \([^ ]*\) .*/\1/')
  if [ "$newest" != "$version" ]; then
    echo "CHANGELOG.md: the newest entry is $newest, VERSION says $version" >&2
    return 1
  fi
  awk -v id="$(tessel_id)" -v releases="$releases" '
    /@RELEASES@/ { print releases; next }
    { gsub(/@ID@/, id); print }
  ' "$root/packaging/metainfo.xml"
}

# tessel_stage APP STAGE: the program published in APP (native, or the .NET build) as the release tree.
tessel_stage() {
  local app="$1" stage="$2" id size
  id=$(tessel_id)
  mkdir -p "$stage/lib/tessel" "$stage/share/applications" "$stage/share/metainfo" "$stage/share/doc/tessel" \
    "$stage/share/icons/hicolor/scalable/apps"
  # Symbols and the build stamp stay behind: they are for debugging here, and half the size.
  tar -C "$app" --exclude=./.built --exclude='*.dbg' --exclude='*.pdb' -cf - . | tar -C "$stage/lib/tessel" -xf -
  cp "$root/packaging/uninstall.sh" "$stage/lib/tessel/uninstall.sh"
  cp "$root/packaging/install.sh" "$stage/install.sh"
  cp "$root/packaging/tessel-launcher" "$stage/tessel"
  chmod 755 "$stage/install.sh" "$stage/tessel" "$stage/lib/tessel/uninstall.sh"
  tessel_version >"$stage/VERSION"
  sed -e "s|@ID@|$id|g" -e "s|@EXEC@|tessel|g" "$root/packaging/tessel.desktop" >"$stage/share/applications/$id.desktop"
  tessel_metainfo >"$stage/share/metainfo/$id.metainfo.xml"
  cp "$root/packaging/icons/tessel.svg" "$stage/share/icons/hicolor/scalable/apps/$id.svg"
  for size in "$root"/packaging/icons/hicolor/*/; do
    size=$(basename "$size")
    mkdir -p "$stage/share/icons/hicolor/$size/apps"
    cp "$root/packaging/icons/hicolor/$size/apps/$id.png" "$stage/share/icons/hicolor/$size/apps/$id.png"
  done
  cp "$root/assets/fonts/LICENSE-DejaVu.txt" "$root/assets/fonts/LICENSE-NotoSansCJK.txt" "$root/assets/fonts/README.md" \
    "$root/packaging/ART.txt" "$root/CHANGELOG.md" "$stage/share/doc/tessel/"
  mv "$stage/share/doc/tessel/README.md" "$stage/share/doc/tessel/FONTS.md"
}
