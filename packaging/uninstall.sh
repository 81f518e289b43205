#!/usr/bin/env bash
# Takes out what install.sh put in: the game's folder, the launcher, the icons and the menu entry. The saves (in
# .../inkhole/) stay, so a later install plays on from where the player was.
set -euo pipefail

readonly marker="# Inkhole launcher, written by install.sh"
readonly icon_sizes=(16 24 32 48 64 128 256 512)

fail() {
    printf 'uninstall.sh: %s\n' "$1" >&2
    exit 2
}

if [[ -z "${HOME:-}" ]]; then fail "HOME is not set; set it to the home folder to uninstall from"; fi
if [[ "$HOME" == "/" && "$(id -u)" == "0" ]]; then fail "refusing to uninstall as root from / (HOME is /); set HOME to a home folder"; fi
if [[ $# -gt 0 ]]; then fail "usage: uninstall.sh (it takes no arguments)"; fi

data_home="${XDG_DATA_HOME:-}"
if [[ "$data_home" != /* ]]; then data_home="$HOME/.local/share"; fi
game_dir="$data_home/inkhole-game"
launcher="$HOME/.local/bin/inkhole"
entry="$data_home/applications/inkhole.desktop"

removed() { printf 'removed %s\n' "$1"; }

if [[ -e "$game_dir" ]]; then
    if [[ ! -e "$game_dir/.installed-by-inkhole" ]]; then fail "$game_dir was not made by install.sh; left alone"; fi
    rm -rf -- "$game_dir"
    removed "$game_dir/"
fi
if [[ -e "$launcher" ]]; then
    if grep -qxF -- "$marker" "$launcher"; then
        rm -f -- "$launcher"
        removed "$launcher"
    else
        printf 'uninstall.sh: %s was not written by install.sh; left alone\n' "$launcher" >&2
    fi
fi
for size in "${icon_sizes[@]}"; do
    icon="$data_home/icons/hicolor/${size}x${size}/apps/inkhole.png"
    if [[ -e "$icon" ]]; then
        rm -f -- "$icon"
        removed "$icon"
    fi
done
if [[ -e "$entry" ]]; then
    rm -f -- "$entry"
    removed "$entry"
fi

# The caches are brought up to date where the desktop keeps them; none is made where there was none, so that
# uninstall.sh leaves the folders as they were before the game came.
if command -v update-desktop-database >/dev/null 2>&1 && [[ -f "$data_home/applications/mimeinfo.cache" ]]; then
    update-desktop-database -q "$data_home/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [[ -f "$data_home/icons/hicolor/icon-theme.cache" ]]; then
    gtk-update-icon-cache -q -t -f "$data_home/icons/hicolor" || true
fi
