#!/usr/bin/env bash
# Starts the leaderboard as it runs at scale, all on loopback: a PostgreSQL cluster of its own, N server
# processes sharing it, and haproxy in front (deploy/haproxy.cfg) holding each client address to the rate
# limit. Needs root (PostgreSQL runs as the postgres user) and Debian's postgresql and haproxy packages
# (installed when missing).
#
#   deploy/cluster.sh start DIR [--servers N] [--pool N] [--port P] [--no-limit] [--fsync off]
#   deploy/cluster.sh stop DIR
#
# start prints the balancer's address (http://127.0.0.1:P) on stdout once every server answers. DIR keeps
# the database, the logs and DIR/cluster.env (what stop needs). The connection string with its password is
# in DIR/db.conn (readable by root only) and reaches the servers as --db-file, never on a command line.
#   --servers N   server processes (default 3)
#   --pool N      PostgreSQL connections per server (default 20); max_connections is set to N x pool + 10
#   --port P      the balancer's port (default: the first free one from 18080)
#   --no-limit    no rate limit at the balancer nor in the servers (load tests from one address)
#   --fsync off   PostgreSQL without fsync (throw-away tests only; default on)
#   --server-dll  a built Ninefold.Server.dll (default: builds the Release server from this tree)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cmd=${1:?start or stop}
dir=${2:?a folder for the cluster}
shift 2

say() { echo "cluster: $*" >&2; }
free_port() {
  local p=$1
  while (echo >"/dev/tcp/127.0.0.1/$p") 2>/dev/null || [ -e "/tmp/.s.PGSQL.$p" ]; do p=$((p + 1)); done
  echo "$p"
}
as_pg() { runuser -u postgres -- "$@"; }
pg_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1; }

case "$cmd" in
  stop)
    [ -f "$dir/cluster.env" ] || { say "nothing running in $dir"; exit 0; }
    # shellcheck disable=SC1091
    . "$dir/cluster.env"
    for pid in $PIDS; do kill "$pid" 2>/dev/null || true; done
    for pid in $PIDS; do
      for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
      kill -9 "$pid" 2>/dev/null || true
    done
    as_pg "$PG_BIN/pg_ctl" -D "$dir/pg" -m fast -w stop >/dev/null 2>&1 || true
    rm -f "$dir/cluster.env"
    exit 0
    ;;
  start) ;;
  *) say "start or stop"; exit 2 ;;
esac

servers=3 pool=20 port="" limit=1 fsync=on dll=""
while [ $# -gt 0 ]; do
  case "$1" in
    --servers) servers=$2; shift 2 ;;
    --pool) pool=$2; shift 2 ;;
    --port) port=$2; shift 2 ;;
    --no-limit) limit=0; shift ;;
    --fsync) fsync=$2; shift 2 ;;
    --server-dll) dll=$2; shift 2 ;;
    *) say "unknown option $1"; exit 2 ;;
  esac
done
[ -f "$dir/cluster.env" ] && { say "$dir already holds a running cluster: stop it first"; exit 1; }

need=()
[ -n "$(pg_bin)" ] || need+=(postgresql)
command -v haproxy >/dev/null || need+=(haproxy)
command -v curl >/dev/null || need+=(curl)
if [ "${#need[@]}" -gt 0 ]; then
  say "installing ${need[*]}"
  (apt-get update && DEBIAN_FRONTEND=noninteractive apt-get install -y "${need[@]}") >&2
fi
bin=$(pg_bin)

if [ -z "$dll" ]; then
  say "building the Release server"
  dotnet build -c Release --nologo -v q "$root/src/Ninefold.Server" >&2
  dll="$root/src/Ninefold.Server/bin/Release/net10.0/Ninefold.Server.dll"
fi
[ -f "$dll" ] || { say "no server at $dll"; exit 1; }

