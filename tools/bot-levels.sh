#!/usr/bin/env bash
# Lets the bot play every mission level headless and prints one result line a level.
#
#   tools/bot-levels.sh [SEED] [FIRST-LAST]       each level in its own process, side by side
#   tools/bot-levels.sh --soak [SEED]             all fifteen back to back in one process (memory soak)
#
# Exits 0 only when every level cleared. Runs use a throwaway data folder, so no saves are touched.
set -euo pipefail
cd "$(dirname "$0")/.."

soak=0
if [[ "${1:-}" == "--soak" ]]; then soak=1; shift; fi
seed="${1:-1}"
range="${2:-0-14}"
first="${range%-*}"
last="${range#*-}"

dotnet build src/Lockdown -c Release -v quiet -nologo > /dev/null
program=(dotnet src/Lockdown/bin/Release/net10.0/Lockdown.dll)
work="$(mktemp -d -t lockdown-bot-XXXXXX)"
trap 'rm -rf "$work"' EXIT

if [[ $soak == 1 ]]; then
  "${program[@]}" --headless --bot --levels "$first-$last" --seed "$seed" --data-dir "$work/data" | grep '^bot:'
  exit "${PIPESTATUS[0]}"
fi

pids=()
for level in $(seq "$first" "$last"); do
  "${program[@]}" --headless --bot --pref "level=$level" --seed "$seed" --data-dir "$work/data$level" > "$work/out$level" 2>&1 &
  pids+=($!)
done
failed=0
for i in "${!pids[@]}"; do
  wait "${pids[$i]}" || failed=1
done
for level in $(seq "$first" "$last"); do
  grep '^bot: level=' "$work/out$level" || { echo "bot: level=$level gave no result line"; failed=1; }
done
exit $failed
