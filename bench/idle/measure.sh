#!/usr/bin/env bash
# Idle cost and memory, side by side in one run: the game's CPU at home focused, unfocused (another
# window has the focus) and hidden, beside a bare raylib loop drawing the same scenery; the game's
# resident memory after 30 s on the game screen (RSS, its anonymous, file and shared parts, and PSS and
# USS from smaps_rollup), for the build `dotnet run` starts and, when out/linux-x64 holds one
# (dotnet publish src/Quillory -p:PublishProfile=linux-x64), for the published build players run.
# Needs xvfb-run and xdotool.
# Usage: bench/idle/measure.sh   (from anywhere; about two and a half minutes)
set -euo pipefail
cd "$(dirname "$0")/../.."
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s '-screen 0 1280x1024x24' "$0" "$@"
fi
export QUILLORY_AUDIO=off
dotnet build src/Quillory -c Release -v q -nologo >/dev/null
dotnet build bench/idle/BareLoop -c Release -v q -nologo -o /tmp/quillory-bareloop >/dev/null
GAME=src/Quillory/bin/Release/net10.0/Quillory.dll
HZ=$(getconf CLK_TCK)
WORK=$(mktemp -d)
trap 'kill $(jobs -p) 2>/dev/null || true; rm -rf "$WORK"' EXIT

ticks() { awk '{print $14 + $15}' /proc/$1/stat; }
# CPU of a process over N seconds, in % of one core.
cpu() { local a b; a=$(ticks $1); sleep $2; b=$(ticks $1); echo $(( (b - a) * 100 / HZ / $2 )); }
rss() { awk '/VmRSS/ {printf "%d MB", $2 / 1024}' /proc/$1/status; }
# Resident memory in full: RSS and its parts, and the proportional and unique sets.
memory() {
  echo "$(rss $1) resident ($(awk '/RssAnon|RssFile|RssShmem/ {printf "%s %d MB  ", $1, $2 / 1024}' /proc/$1/status)$(awk '/^Pss:|^Private_(Clean|Dirty):/ {k[$1] = $2} END {printf "Pss: %d MB  Uss: %d MB", k["Pss:"] / 1024, (k["Private_Clean:"] + k["Private_Dirty:"]) / 1024}' /proc/$1/smaps_rollup))"
}
wait_for() { for _ in $(seq 1 600); do grep -q "$2" "$1" && return 0; sleep 0.1; done; echo "never saw '$2' in $1" >&2; return 1; }

dotnet "$GAME" --data-dir "$WORK/data" > "$WORK/game.log" 2>&1 &
G=$!
wait_for "$WORK/game.log" "hosted in process"
# A first run asks for consent; accept it (its button's place in the 540×960 window).
sleep 4
W=$(xdotool search --sync --pid $G | head -1)
xdotool mousemove --window "$W" 270 604 mousedown 1 sleep 0.05 mouseup 1
wait_for "$WORK/game.log" "Home screen interactive"
sleep 5
echo "home, focused:          game $(cpu $G 10) % CPU, $(rss $G)"
dotnet /tmp/quillory-bareloop/BareLoop.dll assets/Sceneries/Backgrounds/bg_0.png > "$WORK/bare.log" 2>&1 &
B=$!
sleep 3
grep -q "in the background" "$WORK/game.log" || echo "(the game did not lose the focus)"
GC=$(cpu $G 10) && echo "home, unfocused:        game $GC % CPU, $(rss $G)"
xdotool windowunmap "$W"
sleep 2
echo "home, hidden:           game $(cpu $G 10) % CPU, $(rss $G)"
kill -TERM $G; wait $G || true
echo "bare raylib loop:       $(cpu $B 10) % CPU, $(rss $B)"
kill -TERM $B; wait $B || true

# The game screen, beside the bare loop again: the build dotnet run starts, and the published one if built.
dotnet /tmp/quillory-bareloop/BareLoop.dll assets/Sceneries/Backgrounds/bg_0.png > "$WORK/bare2.log" 2>&1 &
B=$!
dotnet "$GAME" --view game > "$WORK/view.log" 2>&1 &
V=$!
PUBLISHED=out/linux-x64/Quillory
P=""
if [ -x "$PUBLISHED" ]; then
  "$PUBLISHED" --view game > "$WORK/published.log" 2>&1 &
  P=$!
fi
wait_for "$WORK/view.log" "hosted in process"
sleep 30
echo "game screen after 30 s, dotnet run build: $(memory $V)"
[ -n "$P" ] && echo "game screen after 30 s, published build:  $(memory $P)"
echo "bare raylib loop, meanwhile:              $(memory $B)"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
kill -TERM $V $B $P 2>/dev/null; wait $V $B $P || true
