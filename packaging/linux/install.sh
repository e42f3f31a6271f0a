#!/bin/sh
# Installs this unpacked Quillory release for the current user, under ~/.local by default:
#   lib/quillory/        the game (run from there: it finds its assets beside itself)
#   bin/quillory         a link to it, for the command line
#   share/applications/  the desktop entry, so the game shows in the applications menu
#   share/icons/hicolor/ its icon at the usual sizes
# Every file written is listed in lib/quillory/installed-files, which uninstall.sh reads.
# The player's data (progress, settings) lives elsewhere and is never touched.
set -eu

prefix="${HOME:?HOME is not set}/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) echo "usage: install.sh [--prefix DIR]   (default: ~/.local)"; exit 0 ;;
    *) echo "install.sh: unknown option $1 (usage: install.sh [--prefix DIR])" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

here="$(cd "$(dirname "$0")" && pwd)"
[ -x "$here/Quillory" ] && [ -d "$here/assets" ] || { echo "install.sh: run it from the unpacked Quillory folder (Quillory and assets/ beside it)" >&2; exit 1; }

app="$prefix/lib/quillory"
bin="$prefix/bin/quillory"
desktop="$prefix/share/applications/quillory.desktop"
icons="$prefix/share/icons/hicolor"

# A previous installation is removed first, by its own list, so nothing of it stays behind.
if [ -f "$app/installed-files" ] && [ -x "$here/uninstall.sh" ]; then
  "$here/uninstall.sh" --prefix "$prefix" --quiet
fi
if [ -e "$app" ]; then
  echo "install.sh: $app exists and was not installed by this script; move it away first" >&2
  exit 1
fi

manifest="$(mktemp)"
dirs="$(mktemp)"
trap 'rm -f "$manifest" "$dirs"' EXIT
# Makes a folder and its missing parents, noting each one made, so the uninstall removes those and no other.
makedir() {
  [ -d "$1" ] && return 0
  makedir "$(dirname "$1")"
  mkdir "$1"
  echo "$1" >> "$dirs"
}
makedir "$app"; makedir "$(dirname "$bin")"; makedir "$(dirname "$desktop")"
# The game's own files, as they are in the archive (the scripts stay with it, for the uninstall).
(cd "$here" && find . -type f -o -type l) | while IFS= read -r f; do
  f="${f#./}"
  makedir "$app/$(dirname "$f")"
  cp -P "$here/$f" "$app/$f"
  echo "$app/$f" >> "$manifest"
done

ln -sf "$app/Quillory" "$bin"
echo "$bin" >> "$manifest"

sed "s|@BIN@|$app/Quillory|g" "$here/quillory.desktop" > "$desktop"
chmod 0644 "$desktop"
echo "$desktop" >> "$manifest"

for picture in "$here"/assets/AppIcon/quillory-*.png; do
  size="${picture##*/quillory-}"; size="${size%.png}"
  makedir "$icons/${size}x${size}/apps"
  cp "$picture" "$icons/${size}x${size}/apps/quillory.png"
  echo "$icons/${size}x${size}/apps/quillory.png" >> "$manifest"
done

echo "$app/installed-files" >> "$manifest"
echo "$app/installed-folders" >> "$manifest"
cp "$manifest" "$app/installed-files"
cp "$dirs" "$app/installed-folders"

# Desktops watch these folders and show the entry by themselves; no cache is written, so the
# uninstall leaves nothing behind.
echo "Quillory is installed in $app."
echo "Start it from the applications menu, or with: $bin"
case ":${PATH:-}:" in *":$(dirname "$bin"):"*) ;; *) echo "($(dirname "$bin") is not on your PATH; the menu entry works anyway.)" ;; esac
