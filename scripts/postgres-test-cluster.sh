# Sourced by ./test: a throw-away PostgreSQL cluster on 127.0.0.1 for the profile store's contract tests.
# It runs as an unprivileged user (postgres when started as root), with a private socket folder, a free
# port and a random password, and is stopped and deleted by stop_test_postgres.
PG_TEST_DIR=""
PG_TEST_USER=""

pg_test_as() { # command...
  if [ -n "$PG_TEST_USER" ]; then runuser -u "$PG_TEST_USER" -- "$@"; else "$@"; fi
}

start_test_postgres() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  if [ -z "$bin" ]; then
    echo "PostgreSQL is not installed; its store tests are left out." >&2
    return 0
  fi
  [ "$(id -u)" -eq 0 ] && PG_TEST_USER=postgres
  PG_TEST_DIR=$(mktemp -d /tmp/zembra-pg.XXXXXX)
  chmod 700 "$PG_TEST_DIR"
  local password port
  password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
  # A port nobody answers on.
  while :; do
    port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || break
  done
  printf '%s\n' "$password" >"$PG_TEST_DIR/pw"
  mkdir -p "$PG_TEST_DIR/socket"
  [ -n "$PG_TEST_USER" ] && chown -R "$PG_TEST_USER" "$PG_TEST_DIR"
  pg_test_as "$bin/initdb" -D "$PG_TEST_DIR/data" -U zembra --pwfile="$PG_TEST_DIR/pw" --auth=scram-sha-256 >"$PG_TEST_DIR/initdb.log" 2>&1 \
    && pg_test_as "$bin/pg_ctl" -D "$PG_TEST_DIR/data" -l "$PG_TEST_DIR/server.log" -w \
      -o "-c listen_addresses=127.0.0.1 -c port=$port -c unix_socket_directories=$PG_TEST_DIR/socket -c fsync=off" start >/dev/null \
    || { echo "The PostgreSQL test cluster did not start:" >&2; cat "$PG_TEST_DIR"/*.log >&2; return 1; }
  export ZEMBRA_TEST_PROFILE_DB="Host=127.0.0.1;Port=$port;Username=zembra;Password=$password;Database=postgres"
  PG_TEST_BIN=$bin
}

stop_test_postgres() {
  [ -n "$PG_TEST_DIR" ] || return 0
  pg_test_as "$PG_TEST_BIN/pg_ctl" -D "$PG_TEST_DIR/data" -m fast -w stop >/dev/null 2>&1
  rm -rf "$PG_TEST_DIR"
  unset ZEMBRA_TEST_PROFILE_DB
}
