#!/usr/bin/env bash
# Start-up figures, in one run: process start -> first frame -> home interactive, N runs each, for the
# published Linux build (launched as the desktop entry does, and with arguments), for `dotnet run`,
# and for a bare raylib program opening the same window.
# Needs a display (run it under xvfb-run) and xdotool. Each run starts from a copy of one data folder
# made by a first run whose privacy question was answered (a returning player: no question holds home).
#   bench/startup/run.sh [runs]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
runs="${1:-10}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export QUILLORY_AUDIO=off

echo "building: the published game, the game for dotnet run, the bare window"
dotnet publish "$root/src/Quillory" -p:PublishProfile=linux-x64 -p:PublishDir="$work/game/" -nologo -v:q >/dev/null
dotnet build "$root/src/Quillory" -c Release -nologo -v:q >/dev/null
dotnet publish "$root/bench/startup/BareWindow" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$work/bare/" -nologo -v:q >/dev/null
cp "$root/assets/Sceneries/Backgrounds/bg_0.png" "$work/bare/"

wait_for() { for _ in $(seq 1 600); do grep -q "$2" "$1" && return 0; sleep 0.1; done; echo "never saw '$2' in $1" >&2; return 1; }
echo "preparing a player's data folder: a first run, its privacy question accepted"
"$work/game/Quillory" --data-dir "$work/template" > "$work/template.log" 2>&1 &
first=$!
wait_for "$work/template.log" "hosted in process"
sleep 4
window=$(xdotool search --sync --pid $first | head -1)
xdotool mousemove --window "$window" 270 604 mousedown 1 sleep 0.05 mouseup 1
wait_for "$work/template.log" "Home screen interactive"
kill -TERM $first; wait $first || true

figure() { sed -n "s/.*\] $1 \([0-9.]*\) s after process start.*/\1/p" "$2" | head -1; }
# A launch as the desktop entry makes it: no arguments (the data folder comes from QUILLORY_DATA_DIR),
# ended by SIGTERM once home takes taps. With "args", the same launch given --data-dir and --frames
# (`dotnet run` is measured so: a signal to it would not reach the game it starts).
measure() { # label, how (player|args), then the command
  local label="$1" how="$2"; shift 2
  for i in $(seq 1 "$runs"); do
    local data="$work/data-$label-$i" log="$work/log-$label-$i"
    cp -a "$work/template" "$data"
    if [ "$how" = args ]; then
      "$@" --data-dir "$data" --frames 400 > "$log" 2>&1 || true
    else
      QUILLORY_DATA_DIR="$data" "$@" > "$log" 2>&1 &
      local game=$!
      wait_for "$log" "Home screen interactive" || true
      kill -TERM $game; wait $game || true
    fi
    printf '%-16s %2d  first frame %6s s   home %6s s\n' "$label" "$i" "$(figure 'First frame' "$log")" "$(figure 'Home screen interactive' "$log")"
  done
}
measure published player "$work/game/Quillory"
measure published-args args "$work/game/Quillory"
measure dotnet-run args dotnet run --project "$root/src/Quillory" -c Release --no-build --
for i in $(seq 1 "$runs"); do
  (cd "$work/bare" && ./BareWindow bg_0.png 30) | sed "s/^First frame \([0-9.]*\).*/bare             $(printf '%2d' "$i")  first frame \1 s/"
done
