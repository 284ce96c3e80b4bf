#!/usr/bin/env bash
# Checks that a published folder is what a player installs on its desktop:
#
#   packaging/check-published.sh linux FOLDER   desktop entry (valid, Exec and Icon found in FOLDER), icon theme
#                                               pictures, and the entry installer run into a scratch data folder
#   packaging/check-published.sh osx FOLDER     FOLDER holds Pinroll.app alone: Info.plist, executable, icon
#   packaging/check-published.sh win FOLDER     Pinroll.exe carries the game's icon
#
# Needs desktop-file-validate (desktop-file-utils), xmllint (libxml2-utils), icns2png (icnsutils), wrestool and
# icotool (icoutils). Prints each fault and exits 1 if there was one.
set -uo pipefail

here=$(cd "$(dirname "$0")" && pwd)
faults=0
fault() {
    echo "$platform build: $*" >&2
    faults=$((faults + 1))
}

usage() {
    sed -n '4,8p' "$0" | sed 's/^# \{0,1\}//' >&2
    exit 2
}

[ $# -eq 2 ] || usage
platform=$1
folder=${2%/}
[ -d "$folder" ] || { echo "No published folder at $folder." >&2; exit 2; }

# The width and height a PNG file's header gives, as "WxH"; empty for a file that is not a PNG.
png_size() {
    [ "$(head -c 8 "$1" | od -An -tx1 | tr -d ' \n')" = "89504e470d0a1a0a" ] || return 0
    local w h
    w=$(od -An -tu1 -j16 -N4 "$1" | awk '{ print $1 * 16777216 + $2 * 65536 + $3 * 256 + $4 }')
    h=$(od -An -tu1 -j20 -N4 "$1" | awk '{ print $1 * 16777216 + $2 * 65536 + $3 * 256 + $4 }')
    echo "${w}x${h}"
}

# The value of KEY in a desktop entry's main group.
entry_value() {
    sed -n '/^\[Desktop Entry\]/,/^\[/p' "$1" | sed -n "s/^$2=//p" | head -n 1
}

# Exec's program: the first word, or the quoted first argument.
exec_program() {
    local exec
    exec=$(entry_value "$1" Exec)
    case "$exec" in
        \"*) exec=${exec#\"}; echo "${exec%%\"*}" ;;
        *) echo "${exec%% *}" ;;
    esac
}

theme_sizes="16 24 32 48 64 128 256 512"

check_linux() {
    local entry=$folder/pinroll.desktop
    [ -f "$entry" ] || { fault "no desktop entry pinroll.desktop"; return; }
    desktop-file-validate "$entry" || fault "desktop-file-validate rejects pinroll.desktop"
    local program icon size
    program=$(exec_program "$entry")
    [ -x "$folder/$program" ] && [ -f "$folder/$program" ] || fault "Exec names '$program', which is no executable file in the folder"
    [ "$(entry_value "$entry" TryExec)" = "$program" ] || fault "TryExec is not Exec's program '$program'"
    icon=$(entry_value "$entry" Icon)
    [ -n "$icon" ] || fault "the entry names no Icon"
    for size in $theme_sizes; do
        local picture=$folder/icons/hicolor/${size}x${size}/apps/$icon.png
        if [ ! -f "$picture" ]; then
            fault "no ${size}x${size} picture for Icon=$icon (icons/hicolor/${size}x${size}/apps/$icon.png)"
        elif [ "$(png_size "$picture")" != "${size}x${size}" ]; then
            fault "icons/hicolor/${size}x${size}/apps/$icon.png is '$(png_size "$picture")', not a ${size}x${size} PNG"
        fi
    done
    check_linux_install "$icon"
}

# The installer, run from a path with a space (through a link) into a scratch data folder, then undone.
check_linux_install() {
    local icon=$1 scratch installed program size
    local installer=$folder/install-desktop-entry.sh
    [ -x "$installer" ] || { fault "no executable install-desktop-entry.sh"; return; }
    scratch=$(mktemp -d)
    ln -s "$(cd "$folder" && pwd)" "$scratch/the game"
    if ! HOME=$scratch/home XDG_DATA_HOME=$scratch/data "$scratch/the game/install-desktop-entry.sh" >/dev/null; then
        fault "install-desktop-entry.sh failed"
    else
        installed=$scratch/data/applications/pinroll.desktop
        if [ ! -f "$installed" ]; then
            fault "the installer wrote no data/applications/pinroll.desktop"
        else
            desktop-file-validate "$installed" || fault "desktop-file-validate rejects the installed entry"
            program=$(exec_program "$installed")
            [ "$program" = "$scratch/the game/Pinroll" ] || fault "the installed entry's Exec is '$(entry_value "$installed" Exec)', not the game's path"
            [ -x "$program" ] || fault "the installed entry's Exec '$program' is not executable"
            [ -x "$(entry_value "$installed" TryExec)" ] || fault "the installed entry's TryExec is not executable"
        fi
        for size in $theme_sizes; do
            cmp -s "$scratch/data/icons/hicolor/${size}x${size}/apps/$icon.png" "$folder/icons/hicolor/${size}x${size}/apps/$icon.png" \
                || fault "the installer did not put the ${size}x${size} icon into the data folder's hicolor theme"
        done
        HOME=$scratch/home XDG_DATA_HOME=$scratch/data "$scratch/the game/install-desktop-entry.sh" --remove >/dev/null \
            || fault "install-desktop-entry.sh --remove failed"
        [ -z "$(find "$scratch/data" -name 'pinroll*')" ] || fault "--remove left $(find "$scratch/data" -name 'pinroll*' | head -n 1)"
    fi
    rm -rf "$scratch"
}

# The string value of KEY in an Info.plist.
plist_value() {
    xmllint --xpath "string(/plist/dict/key[.='$2']/following-sibling::*[1])" "$1" 2>/dev/null
}

check_osx() {
    local bundle=$folder/Pinroll.app
    [ -d "$bundle" ] || { fault "no Pinroll.app"; return; }
    [ "$(ls -A "$folder")" = "Pinroll.app" ] || fault "the folder holds more than Pinroll.app: $(ls -A "$folder" | grep -vx Pinroll.app | head -n 3 | tr '\n' ' ')"
    local plist=$bundle/Contents/Info.plist
    [ -f "$plist" ] || { fault "no Contents/Info.plist"; return; }
    xmllint --noout "$plist" || { fault "Contents/Info.plist is not well-formed XML"; return; }
    ! grep -q '@' "$plist" || fault "Contents/Info.plist keeps a placeholder: $(grep '@' "$plist" | head -n 1)"
    local key
    for key in CFBundleName CFBundleDisplayName CFBundleIdentifier CFBundleVersion CFBundleShortVersionString CFBundleInfoDictionaryVersion; do
        [ -n "$(plist_value "$plist" "$key")" ] || fault "Info.plist has no $key"
    done
    [ "$(plist_value "$plist" CFBundlePackageType)" = "APPL" ] || fault "Info.plist's CFBundlePackageType is not APPL"
    [[ "$(plist_value "$plist" CFBundleShortVersionString)" =~ ^[0-9]+(\.[0-9]+){1,2}$ ]] || fault "CFBundleShortVersionString is not a version number"
    local executable icon
    executable=$(plist_value "$plist" CFBundleExecutable)
    if [ -z "$executable" ] || [ ! -x "$bundle/Contents/MacOS/$executable" ]; then
        fault "CFBundleExecutable '$executable' is no executable in Contents/MacOS"
    else
        # 64-bit Mach-O, little-endian.
        [ "$(head -c 4 "$bundle/Contents/MacOS/$executable" | od -An -tx1 | tr -d ' \n')" = "cffaedfe" ] || fault "Contents/MacOS/$executable is not a macOS executable"
    fi
    for key in libraylib.dylib content/project.json icons/hicolor/64x64/apps/pinroll.png; do
        [ -f "$bundle/Contents/MacOS/$key" ] || fault "no Contents/MacOS/$key beside the executable"
    done
    icon=$(plist_value "$plist" CFBundleIconFile)
    if [ ! -f "$bundle/Contents/Resources/$icon" ]; then
        fault "CFBundleIconFile '$icon' is not in Contents/Resources"
    else
        local listing size
        listing=$(icns2png -l "$bundle/Contents/Resources/$icon" 2>/dev/null)
        for size in 256 512 1024; do
            grep -q "${size}x${size} 32-bit icon" <<<"$listing" || fault "Contents/Resources/$icon has no ${size}x${size} picture"
        done
        cmp -s "$bundle/Contents/Resources/$icon" "$here/icons/pinroll.icns" || fault "Contents/Resources/$icon is not packaging/icons/pinroll.icns"
    fi
}

check_win() {
    local exe=$folder/Pinroll.exe
    [ -f "$exe" ] || { fault "no Pinroll.exe"; return; }
    for key in raylib.dll content/project.json icons/hicolor/64x64/apps/pinroll.png; do
        [ -f "$folder/$key" ] || fault "no $key beside Pinroll.exe"
    done
    local scratch
    scratch=$(mktemp -d)
    # The executable's icon group, rebuilt as an icon file: the same pictures as the icon the build was given.
    if ! wrestool -x --type=14 -o "$scratch/embedded.ico" "$exe" 2>/dev/null || [ ! -s "$scratch/embedded.ico" ]; then
        fault "Pinroll.exe carries no icon"
    else
        mkdir "$scratch/embedded" "$scratch/shipped"
        icotool -x -o "$scratch/embedded" "$scratch/embedded.ico" && icotool -x -o "$scratch/shipped" "$here/icons/pinroll.ico" \
            || fault "icotool cannot read the icons"
        (cd "$scratch/embedded" && ls) | sed 's/^embedded_//' >"$scratch/embedded.list"
        (cd "$scratch/shipped" && ls) | sed 's/^pinroll_//' >"$scratch/shipped.list"
        [ -s "$scratch/shipped.list" ] || fault "icotool found no pictures in packaging/icons/pinroll.ico"
        cmp -s "$scratch/embedded.list" "$scratch/shipped.list" || fault "Pinroll.exe's icon has pictures $(tr '\n' ' ' <"$scratch/embedded.list"), the shipped icon $(tr '\n' ' ' <"$scratch/shipped.list")"
        local picture
        for picture in $(cat "$scratch/shipped.list"); do
            cmp -s "$scratch/embedded/embedded_$picture" "$scratch/shipped/pinroll_$picture" || fault "Pinroll.exe's picture $picture differs from the shipped icon's"
        done
    fi
    rm -rf "$scratch"
}

case "$platform" in
    linux) check_linux ;;
    osx) check_osx ;;
    win) check_win ;;
    *) usage ;;
esac

if [ "$faults" -gt 0 ]; then
    echo "$platform build in $folder: $faults fault(s)." >&2
    exit 1
fi
echo "$platform build in $folder: desktop packaging as it should be."
