#!/bin/sh
# Puts Pounce into this user's application menu: the launcher entry and its icon under
# ~/.local/share (or $XDG_DATA_HOME). The game itself stays in this folder, so move the folder and the
# launcher stops working: run this again from the new place. uninstall.sh takes away what this put there.
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
share=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$share/applications
icons=$share/icons/hicolor/256x256/apps
entry=$apps/pounce.desktop
icon=$icons/pounce.png

case $here in
*'
'*) echo "install.sh: the game's folder name holds a line break; move it to a plainer path" >&2; exit 1 ;;
esac
if [ ! -x "$here/pounce" ] || [ ! -f "$here/pounce.png" ] || [ ! -f "$here/pounce.desktop" ]; then
    echo "install.sh: run it from the unpacked game's folder (pounce, pounce.png and pounce.desktop beside it)" >&2
    exit 1
fi
if [ -e "$entry" ] && ! grep -q '^X-Pounce-Installed-From=' "$entry"; then
    echo "install.sh: $entry exists and was not written by this script; leaving it alone" >&2
    exit 1
fi

# The folders this makes, outermost first, so uninstall.sh can take away exactly those (when still empty);
# a reinstall keeps the list the first install made.
made=
if [ -f "$entry" ]; then
    made=$(sed -n 's/^# made folder: //p' "$entry")
fi
make_folder() {
    if [ ! -d "$1" ]; then
        make_folder "$(dirname "$1")"
        mkdir "$1"
        made="$made${made:+
}$1"
    fi
}
make_folder "$apps"
make_folder "$icons"

# Exec takes a quoted path: inside the quotes " ` $ and \ are escaped with a backslash, and the entry's
# own string rules double every backslash again; a % stands for itself as %%.
quoted=$(printf '%s' "$here/pounce" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
tmp=$entry.tmp.$$
{
    sed -e '/^Exec=/d' -e '/^TryExec=/d' -e '/^Icon=/d' "$here/pounce.desktop"
    printf 'Exec="%s"\n' "$quoted"
    printf 'Icon=%s\n' "$icon"
    printf 'X-Pounce-Installed-From=%s\n' "$(printf '%s' "$here" | sed 's/\\/\\\\/g')"
    if [ -n "$made" ]; then
        printf '%s\n' "$made" | sed 's/^/# made folder: /'
    fi
} > "$tmp"
cp "$here/pounce.png" "$icon"
mv "$tmp" "$entry"
chmod 644 "$entry" "$icon"

# No menu or icon cache is refreshed: those would be files of their own in these folders, and desktops
# watch the folders anyway.

echo "Pounce is in the application menu (entry $entry, icon $icon)."
echo "The game runs from $here; uninstall.sh takes the entry and the icon away again."
