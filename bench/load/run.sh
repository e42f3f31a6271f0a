#!/usr/bin/env bash
# Load test of the game server on loopback, beside nginx serving the same level payloads as static files.
# Every run is bounded: DURATION seconds (default 10) a figure, all on 127.0.0.1.
#   ENGINE=sqlite (default): one instance over its SQLite file, PLAYERS (default 100000) seeded.
#   ENGINE=postgres: a throw-away PostgreSQL cluster (.ci/postgres), two instances behind nginx,
#                    PLAYERS (default 1000000) seeded.
# Needs wrk, nginx, sqlite3, openssl, curl and python3 (and PostgreSQL for ENGINE=postgres):
#   apt-get install wrk nginx-light sqlite3 curl postgresql
# Usage: bench/load/run.sh   (ENGINE, DURATION, THREADS, LEVELS, PLAYERS may be set in the environment)
set -euo pipefail
cd "$(dirname "$0")/../.."
ENGINE=${ENGINE:-sqlite}
DURATION=${DURATION:-10}
CONNECTIONS=64
THREADS=${THREADS:-4}
LEVELS=${LEVELS:-1000}
if [ "$ENGINE" = postgres ]; then PLAYERS=${PLAYERS:-1000000}; else PLAYERS=${PLAYERS:-100000}; fi
SERVER_PORT=${SERVER_PORT:-5591}
NGINX_PORT=${NGINX_PORT:-5592}
BALANCER_PORT=${BALANCER_PORT:-5593}
SECOND_PORT=${SECOND_PORT:-5594}
UNCACHED_PORT=${UNCACHED_PORT:-5595}
for tool in wrk nginx sqlite3 openssl curl python3; do
  command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install wrk nginx-light sqlite3 curl)"; exit 1; }
done

WORK=$(mktemp -d /tmp/quillory-load.XXXXXX)
chmod 755 "$WORK"
SERVER_PIDS=()
NGINX_PID=""
cleanup() {
  for pid in "${SERVER_PIDS[@]}"; do kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true; done
  [ -n "$NGINX_PID" ] && kill "$NGINX_PID" 2>/dev/null && wait "$NGINX_PID" 2>/dev/null || true
  [ "$ENGINE" = postgres ] && .ci/postgres stop "$WORK/pg"
  rm -rf "$WORK"
}
trap cleanup EXIT

# Secrets of this run only.
export QUILLORY_SERVER_TOKEN=$(openssl rand -hex 16)
export QUILLORY_SERVER_SCORE_KEY=$(openssl rand -hex 16)
export QUILLORY_SERVER_LEVEL_KEY=$(openssl rand -hex 15)
export QUILLORY_SERVER_WORD_KEY=$(openssl rand -hex 15)
export TOKEN=$QUILLORY_SERVER_TOKEN LEVELS PLAYERS

python3 - "$WORK/content/levels/en/thematic.json" "$LEVELS" <<'PY'
import json, os, sys
path, count = sys.argv[1], int(sys.argv[2])
os.makedirs(os.path.dirname(path), exist_ok=True)
words = [("APPLE", ["AP", "PLE"]), ("PEAR", ["PE", "AR"]), ("CHERRY", ["CHE", "RRY"]), ("PLUM", ["PL", "UM"]), ("MANGO", ["MAN", "GO"])]
levels = []
for rank in range(1, count + 1):
    tiles, ws = [], []
    for k, (text, parts) in enumerate(words):
        ws.append({"id": f"w{rank}_{k}", "text": text, "definition": f"A fruit, clue {k} of level {rank}", "tiles": list(range(len(tiles), len(tiles) + len(parts)))})
        tiles += parts
    levels.append({"id": f"L{rank}", "theme": "Fruit", "rows": 2, "columns": 5, "tiles": tiles, "words": ws})
json.dump({"type": 0, "id": 1, "count": count, "start_rank": 1, "end_rank": count, "checksum": "", "url": "", "levels": levels}, open(path, "w"))
PY

