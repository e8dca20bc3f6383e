# The cluster's names and addresses, and the run's folder; sourced by cluster.sh.

state=${LUDO_CLUSTER_STATE:-/tmp/ludo-cluster}
bridge=ludo-br0
bridge_address=10.77.0.1
subnet_bits=24
store_host=ludo-store
store_address=10.77.0.10
redis_port=6379
postgres_port=5432
accounts_database=ludo_accounts
accounts_role=ludo
node_count=3
node_http_port=5080
root_referral_code=ROOT0001
server_dll=$repo/src/Ludo.Server/bin/Release/net10.0/Ludo.Server.dll

node_host() { echo "ludo-node$1"; }
node_address() { echo "10.77.0.1$1"; }
node_url() { echo "http://$(node_address "$1"):$node_http_port"; }

# Every host's address but the bridge's: what a cut node no longer reaches.
other_hosts() {
  local node=$1 n
  local hosts=("$store_address")
  for n in $(seq 1 "$node_count"); do
    [ "$n" -eq "$node" ] || hosts+=("$(node_address "$n")")
  done
  local IFS=,
  echo "${hosts[*]}"
}

checked_node() {
  case "$1" in
    [1-3]) echo "$1" ;;
    *) echo "No node $1: the nodes are 1 to $node_count." >&2; exit 2 ;;
  esac
}

need_packages() {
  local missing=()
  command -v ip >/dev/null 2>&1 || missing+=(iproute2)
  command -v nft >/dev/null 2>&1 || missing+=(nftables)
  command -v redis-server >/dev/null 2>&1 || missing+=(redis-server)
  command -v curl >/dev/null 2>&1 || missing+=(curl)
  postgres_bin >/dev/null 2>&1 || missing+=(postgresql)
  if [ ${#missing[@]} -gt 0 ]; then
    echo "Installing ${missing[*]} for the cluster"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null
  fi
}

# The folder of PostgreSQL's server programs (initdb, pg_ctl), newest version first.
postgres_bin() {
  local folder
  folder=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$folder" ] && [ -x "$folder/initdb" ] && echo "$folder"
}

make_state_folder() {
  rm -rf "$state"
  # Traversable by the postgres user, which owns its data folder and log inside; the secrets stay root's.
  install -d -m 0711 "$state"
  install -d -m 0700 "$state/secrets" "$state/nodes"
  install -d -m 0755 "$state/logs"
  (umask 077 && random_secret 32 > "$state/secrets/postgres-password")
  (umask 077 && head -c 32 /dev/urandom | base64 > "$state/secrets/computer-player-key")
  (umask 077 && echo "Host=$store_address;Port=$postgres_port;Database=$accounts_database;Username=$accounts_role;Password=$(cat "$state/secrets/postgres-password")" \
    > "$state/secrets/accounts.connection")
}

# Letters and digits only, so that it goes into SQL and connection strings as it is.
random_secret() {
  head -c 64 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' | head -c "$1"
}
