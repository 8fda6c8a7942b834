#!/usr/bin/env bash
# Window frame bench: the game's ride on the battle park with nine riding bots, the ten dressed skaters of the
# lineup, and the two floors (clear and present; a lit, textured scene with the game's draw calls and triangles),
# each in turn under Xvfb at 1280 x 720, with the frame work figures of --stats and the game's ratio to its floor.
# usage: tools/windowbench.sh [-s SECONDS] [-r ROUNDS] [-g GAME_DIR]   (see docs/window-bench.md)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
seconds=22; rounds=1; game=""
while getopts "s:r:g:" o; do
  case $o in s) seconds=$OPTARG ;; r) rounds=$OPTARG ;; g) game=$OPTARG ;; *) exit 2 ;; esac
done
if [ -z "$game" ]; then
  dotnet build "$repo/src/ParkRider" -c Release -v q -nologo >/dev/null
  game="$repo/src/ParkRider/bin/Release/net10.0"
fi
dotnet build "$repo/tools/WindowFloor" -c Release -v q -nologo >/dev/null
floor="$repo/tools/WindowFloor/bin/Release/net10.0/WindowFloor.dll"
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
# The consent card goes at 4 s; the rider pushes, pops an ollie and turns while the bots ride around.
cat > "$work/ride.txt" <<'SCRIPT'
4.0 tap button ACCEPT
4.5 key down W
6.5 key up W
7.0 key down Space
7.3 key up Space
8.5 key down D
9.5 key up D
10.0 key down W
12.0 key up W
SCRIPT
echo "4.0 tap button ACCEPT" > "$work/accept.txt"

xrun() { xvfb-run -a -s "-screen 0 1280x720x24" "$@" 2>/dev/null | grep '^frames' | tail -1; }
field() { sed -E "s/.* $1 ([0-9.]+).*/\1/" <<<"$2"; }
game_run() { # name, game arguments...
  local name=$1; shift
  rm -rf "$work/data"
  local line; line=$(xrun dotnet "$game/ParkRider.dll" --data-dir "$work/data" --seed 4 --seconds "$seconds" --stats "$@")
  local lit; lit=$(xrun dotnet "$floor" lit --seconds "$seconds" --triangles "$(field triangles "$line")" --draws "$(field calls "$line")")
  printf '%-8s %s\n%-8s %s\n' "$name" "$line" "lit" "$lit"
  awk -v n="$name" -v g="$(field median "$line")" -v p="$(field p99 "$line")" -v f="$(field median "$lit")" -v q="$(field p99 "$lit")" \
    'BEGIN { printf "%-8s median %.2f ms = %.2f x lit floor %.2f ms; p99 %.2f ms (floor %.2f)\n", n, g, g / f, f, p, q }'
}
echo "load: $(uptime | sed 's/.*load average: //')"
for ((r = 1; r <= rounds; r++)); do
  echo "round $r"
  printf '%-8s %s\n' clear "$(xrun dotnet "$floor" clear --seconds "$seconds")"
  game_run battle --park battle --bot-count 9 --script "$work/ride.txt"
  game_run lineup --lineup 0 --script "$work/accept.txt"
done
echo "load: $(uptime | sed 's/.*load average: //')"
