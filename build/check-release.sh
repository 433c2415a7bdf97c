#!/usr/bin/env bash
# Checks a release archive's structure, for the platforms CI cannot run: build/check-release.sh ARCHIVE...
# Each archive: at most 45 MB, its own platform's native libraries only; Windows: Crownmarch.exe is a
# window (GUI subsystem) program with an icon resource; macOS: Info.plist names an executable in
# Contents/MacOS that keeps its run bit and is built for the archive's processor, signed on Arm.
set -uo pipefail
limit=$((45 * 1000 * 1000))
failed=0
fail() { echo "check-release: $name: $*" >&2; failed=1; bad=1; }

# Little-endian unsigned integers of $2 bytes at offset $3 of file $1.
u() { od -An -t "u$2" -j "$3" -N "$2" --endian=little "$1" | tr -d ' '; }

# The PE file's optional-header subsystem, and whether its resource directory holds icons (RT_ICON 3, RT_GROUP_ICON 14).
check_pe() {
  local exe=$1
  [ "$(head -c 2 "$exe")" = "MZ" ] || { fail "$(basename "$exe") is not a PE program"; return; }
  local pe opt magic subsystem dirs rva sections count i base va vsize raw root named ids types=""
  pe=$(u "$exe" 4 60)
  [ "$(od -An -c -j "$pe" -N 4 "$exe" | tr -d ' ')" = 'PE\0\0' ] || { fail "no PE header"; return; }
  opt=$((pe + 24))
  magic=$(u "$exe" 2 "$opt")
  subsystem=$(u "$exe" 2 $((opt + 68)))
  [ "$subsystem" = 2 ] || fail "subsystem $subsystem, not 2 (a window program): a console would open beside the game"
  if [ "$magic" = 523 ]; then dirs=$((opt + 112)); else dirs=$((opt + 96)); fi
  rva=$(u "$exe" 4 $((dirs + 16)))
  [ "$rva" != 0 ] || { fail "no resources, so no icon"; return; }
  count=$(u "$exe" 2 $((pe + 6)))
  sections=$((opt + $(u "$exe" 2 $((pe + 20)))))
  root=""
  for ((i = 0; i < count; i++)); do
    base=$((sections + 40 * i))
    vsize=$(u "$exe" 4 $((base + 8)))
    va=$(u "$exe" 4 $((base + 12)))
    raw=$(u "$exe" 4 $((base + 20)))
    if [ "$rva" -ge "$va" ] && [ "$rva" -lt $((va + vsize)) ]; then root=$((raw + rva - va)); fi
  done
  [ -n "$root" ] || { fail "the resource directory lies in no section"; return; }
  named=$(u "$exe" 2 $((root + 12)))
  ids=$(u "$exe" 2 $((root + 14)))
  for ((i = named; i < named + ids; i++)); do types="$types $(u "$exe" 4 $((root + 16 + 8 * i)))"; done
  [[ " $types " == *" 3 "* && " $types " == *" 14 "* ]] || fail "no icon in the resources (types:$types)"
}

# A Mach-O file's processor and, for Arm (which runs no unsigned code), its code signature (LC_CODE_SIGNATURE, 0x1d).
check_macho() {
  local exe=$1 want=$2 magic cpu commands at i signed=0
  magic=$(u "$exe" 4 0)
  [ "$magic" = 4277009103 ] || { fail "$(basename "$exe") is not a 64-bit Mach-O file"; return; }
  cpu=$(u "$exe" 4 4)
  [ "$cpu" = "$want" ] || fail "$(basename "$exe") is built for processor $cpu, not $want"
  commands=$(u "$exe" 4 16)
  at=32
  for ((i = 0; i < commands; i++)); do
    [ "$(u "$exe" 4 "$at")" = 29 ] && signed=1
    at=$((at + $(u "$exe" 4 $((at + 4)))))
  done
  [ "$signed" = 1 ] || [ "$want" != 16777228 ] || fail "$(basename "$exe") has no code signature: macOS on Arm refuses to run it"
}

