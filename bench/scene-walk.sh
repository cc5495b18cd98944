#!/usr/bin/env bash
# Memory of a walk through the play scenes, under xvfb-run: reception → loading → a room → loading →
# reception for every play scene whose file is in content/build.json (the main menu and the loading scene
# aside), WALKS times, a move every STEP frames (script scene events, --fixed-dt), with the app's
# --report-memory lines. Prints the working set and its peak at the start, after each walk and at the end,
# and the lowest working set in the loading scene. The art cache is filled by a first, unmeasured walk,
# so that every measured walk reads its pictures from the cache alike.
#
#   bench/scene-walk.sh
#   WALKS=4 STEP=20 CONTENT=/some/content bench/scene-walk.sh
#   STAND_IN=1 bench/scene-walk.sh     # floor-1 rooms not built yet stand in as their layout's art
#                                      # (bench/Deskville.Bench's stand-in-rooms)
#   APP=/other/Deskville APP_FLAGS=--multisampling bench/scene-walk.sh   # another build (a program or a .dll), more options
#
# STEP must stay below the loading scene's own wait (30 frames), so that the script leads the walk.
set -euo pipefail
cd "$(dirname "$0")/.."

walks=${WALKS:-2}
step=${STEP:-20}
content=${CONTENT:-content}
reception=2
loading=10
command -v xvfb-run >/dev/null || { echo "scene-walk.sh: needs xvfb-run (apt-get install xvfb)" >&2; exit 1; }

if [ -z "${APP:-}" ]; then
    dotnet build -c Release -nologo -v quiet src/Deskville >/dev/null
    app=src/Deskville/bin/Release/net10.0/Deskville.dll
else
    app=$APP
fi
game=("$app")
[[ $app == *.dll ]] && game=(dotnet "$app")
app_flags=(${APP_FLAGS:-})
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if [ "${STAND_IN:-0}" = 1 ]; then
    dotnet build -c Release -nologo -v quiet bench/Deskville.Bench >/dev/null
    standing=$(DESKVILLE_CONTENT=$(cd "$content" && pwd) dotnet bench/Deskville.Bench/bin/Release/net10.0/Deskville.Bench.dll stand-in-rooms "$work/content")
    content=$work/content
    echo "stand-in rooms (their art only): ${standing:-none, every floor-1 room has its scene}" | tr '\n' ' '; echo
fi

# The build list, one "index name file" a line.
sed -n 's/.*"index" *: *\([0-9][0-9]*\) *, *"name" *: *"\([^"]*\)" *, *"file" *: *"\([^"]*\)".*/\1 \2 \3/p' "$content/build.json" >"$work/build"
name_of() { awk -v i="$1" '$1 == i { print $2 }' "$work/build"; }
[ -n "$(name_of $reception)" ] && [ -f "$content/$(awk -v i=$reception '$1 == i { print $3 }' "$work/build")" ] \
    || { echo "scene-walk.sh: the reception (build index $reception) has no scene file in $content" >&2; exit 1; }

rooms=()
while read -r index name file; do
    [ "$index" = 0 ] || [ "$index" = "$reception" ] || [ "$index" = "$loading" ] && continue
    [ -f "$content/$file" ] && rooms+=("$index")
done <"$work/build"
lap=()
if [ ${#rooms[@]} -eq 0 ]; then lap=("$loading" "$reception"); else
    for room in "${rooms[@]}"; do lap+=("$loading" "$room" "$loading" "$reception"); done
fi

# write_script WALKS FILE: one scene event every $step frames.
write_script() {
    local frame=0 w s
    : >"$2"
    for ((w = 0; w < $1; w++)); do
        for s in "${lap[@]}"; do frame=$((frame + step)); echo "$frame scene $s" >>"$2"; done
    done
    echo $((frame + step))
}

# run_walk WALKS LOG. On a busy machine the virtual display's GL now and then dies in the window library's
# start-up (exit 139 before the app has logged a line); such a start is made again, at most twice.
run_walk() {
    local frames attempt rc
    frames=$(write_script "$1" "$work/walk.txt")
    for attempt in 1 2 3; do
        rc=0
        xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" --content "$content" --scene "$reception" --fixed-dt \
            --frames "$frames" --script "$work/walk.txt" --report-memory --cache-dir "$work/cache" --data-dir "$work/data" \
            --log "$2" "${app_flags[@]}" >/dev/null 2>"$work/stderr" || rc=$?
        [ "$rc" = 139 ] && [ ! -s "$2" ] && continue
        break
    done
    [ "$rc" = 0 ] || { echo "scene-walk.sh: the app failed (exit $rc):" >&2; cat "$work/stderr" "$2" >&2; exit 1; }
}

names=$(name_of $reception)
for s in "${lap[@]}"; do names+=" → $(name_of "$s")"; done
echo "content: $content"
echo "one walk: $names"
echo "($((${#lap[@]})) moves, a move every $step frames; $walks walks; art cache filled first)"

run_walk 1 "$work/fill.log"
run_walk "$walks" "$work/walk.log"

# Fields of the memory lines: scene, working set, peak, pictures on the GPU.
sed -n "s/^Memory after loading '\([^']*\)' in frame [0-9]*: working set \([0-9.]*\) MB, peak \([0-9.]*\) MB, .*, \([0-9]*\) picture(s) on the GPU.*/\1 \2 \3 \4/p" \
    "$work/walk.log" >"$work/arrivals"
expected=$((walks * ${#lap[@]} + 1))
[ "$(wc -l <"$work/arrivals")" -eq "$expected" ] \
    || { echo "scene-walk.sh: expected $expected scene loads, the log has:" >&2; cat "$work/walk.log" >&2; exit 1; }

row() { printf '%-26s %10s MB %10s MB\n' "$1" "$2" "$3"; }
printf '%-26s %13s %13s\n' "" "working set" "peak"
read -r _ ws peak _ < <(sed -n 1p "$work/arrivals")
row "start (reception loaded)" "$ws" "$peak"
first_ws=""; first_peak=""
for ((w = 1; w <= walks; w++)); do
    read -r _ ws peak _ < <(sed -n "$((w * ${#lap[@]} + 1))p" "$work/arrivals")
    row "after walk $w" "$ws" "$peak"
    if [ -z "$first_ws" ]; then first_ws=$ws; first_peak=$peak; fi
done
row "walk $walks minus walk 1" "$(awk -v a="$ws" -v b="$first_ws" 'BEGIN { printf "%+.1f", a - b }')" \
    "$(awk -v a="$peak" -v b="$first_peak" 'BEGIN { printf "%+.1f", a - b }')"
end=$(sed -n 's/^Memory at the end: working set \([0-9.]*\) MB, peak \([0-9.]*\) MB.*/\1 \2/p' "$work/walk.log")
row "at the end" $end
awk -v name="$(name_of $loading)" '$1 == name && (min == "" || $2 < min) { min = $2; pictures = $4 }
    END { printf "lowest in the loading scene: %s MB (%s picture(s) on the GPU)\n", min, pictures }' "$work/arrivals"
awk -v name="$(name_of $reception)" '$1 == name { pictures = $4 } END { printf "pictures on the GPU in the reception: %s\n", pictures }' "$work/arrivals"
echo "walk $walks, scene by scene (working set right after each load; pictures on the GPU):"
tail -n "${#lap[@]}" "$work/arrivals" | awk '{ printf "  %-28s %8s MB  %4s picture(s)\n", $1, $2, $4 }'
