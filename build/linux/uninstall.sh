#!/bin/sh
# Takes away what install.sh put under ~/.local/share (or $XDG_DATA_HOME): the launcher entry, its icon
# and the folders it had to make, if nothing else has been put in them since. The game's folder and the
# player's data (settings, progress, log) are left as they are.
set -eu

share=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$share/applications
entry=$apps/pounce.desktop
icon=$share/icons/hicolor/256x256/apps/pounce.png

if [ ! -f "$entry" ]; then
    echo "Pounce is not in the application menu ($entry is not there); nothing to take away."
    exit 0
fi
if ! grep -q '^X-Pounce-Installed-From=' "$entry"; then
    echo "uninstall.sh: $entry was not written by install.sh; leaving it alone" >&2
    exit 1
fi

made=$(sed -n 's/^# made folder: //p' "$entry")
rm -f "$entry" "$icon"
# Deepest first; a folder something else has filled since stays.
if [ -n "$made" ]; then
    printf '%s\n' "$made" | sed -n '1!G;h;$p' | while IFS= read -r dir; do
        rmdir "$dir" 2>/dev/null || true
    done
fi


echo "Pounce's launcher entry and icon are gone. The game's folder and your saved data were left as they are."
