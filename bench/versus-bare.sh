#!/usr/bin/env bash
# The game against the floor: bench/BareWindow, a bare Raylib-cs program that opens the same window and draws
# one full-screen texture. Both run under xvfb-run, RUNS times, alternating (bare, game, bare, game …), so that
# the load of a shared machine falls on both alike. Prints each figure, the game's and the floor's (median of
# the runs, with the lowest and highest), and their ratio beside the goal:
#   start-up warm and cold: process start to the first drawn frame (--report-startup) of the scene, and of the
#     main menu (the app started without --scene); cold with an empty art cache (the user's: the art the game ships
#     rasterised is read; and, for the scene, also without that: --no-shipped-art)
#   frame median and p95 (--report-frames: the work of a frame, without the wait for the next one) in the scene
#     idle, with a thing dragged round a loop, with the view panned to and fro; with all cores and with
#     `taskset -c 0-3` (the window's process and its display held to 4 cores)
#   peak working set (--report-memory), warm and with an empty art cache, and the scene walk's memory (bench/scene-walk.sh)
#   growth with play (GROWTH=1, the default; GROWTH_RUNS times, 3): the frame of a room played long (a thousand
#     printer taps in the main hall, a hundred strokes on the conference room's pad, every person out of the
#     reception's bar; Deskville.Bench's growth-scripts) against the same room fresh, both under taskset -c 0-3
#
#   bench/versus-bare.sh
#   RUNS=3 FRAMES=300 SCENE=2 bench/versus-bare.sh
#   GAME_FLAGS=--multisampling BARE_FLAGS=--multisampling bench/versus-bare.sh   # both multisampled
#   APP=/other/build/Deskville bench/versus-bare.sh      # another build of the app (a program, or a .dll run by dotnet)
#
# The app measured is the one a user gets: published for this machine (dotnet publish -r linux-x64: its own
# runtime, compiled ahead of time, its content beside it), unless APP names another; the bare window is
# published alike (self-contained, compiled ahead of time). CONTENT, when set, is passed to the app as --content.
#   WALK=0 bench/versus-bare.sh                                                   # without the scene walk
#   CORES=8-11 bench/versus-bare.sh     # the four cores held (0-3 unless told), so that runs side by side keep apart
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-5}
frames=${FRAMES:-300}
scene=${SCENE:-2}
four_cores=${CORES:-0-3}
content=$(cd "${CONTENT:-content}" && pwd)
content_flags=()
[ -n "${CONTENT:-}" ] && content_flags=(--content "$content")
game_flags=(${GAME_FLAGS:-})
bare_flags=(${BARE_FLAGS:-})
command -v xvfb-run >/dev/null || { echo "versus-bare.sh: needs xvfb-run (apt-get install xvfb)" >&2; exit 1; }
command -v taskset >/dev/null || { echo "versus-bare.sh: needs taskset (util-linux)" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "${APP:-}" ]; then
    dotnet publish -c Release -r linux-x64 -nologo -v quiet -o "$work/app" src/Deskville >/dev/null
    app=$work/app/Deskville
else
    app=$APP
fi
game=("$app")
[[ $app == *.dll ]] && game=(dotnet "$app")
dotnet publish -c Release -r linux-x64 --self-contained true -nologo -v quiet -o "$work/bare" bench/BareWindow >/dev/null
dotnet build -c Release -nologo -v quiet bench/Deskville.Bench >/dev/null
bare=$work/bare/BareWindow
DESKVILLE_CONTENT=$content dotnet bench/Deskville.Bench/bin/Release/net10.0/Deskville.Bench.dll play-scripts "$scene" "$work/scripts" "$frames"
: >"$work/scripts/idle.txt"

