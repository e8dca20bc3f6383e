#!/usr/bin/env bash
# A three-node room-service cluster on this one machine, each host in a network namespace of its own on a bridge:
#
#   ludo-br0    10.77.0.1/24  in the root namespace (where tests and load generators run)
#   ludo-store  10.77.0.10    redis-server (clustering and room store) and PostgreSQL (the accounts database)
#   ludo-node1  10.77.0.11    server node 1, http://10.77.0.11:5080
#   ludo-node2  10.77.0.12    server node 2, http://10.77.0.12:5080
#   ludo-node3  10.77.0.13    server node 3, http://10.77.0.13:5080
#
# Commands (as root):
#   up        make the hosts and start the store (nothing is done when the cluster is already up)
#   start N   start node N from the Release build and wait until it answers
#   stop N    stop node N (SIGTERM, then SIGKILL after 30 s)
#   kill N    SIGKILL node N
#   cut N     drop all traffic between node N and the other hosts (the store included); the bridge address stays reachable
#   heal N    undo cut N
#   status    what runs where
#   members   the addresses of the silos the cluster's membership table lists as active, one a line
#   down      stop everything and remove the hosts, the bridge and the run's folder (its logs are kept in
#             $LUDO_CLUSTER_STATE-logs); safe to run twice and after a crash
#
# The run's folder ($LUDO_CLUSTER_STATE, default /tmp/ludo-cluster) holds each node's log (logs/nodeN.log, appended
# across restarts), its pid file, and the run's secrets (secrets/accounts.connection, secrets/computer-player-key):
# made anew by each "up", readable by root only, never printed. LUDO_CLUSTER_PASSWORD_HASH_ITERATIONS, when set, is the
# nodes' Account:PasswordHashIterations (load tests that register hundreds of accounts lower it).
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
# shellcheck source=scripts/cluster/settings.sh
source "$here/settings.sh"
# shellcheck source=scripts/cluster/hosts.sh
source "$here/hosts.sh"
# shellcheck source=scripts/cluster/store.sh
source "$here/store.sh"
# shellcheck source=scripts/cluster/nodes.sh
source "$here/nodes.sh"

usage() {
  sed -n '2,/^set -euo/p' "$0" | sed '$d' | sed 's/^# \{0,1\}//' >&2
  exit 2
}

[ $# -ge 1 ] || usage
command=$1
shift

if [ "$(id -u)" -ne 0 ]; then
  echo "The cluster's hosts are network namespaces, which need root; run this as root." >&2
  exit 3
fi

case "$command" in
  up)
    need_packages
    if cluster_is_up; then
      echo "The cluster is already up (store at $store_address)."
      exit 0
    fi
    down_everything >/dev/null 2>&1 || true
    make_state_folder
    make_hosts
    start_store
    echo "The cluster is up: store at $store_address, nodes to start at $(node_address 1), $(node_address 2), $(node_address 3)."
    ;;
  start | stop | kill | cut | heal)
    [ $# -eq 1 ] || usage
    node=$(checked_node "$1")
    cluster_is_up || { echo "The cluster is not up; run: $0 up" >&2; exit 1; }
    "node_$command" "$node"
    ;;
  status)
    show_status
    ;;
  members)
    active_silos
    ;;
  down)
    down_everything
    echo "The cluster is down."
    ;;
  *)
    usage
    ;;
esac
