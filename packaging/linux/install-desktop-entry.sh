#!/bin/sh
# Puts Pinroll in the desktop's application menu, with its icon, for the game in this folder:
#
#   ./install-desktop-entry.sh           for this user (in ${XDG_DATA_HOME:-~/.local/share})
#   ./install-desktop-entry.sh --remove  takes the entry and the icons away again
#
# For every user, run it as root with XDG_DATA_HOME=/usr/local/share. The game itself stays in this folder: move
# the folder first, then run this from its new place (the entry points at the executable beside this script).
set -eu

here=$(cd "$(dirname "$0")" && pwd)
# A relative XDG_DATA_HOME is invalid by the XDG rules and ignored, as the game ignores it for its own data.
case "${XDG_DATA_HOME:-}" in
    /*) data=$XDG_DATA_HOME ;;
    *) data=$HOME/.local/share ;;
esac
entry=$data/applications/pinroll.desktop
icons=$data/icons/hicolor

refresh() {
    # Menus pick up the change on their own; these make it immediate where the tools are installed.
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
    "") ;;
    --remove)
        rm -f "$entry"
        for picture in "$here"/icons/hicolor/*/apps/pinroll.png; do
            size=$(basename "$(dirname "$(dirname "$picture")")")
            rm -f "$icons/$size/apps/pinroll.png"
        done
        refresh
        echo "Removed Pinroll from the application menu ($entry)."
        exit 0
        ;;
    *)
        sed -n '2,5p' "$0" | sed 's/^# \{0,1\}//' >&2
        exit 2
        ;;
esac

[ -x "$here/Pinroll" ] || { echo "No Pinroll executable beside this script in $here." >&2; exit 1; }
# The entry quotes the path; these characters would need escaping inside the quotes, which menus read unevenly.
case "$here" in
    *[\"\`\$\\%]*) echo "The folder's path has a character the desktop entry cannot hold (\" \` \$ \\ %): $here" >&2; exit 1 ;;
esac

for picture in "$here"/icons/hicolor/*/apps/pinroll.png; do
    size=$(basename "$(dirname "$(dirname "$picture")")")
    mkdir -p "$icons/$size/apps"
    cp "$picture" "$icons/$size/apps/pinroll.png"
done
mkdir -p "$data/applications"
# The path goes into sed's replacement, where & and the | delimiter mean something.
path=$(printf '%s' "$here" | sed 's/[&|]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$path/Pinroll\"|" -e "s|^TryExec=.*|TryExec=$path/Pinroll|" "$here/pinroll.desktop" >"$entry.new"
mv "$entry.new" "$entry"
refresh
echo "Added Pinroll to the application menu ($entry)."
