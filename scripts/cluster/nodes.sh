# The server nodes, each in its host's namespace, run from the Release build. Sourced by cluster.sh.

node_pid_file() { echo "$state/nodes/node$1.pid"; }

node_running() {
  local file
  file=$(node_pid_file "$1")
  [ -f "$file" ] && kill -0 "$(cat "$file")" 2>/dev/null
}

node_start() {
  local node=$1
  if node_running "$node"; then
    echo "Node $node is already running (pid $(cat "$(node_pid_file "$node")"))."
    return 0
  fi
  [ -f "$server_dll" ] || { echo "No Release build at $server_dll; run: dotnet build Ludo.slnx -c Release" >&2; return 1; }

  local host address work log
  host=$(node_host "$node")
  address=$(node_address "$node")
  work="$state/nodes/node$node"
  log="$state/logs/node$node.log"
  install -d -m 0700 "$work"
  echo "=== node $node started $(date -u +%FT%TZ)" >> "$log"
  (
    # Secrets reach the node through its environment, which only root can read, rather than its command line.
    export ConnectionStrings__Accounts
    ConnectionStrings__Accounts=$(cat "$state/secrets/accounts.connection")
    export Realtime__ComputerPlayerKey
    Realtime__ComputerPlayerKey=$(cat "$state/secrets/computer-player-key")
    # The build's folder is the node's content root: its appsettings.json is read from there.
    cd "$(dirname "$server_dll")"
    ulimit -n 65536 2>/dev/null || true
    exec setsid ip netns exec "$host" dotnet "$server_dll" \
      --urls "$(node_url "$node")" \
      --defaultReferralCode "$root_referral_code" \
      --Mail:OutboxDirectory "$work/outbox" \
      ${LUDO_CLUSTER_PASSWORD_HASH_ITERATIONS:+--Account:PasswordHashIterations "$LUDO_CLUSTER_PASSWORD_HASH_ITERATIONS"} \
      --Realtime:Clustering redis \
      --Realtime:RedisConnection "$store_address:$redis_port" \
      --Realtime:AdvertisedAddress "$address" \
      --Logging:LogLevel:Ludo.Server.Rooms.RoomGrain Information \
      --Logging:Console:FormatterName simple \
      --Logging:Console:FormatterOptions:SingleLine true \
      --Logging:Console:FormatterOptions:TimestampFormat "yyyy-MM-ddTHH:mm:ss.fff " \
      --Logging:Console:FormatterOptions:UseUtcTimestamp true \
      </dev/null >> "$log" 2>&1
  ) &
  echo $! > "$(node_pid_file "$node")"
  # The node is no job of this shell's: its end is told by the pid file and the log, not by a job report.
  disown $!

  local deadline=$((SECONDS + 120))
  until curl -fs -o /dev/null --max-time 2 "$(node_url "$node")/uploads/fbDefault.png"; do
    if ! node_running "$node"; then
      echo "Node $node exited while starting; the end of $log:" >&2
      tail -n 20 "$log" >&2
      rm -f "$(node_pid_file "$node")"
      return 1
    fi
    if [ "$SECONDS" -ge "$deadline" ]; then
      echo "Node $node did not answer at $(node_url "$node") within 120 s; see $log" >&2
      return 1
    fi
    sleep 0.5
  done
  echo "Node $node is up at $(node_url "$node") (pid $(cat "$(node_pid_file "$node")"))."
}

node_kill() {
  local node=$1 pid
  if ! node_running "$node"; then
    echo "Node $node is not running."
    rm -f "$(node_pid_file "$node")"
    return 0
  fi
  pid=$(cat "$(node_pid_file "$node")")
  kill -KILL "$pid"
  while kill -0 "$pid" 2>/dev/null; do sleep 0.1; done
  rm -f "$(node_pid_file "$node")"
  echo "=== node $node killed $(date -u +%FT%TZ)" >> "$state/logs/node$node.log"
  echo "Node $node killed."
}

node_stop() {
  local node=$1 pid
  if ! node_running "$node"; then
    echo "Node $node is not running."
    rm -f "$(node_pid_file "$node")"
    return 0
  fi
  pid=$(cat "$(node_pid_file "$node")")
  kill -TERM "$pid"
  local deadline=$((SECONDS + 30))
  while kill -0 "$pid" 2>/dev/null; do
    if [ "$SECONDS" -ge "$deadline" ]; then
      kill -KILL "$pid" 2>/dev/null || true
    fi
    sleep 0.1
  done
  rm -f "$(node_pid_file "$node")"
  echo "Node $node stopped."
}

node_cut() {
  local node=$1 others
  others=$(other_hosts "$node")
  ip netns exec "$(node_host "$node")" nft -f - <<NFT
table inet ludo_cut
delete table inet ludo_cut
table inet ludo_cut {
  chain input {
    type filter hook input priority 0; policy accept;
    ip saddr { $others } drop
  }
  chain output {
    type filter hook output priority 0; policy accept;
    ip daddr { $others } drop
  }
}
NFT
  echo "=== node $node cut off $(date -u +%FT%TZ)" >> "$state/logs/node$node.log"
  echo "Node $node is cut off from $others."
}

node_heal() {
  local node=$1
  if ip netns exec "$(node_host "$node")" nft delete table inet ludo_cut 2>/dev/null; then
    echo "=== node $node healed $(date -u +%FT%TZ)" >> "$state/logs/node$node.log"
    echo "Node $node is reachable again."
  else
    echo "Node $node was not cut off."
  fi
}
