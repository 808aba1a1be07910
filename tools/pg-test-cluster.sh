#!/usr/bin/env bash
# Starts a throw-away PostgreSQL cluster for the server tests, as the postgres user, on a free loopback port.
#   tools/pg-test-cluster.sh start DIR   prints the connection string (a fresh random password) on stdout
#   tools/pg-test-cluster.sh stop DIR
# Needs root (it runs the server as the postgres user) and Debian's postgresql packages.
set -euo pipefail
cmd=${1:?start or stop}
dir=${2:?a folder for the cluster}
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -n "$bin" ] || { echo "pg-test-cluster: PostgreSQL is not installed" >&2; exit 1; }
as_pg() { runuser -u postgres -- "$@"; }

case "$cmd" in
  start)
    mkdir -p "$dir"
    chown postgres "$dir"
    password=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
    as_pg "$bin/initdb" -D "$dir/data" -U postgres --auth-local=trust --auth-host=scram-sha-256 -E UTF8 >"$dir/initdb.log" 2>&1 \
      || { cat "$dir/initdb.log" >&2; exit 1; }
    # A port seen free can be taken by another cluster before ours binds it: try the next ones then.
    port=55432
    for attempt in 1 2 3 4 5; do
      while (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null || [ -e "/tmp/.s.PGSQL.$port" ]; do port=$((port + 1)); done
      if as_pg "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
        -o "-p $port -k $dir -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null; then
        break
      fi
      grep -q 'could not bind' "$dir/server.log" && [ "$attempt" -lt 5 ] || { cat "$dir/server.log" >&2; exit 1; }
      port=$((port + 1))
    done
    as_pg "$bin/psql" -h "$dir" -p "$port" -U postgres -d postgres -v ON_ERROR_STOP=1 -q \
      -c "CREATE ROLE ninefold LOGIN PASSWORD '$password'" -c "CREATE DATABASE ninefold_test OWNER ninefold" >/dev/null
    echo "Host=127.0.0.1;Port=$port;Database=ninefold_test;Username=ninefold;Password=$password"
    ;;
  stop)
    [ -d "$dir/data" ] && as_pg "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
    ;;
  *) echo "pg-test-cluster: start or stop" >&2; exit 2 ;;
esac
