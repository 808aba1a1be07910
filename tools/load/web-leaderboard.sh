#!/usr/bin/env bash
# Load test of the leaderboard page: one server process (Release, SQLite in a temporary folder, no rate
# limit) on a loopback port, filled with PLAYERS named players, then wrk from another process for a fixed
# time at a fixed number of connections: the page's data request, a whole first visit, and the search.
# Bounded: each wrk run lasts SECONDS, the fill sends PLAYERS posts, and everything stops at the end.
#   tools/load/web-leaderboard.sh [PLAYERS=10000] [SECONDS=10] [CONNECTIONS=16]
set -euo pipefail
cd "$(dirname "$0")/../.."
players=${1:-10000}
seconds=${2:-10}
connections=${3:-16}
threads=$(( connections < 4 ? connections : 4 ))

command -v wrk >/dev/null || { echo "wrk is missing: apt-get install wrk" >&2; exit 2; }
work=$(mktemp -d /tmp/ninefold-web-load.XXXXXX)
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && { kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; }
  rm -rf "$work"
}
trap cleanup EXIT

dotnet build -c Release src/Ninefold.Server -v q -nologo >/dev/null
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
base="http://127.0.0.1:$port"
dotnet src/Ninefold.Server/bin/Release/net10.0/Ninefold.Server.dll --urls "$base" --sqlite "$work/load.db" \
  --rate-limit 0 --max-score 100000000 --quiet >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 100); do curl -sf "$base/api/leaders?top=1" >/dev/null && break; sleep 0.1; done
curl -sf "$base/api/leaders?top=1" >/dev/null || { cat "$work/server.log"; echo "the server did not start" >&2; exit 1; }

# The fill: PLAYERS uploads with names over one kept-alive connection.
python3 - "$port" "$players" <<'PY'
import http.client, sys, urllib.parse, random
port, players = int(sys.argv[1]), int(sys.argv[2])
rng = random.Random(26)
c = http.client.HTTPConnection("127.0.0.1", port, timeout=30)
for i in range(1, players + 1):
    body = urllib.parse.urlencode({"command": "setScoreAndMoney", "idPlayer": i, "score": rng.randint(0, 90000),
                                   "money": 0, "namePlayer": "P%d" % i})
    c.request("POST", "/Vantolo/vantoloBD.php", body, {"Content-Type": "application/x-www-form-urlencoded"})
    r = c.getresponse(); r.read()
    if r.status != 200: sys.exit("upload %d answered %d" % (i, r.status))
PY
named=$(curl -sf "$base/api/leaders?top=1" | python3 -c 'import json,sys; print(json.load(sys.stdin)["players"])')
echo "web load: $named players, $connections connections, $threads wrk threads, ${seconds}s a run, $(nproc) cores shared by server and wrk"

wrk -t"$threads" -c"$connections" -d2s "$base/api/leaders?top=100" >/dev/null   # warm-up
wrk -t"$threads" -c"$connections" -d"${seconds}s" --latency -s tools/load/web-leaders.lua "$base" | grep -E '^web-|Non-2xx' || true
wrk -t"$threads" -c"$connections" -d"${seconds}s" --latency -s tools/load/web-page.lua "$base" | grep -E '^web-|Non-2xx' || true
LOAD_PLAYERS=$players wrk -t"$threads" -c"$connections" -d"${seconds}s" --latency -s tools/load/web-rank.lua "$base" | grep -E '^web-|Non-2xx' || true
