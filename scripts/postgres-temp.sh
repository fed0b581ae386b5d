# Sourced by scripts/test.sh and scripts/server-bench.sh: a throw-away PostgreSQL cluster in a temp folder on a
# loopback port, owned by the caller and stopped by postgres_temp_stop (put it in an EXIT trap).
# postgres_temp_start sets POSTGRES_TEMP_URL to its connection string, or returns 1 with the reason on stderr.
# PostgreSQL refuses to run as root, so as root its tools run as the "postgres" user its package creates.

postgres_temp_dir=""
postgres_temp_bin=""

postgres_temp_as() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

postgres_temp_start() {
  postgres_temp_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -z "$postgres_temp_bin" ] || [ ! -x "$postgres_temp_bin/initdb" ]; then
    echo "postgres: no PostgreSQL server found under /usr/lib/postgresql (scripts/setup.sh installs it)" >&2; return 1
  fi
  postgres_temp_dir=$(mktemp -d)
  [ "$(id -u)" -eq 0 ] && chown postgres "$postgres_temp_dir"
  postgres_temp_as "$postgres_temp_bin/initdb" -D "$postgres_temp_dir/data" -A trust -U kickfield >"$postgres_temp_dir/initdb.log" 2>&1 \
    || { echo "postgres: initdb failed:" >&2; cat "$postgres_temp_dir/initdb.log" >&2; return 1; }
  local port tries
  for tries in 1 2 3 4 5 6 7 8; do
    port=$((20000 + RANDOM % 30000))
    # A throw-away cluster needs no crash safety; without fsync it starts and writes faster.
    if postgres_temp_as "$postgres_temp_bin/pg_ctl" -D "$postgres_temp_dir/data" -l "$postgres_temp_dir/log" -w -t 30 \
        -o "-k $postgres_temp_dir -p $port -c listen_addresses=127.0.0.1 -c max_connections=400 -c fsync=off -c synchronous_commit=off -c full_page_writes=off" \
        start >/dev/null 2>&1; then
      POSTGRES_TEMP_URL="Host=127.0.0.1;Port=$port;Username=kickfield;Database=postgres"
      return 0
    fi
  done
  echo "postgres: the server did not start:" >&2; tail -5 "$postgres_temp_dir/log" >&2 2>/dev/null; return 1
}

postgres_temp_stop() {
  if [ -n "$postgres_temp_dir" ]; then
    postgres_temp_as "$postgres_temp_bin/pg_ctl" -D "$postgres_temp_dir/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$postgres_temp_dir"
    postgres_temp_dir=""
  fi
}
