#!/usr/bin/env bash
# Start-up to the first frame with the game's own leaderboard server vs --offline, interleaved runs of the
# Release build under the current DISPLAY. Prints the medians and their ratio.
#   DISPLAY=:99 bash bench/online-startup.sh [runs per mode, default 7]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
dotnet build -c Release src/Ninefold.Desktop -v q >/dev/null
game=$(find src/Ninefold.Desktop/bin/Release -name Ninefold.Desktop.dll | head -1)
first_frame() {
  local d
  d=$(mktemp -d)
  dotnet "$game" --data-dir "$d" --screenshot "$d/s.png" --frames 2 "$@" >/dev/null 2>&1 || true
  grep -o 'first frame shown [0-9]* ms' "$d/ninefold.log" | grep -o '[0-9]*' | head -1
  rm -rf "$d"
}
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
embedded=() offline=()
for _ in $(seq "$runs"); do
  embedded+=("$(first_frame)")
  offline+=("$(first_frame --offline)")
done
e=$(printf '%s\n' "${embedded[@]}" | median)
o=$(printf '%s\n' "${offline[@]}" | median)
echo "first frame, ms (median of $runs): own server $e, --offline $o, ratio $(awk -v a="$e" -v b="$o" 'BEGIN {printf "%.2f", a / b}')"
echo "  own server: ${embedded[*]}"
echo "  --offline:  ${offline[*]}"
