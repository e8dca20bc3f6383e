# The hosts: a bridge in the root namespace and one namespace per host, each wired to the bridge by a veth pair.
# Sourced by cluster.sh.

all_hosts() {
  echo "$store_host"
  local n
  for n in $(seq 1 "$node_count"); do
    node_host "$n"
  done
}

host_address() {
  case "$1" in
    "$store_host") echo "$store_address" ;;
    ludo-node*) node_address "${1#ludo-node}" ;;
  esac
}

make_hosts() {
  ip link add "$bridge" type bridge
  ip addr add "$bridge_address/$subnet_bits" dev "$bridge"
  ip link set "$bridge" up
  local host
  for host in $(all_hosts); do
    local outside="veth-${host#ludo-}"
    ip netns add "$host"
    ip link add "$outside" type veth peer name eth0 netns "$host"
    ip link set "$outside" master "$bridge"
    ip link set "$outside" up
    ip -n "$host" link set lo up
    ip -n "$host" addr add "$(host_address "$host")/$subnet_bits" dev eth0
    ip -n "$host" link set eth0 up
  done
}

# Every process still running in the hosts was started by these scripts: end each by its id.
end_host_processes() {
  local host pid
  for host in $(all_hosts); do
    if ip netns list | grep -qw "$host"; then
      for pid in $(ip netns pids "$host" 2>/dev/null); do
        kill -KILL "$pid" 2>/dev/null || true
      done
    fi
  done
}

remove_hosts() {
  local host
  for host in $(all_hosts); do
    if ip netns list | grep -qw "$host"; then
      ip netns delete "$host"
    fi
  done
  if ip link show "$bridge" >/dev/null 2>&1; then
    ip link delete "$bridge"
  fi
}

cluster_is_up() {
  [ -f "$state/up" ] || return 1
  local host
  for host in $(all_hosts); do
    ip netns list | grep -qw "$host" || return 1
  done
  ip link show "$bridge" >/dev/null 2>&1
}

down_everything() {
  local n
  for n in $(seq 1 "$node_count"); do
    [ -f "$state/nodes/node$n.pid" ] && kill -KILL "$(cat "$state/nodes/node$n.pid")" 2>/dev/null || true
  done
  stop_store
  end_host_processes
  remove_hosts
  # The logs outlive the run, for reading what happened; the secrets and the databases do not.
  if [ -d "$state/logs" ]; then
    rm -rf "$state-logs"
    cp -r "$state/logs" "$state-logs"
    chmod -R go-rwx "$state-logs"
  fi
  rm -rf "$state"
}

# The silos the membership table lists as active, one address a line.
active_silos() {
  local key
  for key in $(redis-cli -h "$store_address" -p "$redis_port" --scan --pattern '*/members/*'); do
    redis-cli -h "$store_address" -p "$redis_port" hvals "$key" \
      | sed -nE '/"Status":3[,}]/s/.*"SiloAddress":"([^:"]+):.*/\1/p'
  done
}

show_status() {
  if ! cluster_is_up; then
    echo "The cluster is not up."
    return 0
  fi
  echo "store $store_address: redis $(redis-cli -h "$store_address" -p "$redis_port" ping 2>/dev/null || echo down)," \
    "postgres $(ip netns exec "$store_host" runuser -u postgres -- "$(postgres_bin)/pg_ctl" -D "$state/postgres" status >/dev/null 2>&1 && echo up || echo down)"
  echo "active silos: $(active_silos | sort | tr '\n' ' ')"
  for n in $(seq 1 "$node_count"); do
    local line="node $n $(node_url "$n"):"
    if node_running "$n"; then
      line+=" running (pid $(cat "$state/nodes/node$n.pid"))"
    else
      line+=" stopped"
    fi
    ip netns exec "$(node_host "$n")" nft list table inet ludo_cut >/dev/null 2>&1 && line+=", cut off"
    echo "$line"
  done
}
