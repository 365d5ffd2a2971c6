#!/usr/bin/env bash
# Builds the release archives: one self-contained package per platform (the .NET runtime and the
# platform's raylib library included), trimmed and ready-to-run, named with the game's version.
#
#   scripts/release.sh                 all four platforms into artifacts/release/
#   RIDS=linux-x64 scripts/release.sh  just one
#   OUT=/tmp/rel scripts/release.sh    somewhere else
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(dotnet msbuild src/Ridgehaul/Ridgehaul.csproj -getProperty:Version)
out=${OUT:-artifacts/release}
rids=${RIDS:-linux-x64 win-x64 osx-x64 osx-arm64}
icons="$out/icons"
mkdir -p "$out"
out=$(cd "$out" && pwd)
icons="$out/icons"

echo "Ridgehaul $version: ${rids}"
dotnet run --project src/Ridgehaul -c Release -- --write-icons "$icons" >/dev/null

# Trimming only the runtime (our assemblies and the libraries keep every member: the game binds
# button handlers and routines by name) takes the package from about 84 MB to 35 MB; ready-to-run
# code keeps the start-up as quick as an untrimmed build.
publish() {
  local rid=$1 dest=$2
  shift 2
  rm -rf "$dest"
  dotnet publish src/Ridgehaul -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:PublishReadyToRun=true -p:DebugType=none "$@" -o "$dest" >"$out/publish-$rid.log" 2>&1 \
    || { echo "publish $rid failed:"; tail -20 "$out/publish-$rid.log"; exit 1; }
}

for rid in $rids; do
  name="ridgehaul-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$out/stage"
  mkdir -p "$out/stage"
  case "$rid" in
    linux-*)
      publish "$rid" "$stage"
      cp packaging/linux/ridgehaul.desktop packaging/linux/install-desktop-entry.sh "$icons/ridgehaul.png" "$stage/"
      chmod +x "$stage/Ridgehaul" "$stage/install-desktop-entry.sh"
      tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz"
      ;;
    win-*)
      publish "$rid" "$stage" -p:ApplicationIcon="$icons/ridgehaul.ico"
      (cd "$out/stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      archive="$out/$name.zip"
      ;;
    osx-*)
      app="$stage/Ridgehaul.app"
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      cp "$icons/ridgehaul.icns" "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
      chmod +x "$app/Contents/MacOS/Ridgehaul"
      # -y keeps links as links; zip keeps the executable bit for macOS's Archive Utility.
      (cd "$out/stage" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" "$name")
      archive="$out/$name.zip"
      ;;
    *) echo "unknown platform $rid"; exit 2 ;;
  esac
  printf '%-40s %6s MB packed, %4s MB unpacked\n' "$(basename "$archive")" \
    "$(( $(stat -c %s "$archive") / 1048576 ))" "$(( $(du -sk "$stage" | cut -f1) / 1024 ))"
done
rm -rf "$out/stage"