mkdir -p "$dir"
dir=$(cd "$dir" && pwd)
chmod 755 "$dir"
pids=""
write_env() {
  printf 'PIDS="%s"\nPG_BIN="%s"\nURL="%s"\n' "$pids" "$bin" "${url:-}" >"$dir/cluster.env"
}
write_env
trap 'say "start failed; stopping what started"; "$0" stop "$dir"' ERR

# PostgreSQL: scram passwords over TCP, a fresh random password, enough connections for every pool.
pg_port=$(free_port 55500)
password=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
rm -rf "$dir/pg"
mkdir -p "$dir/pg" && chown postgres "$dir/pg"
as_pg "$bin/initdb" -D "$dir/pg" -U postgres --auth-local=trust --auth-host=scram-sha-256 -E UTF8 >"$dir/initdb.log" 2>&1 \
  || { cat "$dir/initdb.log" >&2; exit 1; }
max_connections=$((servers * pool + 10))
as_pg "$bin/pg_ctl" -D "$dir/pg" -l "$dir/pg/postgresql.log" -w -t 60 \
  -o "-p $pg_port -k $dir/pg -c listen_addresses=127.0.0.1 -c max_connections=$max_connections -c fsync=$fsync" start >/dev/null \
  || { cat "$dir/pg/postgresql.log" >&2; exit 1; }
as_pg "$bin/psql" -h "$dir/pg" -p "$pg_port" -U postgres -d postgres -v ON_ERROR_STOP=1 -q \
  -c "CREATE ROLE ninefold LOGIN PASSWORD '$password'" -c "CREATE DATABASE ninefold OWNER ninefold" >/dev/null
( umask 077; echo "Host=127.0.0.1;Port=$pg_port;Database=ninefold;Username=ninefold;Password=$password" >"$dir/db.conn" )
say "PostgreSQL on 127.0.0.1:$pg_port (fsync $fsync, max_connections $max_connections)"

# The servers.
rate=10
[ "$limit" = 1 ] || rate=0
backend="backend servers"
next=$(free_port 18081)
for i in $(seq "$servers"); do
  sport=$(free_port "$next")
  next=$((sport + 1))
  dotnet "$dll" --urls "http://127.0.0.1:$sport" --db-file "$dir/db.conn" --pool "$pool" \
    --proxy 127.0.0.1 --rate-limit "$rate" --quiet </dev/null >"$dir/server-$i.log" 2>&1 &
  pids="$pids $!"
  write_env
  backend="$backend"$'\n'"    server s$i 127.0.0.1:$sport check maxconn 64"
done
echo "$backend" >"$dir/servers.cfg"

# The balancer.
port=${port:-$(free_port 18080)}
if [ "$limit" = 1 ]; then burst=20 per10=100; else burst=1000000000 per10=1000000000; fi
NINEFOLD_LISTEN="127.0.0.1:$port" NINEFOLD_BURST=$burst NINEFOLD_PER_10S=$per10 \
  haproxy -db -f "$root/deploy/haproxy.cfg" -f "$dir/servers.cfg" </dev/null >"$dir/haproxy.log" 2>&1 &
pids="$pids $!"
url="http://127.0.0.1:$port"
write_env

# Ready when every server answers and the balancer passes a request on.
ready=0
for _ in $(seq 300); do
  up=0
  while read -r _ _ addr _; do
    [ -n "$addr" ] || continue
    curl -sf -m 1 -d command=getOnline "http://$addr/Vantolo/vantoloBD.php" 2>/dev/null | grep -qx online && up=$((up + 1))
  done < <(grep ' server ' "$dir/servers.cfg")
  if [ "$up" = "$servers" ] && curl -sf -m 1 -d command=getOnline "$url/Vantolo/vantoloBD.php" 2>/dev/null | grep -qx online; then
    ready=1
    break
  fi
  sleep 0.2
done
[ "$ready" = 1 ] || { tail -n 20 "$dir"/server-*.log "$dir/haproxy.log" >&2; false; }
trap - ERR
say "$servers servers behind $url (rate limit: $([ "$limit" = 1 ] && echo '10/s, burst 20, at the balancer' || echo off))"
echo "$url"