# xrun [taskset-prefix…] -- program args…: under a fresh virtual display. On a busy machine the display's GL now
# and then dies in the window library's start-up (exit 139, nothing written but the shell's note): such a start is
# made again.
xrun() {
    local attempt rc out
    for attempt in 1 2 3; do
        rc=0
        out=$("$@" 2>&1) || rc=$?
        [ "$rc" = 139 ] && [ -z "$(grep -v '^Segmentation fault' <<<"$out")" ] && continue
        break
    done
    [ "$rc" = 0 ] || { echo "versus-bare.sh: failed (exit $rc): $*" >&2; echo "$out" >&2; exit 1; }
    printf '%s\n' "$out"
}
display=(xvfb-run -a -s "-screen 0 1280x1024x24")

startup_ms() { sed -n 's/.*first frame drawn after \([0-9][0-9]*\) ms.*/\1/p'; }
peak_mb() { sed -n 's/^.*Memory at the end: working set [0-9.]* MB, peak \([0-9.]*\) MB.*/\1/p'; }
field() { sed -n "s/.*\"$1\": \([0-9.]*\).*/\1/p" "$2"; }

# Figures go to $work/figures, a line each: NAME WHO VALUE.
record() { echo "$1 $2 $3" >>"$work/figures"; }

frames_once() {   # frames_once WHO CONDITION CORES RUN
    local who=$1 condition=$2 cores=$3 run=$4 file="$work/frames-$1-$2-$3-$4.json" limit=()
    [ "$cores" = four ] && limit=(taskset -c "$four_cores")
    if [ "$who" = bare ]; then
        xrun "${limit[@]}" "${display[@]}" "$bare" --frames "$frames" --report-frames "$file" --report-memory "${bare_flags[@]}" >"$work/out"
    else
        xrun "${limit[@]}" "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$scene" --frames "$frames" \
            --script "$work/scripts/$condition.txt" --report-frames "$file" --report-memory \
            --cache-dir "$work/cache" --data-dir "$work/data-$run" "${game_flags[@]}" >"$work/out"
    fi
    record "frame-median-$condition-$cores" "$who" "$(field median_ms "$file")"
    record "frame-p95-$condition-$cores" "$who" "$(field p95_ms "$file")"
    record "fps-$condition-$cores" "$who" "$(field fps "$file")"
    [ "$condition" = idle ] && [ "$cores" = all ] && record peak-working-set "$who" "$(peak_mb <"$work/out")"
    return 0
}

# A game that ships its art rasterised (content/art-cache) starts cold from it; the start with nothing rasterised
# anywhere is measured beside, with --no-shipped-art, when the app knows that option.
unshipped=
"${game[@]}" --help 2>/dev/null | grep -q -- --no-shipped-art && unshipped=--no-shipped-art
echo "app: $app ${game_flags[*]}"
echo "floor: $bare ${bare_flags[*]}"
echo "scene $scene, $frames frames a run (the first second not measured), $runs runs each, alternating; $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"

