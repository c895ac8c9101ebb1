#!/usr/bin/env bash
# Installs the Quillvane release this script sits in: the program under PREFIX/lib/quillvane, the command
# PREFIX/bin/quillvane, its menu entry, icon and AppStream metadata under PREFIX/share.
#   ./install.sh                        into ~/.local (for you alone)
#   sudo ./install.sh --prefix /usr/local   for everyone
#   ./install.sh --uninstall [--prefix DIR] removes what an install put there
set -euo pipefail

prefix="$HOME/.local"
uninstall=0
while (($# > 0)); do
    case "$1" in
        --prefix) [[ $# -ge 2 && -n "$2" ]] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
        --prefix=*) prefix="${1#--prefix=}"; shift ;;
        --uninstall) uninstall=1; shift ;;
        -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
    esac
done
[[ -n "$prefix" ]] || { echo "install.sh: the prefix is empty" >&2; exit 2; }
mkdir -p "$prefix"
prefix="$(cd "$prefix" && pwd)"
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
id=org.quillvane.Quillvane
lib="$prefix/lib/quillvane"
files=("share/applications/$id.desktop" "share/metainfo/$id.metainfo.xml" "share/icons/hicolor/256x256/apps/$id.png")

refresh() {
    # Menus and icon themes pick the change up sooner where their caches are kept.
    command -v update-desktop-database >/dev/null && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
}

if ((uninstall)); then
    rm -rf "$lib"
    if [[ -L "$prefix/bin/quillvane" ]]; then rm -f "$prefix/bin/quillvane"; fi
    for f in "${files[@]}"; do rm -f "$prefix/$f"; done
    refresh
    echo "Quillvane removed from $prefix (your progress in ~/.local/share/quillvane is kept)."
    exit 0
fi

[[ -x "$here/quillvane/quillvane" ]] || { echo "install.sh: $here/quillvane/quillvane is missing; run this script from an unpacked release." >&2; exit 1; }

# The new copy is put beside the old one and swapped in whole, so a failed copy leaves the old install working.
mkdir -p "$prefix/lib" "$prefix/bin"
rm -rf "$lib.new"
cp -R "$here/quillvane" "$lib.new"
if [[ -e "$lib" ]]; then mv "$lib" "$lib.old"; fi
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sfn "$lib/quillvane" "$prefix/bin/quillvane"

for f in "${files[@]}"; do install -D -m 644 "$here/$f" "$prefix/$f"; done
# The menu entry starts the program by its full path, whether or not PREFIX/bin is on the PATH.
sed -i "s|^Exec=.*|Exec=\"$prefix/bin/quillvane\"|" "$prefix/share/applications/$id.desktop"
refresh

echo "Quillvane installed in $lib; run it as $prefix/bin/quillvane or from the desktop's menu."
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH.)" ;; esac
