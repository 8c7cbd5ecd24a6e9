#!/bin/sh
# Adds Jigsaw Squad to this user's application menu, pointing at the program in this folder, with its icon.
# Run it again after moving the folder. To take it out: delete the two paths it prints.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
    *[\"\`\$\\%]*) echo "add-to-menu.sh: the folder's path has a character a menu entry cannot hold: $here" >&2; exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for size_dir in "$here"/icons/hicolor/*; do
    size=$(basename "$size_dir")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$size_dir/apps/jigsawsquad.png" "$data/icons/hicolor/$size/apps/jigsawsquad.png"
done
entry="$data/applications/jigsawsquad.desktop"
# The shipped entry, with the program's full path: a menu entry cannot find a program by a relative path.
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s/JigsawSquad"\n' "$here" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/jigsawsquad.desktop" >"$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$data/applications" 2>/dev/null || true
echo "Added $entry"
echo "and its icon under $data/icons/hicolor"
