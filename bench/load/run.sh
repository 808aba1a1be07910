#!/usr/bin/env bash
# Load test of the leaderboard server with wrk (Debian's package), all on loopback, bounded in time: the
# server (Release build) and wrk run as separate processes on separate cores, and the cores the server
# used are reported beside each figure.
#
#   bench/load/run.sh sqlite [SCENARIO...]   one server on SQLite; scenarios: upload leaders mix (default: all
#                                            three) or any bench/load/NAME.lua
#   bench/load/run.sh postgres               uploads at 600 connections through haproxy to 1 and then 3 server
#                                            processes on one PostgreSQL with fsync on (deploy/cluster.sh)
#
# A scenario is a wrk Lua script in this folder (see upload.lua; common.lua has the helpers and the result
# line). Settings from the environment:
#   DURATION=10        seconds each scenario is measured (after a 3 s warm-up)
#   CONNECTIONS=16     wrk connections for the SQLite scenarios
#   PLAYERS=10000      players on the board before the scenarios
#   SERVER_CPUS=0-3    cores the SQLite server may use (taskset)
#   WRK_CPUS=4-7       cores wrk may use
#   SERVER_DLL=...     a built Ninefold.Server.dll to test instead of building this tree's Release server
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
mode=${1:-sqlite}
shift || true
duration=${DURATION:-10}
connections=${CONNECTIONS:-16}
players=${PLAYERS:-10000}
server_cpus=${SERVER_CPUS:-0-3}
wrk_cpus=${WRK_CPUS:-4-7}
threads=4
export NINEFOLD_LOAD_DIR="$here" NINEFOLD_PLAYERS="$players"

need=()
command -v wrk >/dev/null || need+=(wrk)
command -v curl >/dev/null || need+=(curl)
if [ "${#need[@]}" -gt 0 ]; then
  (apt-get update && DEBIAN_FRONTEND=noninteractive apt-get install -y "${need[@]}") >&2
fi

work=$(mktemp -d /tmp/ninefold-load.XXXXXX)
chmod 755 "$work" # PostgreSQL, as its own user, keeps its cluster inside
server_pid=""
cluster=""
cleanup() {
  [ -n "$server_pid" ] && { kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; }
  [ -n "$cluster" ] && "$root/deploy/cluster.sh" stop "$cluster" || true
  rm -rf "$work"
}
trap cleanup EXIT

dll=${SERVER_DLL:-}
if [ -z "$dll" ]; then
  dotnet build -c Release --nologo -v q "$root/src/Ninefold.Server" >&2
  dll="$root/src/Ninefold.Server/bin/Release/net10.0/Ninefold.Server.dll"
fi
ticks=$(getconf CLK_TCK)

# CPU seconds used so far by these processes (user + system).
cpu_seconds() {
  local total=0 pid
  for pid in "$@"; do
    [ -r "/proc/$pid/stat" ] || continue
    # Fields 14 and 15, counted after the command name (which may hold spaces).
    total=$((total + $(sed -E 's/^.*\) //' "/proc/$pid/stat" | awk '{print $12 + $13}')))
  done
  echo "$total"
}

# load SCRIPT CONNECTIONS SECONDS URL [THREADS]: prints wrk's result line.
load() {
  timeout $(($3 + 30)) taskset -c "$wrk_cpus" wrk -t "${5:-$threads}" -c "$2" -d "${3}s" --timeout 5s -s "$here/$1.lua" "$4" \
    | grep '^result '
}

wait_ready() {
  for _ in $(seq 200); do
    curl -sf -m 1 -d command=getOnline "$1/Vantolo/vantoloBD.php" 2>/dev/null | grep -qx online && return 0
    sleep 0.1
  done
  echo "load: the server at $1 did not answer" >&2
  return 1
}

# Uploads every player once; the time allows for 1 500 uploads a second, and the requests counted show
# whether all of them were sent.
seed() {
  local line sent
  line=$(load seed 32 $((players / 1500 + 2)) "$1" 1)
  sent=$(sed -E 's/.*requests=([0-9]+).*/\1/' <<<"$line")
  [ "$sent" -ge "$players" ] || { echo "load: only $sent of $players players were uploaded in time" >&2; return 1; }
  echo "  board filled with $players players"
}

# measure NAME CONNECTIONS URL PIDS...: warms up, measures, prints one row with the cores the PIDS used.
measure() {
  local name=$1 conns=$2 url=$3
  shift 3
  load "$name" "$conns" 3 "$url" >/dev/null
  local before after line busy
  before=$(cpu_seconds "$@")
  line=$(load "$name" "$conns" "$duration" "$url")
  after=$(cpu_seconds "$@")
  busy=$(awk -v d=$((after - before)) -v t="$ticks" -v s="$duration" 'BEGIN { printf "%.1f", d / t / s }')
  printf '  %-10s %5s conns  %s  server cores busy %s\n' "$name" "$conns" "${line#result }" "$busy"
  last_rps=$(sed -E 's/.* rps=([0-9]+).*/\1/' <<<"$line")
}

echo "load: $(nproc) cores on this machine; $duration s per scenario"
case "$mode" in
  sqlite)
    port=18480
    while (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$((port + 1)); done
    url="http://127.0.0.1:$port"
    taskset -c "$server_cpus" dotnet "$dll" --urls "$url" --sqlite "$work/load.db" --rate-limit 0 \
      --max-score 100000000 --quiet </dev/null >"$work/server.log" 2>&1 &
    server_pid=$!
    wait_ready "$url"
    echo "  SQLite server on cores $server_cpus ($(taskset -c -p "$server_pid" | sed 's/.*: //') allowed), wrk on $wrk_cpus"
    seed "$url"
    scenarios=("$@")
    [ "${#scenarios[@]}" -gt 0 ] || scenarios=(upload leaders mix)
    for s in "${scenarios[@]}"; do measure "$s" "$connections" "$url" "$server_pid"; done
    ;;
  postgres)
    declare -A rps
    for n in 1 3; do
      cluster="$work/cluster-$n"
      url=$("$root/deploy/cluster.sh" start "$cluster" --servers "$n" --no-limit --server-dll "$dll")
      # shellcheck disable=SC1090
      pids=$(. "$cluster/cluster.env"; echo "$PIDS")
      servers=$(echo "$pids" | awk '{ $NF = ""; print }') # the last one is haproxy
      postmaster=$(head -1 "$cluster/pg/postmaster.pid")
      echo "  $n server process(es) behind haproxy, PostgreSQL with fsync on"
      seed "$url"
      # PostgreSQL's backends are the postmaster's children, started as connections open: counted at the end.
      before_pg=$(cpu_seconds "$postmaster" $(ps -o pid= --ppid "$postmaster"))
      measure upload 600 "$url" $servers
      after_pg=$(cpu_seconds "$postmaster" $(ps -o pid= --ppid "$postmaster"))
      echo "             PostgreSQL cores busy about $(awk -v d=$((after_pg - before_pg)) -v t="$ticks" -v s="$((duration + 3))" 'BEGIN { printf "%.1f", d / t / s }') (warm-up included)"
      rps[$n]=$last_rps
      "$root/deploy/cluster.sh" stop "$cluster"
      cluster=""
    done
    echo "  3 processes / 1 process, uploads/s: $(awk -v a="${rps[3]}" -v b="${rps[1]}" 'BEGIN { printf "%.2f", a / b }')"
    ;;
  *)
    echo "usage: bench/load/run.sh sqlite [SCENARIO...] | postgres" >&2
    exit 2
    ;;
esac