# Fill the art cache once, unmeasured.
xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$scene" --frames 1 --cache-dir "$work/cache" --data-dir "$work/data-fill" "${game_flags[@]}" >/dev/null
xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --frames 1 --cache-dir "$work/cache" --data-dir "$work/data-fill-menu" "${game_flags[@]}" >/dev/null
for run in $(seq "$runs"); do
    record startup bare "$(xrun "${display[@]}" "$bare" --frames 1 --report-startup "${bare_flags[@]}" | startup_ms)"
    record startup-cold game "$(xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$scene" --frames 1 --report-startup \
        --cache-dir "$work/cold-$run" --data-dir "$work/data-cold-$run" "${game_flags[@]}" | startup_ms)"
    if [ -n "$unshipped" ]; then
        record startup bare "$(xrun "${display[@]}" "$bare" --frames 1 --report-startup "${bare_flags[@]}" | startup_ms)"
        record startup-unshipped game "$(xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$scene" --frames 1 --report-startup \
            --cache-dir "$work/unshipped-$run" --data-dir "$work/data-unshipped-$run" $unshipped "${game_flags[@]}" | startup_ms)"
    fi
    record startup bare "$(xrun "${display[@]}" "$bare" --frames 1 --report-startup "${bare_flags[@]}" | startup_ms)"
    record startup-menu-cold game "$(xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --frames 1 --report-startup \
        --cache-dir "$work/cold-menu-$run" --data-dir "$work/data-cold-menu-$run" "${game_flags[@]}" | startup_ms)"
    record startup bare "$(xrun "${display[@]}" "$bare" --frames 1 --report-startup "${bare_flags[@]}" | startup_ms)"
    record startup-menu-warm game "$(xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --frames 1 --report-startup \
        --cache-dir "$work/cache" --data-dir "$work/data-warm-menu-$run" "${game_flags[@]}" | startup_ms)"
    record startup bare "$(xrun "${display[@]}" "$bare" --frames 1 --report-startup "${bare_flags[@]}" | startup_ms)"
    record startup-warm game "$(xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$scene" --frames 1 --report-startup \
        --cache-dir "$work/cache" --data-dir "$work/data-warm-$run" "${game_flags[@]}" | startup_ms)"
    for condition in idle drag pan; do
        for cores in all four; do
            frames_once bare "$condition" "$cores" "$run"
            frames_once game "$condition" "$cores" "$run"
        done
    done
    record peak-working-set-cold game "$(xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$scene" --frames 120 --report-memory \
        --cache-dir "$work/cold-peak-$run" --data-dir "$work/data-cold-peak-$run" "${game_flags[@]}" | peak_mb)"
    [ -n "$unshipped" ] && record peak-working-set-unshipped game "$(xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$scene" --frames 120 --report-memory \
        --cache-dir "$work/unshipped-peak-$run" --data-dir "$work/data-unshipped-peak-$run" $unshipped "${game_flags[@]}" | peak_mb)"
    echo "run $run of $runs done"
done

# stats NAME WHO: "median lowest highest" of the figure.
stats() {
    awk -v n="$1" -v w="$2" '$1 == n && $2 == w && $3 != "" { print $3 }' "$work/figures" | sort -g \
        | awk '{ v[NR] = $1 } END { if (NR == 0) { print "- - -"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; print m, v[1], v[NR] }'
}
line() {   # line LABEL GAME-FIGURE BARE-FIGURE GOAL
    local g b
    read -r gm gl gh < <(stats "$2" game)
    read -r bm bl bh < <(stats "$3" bare)
    printf '%-40s %8s [%7s – %-7s] %8s [%7s – %-7s] %7s   %s\n' "$1" "$gm" "$gl" "$gh" "$bm" "$bl" "$bh" \
        "$(awk -v a="$gm" -v b="$bm" 'BEGIN { if (b + 0 > 0) printf "%.2f×", a / b; else print "-" }')" "$4"
}
echo
printf '%-40s %-29s %-29s %7s   %s\n' "figure: median [lowest – highest]" "game" "floor (bare window)" "ratio" "goal"
line "start-up warm, scene $scene, ms" startup-warm startup "≤ 1.3×"
line "start-up cold (empty cache), scene $scene, ms" startup-cold startup "≤ 2×"
[ -n "$unshipped" ] && line "start-up, nothing cached nor shipped, ms" startup-unshipped startup "(the figure above without content/art-cache)"
line "start-up warm, main menu, ms" startup-menu-warm startup "≤ 1.3×"
line "start-up cold (empty cache), main menu, ms" startup-menu-cold startup "≤ 2×"
for condition in idle drag pan; do
    for cores in all four; do
        label="$condition, $([ "$cores" = all ] && echo "all $(nproc) cores" || echo "taskset -c $four_cores")"
        line "frame median, $label, ms" "frame-median-$condition-$cores" "frame-median-$condition-$cores" "≤ 1.5× (4 cores)"
        line "frame p95, $label, ms" "frame-p95-$condition-$cores" "frame-p95-$condition-$cores" "game ≤ 16.7 ms"
        line "frames a second, $label" "fps-$condition-$cores" "fps-$condition-$cores" "game ≥ 60"
    done