dotnet build -c Release src/Quillory.Server -v q -nologo >/dev/null
SERVER_DLL=src/Quillory.Server/bin/Release/net10.0/Quillory.Server.dll
STORE_ARGS=()
if [ "$ENGINE" = postgres ]; then
  DATABASE=$(.ci/postgres start "$WORK/pg")
  PSQL=(psql -q -v ON_ERROR_STOP=1 -h 127.0.0.1 -p "$(cat "$WORK/pg/port")" -U postgres -d postgres)
  STORE_ARGS=(--Quillory:Database="$DATABASE")
fi

# start_server PORT DATA: one instance, answering its health check.
start_server() {
  local port=$1 data=$2
  dotnet "$SERVER_DLL" --data "$data" --content "$WORK/content" --urls "http://127.0.0.1:$port" \
    --Quillory:PostsPerMinute=0 "${STORE_ARGS[@]}" --Logging:LogLevel:Default=Warning >>"$WORK/server-$port.log" 2>&1 &
  SERVER_PIDS+=($!)
  for _ in $(seq 1 600); do
    curl -sf -o /dev/null "http://127.0.0.1:$port/healthz" && return 0
    sleep 0.1
  done
  echo "server did not start:"; cat "$WORK/server-$port.log"; exit 1
}
stop_servers() {
  for pid in "${SERVER_PIDS[@]}"; do kill "$pid"; wait "$pid" || true; done
  SERVER_PIDS=()
}

# The first start creates the store and imports the pack; then PLAYERS players are seeded with scores.
start_server "$SERVER_PORT" "$WORK/data"
stop_servers
MONTH=$(date -u +%Y%m)
if [ "$ENGINE" = postgres ]; then
  # The counts of the boards are rebuilt from these rows at the next start.
  "${PSQL[@]}" <<SQL
INSERT INTO players (unique_id, name, country, created_at)
  SELECT 'p' || i, 'Player ' || i, (ARRAY['FR', 'US', 'GB', 'CA'])[i % 4 + 1], 0 FROM generate_series(0, $PLAYERS - 1) AS i;
INSERT INTO board_scores (period, player, country, points, points_at) SELECT 0, id, country, floor(random() * 50000), id FROM players;
INSERT INTO board_scores (period, player, country, points, points_at) SELECT $MONTH, id, country, floor(random() * 900) + 1, id FROM players WHERE id % 2 = 0;
SQL
  # What autovacuum does to a live database: index-only scans need the visibility map.
  "${PSQL[@]}" -c 'VACUUM ANALYZE'
else
  sqlite3 "$WORK/data/quillory-server.db" >/dev/null <<SQL
PRAGMA journal_mode = WAL;
BEGIN;
WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < $PLAYERS - 1)
INSERT INTO players (id, unique_id, name, country, created_at)
  SELECT i + 1, 'p' || i, 'Player ' || i, CASE i % 4 WHEN 0 THEN 'FR' WHEN 1 THEN 'US' WHEN 2 THEN 'GB' ELSE 'CA' END, 0 FROM n;
INSERT INTO board_scores (period, player, country, points, points_at) SELECT 0, id, country, abs(random()) % 50000, id FROM players;
INSERT INTO board_scores (period, player, country, points, points_at) SELECT $MONTH, id, country, abs(random()) % 900 + 1, id FROM players WHERE id % 2 = 0;
COMMIT;
SQL
fi
start_server "$SERVER_PORT" "$WORK/data"
BASE=http://127.0.0.1:$SERVER_PORT
if [ "$ENGINE" = postgres ]; then
  start_server "$SECOND_PORT" "$WORK/data-2"
  BASE=http://127.0.0.1:$BALANCER_PORT
fi

# nginx serves the very payloads of the server as files, and (postgres) balances the two instances.
ROOT="$WORK/www/v2/levels/en/US/rank"
mkdir -p "$ROOT"
curl -sf --no-progress-meter --parallel --parallel-max 16 -H "Authorization: Bearer $TOKEN" "http://127.0.0.1:$SERVER_PORT/v2/levels/en/US/rank/[1-$LEVELS]" -o "$ROOT/#1"
# and copies of leaderboard answers of the first COPIES players (the same payloads, served as files).
COPIES=${COPIES:-500}
curl -sf --no-progress-meter --parallel --parallel-max 16 --create-dirs -H "Authorization: Bearer $TOKEN" \
  "http://127.0.0.1:$SERVER_PORT/v2/scores/{World,FR,US,GB}/{global,monthly}/player/p[0-$((COPIES - 1))]" \
  -o "$WORK/www/v2/scores/#1/#2/player/p#3"
