#!/usr/bin/env bash
# Builds the player's releases into artifacts/release/: for each platform the game compiled ahead of
# time with its own .NET runtime, its content, the native libraries of the pinned packages and a README,
# packed as pounce-<version>-<platform>.tar.gz (.zip for Windows). Prints each archive's size.
#
#   build/release.sh                 linux-x64, win-x64 and osx-arm64
#   build/release.sh linux-x64 ...   only those
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
    rids=(linux-x64 win-x64 osx-arm64)
fi

# Past this a download is unreasonable for what the game is; the check keeps growth from slipping by.
linux_limit=$((60 * 1000 * 1000))

version=$(dotnet msbuild src/Pounce/Pounce.csproj -getProperty:Version)
out=artifacts/release
stage=artifacts/release-stage
rm -rf "$stage"
mkdir -p "$out" "$stage"

# The build tools' chatter goes to a log, shown only when a step fails.
log=$stage/build.log
quietly() { "$@" >"$log" 2>&1 || { cat "$log" >&2; echo "release: failed: $*" >&2; exit 1; }; }

quietly dotnet build -c Release build/ReleaseTool -nologo
tool() { dotnet build/ReleaseTool/bin/Release/net10.0/ReleaseTool.dll "$@"; }

# The level keys of the controls document, action and key only, for the player's README.
keys=$(awk '/<!-- generated: level keys/ { on = 1; next } /<!-- end generated -->/ { on = 0 }
    on && /^\|/ && !/^\|---/ { split($0, c, "|"); gsub(/^ +| +$/, "", c[2]); gsub(/^ +| +$/, "", c[3]);
        if (c[2] != "Action") printf "  %-44s %s\n", c[2], c[3] }' docs/controls.md)
if [ -z "$keys" ]; then
    echo "release: no key table found in docs/controls.md" >&2
    exit 1
fi

for rid in "${rids[@]}"; do
    case $rid in
    linux-x64 | osx-arm64 | win-x64) ;;
    *) echo "release: no release is made for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac

    name=pounce-$version-$rid
    dir=$stage/$name
    # One archive a platform: an older version's goes.
    rm -f "$out"/pounce-*-"$rid".tar.gz "$out"/pounce-*-"$rid".zip
    echo "release: $name"
    # Self-contained, so no .NET install is needed; ReadyToRun, so start-up runs precompiled code.
    quietly dotnet publish src/Pounce -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:PublishDocumentationFiles=false -p:PounceRelease=true \
        -o "$dir" -nologo

    # Start-up runs precompiled code only if the publish really compiled the game's assemblies.
    tool precompiled "$dir" || { echo "release: $rid's build is not compiled ahead of time" >&2; exit 1; }

    for lib in raylib e_sqlite3; do
        if ! compgen -G "$dir/*$lib.*" >/dev/null; then
            echo "release: $rid has no native $lib library (the package ships none for it)" >&2
            exit 1
        fi
    done

    awk -v version="$version" -v keys="$keys" '{ gsub(/@VERSION@/, version); if ($0 == "@LEVEL_KEYS@") print keys; else print }' \
        build/player/README.txt > "$dir/README.txt"

    case $rid in
    linux-*)
        tool icon "$dir/pounce.png" 256
        cp build/linux/pounce.desktop "$dir/"
        install -m 755 build/linux/install.sh build/linux/uninstall.sh "$dir/"
        tar -C "$stage" --owner=0 --group=0 --sort=name --mode=u+rw,go+rX,go-w -czf "$out/$name.tar.gz" "$name"
        archive=$out/$name.tar.gz
        ;;
    osx-*)
        tar -C "$stage" --owner=0 --group=0 --sort=name --mode=u+rw,go+rX,go-w -czf "$out/$name.tar.gz" "$name"
        archive=$out/$name.tar.gz
        ;;
    win-*)
        tool zip "$dir" "$out/$name.zip"
        archive=$out/$name.zip
        ;;
    esac

    bytes=$(stat -c %s "$archive")
    printf 'release: %s  %s bytes (%s MB)\n' "$archive" "$bytes" "$(awk -v b="$bytes" 'BEGIN { printf "%.1f", b / 1e6 }')"
    if [[ $rid == linux-* ]] && [ "$bytes" -ge "$linux_limit" ]; then
        echo "release: $archive is over the 60 MB the Linux download is held to" >&2
        exit 1
    fi
done

rm -rf "$stage"
