#!/usr/bin/env bash
# Times a player's first start of a Linux release: from unpacking the archive to the main menu's first frame
# in a window (the title names the scene from the frame the menu is shown in). Needs a display and xdotool:
#   xvfb-run -a -s "-screen 0 1280x720x24" build/first-frame.sh artifacts/release/pounce-<version>-linux-x64.tar.gz
set -euo pipefail
archive=$(realpath "$1")
dest=$(mktemp -d)
trap 'if [ -n "$pid" ]; then kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; fi; rm -rf "$dest"' EXIT
pid=
t0=$(date +%s%N)
tar -C "$dest" -xzf "$archive"
t1=$(date +%s%N)
dir=$(echo "$dest"/pounce-*)
"$dir/pounce" --data-dir "$dest/data" --seconds 20 >"$dest/out.txt" 2>&1 &
pid=$!
until xdotool search --onlyvisible --name "Game menu" >/dev/null 2>&1; do
    if ! kill -0 "$pid" 2>/dev/null; then
        cat "$dest/out.txt" >&2
        echo "first-frame: the game ended before the menu showed" >&2
        exit 1
    fi
    sleep 0.01
done
t2=$(date +%s%N)
echo "unpack_ms: $(((t1 - t0) / 1000000))"
echo "unpack_to_menu_ms: $(((t2 - t0) / 1000000))"