chmod -R a+rX "$WORK/www"
BALANCER=""
if [ "$ENGINE" = postgres ]; then
  BALANCER="
  upstream quillory { server 127.0.0.1:$SERVER_PORT; server 127.0.0.1:$SECOND_PORT; keepalive 64; }
  proxy_cache_path $WORK/nginx-cache keys_zone=levels:10m max_size=256m inactive=10m;
  server {
    listen 127.0.0.1:$BALANCER_PORT;
    proxy_http_version 1.1;
    proxy_set_header Connection \"\";
    proxy_set_header X-Forwarded-For \$remote_addr;
    location / { proxy_pass http://quillory; }
    # What README's \"Run the server at scale\" shows: level payloads are the same for every player,
    # so nginx keeps them a minute (per token: a wrong one still reaches the server and its 401).
    location ~ ^/v2/(daily)?levels/ {
      proxy_pass http://quillory;
      proxy_cache levels;
      proxy_cache_key \"\$request_uri \$http_authorization\";
      proxy_cache_valid 200 204 1m;
    }
  }
  # The same balancer without the cache: what every level request costs the instances.
  server {
    listen 127.0.0.1:$UNCACHED_PORT;
    location / {
      proxy_pass http://quillory;
      proxy_http_version 1.1;
      proxy_set_header Connection \"\";
      proxy_set_header X-Forwarded-For \$remote_addr;
    }
  }"
fi
cat >"$WORK/nginx.conf" <<CONF
daemon off;
worker_processes auto;
pid $WORK/nginx.pid;
error_log $WORK/nginx-error.log;
events { worker_connections 4096; }
http {
  access_log off;
  sendfile on;
  default_type text/plain;
  client_body_temp_path $WORK/nginx-body;
  proxy_temp_path $WORK/nginx-proxy;
  fastcgi_temp_path $WORK/nginx-fastcgi;
  uwsgi_temp_path $WORK/nginx-uwsgi;
  scgi_temp_path $WORK/nginx-scgi;
  server { listen 127.0.0.1:$NGINX_PORT; root $WORK/www; }
  $BALANCER
}
CONF
nginx -c "$WORK/nginx.conf" -p "$WORK" &
NGINX_PID=$!
for _ in $(seq 1 50); do curl -sf -o /dev/null "http://127.0.0.1:$NGINX_PORT/v2/levels/en/US/rank/1" && break; sleep 0.1; done

SUMMARY="$WORK/summary.txt"
run() {
  local name=$1 script=$2 url=$3 connections=${4:-$CONNECTIONS}
  local out="$WORK/run-$RANDOM.txt"
  wrk -t"$THREADS" -c"$connections" -d"${DURATION}s" --latency -s "bench/load/$script" "$url" >"$out"
  local rps p99 total errors
  rps=$(awk '/Requests\/sec/ {print $2}' "$out")
  p99=$(awk '$1 == "99%" {print $2}' "$out")
  total=$(awk '/requests in/ {print $1}' "$out")
  # Non-2xx answers, then socket errors (connect, read, write, timeout).
  errors=$(awk '/Non-2xx/ {h += $5} /Socket errors/ {gsub(",", ""); s += $4 + $6 + $8; t += $10}
    END {printf "%d (non-2xx %d, socket %d, timeouts %d)", h + s + t, h, s, t}' "$out")
  # The machine's load average beside each figure: on a shared machine it says what the figure is worth.
  printf '%-38s %6s conn  %10s req/s  p99 %8s  requests %9s  errors %s  load %s\n' "$name" "$connections" "$rps" "$p99" "$total" "$errors" \
    "$(cut -d' ' -f1 /proc/loadavg)" | tee -a "$SUMMARY"
}

echo "engine: $ENGINE, levels: $LEVELS, players: $PLAYERS, $DURATION s a run, $THREADS wrk threads, $(nproc) cores"
where="server"
[ "$ENGINE" = postgres ] && where="2 servers behind nginx"
PREFIX=/v2/levels/en/US/rank/ TOKEN= run "nginx levels (static)" levels.lua "http://127.0.0.1:$NGINX_PORT"
PREFIX=/v2/levels/en/US/rank/ run "$where: levels" levels.lua "$BASE"
if [ "$ENGINE" = postgres ]; then
  PREFIX=/v2/levels/en/US/rank/ run "2 servers, nginx not caching: levels" levels.lua "http://127.0.0.1:$UNCACHED_PORT"
  PREFIX=/v2/levels/en/US/rank/ run "1 server direct: levels" levels.lua "http://127.0.0.1:$SERVER_PORT"
fi
PREFIX=/v2/levels/en/US/rank/ TOKEN= run "nginx levels (static)" levels.lua "http://127.0.0.1:$NGINX_PORT" 16
PLAYERS=$COPIES TOKEN= run "nginx leaderboards (static copies)" leaderboards.lua "http://127.0.0.1:$NGINX_PORT" 16
run "$where: leaderboards" leaderboards.lua "$BASE" 16
run "$where: leaderboards" leaderboards.lua "$BASE"
export CHECKSUM
CHECKSUM=$(printf '%s' "$(date +%s)" | openssl enc -aes-128-ecb -K "$QUILLORY_SERVER_SCORE_KEY" | base64 -w0)
# The figures before wrote nothing: a few seconds of the same load first, unreported, so that the figure is
# the write path's steady state, not its first seconds (code not yet compiled, new pool connections, plans).
ID_PREFIX=warm wrk -t"$THREADS" -c"$CONNECTIONS" -d3s -s bench/load/mixed.lua "$BASE" >/dev/null
run "$where: mixed 70/20/10" mixed.lua "$BASE"
if [ "$ENGINE" = postgres ]; then
  # kill -9 of one instance under load: every acknowledged score must be stored, the other goes on.
  KILL_POSTS=${KILL_POSTS:-4000}
  : >"$WORK/kill.txt"
  seq 1 "$KILL_POSTS" | xargs -P 16 -I{} curl -s -o /dev/null -w '%{http_code} kill-{}\n' --max-time 30 \
    -H "Authorization: Bearer $TOKEN" -H 'Content-Type: application/json' \
    -d "{\"uniqueId\":\"kill-{}\",\"country\":\"FR\",\"score\":5,\"levelScore\":5,\"checksum\":\"$CHECKSUM\"}" \
    "$BASE/v2/scores" >"$WORK/kill.txt" &
  POSTS_PID=$!
  until [ "$(wc -l <"$WORK/kill.txt")" -ge $((KILL_POSTS / 3)) ]; do sleep 0.05; done
  kill -9 "${SERVER_PIDS[0]}"
  wait "$POSTS_PID" || true
  awk '$1 == 204 {print $2}' "$WORK/kill.txt" | sort >"$WORK/acked.txt"
  "${PSQL[@]}" -tA -c "SELECT p.unique_id FROM players p JOIN board_scores b ON b.player = p.id AND b.period = 0 WHERE p.unique_id LIKE 'kill-%'" | sort >"$WORK/stored.txt"
  printf 'kill -9 of one instance under load: %s posted, %s acknowledged, %s stored, %s acknowledged but lost, %s refused or cut; /healthz of the other: %s\n' \
    "$KILL_POSTS" "$(wc -l <"$WORK/acked.txt")" "$(wc -l <"$WORK/stored.txt")" "$(comm -23 "$WORK/acked.txt" "$WORK/stored.txt" | wc -l)" \
    "$(awk '$1 != 204' "$WORK/kill.txt" | wc -l)" "$(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:$SECOND_PORT/healthz")" | tee -a "$SUMMARY"
  echo "players now: $("${PSQL[@]}" -tA -c 'SELECT COUNT(*) FROM players')"
  echo "server errors logged: $(cat "$WORK"/server-*.log | grep -c '^fail:' || true)"
  grep -h -A3 '^fail:' "$WORK"/server-*.log | head -20 || true
else
  echo "players now: $(sqlite3 "$WORK/data/quillory-server.db" 'SELECT COUNT(*) FROM players')"
fi
