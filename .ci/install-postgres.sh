#!/usr/bin/env bash
# Installs Debian's PostgreSQL if missing, starts a cluster listening on loopback only, and makes a
# test database and user whose password is new on every run. Prints one line on standard output:
# the connection string for the cloud server's tests (SKIRMORA_TEST_POSTGRES); all else goes to
# standard error, and the password is never printed anywhere else.
set -euo pipefail

log() { echo "install-postgres: $*" >&2; }

if ! command -v pg_lsclusters >/dev/null 2>&1 || ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  log "installing postgresql"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -q >&2
  apt-get install -y -q postgresql >&2
fi

version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
cluster=main
if ! pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c { found = 1 } END { exit !found }'; then
  log "creating cluster $version/$cluster"
  pg_createcluster "$version" "$cluster" >&2
fi

# Loopback only: the tests never reach beyond this machine. Debian's configuration reads conf.d.
echo "listen_addresses = '127.0.0.1'" > "/etc/postgresql/$version/$cluster/conf.d/skirmora-loopback.conf"
if ! pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c && $4 == "online" { found = 1 } END { exit !found }'; then
  log "starting cluster $version/$cluster"
  pg_ctlcluster "$version" "$cluster" start >&2
else
  pg_ctlcluster "$version" "$cluster" reload >&2
fi
port=$(pg_lsclusters -h | awk -v v="$version" -v c="$cluster" '$1 == v && $2 == c { print $3 }')

for _ in $(seq 1 30); do
  runuser -u postgres -- pg_isready -q -h 127.0.0.1 -p "$port" && break
  sleep 1
done
runuser -u postgres -- pg_isready -q -h 127.0.0.1 -p "$port" || { log "the server did not come up on port $port"; exit 1; }

password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
psql_admin() { runuser -u postgres -- psql -X -q -v ON_ERROR_STOP=1 -p "$port" "$@" >&2; }
# The password reaches psql on standard input, not on a command line that other users could list.
psql_admin -d postgres <<SQL
SELECT 'CREATE ROLE skirmora_test LOGIN' WHERE NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'skirmora_test')\gexec
ALTER ROLE skirmora_test WITH LOGIN PASSWORD '$password';
SELECT 'CREATE DATABASE skirmora_test OWNER skirmora_test' WHERE NOT EXISTS (SELECT FROM pg_database WHERE datname = 'skirmora_test')\gexec
SQL
log "database skirmora_test ready on 127.0.0.1:$port"
echo "Host=127.0.0.1;Port=$port;Database=skirmora_test;Username=skirmora_test;Password=$password"
