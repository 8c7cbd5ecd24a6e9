#!/usr/bin/env bash
# Builds the downloads a player runs without installing .NET: a self-contained, single-file program per platform,
# packed with the graphics library's native part, the level table and the icon, named with the version from
# Directory.Build.props. The native library sits beside the program instead of inside it: packed inside, it would be
# unpacked into a cache under the home folder on every new machine, and the game would not start without a
# writable home.
#   ./release.sh                 both: out/release/JigsawSquad-VERSION-linux-x64.tar.gz and ...-win-x64.zip
#   ./release.sh linux-x64       only the platforms named
# Needs the .NET 10 SDK and tar (and zip for win-x64). No trimming: the scene templates are cloned through
# reflection, which the trimmer cannot see, so it could strip members the game needs at run time.
set -euo pipefail
cd "$(dirname "$0")"

platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64)
for rid in "${platforms[@]}"; do
    case "$rid" in
        linux-x64|win-x64) ;;
        *) echo "release.sh: no release for '$rid' (the graphics library ships its native part for linux-x64 and win-x64)." >&2; exit 2 ;;
    esac
done
tools=(dotnet tar)
[[ " ${platforms[*]} " == *" win-x64 "* ]] && tools+=(zip)
for tool in "${tools[@]}"; do
    command -v "$tool" >/dev/null || { echo "release.sh: needs $tool on PATH." >&2; exit 1; }
done

version=$(dotnet msbuild src/Desktop -nologo -getProperty:Version)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "release.sh: could not read the version (got '$version')." >&2; exit 1; }
out=$PWD/out/release
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

quiet() {
    # Show a step's output only when it fails.
    local log=$work/step.log
    if ! "$@" >"$log" 2>&1; then cat "$log" >&2; echo "release.sh: failed: $*" >&2; exit 1; fi
}

echo "Jigsaw Squad $version"
# The icon is drawn by the game's own code: build it once for this machine and let it write the files.
quiet dotnet build src/Desktop -c Release -nologo -o "$work/tool"
quiet "$work/tool/JigsawSquad.Desktop" --write-icons "$work/icons"

for rid in "${platforms[@]}"; do
    name=JigsawSquad-$version-$rid
    stage=$work/$rid/$name
    mkdir -p "$stage"
    echo "  publishing $rid"
    quiet dotnet publish src/Desktop -c Release -r "$rid" --self-contained -nologo -o "$work/$rid/publish" \
        -p:PublishSingleFile=true -p:DebugType=none -p:GenerateDocumentationFile=false \
        -p:GameIconFile="$work/icons/jigsawsquad.ico"
    # Everything the publish made (program, native library, level table), the program under the game's name.
    cp -r "$work/$rid/publish/." "$stage/"
    cp README.md "$stage/"
    chmod -R u=rwX,go=rX "$stage"
    case "$rid" in
        linux-x64)
            mv "$stage/JigsawSquad.Desktop" "$stage/JigsawSquad"
            cp "$work/icons/256x256/apps/jigsawsquad.png" "$stage/jigsawsquad.png"
            mkdir -p "$stage/icons/hicolor"
            for size_dir in "$work/icons"/*x*; do cp -r "$size_dir" "$stage/icons/hicolor/"; done
            sed "s/@VERSION@/$version/" packaging/linux/jigsawsquad.desktop >"$stage/jigsawsquad.desktop"
            install -m 755 packaging/linux/add-to-menu.sh "$stage/add-to-menu.sh"
            archive=$out/$name.tar.gz
            rm -f "$archive"
            tar -C "$work/$rid" -czf "$archive" --owner=0 --group=0 "$name"
            ;;
        win-x64)
            mv "$stage/JigsawSquad.Desktop.exe" "$stage/JigsawSquad.exe"
            cp "$work/icons/jigsawsquad.ico" "$stage/"
            archive=$out/$name.zip
            rm -f "$archive"
            (cd "$work/$rid" && zip -qr -9 "$archive" "$name")
            ;;
    esac
    echo "  $(du -h "$archive" | cut -f1)  $archive"
done
