#!/usr/bin/env bash
# The start and a drag measured from outside the game's code, each against the bench's empty window (the
# same executable opening a window of the same size and drawing one rectangle), interleaved:
# - start: from exec to the window mapped at its final size, as the X server reports it (MapNotify), for
#   the game as a player starts it (no options but a fresh data folder) and for the empty window at the
#   size the game took;
# - drag: the processor time of the whole process (/proc/PID/stat, every thread, the game's own server
#   included) while xdotool holds the mouse down on level 1's piece and moves it along a figure of eight
#   over the board, 60 moves a second, divided by the frames of that time at 60 per second (the game caps
#   itself there on a display without vsync, and the empty window paces itself the same way).
# Prints the medians and their ratios. Installs Debian's xdotool and x11-utils when missing.
#   DISPLAY=:99 bash bench/outside.sh [start pairs, default 7] [drag pairs, default 2] [drag seconds, default 8]
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-7} drags=${2:-2} secs=${3:-8}
command -v xdotool >/dev/null || apt-get install -y -qq xdotool >/dev/null
command -v xev >/dev/null || apt-get install -y -qq x11-utils >/dev/null
dotnet build -c Release src/Ninefold.Desktop -v q >/dev/null
exe=$(dirname "$(find src/Ninefold.Desktop/bin/Release -name Ninefold.Desktop.dll | head -1)")/Ninefold.Desktop
work=$(mktemp -d)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$work"' EXIT
tick=$(getconf CLK_TCK)
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", (b > 0 ? a / b : 0)}'; }
now_ms() { date +%s%N | awk '{printf "%.1f\n", $1 / 1e6}'; }

# Every window mapped on the display, with the time it was seen.
# (xev's output is line-buffered, so that each line is read, and timed, as it comes.)
stdbuf -oL xev -root -event substructure 2>/dev/null | while IFS= read -r line; do
  [[ $line == MapNotify* ]] && now_ms >> "$work/maps"
done &
sleep 0.5
touch "$work/maps"

# Starts a program in the background and prints the ms from exec to its window's map; leaves its pid in $work/pid.
start_ms() {
  local seen t0
  seen=$(wc -l < "$work/maps")
  t0=$(now_ms)
  "$@" >/dev/null 2>&1 &
  echo $! > "$work/pid"
  for _ in $(seq 1 2000); do
    (( $(wc -l < "$work/maps") > seen )) && break
    sleep 0.005
  done
  awk -v t0="$t0" -v n="$seen" 'NR == n + 1 {printf "%.0f\n", $1 - t0}' "$work/maps"
}
stop() { kill "$(cat "$work/pid")" 2>/dev/null || true; wait "$(cat "$work/pid")" 2>/dev/null || true; }

# A first run warms the disk cache and tells the size the game takes.
start_ms "$exe" --data-dir "$work/warm" >/dev/null
sleep 2
stop
size=$(grep -o 'window: [0-9]*x[0-9]*' "$work/warm/ninefold.log" | head -1 | grep -o '[0-9]*x[0-9]*')
w=${size%x*} h=${size#*x}

game_starts=() empty_starts=()
for i in $(seq "$pairs"); do
  game_starts+=("$(start_ms "$exe" --data-dir "$work/start$i")"); sleep 1; stop
  empty_starts+=("$(start_ms "$exe" --bench-empty-window "$w" "$h" 30)"); sleep 0.3; stop
done

# Processor ticks of a process (user + system, all threads).
ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }

# Holds the mouse down at the spawn pad of a window of w x h at (x, y) and drags along the figure of eight;
# prints the process's processor ms per frame over it.
drag_cpu() {
  local pid=$1 x=$2 y=$3 before after
  xdotool mousemove $((x + w * 465 / 1000)) $((y + h * 763 / 1000)) mousedown 1
  sleep 0.3
  before=$(ticks "$pid")
  local t0=$SECONDS
  awk -v s="$secs" -v x="$x" -v y="$y" -v w="$w" -v h="$h" 'BEGIN {
    n = s * 60
    for (i = 0; i < n; i++) {
      t = 2 * 3.14159265 * i / 240
      printf "%d %d\n", x + w * (0.5 + 0.3 * sin(t)), y + h * (0.42 + 0.18 * sin(2 * t))
    }}' | while read -r px py; do xdotool mousemove "$px" "$py"; sleep 0.0125; done
  after=$(ticks "$pid")
  local elapsed=$((SECONDS - t0))
  xdotool mouseup 1
  awk -v d=$((after - before)) -v tk="$tick" -v s="$elapsed" 'BEGIN {printf "%.3f\n", d * 1000 / tk / (s * 60)}'
}

window_at() {
  local id
  id=$(xdotool search --sync --onlyvisible --name '^Ninefold$' | tail -1)
  # Focused, so that the game keeps its full frame rate (unfocused it slows down on purpose).
  xdotool windowfocus --sync "$id" 2>/dev/null || xdotool windowfocus "$id"
  xdotool getwindowgeometry --shell "$id" | awk -F= '/^X=/{x=$2} /^Y=/{y=$2} END {print x, y}'
}

# The same level left still for as long, the mouse resting on the board.
still_cpu() {
  local pid=$1 before after t0=$SECONDS
  before=$(ticks "$pid")
  sleep "$secs"
  after=$(ticks "$pid")
  awk -v d=$((after - before)) -v tk="$tick" -v s=$((SECONDS - t0)) 'BEGIN {printf "%.3f\n", d * 1000 / tk / (s * 60)}'
}

game_cpu=() still=() empty_cpu=()
for i in $(seq "$drags"); do
  "$exe" --data-dir "$work/drag$i" --level 0 >/dev/null 2>&1 &
  echo $! > "$work/pid"; sleep 5
  read -r x y < <(window_at)
  xdotool mousemove $((x + w / 2)) $((y + h * 42 / 100))
  still+=("$(still_cpu "$(cat "$work/pid")")")
  game_cpu+=("$(drag_cpu "$(cat "$work/pid")" "$x" "$y")"); stop
  "$exe" --bench-empty-window "$w" "$h" $((secs + 10)) >/dev/null 2>&1 &
  echo $! > "$work/pid"; sleep 3
  read -r x y < <(window_at)
  empty_cpu+=("$(drag_cpu "$(cat "$work/pid")" "$x" "$y")"); stop
done

gs=$(printf '%s\n' "${game_starts[@]}" | median) es=$(printf '%s\n' "${empty_starts[@]}" | median)
gc=$(printf '%s\n' "${game_cpu[@]}" | median) ec=$(printf '%s\n' "${empty_cpu[@]}" | median)
sc=$(printf '%s\n' "${still[@]}" | median)
echo "window ${w}x${h}; load average $(cut -d' ' -f1-3 /proc/loadavg)"
echo "start, exec to window mapped, ms (median of $pairs): game $gs, empty window $es, ratio $(ratio "$gs" "$es")"
echo "  game: ${game_starts[*]}"
echo "  empty window: ${empty_starts[*]}"
echo "drag, processor ms per frame (median of $drags, ${secs} s each): game $gc, empty window $ec, ratio $(ratio "$gc" "$ec")"
echo "  game: ${game_cpu[*]}"
echo "  empty window: ${empty_cpu[*]}"
echo "level 1 still, processor ms per frame: $sc (${still[*]}), the drag $(ratio "$gc" "$sc") x that, the level $(ratio "$sc" "$ec") x the empty window"
