#!/usr/bin/env bash
# Starts the game in a window. Arguments go to the game (./play.sh --help lists them).
# The game is built into .build/play and started from there directly; it is rebuilt only when a source file was
# added, removed or changed since that build, so a warm start costs no build check at all.
set -euo pipefail
cd "$(dirname "$0")"

build_dir=.build/play
program=$build_dir/JigsawSquad.Desktop
fingerprint_file=$build_dir/sources.fingerprint
restore_fingerprint_file=$build_dir/packages.fingerprint

# True when an X server answers on the display; a left-over DISPLAY of a closed session does not.
display_answers() {
    if command -v xdpyinfo >/dev/null; then xdpyinfo -display "$1" >/dev/null 2>&1; return; fi
    if command -v xset >/dev/null; then xset -display "$1" q >/dev/null 2>&1; return; fi
    # Without X tools: a local display ":N" or ":N.S" has the server's socket /tmp/.X11-unix/XN.
    if [[ "$1" =~ ^(unix)?:([0-9]+)(\.[0-9]+)?$ ]]; then [ -S "/tmp/.X11-unix/X${BASH_REMATCH[2]}" ]; return; fi
    return 0 # a remote display: the game itself checks it
}

headless=false
for a in "$@"; do case "$a" in --headless|--help|-h|--version|--write-icons|--write-icons=*) headless=true ;; esac; done

if ! $headless; then
    # Raylib loads these at run time; a missing one shows up only as a failed window, so check first.
    declare -A libs=([libGL.so.1]=libgl1 [libGLX_mesa.so.0]=libglx-mesa0 [libX11.so.6]=libx11-6 [libXext.so.6]=libxext6
                     [libXrandr.so.2]=libxrandr2 [libXinerama.so.1]=libxinerama1 [libXcursor.so.1]=libxcursor1
                     [libXi.so.6]=libxi6)
    known=$(ldconfig -p 2>/dev/null || true)
    missing=()
    for lib in "${!libs[@]}"; do
        grep -qF "$lib" <<<"$known" || missing+=("${libs[$lib]}")
    done
    if [ ${#missing[@]} -gt 0 ]; then
        echo "play.sh: the window needs libraries that are not installed." >&2
        echo "Install them with: sudo apt-get install ${missing[*]}" >&2
        exit 1
    fi
    if ! grep -qF 'libasound.so.2' <<<"$known"; then
        echo "play.sh: no ALSA library (sudo apt-get install libasound2): the game will run without sound." >&2
    fi
    # The window needs an X display that answers (Wayland sessions give one through XWayland); the game checks
    # too, and both exit with status 3, the game's status for "no window".
    if [ -z "${DISPLAY:-}" ]; then
        if [ -n "${WAYLAND_DISPLAY:-}" ]; then
            echo "play.sh: only a Wayland display is set (WAYLAND_DISPLAY); the window needs X11 (XWayland, DISPLAY). Or try --headless." >&2
        else
            echo "play.sh: no display (DISPLAY is not set). Run it from a desktop session, or try --headless." >&2
        fi
        exit 3
    fi
    if ! display_answers "$DISPLAY"; then
        echo "play.sh: the display '$DISPLAY' does not answer (no X server there). Check DISPLAY, or try --headless." >&2
        exit 3
    fi
fi

# Every file the build reads from the source tree, with its size and time: a file added, removed or edited changes it.
sources_fingerprint() {
    local inputs=(src) f
    for f in Directory.Build.props Directory.Packages.props global.json; do [ -e "$f" ] && inputs+=("$f"); done
    find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -type f -printf '%p %s %T@\n' | LC_ALL=C sort | cksum
}

# The files that decide which packages a build needs: unchanged, the build may skip the package restore.
restore_fingerprint() {
    local inputs=(src) f
    for f in Directory.Build.props Directory.Packages.props global.json nuget.config NuGet.Config; do
        if [ -e "$f" ]; then inputs+=("$f"); fi
    done
    find "${inputs[@]}" \( -name bin -o -name obj \) -prune -o -type f \
        \( -name '*.csproj' -o -name '*.props' -o -name '*.json' -o -iname 'nuget.config' \) -printf '%p %s %T@\n' | LC_ALL=C sort | cksum
}

fingerprint=$(sources_fingerprint)
if [ ! -x "$program" ] || [ ! -f "$fingerprint_file" ] || [ "$(cat "$fingerprint_file")" != "$fingerprint" ]; then
    if ! command -v dotnet >/dev/null; then
        echo "play.sh: building the game needs the .NET 10 SDK: https://dotnet.microsoft.com/download" >&2
        exit 1
    fi
    echo "play.sh: sources changed since the last build; building..." >&2
    rm -f "$fingerprint_file"
    packages=$(restore_fingerprint)
    # Build quietly; show the build's output only when it fails. Without a change to the project files the restore
    # is skipped (a second or so); should that build miss the restored packages, it is done again with the restore.
    build_log=$(mktemp)
    built=false
    if [ -f "$restore_fingerprint_file" ] && [ "$(cat "$restore_fingerprint_file")" = "$packages" ]; then
        if dotnet build src/Desktop -c Release -nologo --no-restore -o "$build_dir" >"$build_log" 2>&1; then
            built=true
        elif ! grep -q 'NETSDK1004\|project\.assets\.json' "$build_log"; then
            cat "$build_log" >&2
            rm -f "$build_log"
            exit 1
        fi
    fi
    if ! $built && ! dotnet build src/Desktop -c Release -nologo -o "$build_dir" >"$build_log" 2>&1; then
        cat "$build_log" >&2
        rm -f "$build_log" "$restore_fingerprint_file"
        exit 1
    fi
    rm -f "$build_log"
    # The fingerprints taken before the build: an edit made while it ran triggers the next build.
    echo "$packages" >"$restore_fingerprint_file"
    echo "$fingerprint" >"$fingerprint_file"
fi

# The built program needs the .NET runtime; tell it where the one on PATH lives when that is not the default place.
if [ -z "${DOTNET_ROOT:-}" ] && dotnet_path=$(command -v dotnet 2>/dev/null); then
    export DOTNET_ROOT=$(dirname "$(readlink -f "$dotnet_path")")
fi
exec "$program" "$@"
