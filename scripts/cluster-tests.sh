#!/usr/bin/env bash
# The room service's cluster tests, as operators meet a cluster: three nodes, each in a network namespace of its own
# with its own address on a bridge, and the clustering store and the accounts database on a fourth (scripts/cluster).
# Builds Release, brings the hosts up, runs tests/Ludo.Cluster.Tests (a node killed mid-match; a node cut off for 30 s
# and healed), then the soak (bench/Ludo.Bench soak against the three nodes, one of them killed every 60 s and started
# again), and takes the hosts down whatever happens. Needs root; one run at a time per machine (it waits for another).
#
#   scripts/cluster-tests.sh [--soak-minutes M]     (default 15; 0 skips the soak)
#
# Prints the tests' counts ("cluster tests: N passed, N failed, N skipped") and the soak's summary line.
set -uo pipefail
cd "$(dirname "$0")/.."

soak_minutes=15
while [ $# -gt 0 ]; do
  case "$1" in
    --soak-minutes) soak_minutes=${2:?--soak-minutes needs a number of minutes}; shift 2 ;;
    *) echo "usage: $0 [--soak-minutes M]" >&2; exit 2 ;;
  esac
done
case "$soak_minutes" in '' | *[!0-9]*) echo "--soak-minutes takes a whole number of minutes" >&2; exit 2 ;; esac

if [ "$(id -u)" -ne 0 ]; then
  echo "The cluster tests need root: their hosts are network namespaces. Run: sudo $0" >&2
  exit 3
fi

cluster=scripts/cluster/cluster.sh
# The soak registers four accounts per room, hundreds in all: a test cluster hashes their passwords with fewer rounds.
export LUDO_CLUSTER_PASSWORD_HASH_ITERATIONS=10000
# The lock is this script's alone: the commands it runs are started without its descriptor (9>&-), so that a node
# outliving a crashed run does not hold the machine's cluster.
exec 9>/tmp/ludo-cluster.lock
if ! flock -n 9; then
  echo "Another cluster run holds this machine's cluster; waiting for it to end."
  flock 9
fi
trap '"$cluster" down >/dev/null 2>&1 9>&-' EXIT

echo "Building Release"
dotnet build Ludo.slnx -c Release 2>&1 9>&- | tail -n 3
if [ "${PIPESTATUS[0]}" -ne 0 ]; then
  echo "The build failed." >&2
  exit 1
fi

"$cluster" up 9>&- || exit 1

log=$(mktemp)
LUDO_CLUSTER_TESTS=1 dotnet test tests/Ludo.Cluster.Tests -c Release --no-build 2>&1 9>&- | tee "$log"
tests_status=${PIPESTATUS[0]}
counts=$(grep -E '(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+' "$log" | tail -n 1)
passed=$(sed -nE 's/.*Passed: +([0-9]+).*/\1/p' <<<"$counts")
failed=$(sed -nE 's/.*Failed: +([0-9]+), +Passed.*/\1/p' <<<"$counts")
skipped=$(sed -nE 's/.*Skipped: +([0-9]+).*/\1/p' <<<"$counts")
rm -f "$log"

soak_status=0
soak_line="soak not run"
if [ "$soak_minutes" -eq 0 ]; then
  soak_line="soak not run (--soak-minutes 0)"
else
  for n in 1 2 3; do
    "$cluster" start "$n" 9>&- || soak_status=1
  done
  if [ "$soak_status" -eq 0 ]; then
    soak_log=$(mktemp)
    dotnet run -c Release --no-build --project bench/Ludo.Bench -- soak \
      --nodes http://10.77.0.11:5080,http://10.77.0.12:5080,http://10.77.0.13:5080 \
      --rooms 200 --minutes "$soak_minutes" --kill-every 60 \
      --node-command "scripts/cluster/node.sh {action} {n}" \
      --accounts-db "$(cat "${LUDO_CLUSTER_STATE:-/tmp/ludo-cluster}/secrets/accounts.connection")" 2>&1 9>&- | tee "$soak_log"
    soak_status=${PIPESTATUS[0]}
    soak_line=$(grep -E '^nodes=' "$soak_log" | tail -n 1)
    rm -f "$soak_log"
    if [ -z "$soak_line" ]; then
      soak_line="the soak printed no summary line"
      soak_status=1
    elif ! grep -qE ' lost=0 duplicated=0 ledger_mismatches=0( |$)' <<<"$soak_line"; then
      soak_status=1
    fi
    [ "$soak_status" -eq 0 ] || soak_line="$soak_line (the soak failed)"
  else
    soak_line="soak not run: the nodes did not start"
  fi
fi

echo
echo "cluster tests: ${passed:-0} passed, ${failed:-0} failed, ${skipped:-0} skipped"
echo "$soak_line"
[ "$tests_status" -eq 0 ] && [ "$soak_status" -eq 0 ]
