#!/usr/bin/env bash
# One node's actions, for tools that drive the cluster node by node (the soak bench's --node-command):
#   node.sh start|stop|kill|cut|heal N
# The same as cluster.sh with those commands.
set -euo pipefail
case "${1:-}" in
  start | stop | kill | cut | heal) exec "$(dirname "$0")/cluster.sh" "$@" ;;
  *) echo "usage: $0 start|stop|kill|cut|heal N" >&2; exit 2 ;;
esac
