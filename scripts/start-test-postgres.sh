#!/usr/bin/env bash
# Makes a local PostgreSQL server ready for the account service tests: installs it through apt-get when it is
# missing, starts the cluster, and creates a role that may create the tests' own databases.
# Prints the connection string for LUDO_TEST_POSTGRES on its last line.
set -euo pipefail

as_root=()
[ "$(id -u)" -eq 0 ] || as_root=(sudo)

if ! ls /etc/postgresql/*/main >/dev/null 2>&1; then
  "${as_root[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq postgresql >/dev/null
fi

version=$(ls /etc/postgresql | sort -V | tail -n 1)
"${as_root[@]}" pg_ctlcluster "$version" main start 2>/dev/null || true
for _ in $(seq 1 30); do
  if "${as_root[@]}" su postgres -c "psql -tAc 'select 1'" >/dev/null 2>&1; then
    break
  fi
  sleep 1
done

role=ludo_test
# A fresh random password each run: the role exists only for the tests on this machine.
password=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
"${as_root[@]}" su postgres -c "psql -v ON_ERROR_STOP=1 -q" <<SQL >/dev/null
DO \$\$
BEGIN
  IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = '$role') THEN
    CREATE ROLE $role LOGIN CREATEDB PASSWORD '$password';
  ELSE
    ALTER ROLE $role LOGIN CREATEDB PASSWORD '$password';
  END IF;
END
\$\$;
SQL

echo "Host=127.0.0.1;Port=5432;Username=$role;Password=$password;Database=postgres"
