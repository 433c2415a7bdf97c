#!/usr/bin/env bash
# The players' archives: build/release.sh [RID...] (linux-x64 win-x64 osx-arm64 osx-x64 by default) writes
# artifacts/release/crownmarch-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS). Each is self-contained,
# one program file compiled ahead (the SDK's ReadyToRun) with its own platform's native libraries beside it.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "release: no archive is made for $rid (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done
for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "release: $tool is needed" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
project=src/Crownmarch.Desktop
out=artifacts/release
work=artifacts/release-work
package=build/package
mkdir -p "$out" "$work"

# The program's own --version, from the build the icons are drawn with.
dotnet build "$project" -c Release -v quiet -nologo -p:ReadyToRunBuild=false --artifacts-path "$work/host" >"$work/host.log" 2>&1 ||
  { cat "$work/host.log" >&2; exit 1; }
host="$work/host/bin/Crownmarch.Desktop/release/crownmarch.dll"
version=$(dotnet "$host" --version)
icons="$root/$work/icons"
dotnet "$host" --export-icons "$icons"
licence=$(dotnet msbuild "$project" -getProperty:DejaVuLicenceFile)

# A platform's restore is not the one the repository's lock files pin (those have no runtime packs):
# it keeps its own lock file in each project's obj folder.
restore=(-p:NuGetLockFilePath=obj/release.packages.lock.json -p:RestoreLockedMode=false)

publish() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:CrownmarchIcon="$icons/crownmarch.ico" \
    "${restore[@]}" --artifacts-path "$work/build" -o "$dir" >"$work/publish-$rid.log" 2>&1 ||
    { cat "$work/publish-$rid.log" >&2; exit 1; }
}

# Copies the program and its native libraries (nothing else the publish leaves) into $3.
take() {
  local dir=$1 program=$2 into=$3
  mkdir -p "$into"
  cp "$dir/$program" "$into/"
  find "$dir" -maxdepth 1 -type f \( -name '*.so' -o -name '*.dylib' -o -name '*.dll' \) -exec cp {} "$into/" \;
}

readme() { sed "s/@VERSION@/$version/g" "$package/README.txt"; }

for rid in "${rids[@]}"; do
  dir="$root/$work/publish/$rid"
  stage="$root/$work/stage/$rid"
  name="crownmarch-$version"
  rm -rf "$stage"
  mkdir -p "$stage/$name"
  publish "$rid" "$dir"
  case "$rid" in
    linux-*)
      take "$dir" crownmarch "$stage/$name"
      cp "$package/crownmarch.desktop" "$icons/crownmarch.png" "$stage/$name/"
      cp "$licence" "$stage/$name/LICENCE-DejaVu-fonts.txt"
      readme >"$stage/$name/README.txt"
      archive="$root/$out/$name-$rid.tar.gz"
      rm -f "$archive"
      tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
      ;;
    win-*)
      take "$dir" crownmarch.exe "$stage/$name"
      mv "$stage/$name/crownmarch.exe" "$stage/$name/Crownmarch.exe"
      cp "$licence" "$stage/$name/LICENCE-DejaVu-fonts.txt"
      readme | sed 's/$/\r/' >"$stage/$name/README.txt"
      archive="$root/$out/$name-$rid.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qrX "$archive" "$name")
      ;;
    osx-*)
      app="$stage/$name/Crownmarch.app/Contents"
      take "$dir" crownmarch "$app/MacOS"
      chmod 755 "$app/MacOS/crownmarch"
      mkdir -p "$app/Resources"
      cp "$icons/crownmarch.icns" "$app/Resources/"
      cp "$licence" "$app/Resources/LICENCE-DejaVu-fonts.txt"
      sed "s/@VERSION@/$version/g" "$package/Info.plist" >"$app/Info.plist"
      cp "$licence" "$stage/$name/LICENCE-DejaVu-fonts.txt"
      readme >"$stage/$name/README.txt"
      archive="$root/$out/$name-$rid.zip"
      rm -f "$archive"
      # Info-ZIP keeps each file's mode, so the program's run bit survives the unpacking.
      (cd "$stage" && zip -qrXy "$archive" "$name")
      ;;
  esac
  echo "$out/$(basename "$archive") $(($(stat -c %s "$archive") / 1024)) KiB"
done
