#!/usr/bin/env bash
# Start-up time of the desktop app: from its process's start to its first drawn frame (the app's
# --report-startup line), RUNS times with an empty art cache (cold) and RUNS times with a filled one
# (warm), under xvfb-run; prints the median of each.
#
#   bench/startup.sh                 # the content folder's start scene, or the stand-in reception
#   RUNS=9 CONTENT=/some/content bench/startup.sh
#
# When no scene of content/build.json has its file yet, the start scene is the stand-in reception
# (bench/Deskville.Bench's stand-in-content: the reception art, UI and particles).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
command -v xvfb-run >/dev/null || { echo "startup.sh: needs xvfb-run (apt-get install xvfb)" >&2; exit 1; }

dotnet build -c Release -nologo -v quiet src/Deskville >/dev/null
app=src/Deskville/bin/Release/net10.0/Deskville.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

content=${CONTENT:-content}
has_scene=false
while read -r file; do
    [ -f "$content/$file" ] && has_scene=true
done < <(grep -o '"file" *: *"[^"]*"' "$content/build.json" | sed 's/.*: *"\(.*\)"/\1/')
if [ "$has_scene" = false ]; then
    dotnet build -c Release -nologo -v quiet bench/Deskville.Bench >/dev/null
    dotnet bench/Deskville.Bench/bin/Release/net10.0/Deskville.Bench.dll stand-in-content "$work/content" >/dev/null
    content=$work/content
    echo "content: no scene file in $(pwd)/content yet; using the stand-in reception"
else
    echo "content: $content"
fi

# One start: prints the milliseconds to the first drawn frame.
start_once() {
    local cache=$1 out
    out=$(xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$app" --content "$content" --frames 1 --report-startup \
        --cache-dir "$cache" --data-dir "$work/data" 2>&1) || { echo "startup.sh: the app failed:" >&2; echo "$out" >&2; exit 1; }
    local ms
    ms=$(sed -n 's/.*first frame drawn after \([0-9][0-9]*\) ms.*/\1/p' <<<"$out")
    [ -n "$ms" ] || { echo "startup.sh: no start-up line in the app's output:" >&2; echo "$out" >&2; exit 1; }
    echo "$ms"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

cold=()
for i in $(seq "$runs"); do cold+=("$(start_once "$work/cold-$i")"); done
start_once "$work/warm" >/dev/null     # fills the cache
warm=()
for i in $(seq "$runs"); do warm+=("$(start_once "$work/warm")"); done

echo "cold cache: ${cold[*]} ms -> median $(printf '%s\n' "${cold[@]}" | median) ms"
echo "warm cache: ${warm[*]} ms -> median $(printf '%s\n' "${warm[@]}" | median) ms"
