#!/usr/bin/env bash
# Builds the release: for each runtime named (default linux-x64; win-x64 and osx-arm64 are built here but not
# tried), a self-contained, ahead-of-time compiled quillvane in artifacts/release/quillvane-<runtime>/ with the
# desktop entry, the AppStream metadata, the icon (drawn by the game) and install.sh, and a .tar.gz of it.
#   release/publish.sh [RUNTIME...]        QUILLVANE_RELEASE_DIR=DIR to put them elsewhere
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${QUILLVANE_RELEASE_DIR:-$root/artifacts/release}"
runtimes=("$@")
if ((${#runtimes[@]} == 0)); then runtimes=(linux-x64); fi
id=org.quillvane.Quillvane

mkdir -p "$out"
out="$(cd "$out" && pwd)"
cd "$root"
# The icon comes from the game's own shape rasteriser; the build for this machine draws it.
dotnet build src/Tessaly.Desktop -c Release -v quiet -nologo
dotnet src/Tessaly.Desktop/bin/Release/net10.0/quillvane.dll --write-icon "$out/$id.png" >/dev/null

for rid in "${runtimes[@]}"; do
    dir="$out/quillvane-$rid"
    rm -rf "$dir" "$dir.tar.gz"
    dotnet publish src/Tessaly.Desktop -c Release -r "$rid" -v quiet -nologo -o "$dir/quillvane"
    install -D -m 644 release/$id.desktop "$dir/share/applications/$id.desktop"
    install -D -m 644 release/$id.metainfo.xml "$dir/share/metainfo/$id.metainfo.xml"
    install -D -m 644 "$out/$id.png" "$dir/share/icons/hicolor/256x256/apps/$id.png"
    install -m 755 release/install.sh "$dir/install.sh"
    tar -C "$out" -czf "$dir.tar.gz" "quillvane-$rid"
    echo "$dir ($(du -sh "$dir" | cut -f1)), $dir.tar.gz ($(du -sh "$dir.tar.gz" | cut -f1))"
done
