#!/usr/bin/env bash
# Builds the release executables and every package into artifacts/ (which git ignores):
#   artifacts/party-wheel_VERSION_amd64.deb          Debian/Ubuntu package (dpkg-deb)
#   artifacts/party-wheel-VERSION-linux-x64.tar.gz   per-user install into ~/.local (install.sh inside)
#   artifacts/PartyWheel-VERSION-win-x64.zip         the Windows executable with its content
#   artifacts/PartyWheel-VERSION-osx-arm64.zip       an unsigned macOS .app bundle
# Usage: tools/packaging/build-packages.sh [--rid linux-x64|win-x64|osx-arm64]...   (default: all three)
# Needs the .NET SDK (the runtime packs restore from NuGet), dpkg-deb, zip and xxd.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/artifacts"
id=app.partywheel.PartyWheel

rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --rid) [ $# -ge 2 ] || { echo "--rid needs a runtime identifier" >&2; exit 2; }; rids+=("$2"); shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    *) echo "Unknown option: $1 (try --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "No package is built for $rid." >&2; exit 2 ;; esac
done

need=(dotnet)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64) need+=(dpkg-deb tar) ;; *) need+=(zip) ;; esac
  [ "$rid" = osx-arm64 ] && need+=(xxd)
done
for tool in "${need[@]}"; do
  command -v "$tool" >/dev/null 2>&1 || { echo "build-packages: $tool is missing." >&2; exit 1; }
done

version=$(dotnet msbuild "$root/src/PartyWheel" -getProperty:Version)
release_date=$(date -u -d "@${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}" +%Y-%m-%d)
stage="$out/staging"
rm -rf "$stage"
mkdir -p "$stage" "$out"

publish() {
  local rid=$1 dest="$out/publish/$1"
  echo "== publishing $rid"
  rm -rf "$dest"
  dotnet publish "$root/src/PartyWheel" -r "$rid" -p:PublishProfile=Release -o "$dest" -nologo -v quiet
  # Debug symbols of the referenced projects come along; players have no use for them.
  find "$dest" -name '*.pdb' -delete
}

# Desktop entry, icons and AppStream metadata under a share/ folder.
install_share() {
  local share=$1
  install -D -m 644 "$here/linux/$id.desktop" "$share/applications/$id.desktop"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" "$here/linux/$id.metainfo.xml" > "$stage/$id.metainfo.xml"
  install -D -m 644 "$stage/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
  local icon size
  for icon in "$root"/content/pictures/app/icons/*.png; do
    size=$(basename "$icon" .png)
    install -D -m 644 "$icon" "$share/icons/hicolor/${size}x${size}/apps/$id.png"
  done
}

# The game folder: the published program, its content, and the reminder clean-up the uninstallers call.
install_game() {
  local from=$1 lib=$2
  mkdir -p "$lib"
  cp -R "$from/." "$lib/"
  install -m 755 "$here/linux/remove-reminders.sh" "$lib/remove-reminders.sh"
  chmod -R u=rwX,go=rX "$lib"
  chmod 755 "$lib/PartyWheel"
}

build_deb() {
  local deb="$stage/deb"
  install_game "$out/publish/linux-x64" "$deb/usr/lib/party-wheel"
  mkdir -p "$deb/usr/bin"
  ln -s ../lib/party-wheel/PartyWheel "$deb/usr/bin/party-wheel"
  install_share "$deb/usr/share"
  install -D -m 644 -t "$deb/usr/share/doc/party-wheel" "$root/content/fonts/"LICENSE*
  mkdir -p "$deb/DEBIAN"
  install -m 755 "$here/linux/prerm" "$deb/DEBIAN/prerm"
  cat > "$deb/DEBIAN/control" <<CONTROL
Package: party-wheel
Version: $version
Architecture: amd64
Maintainer: The Party Wheel makers <support@partywheel.app>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, zlib1g, libfontconfig1, libicu76 | libicu74 | libicu72 | libicu70 | libicu67, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: dbus-user-session, fonts-noto-color-emoji, fonts-noto-cjk
Section: games
Priority: optional
Homepage: https://partywheel.app/
Description: party game for friends sharing one screen
 Everyone enters a name and picks a colour, you choose a mode and take turns
 swiping the roulette wheel. It spins onto an opponent, a card sets the two of
 you against each other with a task, and a punishment card follows for
 whoever lost. Five languages: English, German, Spanish, French, Russian.
CONTROL
  local file="$out/party-wheel_${version}_amd64.deb"
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$file" >/dev/null
  echo "   $file"
}

build_tarball() {
  local name="party-wheel-$version-linux-x64" tar="$stage/tar"
  local top="$tar/$name"
  install_game "$out/publish/linux-x64" "$top/lib/party-wheel"
  install_share "$top/share"
  install -m 755 "$here/linux/install.sh" "$top/install.sh"
  install -m 755 "$here/linux/uninstall.sh" "$top/uninstall.sh"
  local file="$out/$name.tar.gz"
  tar -C "$tar" --owner=0 --group=0 --numeric-owner -czf "$file" "$name"
  echo "   $file"
}

build_windows_zip() {
  local name="PartyWheel-$version-win-x64" top="$stage/win/PartyWheel-$version-win-x64"
  mkdir -p "$top"
  cp -R "$out/publish/win-x64/." "$top/"
  cp "$here/windows/README.txt" "$top/README.txt"
  local file="$out/$name.zip"
  rm -f "$file"
  (cd "$stage/win" && zip -qrX "$file" "$name")
  echo "   $file"
}

# Big-endian 32-bit number, as the icns format wants it.
be32() { printf '%08x' "$1" | xxd -r -p; }

# A macOS icon file from the drawn PNGs: the icns container holds them as they are.
write_icns() {
  local file=$1 body="$stage/icns.body" type size png
  : > "$body"
  for entry in icp4:16 icp5:32 icp6:64 ic07:128 ic08:256 ic09:512; do
    type=${entry%%:*} size=${entry##*:}
    png="$root/content/pictures/app/icons/$size.png"
    { printf '%s' "$type"; be32 $(( $(stat -c %s "$png") + 8 )); cat "$png"; } >> "$body"
  done
  { printf 'icns'; be32 $(( $(stat -c %s "$body") + 8 )); cat "$body"; } > "$file"
}

build_mac_zip() {
  local name="PartyWheel-$version-osx-arm64" top="$stage/mac"
  local app="$top/Party Wheel.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp -R "$out/publish/osx-arm64/." "$app/Contents/MacOS/"
  chmod 755 "$app/Contents/MacOS/PartyWheel"
  sed "s/@VERSION@/$version/g" "$here/macos/Info.plist" > "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  write_icns "$app/Contents/Resources/PartyWheel.icns"
  cp "$here/macos/README.txt" "$top/README.txt"
  local file="$out/$name.zip"
  rm -f "$file"
  (cd "$top" && zip -qryX "$file" "Party Wheel.app" README.txt)
  echo "   $file"
}

for rid in "${rids[@]}"; do
  publish "$rid"
  case "$rid" in
    linux-x64) build_deb; build_tarball ;;
    win-x64) build_windows_zip ;;
    osx-arm64) build_mac_zip ;;
  esac
done
rm -rf "$stage"
echo "Packages of Party Wheel $version are in $out"
