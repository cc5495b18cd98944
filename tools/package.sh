#!/usr/bin/env bash
# Makes the game's packages for families, one a system, in dist/ (or $OUT):
#   Deskville-VERSION-linux-x64.tar.gz, …-linux-arm64.tar.gz   a folder to unpack anywhere and start (./Deskville),
#       with the icon at every size, a desktop entry and install-menu-entry.sh, which puts both in the user's menu
#   Deskville-VERSION-osx-x64.tar.gz, …-osx-arm64.tar.gz       Deskville.app: the game in Contents/MacOS, its
#       content and icon (deskville.icns) in Contents/Resources, Info.plist with the version
#   Deskville-VERSION-win-x64.zip                              a folder with Deskville.exe (the icon built in)
# Each is `dotnet publish src/Deskville -c Release -r RID`: its own runtime, compiled ahead of time, the content
# beside the program, its art rasterised in content/art-cache (read after the user's own art cache, so that a first
# start draws nothing). VERSION is the build's one version number (Directory.Build.props).
#
#   tools/package.sh                   # all five
#   tools/package.sh linux-x64         # just these
#   OUT=/tmp/packages tools/package.sh
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)

rids=("$@")
((${#rids[@]} > 0)) || rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
out=${OUT:-$repo/dist}
mkdir -p "$out"
out=$(cd "$out" && pwd)
version=$(dotnet msbuild src/Deskville/Deskville.csproj -nologo -getProperty:Version)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "package.sh: Deskville $version for ${rids[*]} into $out"
dotnet run -c Release --project tools/Deskville.AppIcon -- content/art/app/icon.svg "$work/icons" >/dev/null

for rid in "${rids[@]}"; do
    publish=$work/publish/$rid
    extra=()
    [[ $rid == win-* ]] && extra=(-p:ApplicationIcon="$work/icons/deskville.ico")
    dotnet publish src/Deskville -c Release -r "$rid" -nologo -v quiet -o "$publish" "${extra[@]}" >"$work/publish-$rid.log" \
        || { cat "$work/publish-$rid.log" >&2; echo "package.sh: publishing $rid failed" >&2; exit 1; }
    # A build for another system than this one is published without its art rasterised (it cannot run here to do
    # it): this machine's build of the game, with the same Skia, rasterises it for the package.
    if [ ! -d "$publish/content/art-cache" ]; then
        [ -f "$work/host/Deskville.dll" ] || dotnet build src/Deskville -c Release -nologo -v quiet -o "$work/host" >/dev/null
        dotnet "$work/host/Deskville.dll" fill-art-cache "$publish/content/art-cache" "$publish/content" >/dev/null \
            || { echo "package.sh: rasterising the art for $rid failed" >&2; exit 1; }
    fi
    name=Deskville-$version-$rid
    stage=$work/stage/$rid
    mkdir -p "$stage"
    case $rid in
        linux-*)
            folder=$stage/$name
            cp -a "$publish" "$folder"
            mkdir -p "$folder/icons"
            for size in 16 24 32 48 64 128 256 512; do cp "$work/icons/icon-$size.png" "$folder/icons/"; done
            cp tools/packaging/deskville.desktop "$folder/deskville.desktop.in"
            cp tools/packaging/install-menu-entry.sh "$folder/"
            chmod +x "$folder/Deskville" "$folder/install-menu-entry.sh"
            tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
            echo "  $out/$name.tar.gz"
            ;;
        osx-*)
            bundle=$stage/Deskville.app/Contents
            mkdir -p "$bundle/MacOS" "$bundle/Resources"
            cp -a "$publish/." "$bundle/MacOS/"
            mv "$bundle/MacOS/content" "$bundle/Resources/content"
            cp "$work/icons/deskville.icns" "$bundle/Resources/"
            sed "s/@VERSION@/$version/g" tools/packaging/Info.plist >"$bundle/Info.plist"
            printf 'APPL????' >"$bundle/PkgInfo"
            chmod +x "$bundle/MacOS/Deskville"
            tar -C "$stage" -czf "$out/$name.tar.gz" Deskville.app
            echo "  $out/$name.tar.gz"
            ;;
        win-*)
            cp -a "$publish" "$stage/$name"
            rm -f "$out/$name.zip"
            (cd "$stage" && zip -qr "$out/$name.zip" "$name")
            echo "  $out/$name.zip"
            ;;
        *) echo "package.sh: no package layout for $rid" >&2; exit 2 ;;
    esac
done
