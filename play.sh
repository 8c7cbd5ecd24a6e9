#!/usr/bin/env bash
# Starts the game in a window. Arguments go to the game (./play.sh --help lists them).
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null; then
    echo "play.sh: the .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2
    exit 1
fi

# True when an X server answers on the display; a left-over DISPLAY of a closed session does not.
display_answers() {
    if command -v xdpyinfo >/dev/null; then xdpyinfo -display "$1" >/dev/null 2>&1; return; fi
    if command -v xset >/dev/null; then xset -display "$1" q >/dev/null 2>&1; return; fi
    # Without X tools: a local display ":N" or ":N.S" has the server's socket /tmp/.X11-unix/XN.
    if [[ "$1" =~ ^(unix)?:([0-9]+)(\.[0-9]+)?$ ]]; then [ -S "/tmp/.X11-unix/X${BASH_REMATCH[2]}" ]; return; fi
    return 0 # a remote display: the game itself checks it
}

headless=false
for a in "$@"; do case "$a" in --headless|--help|-h) headless=true ;; esac; done

if ! $headless; then
    # Raylib loads these at run time; a missing one shows up only as a failed window, so check first.
    declare -A libs=([libGL.so.1]=libgl1 [libGLX_mesa.so.0]=libglx-mesa0 [libX11.so.6]=libx11-6 [libXext.so.6]=libxext6
                     [libXrandr.so.2]=libxrandr2 [libXinerama.so.1]=libxinerama1 [libXcursor.so.1]=libxcursor1
                     [libXi.so.6]=libxi6)
    missing=()
    for lib in "${!libs[@]}"; do
        ldconfig -p 2>/dev/null | grep -q "$lib" || missing+=("${libs[$lib]}")
    done
    if [ ${#missing[@]} -gt 0 ]; then
        echo "play.sh: the window needs libraries that are not installed." >&2
        echo "Install them with: sudo apt-get install ${missing[*]}" >&2
        exit 1
    fi
    if ! ldconfig -p 2>/dev/null | grep -q 'libasound.so.2'; then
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

# Build quietly; show the build's output only when it fails.
build_log=$(mktemp)
if ! dotnet build src/Desktop -c Release -nologo >"$build_log" 2>&1; then
    cat "$build_log" >&2
    rm -f "$build_log"
    exit 1
fi
rm -f "$build_log"
exec dotnet run --project src/Desktop -c Release --no-build -- "$@"
