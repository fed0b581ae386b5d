#!/usr/bin/env bash
# The server's bench on this machine only: starts a throw-away PostgreSQL and the server over it (8 verification
# workers unless KICKFIELD_BENCH_WORKERS says otherwise), runs `Kickfield.Server bench` against it (bounded in
# count and time, loopback only), prints its "name: value" figures, and stops both. Options go to the bench,
# e.g. --runs 3000 --board-size 1000000 --requests 5000 --seconds 60 (--runs 0 skips the verification part).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh >&2
out=artifacts/server
dotnet publish src/Kickfield.Server -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true -o "$out" --nologo -v quiet >&2

source scripts/postgres-temp.sh
server_pid=""
work=$(mktemp -d)
finish() {
  if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  postgres_temp_stop
  rm -rf "$work"
}
trap finish EXIT
postgres_temp_start
database="$POSTGRES_TEMP_URL;Maximum Pool Size=64"

Kickfield__Workers=${KICKFIELD_BENCH_WORKERS:-8} Kickfield__SubmitsPerSecond=100000 Kickfield__RequestsPerSecond=1000000 \
  Kickfield__QueueLimit=100000 Kickfield__MaxBodyBytes=262144 \
  dotnet "$out/Kickfield.Server.dll" --urls http://127.0.0.1:0 --database "$database" >"$work/server.log" 2>&1 &
server_pid=$!
url=""
for _ in $(seq 1 300); do
  url=$(grep -oE 'listening on http://127\.0\.0\.1:[0-9]+' "$work/server.log" | head -1 | sed 's/listening on //') || true
  [ -n "$url" ] && break
  kill -0 "$server_pid" 2>/dev/null || { cat "$work/server.log" >&2; exit 1; }
  sleep 0.1
done
[ -n "$url" ] || { echo "bench: the server did not start" >&2; cat "$work/server.log" >&2; exit 1; }
echo "server: $url over PostgreSQL, pid $server_pid, $(nproc) cores"
dotnet "$out/Kickfield.Server.dll" bench --url "$url" --database "$database" --pid "$server_pid" "$@"