for archive in "$@"; do
  name=$(basename "$archive")
  bad=0
  [ -f "$archive" ] || { fail "no such archive"; continue; }
  size=$(stat -c %s "$archive")
  [ "$size" -le "$limit" ] || fail "$size bytes, over 45 MB"
  unpacked=$(mktemp -d)
  case "$name" in
    *.tar.gz) tar -xzf "$archive" -C "$unpacked" ;;
    *.zip) unzip -q "$archive" -d "$unpacked" ;;
    *) fail "neither .tar.gz nor .zip" ;;
  esac
  top=$(find "$unpacked" -mindepth 1 -maxdepth 1)
  [ "$(echo "$top" | wc -l)" = 1 ] && [ -d "$top" ] || fail "does not unpack into one folder"
  case "$name" in
    *-linux-x64.tar.gz)
      for f in crownmarch crownmarch.desktop crownmarch.png README.txt LICENCE-DejaVu-fonts.txt libraylib.so libe_sqlite3.so; do
        [ -f "$top/$f" ] || fail "no $f"
      done
      [ -x "$top/crownmarch" ] || fail "crownmarch has no run bit"
      [ "$(od -An -t x1 -j 16 -N 8 "$top/crownmarch.png" | tr -d ' ')" = 0000010000000100 ] || fail "crownmarch.png is not 256×256"
      others=$(find "$top" -name '*.dll' -o -name '*.dylib' -o -name '*.pdb')
      [ -z "$others" ] || fail "files of other platforms or symbols: $others"
      ;;
    *-win-x64.zip)
      for f in Crownmarch.exe raylib.dll e_sqlite3.dll README.txt LICENCE-DejaVu-fonts.txt; do
        [ -f "$top/$f" ] || fail "no $f"
      done
      [ -f "$top/Crownmarch.exe" ] && check_pe "$top/Crownmarch.exe"
      others=$(find "$top" -name '*.so' -o -name '*.dylib' -o -name '*.pdb')
      [ -z "$others" ] || fail "files of other platforms or symbols: $others"
      ;;
    *-osx-arm64.zip | *-osx-x64.zip)
      contents="$top/Crownmarch.app/Contents"
      plist="$contents/Info.plist"
      [ -f "$plist" ] || { fail "no Crownmarch.app/Contents/Info.plist"; rm -rf "$unpacked"; continue; }
      key() { tr -d '\n' <"$plist" | sed -n "s:.*<key>$1</key>[[:space:]]*<string>\([^<]*\)</string>.*:\1:p"; }
      executable=$(key CFBundleExecutable)
      [ -n "$executable" ] || fail "Info.plist names no CFBundleExecutable"
      [ -f "$contents/MacOS/$executable" ] || fail "Info.plist's executable $executable is not in Contents/MacOS"
      # The run bit as the zip stores it (a player's unzip restores it from there).
      mode=$(zipinfo "$archive" "*/Crownmarch.app/Contents/MacOS/$executable" 2>/dev/null | awk '{print $1; exit}')
      [[ "$mode" == -rwx* ]] || fail "the zip keeps no run bit for $executable ($mode)"
      [ "$(key CFBundleVersion)" = "$(echo "$name" | sed -E 's/^crownmarch-(.*)-osx-.*/\1/')" ] || fail "Info.plist's version is not the archive's"
      tr -d '\n' <"$plist" | grep -q '<key>NSHighResolutionCapable</key>[[:space:]]*<true/>' || fail "not marked HiDPI capable"
      icon=$(key CFBundleIconFile)
      [ "$(head -c 4 "$contents/Resources/$icon" 2>/dev/null)" = icns ] || fail "no icns icon $icon in Contents/Resources"
      for f in libraylib.dylib libe_sqlite3.dylib; do [ -f "$contents/MacOS/$f" ] || fail "no $f"; done
      case "$name" in *arm64*) cpu=16777228 ;; *) cpu=16777223 ;; esac
      # The program and each library it opens.
      for f in "$contents/MacOS/$executable" "$contents/MacOS/libraylib.dylib" "$contents/MacOS/libe_sqlite3.dylib"; do
        [ -f "$f" ] && check_macho "$f" "$cpu"
      done
      others=$(find "$top" -name '*.so' -o -name '*.dll' -o -name '*.pdb')
      [ -z "$others" ] || fail "files of other platforms or symbols: $others"
      ;;
    *) fail "not a release archive's name" ;;
  esac
  rm -rf "$unpacked"
  [ "$bad" = 1 ] || echo "check-release: $name: ok ($((size / 1024)) KiB)"
done
exit "$failed"