done
line "peak working set, MB" peak-working-set peak-working-set "≤ 1.25×"
line "peak working set, empty art cache, MB" peak-working-set-cold peak-working-set "≤ 1.25×"
[ -n "$unshipped" ] && line "peak working set, nothing cached nor shipped, MB" peak-working-set-unshipped peak-working-set "(the figure above without content/art-cache)"

if [ "${GROWTH:-1}" = 1 ]; then
    growth_runs=${GROWTH_RUNS:-3}
    DESKVILLE_CONTENT=$content dotnet bench/Deskville.Bench/bin/Release/net10.0/Deskville.Bench.dll growth-scripts "$work/growth" "$frames"
    while read -r name gscene from last; do
        xrun "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$gscene" --frames 1 --cache-dir "$work/cache" --data-dir "$work/data-fill-$name" >/dev/null
        for run in $(seq "$growth_runs"); do
            for state in fresh grown; do
                file=$work/growth-$name-$state-$run.json
                if [ "$state" = fresh ]; then play=(--frames $((120 + frames - 1)) --report-frames-from 120)
                else play=(--frames "$last" --report-frames-from "$from" --script "$work/growth/$name.txt"); fi
                xrun taskset -c "$four_cores" "${display[@]}" "${game[@]}" "${content_flags[@]}" --scene "$gscene" --fixed-dt "${play[@]}" \
                    --report-frames "$file" --cache-dir "$work/cache" --data-dir "$work/data-growth-$name-$state-$run" "${game_flags[@]}" >/dev/null
                record "growth-$name-median" "$state" "$(field median_ms "$file")"
                record "growth-$name-p95" "$state" "$(field p95_ms "$file")"
            done
        done
        echo "growth: $name done"
    done <"$work/growth/growth.txt"
    echo
    printf '%-40s %-29s %-29s %7s   %s\n' "growth, taskset -c $four_cores: median [lo – hi]" "played long" "fresh room" "ratio" "goal"
    growth_line() {   # growth_line LABEL FIGURE GOAL
        read -r gm gl gh < <(stats "$2" grown)
        read -r fm fl fh < <(stats "$2" fresh)
        printf '%-40s %8s [%7s – %-7s] %8s [%7s – %-7s] %7s   %s\n' "$1" "$gm" "$gl" "$gh" "$fm" "$fl" "$fh" \
            "$(awk -v a="$gm" -v b="$fm" 'BEGIN { if (b + 0 > 0) printf "%.2f×", a / b; else print "-" }')" "$3"
    }
    while read -r name gscene _; do
        growth_line "$name ($gscene) frame median, ms" "growth-$name-median" "≤ 1.10×"
        growth_line "$name ($gscene) frame p95, ms" "growth-$name-p95" "≤ 16.7 ms"
    done <"$work/growth/growth.txt"
fi

if [ "${WALK:-1}" = 1 ]; then
    echo
    echo "scene walk (bench/scene-walk.sh), against the floor's peak working set of $(stats peak-working-set bare | cut -d' ' -f1) MB:"
    APP="$app" APP_FLAGS="${game_flags[*]}" bench/scene-walk.sh | tee "$work/walk" | sed 's/^/  /'
    walk_peak=$(sed -n 's/^at the end *[0-9.]* MB *\([0-9.]*\) MB/\1/p' "$work/walk")
    bare_peak=$(stats peak-working-set bare | cut -d' ' -f1)
    awk -v a="$walk_peak" -v b="$bare_peak" 'BEGIN { if (a != "" && b + 0 > 0) printf "walk peak %s MB / floor %s MB = %.2f× (goal ≤ 1.25×, and flat: walk 2 minus walk 1 within a few MB)\n", a, b, a / b }'
fi
