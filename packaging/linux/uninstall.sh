#!/bin/sh
# Removes what install.sh installed, exactly: the files it listed, then the folders that became empty.
# The player's data folder (progress, settings: ~/.local/share/quillory) is left as it is.
set -eu

prefix="${HOME:?HOME is not set}/.local"
quiet=0
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --quiet) quiet=1; shift ;;
    -h|--help) echo "usage: uninstall.sh [--prefix DIR]   (default: ~/.local)"; exit 0 ;;
    *) echo "uninstall.sh: unknown option $1" >&2; exit 2 ;;
  esac
done
case "$prefix" in /*) ;; *) prefix="$(pwd)/$prefix" ;; esac

app="$prefix/lib/quillory"
manifest="$app/installed-files"
[ -f "$manifest" ] || { echo "uninstall.sh: no Quillory installation in $prefix (no $manifest)" >&2; exit 1; }

# Only paths under the prefix are removed, whatever the list says.
list="$(mktemp)"
folders="$(mktemp)"
trap 'rm -f "$list" "$folders"' EXIT
cp "$manifest" "$list"
if [ -f "$app/installed-folders" ]; then sort -r "$app/installed-folders" > "$folders"; fi
while IFS= read -r f; do
  case "$f" in "$prefix"/*) ;; *) continue ;; esac
  case "$f" in *"/../"*|*"/.."|*"/./"*) continue ;; esac
  if [ -f "$f" ] || [ -L "$f" ]; then rm -f "$f"; fi
done < "$list"

# The folders the install made, deepest first, when nothing else has been put in them since.
while IFS= read -r d; do
  case "$d" in "$prefix"/*) ;; *) continue ;; esac
  [ -d "$d" ] && rmdir "$d" 2>/dev/null || true
done < "$folders"

[ "$quiet" = 1 ] || echo "Quillory is uninstalled. Your progress and settings are kept (in ~/.local/share/quillory and ~/.config/quillory)."
