#!/usr/bin/env bash
# Installs Inkhole for the current user, as a desktop game: the published folder, a launcher, the icons and the menu
# entry, all in the user's XDG folders. The saves (in .../inkhole/) are never touched.
#   packaging/install.sh [PUBLISHED_FOLDER]   (default: artifacts/publish/linux-x64, or the folder holding this one)
set -euo pipefail

readonly marker="# Inkhole launcher, written by install.sh"
readonly icon_sizes=(16 24 32 48 64 128 256 512)

fail() {
    printf 'install.sh: %s\n' "$1" >&2
    exit 2
}

if [[ -z "${HOME:-}" ]]; then fail "HOME is not set; set it to the home folder to install into"; fi
if [[ "$HOME" == "/" && "$(id -u)" == "0" ]]; then fail "refusing to install as root into / (HOME is /); set HOME to a home folder"; fi

here="$(cd -- "$(dirname -- "${BASH_SOURCE[0]}")" && pwd)"
if [[ $# -gt 1 ]]; then fail "usage: install.sh [PUBLISHED_FOLDER]"; fi
if [[ $# -eq 1 ]]; then
    source_dir="$1"
elif [[ -x "$here/../Inkhole" ]]; then
    # Run from the packaging folder inside a published copy.
    source_dir="$here/.."
else
    source_dir="$here/../artifacts/publish/linux-x64"
fi
if [[ ! -x "$source_dir/Inkhole" || ! -f "$source_dir/content/game.json" ]]; then
    fail "$source_dir is not a published game (no Inkhole program with content/ beside it); build it with 'dotnet publish src/Inkhole -p:PublishProfile=linux-x64'"
fi
source_dir="$(cd -- "$source_dir" && pwd)"

# The XDG rules ignore a relative XDG_DATA_HOME.
data_home="${XDG_DATA_HOME:-}"
if [[ "$data_home" != /* ]]; then data_home="$HOME/.local/share"; fi
game_dir="$data_home/inkhole-game"
launcher="$HOME/.local/bin/inkhole"
entry="$data_home/applications/inkhole.desktop"

if [[ "$source_dir" == "$game_dir" ]]; then fail "$source_dir is already the installed copy; install from the published folder"; fi
if [[ -e "$launcher" ]] && ! grep -qxF -- "$marker" "$launcher"; then
    fail "$launcher exists and was not written by this script; move it away first"
fi
if [[ -e "$game_dir" && ! -e "$game_dir/.installed-by-inkhole" ]]; then
    fail "$game_dir exists and was not made by this script; move it away first"
fi
for size in "${icon_sizes[@]}"; do
    if [[ ! -f "$here/icons/inkhole-$size.png" ]]; then fail "$here/icons/inkhole-$size.png is missing"; fi
done
if [[ ! -f "$here/inkhole.desktop" ]]; then fail "$here/inkhole.desktop is missing"; fi

wrote() { printf 'wrote %s\n' "$1"; }

# The new copy is made beside the old one and swapped in, so a failed copy leaves the old game playable.
mkdir -p -- "$data_home"
staging="$(mktemp -d -- "$data_home/inkhole-game.new.XXXXXX")"
trap 'rm -rf -- "$staging"' EXIT
cp -R -- "$source_dir/." "$staging/"
: >"$staging/.installed-by-inkhole"
chmod 755 -- "$staging"
if [[ -e "$game_dir" ]]; then rm -rf -- "$game_dir"; fi
mv -- "$staging" "$game_dir"
trap - EXIT
wrote "$game_dir/"

mkdir -p -- "$(dirname -- "$launcher")"
printf '#!/usr/bin/env bash\n%s\nexec %q "$@"\n' "$marker" "$game_dir/Inkhole" >"$launcher"
chmod 755 -- "$launcher"
wrote "$launcher"

for size in "${icon_sizes[@]}"; do
    icon="$data_home/icons/hicolor/${size}x${size}/apps/inkhole.png"
    mkdir -p -- "$(dirname -- "$icon")"
    cp -- "$here/icons/inkhole-$size.png" "$icon"
    wrote "$icon"
done

# The menu entry starts the launcher by its full path: ~/.local/bin is not on every desktop session's PATH.
mkdir -p -- "$(dirname -- "$entry")"
exec_line="Exec=\"${launcher//\"/\\\"}\""
while IFS= read -r line || [[ -n "$line" ]]; do
    if [[ "$line" == Exec=* ]]; then printf '%s\n' "$exec_line"; else printf '%s\n' "$line"; fi
done <"$here/inkhole.desktop" >"$entry"
chmod 644 -- "$entry"
wrote "$entry"

# The caches are brought up to date where the desktop keeps them; none is made where there was none, so that
# uninstall.sh leaves the folders as they were before the game came.
if command -v update-desktop-database >/dev/null 2>&1 && [[ -f "$data_home/applications/mimeinfo.cache" ]]; then
    update-desktop-database -q "$data_home/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [[ -f "$data_home/icons/hicolor/icon-theme.cache" ]]; then
    gtk-update-icon-cache -q -t -f "$data_home/icons/hicolor" || true
fi

case ":${PATH:-}:" in
    *":$HOME/.local/bin:"*) ;;
    *) printf 'note: %s is not on PATH; start the game from the menu or as %s\n' "$HOME/.local/bin" "$launcher" ;;
esac
