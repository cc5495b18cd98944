#!/usr/bin/env bash
# Checks the game as a family gets it. The Linux build (dotnet publish -r linux-x64) is moved out of the
# repository into a temp folder and started from there with no SDK in reach (DOTNET_ROOT unset, no dotnet
# on PATH) and a home folder of its own: --version, a headless run of the reception and, when xvfb-run is
# there, a window run of the menu with a screenshot. The game must write only under that home's data and
# cache folders, never into its own folder or the folder it is started from. Then the other systems'
# builds are published, to show that they build and carry their program, content and native libraries. The
# Linux build ships its art rasterised (content/art-cache): the first window run must draw from it alone.
#
#   tools/check-published.sh                # linux-x64 run, then linux-arm64 win-x64 osx-x64 osx-arm64 published
#   OTHERS= tools/check-published.sh        # the Linux run only
set -euo pipefail
cd "$(dirname "$0")/.."
others=${OTHERS-linux-arm64 win-x64 osx-x64 osx-arm64}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-published: $*" >&2; exit 1; }
started=$SECONDS

dotnet publish src/Deskville -c Release -r linux-x64 -nologo -v quiet -o "$work/publish" >"$work/publish.log" \
    || { cat "$work/publish.log" >&2; fail "publishing linux-x64 failed"; }
mkdir -p "$work/elsewhere" "$work/home" "$work/cwd"
mv "$work/publish" "$work/elsewhere/Deskville"
game=$work/elsewhere/Deskville/Deskville
shipped=$(find "$work/elsewhere/Deskville/content/art-cache" -name '*.px' 2>/dev/null | wc -l)
[ "$shipped" -gt 0 ] || fail "the published folder ships no rasterised art in content/art-cache"
version=$(dotnet msbuild src/Deskville/Deskville.csproj -nologo -getProperty:Version)

# The PATH without dotnet: a folder that holds it (such as /usr/bin) is stood in for by links to all else in it.
bare_path=
IFS=: read -ra entries <<<"$PATH"
for entry in "${entries[@]}"; do
    [ -n "$entry" ] && [ -d "$entry" ] || continue
    if [ -e "$entry/dotnet" ]; then
        shadow=$work/path/${#bare_path}
        mkdir -p "$shadow"
        for program in "$entry"/*; do [ "${program##*/}" = dotnet ] || ln -s "$program" "$shadow/" 2>/dev/null || true; done
        entry=$shadow
    fi
    bare_path=${bare_path:+$bare_path:}$entry
done
run() {
    (cd "$work/cwd" && env -u DOTNET_ROOT -u DOTNET_ROOT_X64 -u XDG_DATA_HOME -u XDG_CACHE_HOME -u XDG_CONFIG_HOME \
        -u DOTNET_HOST_PATH -u MSBuildExtensionsPath -u MSBUILD_EXE_PATH PATH="$bare_path" HOME="$work/home" "$@")
}
run sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is still on the PATH given to the game"
find "$work/elsewhere" -type f | sort >"$work/files-before"

out=$(run "$game" --version) || fail "--version failed: $out"
[ "$out" = "Deskville $version" ] || fail "--version printed '$out', not 'Deskville $version'"

out=$(run "$game" --headless --fixed-dt --frames 120 --scene 2 2>&1) || { echo "$out" >&2; fail "the headless run failed"; }
grep -q "Closing after frame 120" <<<"$out" || { echo "$out" >&2; fail "the headless run did not reach frame 120"; }
save=$work/home/.local/share/deskville/0.2ITofficeRecepetionScene.dat
[ -s "$save" ] || fail "the headless run left no save at $save"
run "$game" dump-save "$save" >/dev/null || fail "the published game cannot read back its own save"
echo "check-published: headless run of the reception from $work/elsewhere: 120 frames, saved, read back"

if command -v xvfb-run >/dev/null 2>&1; then
    shot=$work/menu.png
    out=$(run xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 90 --no-sound --screenshot "$shot" 2>&1) \
        || { echo "$out" >&2; fail "the window run failed"; }
    [ -s "$shot" ] || { echo "$out" >&2; fail "the window run wrote no screenshot"; }
    # The art shipped rasterised (content/art-cache) is all the first start draws from: nothing is rasterised.
    grep -q "picture(s) loaded, 0 rasterised" <<<"$out" || { echo "$out" >&2; fail "the first window run rasterised art the game ships"; }
    out=$(run xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 30 --no-sound --no-shipped-art 2>&1) \
        || { echo "$out" >&2; fail "the window run without the shipped art failed"; }
    ls "$work/home/.cache/deskville/art/"* >/dev/null 2>&1 || fail "the window run without the shipped art kept no art in the cache folder"
    echo "check-published: window run of the menu: 90 frames from the shipped art, screenshot $(stat -c %s "$shot") bytes; without it, art cached"
else
    echo "check-published: no xvfb-run, so no window run"
fi

find "$work/elsewhere" -type f | sort >"$work/files-after"
diff -q "$work/files-before" "$work/files-after" >/dev/null || { diff "$work/files-before" "$work/files-after" >&2; fail "the game wrote into its own folder"; }
[ -z "$(ls -A "$work/cwd")" ] || fail "the game wrote into the folder it was started from: $(ls -A "$work/cwd")"
strays=$(cd "$work/home" && find . -type f ! -path './.local/share/deskville/*' ! -path './.cache/deskville/*' | head -5)
[ -z "$strays" ] || fail "the game wrote outside its data and cache folders: $strays"

for rid in $others; do
    dotnet publish src/Deskville -c Release -r "$rid" -nologo -v quiet -o "$work/$rid" >"$work/publish-$rid.log" \
        || { cat "$work/publish-$rid.log" >&2; fail "publishing $rid failed"; }
    case $rid in
        win-*) expect=(Deskville.exe libSkiaSharp.dll raylib.dll) ;;
        osx-*) expect=(Deskville libSkiaSharp.dylib libraylib.dylib) ;;
        linux-arm64) expect=(Deskville libSkiaSharp.so) ;;   # no raylib for this system in the package: see README
        *) expect=(Deskville libSkiaSharp.so libraylib.so) ;;
    esac
    for file in "${expect[@]}" content/build.json content/project.json; do
        [ -e "$work/$rid/$file" ] || fail "the $rid build has no $file"
    done
    echo "check-published: $rid publishes ($(du -sm "$work/$rid" | cut -f1) MB)"
    rm -rf "${work:?}/$rid"
done
echo "check-published: done in $((SECONDS - started)) s"
