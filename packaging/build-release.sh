#!/usr/bin/env bash
# Builds the release archives of one version: self-contained, ReadyToRun builds for Linux, Windows
# and macOS (Intel and Apple silicon), each with its licences and a short README, and SHA256SUMS
# beside them.
#   packaging/build-release.sh 1.0.0          -> out/release/quillory-1.0.0-{linux-x64,osx-x64,osx-arm64}.tar.gz,
#                                                 quillory-1.0.0-win-x64.zip, SHA256SUMS
set -euo pipefail
version="${1:-}"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([.+-][0-9A-Za-z.]+)?$ ]]; then
  echo "usage: packaging/build-release.sh VERSION   (e.g. 1.0.0)" >&2
  exit 2
fi
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/out/release"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
command -v zip >/dev/null || { echo "build-release.sh: the Windows archive needs zip (apt-get install zip)" >&2; exit 1; }

# One restore per platform at a time: publishes share the project's restore file.
for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  name="quillory-$version-$rid"
  dir="$stage/$name"
  echo "== $name"
  dotnet publish "$root/src/Quillory" -p:PublishProfile="$rid" -p:Version="$version" -p:PublishDir="$dir/" -nologo -v:q
  mkdir -p "$dir/LICENSES"
  cp "$root/assets/LICENSES.md" "$dir/LICENSES/assets.md"
  cp "$root/assets/BWDB/LICENSES.md" "$dir/LICENSES/dictionaries.md"
  cp "$root/content/LICENSES.md" "$dir/LICENSES/levels.md"
  cp "$root/packaging/THIRD-PARTY.md" "$dir/LICENSES/libraries.md"
  cp "$root/packaging/README.txt" "$dir/README.txt"
  if [[ "$rid" == linux-* ]]; then
    cp "$root/packaging/linux/install.sh" "$root/packaging/linux/uninstall.sh" "$root/packaging/linux/quillory.desktop" "$dir/"
    chmod 0755 "$dir/install.sh" "$dir/uninstall.sh"
  fi
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [[ "$rid" == win-* ]]; then
    (cd "$stage" && zip -q -r -X "$out/$name.zip" "$name")
  else
    chmod 0755 "$dir/Quillory"
    tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@${SOURCE_DATE_EPOCH:-0}" -czf "$out/$name.tar.gz" "$name"
  fi
done
(cd "$out" && sha256sum quillory-"$version"-*.tar.gz quillory-"$version"-*.zip > SHA256SUMS)
echo "Archives and checksums in $out:"
(cd "$out" && ls -l quillory-"$version"-* SHA256SUMS | awk '{print "  " $5 "\t" $9}')
