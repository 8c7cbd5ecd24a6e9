#!/usr/bin/env bash
# Runs every test of the solution. Window tests need an X display: a virtual one (Xvfb) is used when it can be,
# and the packages the window needs are installed first when they are missing and we may install (root).
# Extra arguments go to `dotnet test` (for example: ./test.sh --logger trx).
set -euo pipefail
cd "$(dirname "$0")"

# What the Raylib window, its software OpenGL, the TrueType font and the audio library need on Debian/Ubuntu.
packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxext6 libxrandr2 libxinerama1 libxcursor1
          libxi6 libxrender1 fonts-dejavu-core)

installed() { [ "$(dpkg-query -W -f='${db:Status-Status}' "$1" 2>/dev/null)" = installed ]; }

install_missing() {
    command -v dpkg-query >/dev/null && command -v apt-get >/dev/null || return 0
    local missing=() p
    for p in "${packages[@]}"; do installed "$p" || missing+=("$p"); done
    # The ALSA library was renamed on newer releases; either name will do.
    installed libasound2 || installed libasound2t64 || missing+=(libasound2)
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" -ne 0 ]; then
        echo "test.sh: window tests need: ${missing[*]} (install with: sudo apt-get install ${missing[*]}); they are skipped without a display." >&2
        return 0
    fi
    echo "test.sh: installing ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    local resolved=() name
    for p in "${missing[@]}"; do
        name=$p
        if [ "$p" = libasound2 ] && ! apt-cache show libasound2 >/dev/null 2>&1; then name=libasound2t64; fi
        resolved+=("$name")
    done
    apt-get install -y -qq --no-install-recommends "${resolved[@]}" >/dev/null
}

install_missing

if command -v xvfb-run >/dev/null; then
    # A virtual screen even on a desktop, so test windows never pop up over the user's work.
    exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test "$@"
fi
if [ -z "${DISPLAY:-}" ]; then
    echo "test.sh: no display and no xvfb-run: window tests will be skipped." >&2
fi
exec dotnet test "$@"
