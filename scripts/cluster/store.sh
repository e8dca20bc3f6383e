# The store host: a redis-server without persistence and a throwaway PostgreSQL cluster (initdb in the run's folder,
# run as the postgres user), both listening on the store's address only. Sourced by cluster.sh.

start_store() {
  ip netns exec "$store_host" redis-server --bind "$store_address" --port "$redis_port" --protected-mode no \
    --save "" --appendonly no --daemonize yes --pidfile "$state/redis.pid" --logfile "$state/logs/redis.log"
  wait_until "redis-server on $store_address:$redis_port" 30 redis-cli -h "$store_address" -p "$redis_port" ping

  local bin data="$state/postgres"
  bin=$(postgres_bin)
  install -d -m 0700 -o postgres -g postgres "$data"
  install -m 0600 -o postgres -g postgres /dev/null "$state/logs/postgres.log"
  runuser -u postgres -- "$bin/initdb" -D "$data" -U postgres --auth-local=peer --auth-host=scram-sha-256 \
    --encoding=UTF8 --no-instructions >/dev/null
  echo "host all all $store_address/$subnet_bits scram-sha-256" >> "$data/pg_hba.conf"
  # Three nodes at the accounts service's 40 connections each, and room for the tests and the soak beside them.
  ip netns exec "$store_host" runuser -u postgres -- "$bin/pg_ctl" -D "$data" -l "$state/logs/postgres.log" -w -t 60 \
    -o "-c listen_addresses=$store_address -c port=$postgres_port -c unix_socket_directories=$data -c max_connections=300 -c fsync=off" \
    start >/dev/null

  # The password goes through standard input, never a command line.
  ip netns exec "$store_host" runuser -u postgres -- psql -h "$data" -p "$postgres_port" -v ON_ERROR_STOP=1 -q postgres >/dev/null <<SQL
CREATE ROLE $accounts_role LOGIN PASSWORD '$(cat "$state/secrets/postgres-password")';
CREATE DATABASE $accounts_database OWNER $accounts_role;
SQL
  touch "$state/up"
}

stop_store() {
  local bin
  if [ -f "$state/postgres/postmaster.pid" ] && bin=$(postgres_bin); then
    runuser -u postgres -- "$bin/pg_ctl" -D "$state/postgres" -m immediate -w stop >/dev/null 2>&1 || true
  fi
  if [ -f "$state/redis.pid" ]; then
    kill -KILL "$(cat "$state/redis.pid")" 2>/dev/null || true
  fi
}

# wait_until WHAT SECONDS COMMAND...: runs the command every half second until it succeeds.
wait_until() {
  local what=$1 seconds=$2
  shift 2
  local deadline=$((SECONDS + seconds))
  until "$@" >/dev/null 2>&1; do
    if [ "$SECONDS" -ge "$deadline" ]; then
      echo "$what did not answer within $seconds s." >&2
      return 1
    fi
    sleep 0.5
  done
}
