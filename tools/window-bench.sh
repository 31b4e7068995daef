#!/usr/bin/env bash
# Frame rates of the real game in a window against a trivial window (a clear and one lit cube) drawn on
# the same machine in the same minutes. Usage: tools/window-bench.sh [FRAMES] [ROUNDS] [EXTRA --pref ...]
# Each round times the trivial window first and last; every scene's ratio is to the mean of the two.
# cpu-ms is the process's processor time per frame over all its threads (the software renderer's included),
# steadier than frame rates on a busy machine; swap-ms is the part of the frame spent waiting for GL to finish.
# Needs xvfb-run (or a desktop: set WINDOW_BENCH_DISPLAY=1 to draw on the current display).
set -euo pipefail
frames=${1:-300}
rounds=${2:-1}
shift $(( $# > 2 ? 2 : $# )) || true
extra=("$@")
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/window-bench.XXXXXX)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release "$root/src/Lockdown" -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
program="$root/src/Lockdown/bin/Release/net10.0/Lockdown"

run() {
    if [[ -n "${WINDOW_BENCH_DISPLAY:-}" ]]; then "$program" "$@" 2> /dev/null
    else xvfb-run -a -s "-screen 0 1280x720x24" "$program" "$@" 2> /dev/null; fi
}

field() { grep -o "$1=[0-9.]*" <<< "$2" | head -1 | cut -d= -f2; }

scenes=("MainMenu|--scene MainMenu"
        "facility level 0|--scene SCI-FI-LIghts-Bake --pref level=0"
        "facility level 3|--scene SCI-FI-LIghts-Bake --pref level=3"
        "facility level 11|--scene SCI-FI-LIghts-Bake --pref level=11"
        "arena 0|--scene GamePlay")

echo "load average at start: $(cut -d' ' -f1-3 /proc/loadavg)"
for ((r = 1; r <= rounds; r++)); do
    first=$(run --trivial-window --frames "$frames" | tail -1)
    trivial_cpu=$(field cpu-ms-per-frame "$first")
    declare -a lines=()
    for entry in "${scenes[@]}"; do
        name=${entry%%|*}
        read -r -a args <<< "${entry#*|}"
        # the light bake is cached in the data folder: the first round bakes, later rounds load it
        lines+=("$name|$(run "${args[@]}" "${extra[@]}" --data-dir "$work/data" --frames "$frames" | tail -1)")
    done
    last=$(run --trivial-window --frames "$frames" | tail -1)
    ceiling=$(awk -v a="$(field fps-median "$first")" -v b="$(field fps-median "$last")" 'BEGIN { printf "%.1f", (a + b) / 2 }')
    echo
    echo "round $r: trivial window $(field fps-median "$first") / $(field fps-median "$last") fps (ceiling $ceiling, cpu-ms $trivial_cpu), load $(cut -d' ' -f1-3 /proc/loadavg)"
    printf '%-20s %10s %8s %8s %10s %7s %8s %8s %8s\n' scene fps-median fps-min ratio draw-ms draws bake-s cpu-ms swap-ms
    for line in "${lines[@]}"; do
        name=${line%%|*}
        out=${line#*|}
        fps=$(field fps-median "$out")
        printf '%-20s %10s %8s %8s %10s %7s %8s %8s %8s\n' "$name" "$fps" "$(field fps-min "$out")" \
            "$(awk -v f="${fps:-0}" -v c="$ceiling" 'BEGIN { printf "%.3f", f / c }')" \
            "$(field draw-ms-median "$out")" "$(field draws "$out")" "$(field bake-s "$out")" \
            "$(field cpu-ms-per-frame "$out")" "$(field ms-swap "$out")"
    done
done
