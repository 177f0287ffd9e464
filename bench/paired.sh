#!/usr/bin/env bash
# An older build of the game beside a newer one on one machine, alternating, each figure with the load average:
# the match window, the wait for the person's serve, the moving menu, a fresh process's first 300 game seconds,
# Simulate days in the hub's window against the headless year (when the older tree has "--simulate-days") and the
# match fingerprint. Both trees are built in Release first. Needs a display (DISPLAY, e.g. Xvfb).
# Usage: bench/paired.sh OLD_TREE NEW_TREE [rounds, 5]
set -euo pipefail
old=$(realpath "$1"); new=$(realpath "$2"); rounds=${3:-5}
game=src/Palvane/bin/Release/net10.0/Palvane.dll
bench=bench/Palvane.Bench/bin/Release/net10.0/Palvane.Bench.dll
for tree in "$old" "$new"; do (cd "$tree" && dotnet build -c Release bench/Palvane.Bench 2>&1 | grep -E "Warning\(s\)|Error\(s\)" | tr '\n' ' '; echo " $tree"); done
load() { cut -d' ' -f1-3 /proc/loadavg; }
echo "baseline: $old ($(git -C "$old" log --oneline -1))"
echo "build 1:  $new ($(git -C "$new" log --oneline -1))"

echo; echo "== match window"
dotnet "$new/$bench" window-frames match 1280x720 "$rounds" "$old/$game" "$new/$game"
echo; echo "== waiting for the person's serve"
dotnet "$new/$bench" window-frames serve 1280x720 "$rounds" "$old/$game" "$new/$game"
echo; echo "== main menu kept moving"
dotnet "$new/$bench" window-frames menu 1280x720 2 "$old/$game" "$new/$game"

echo; echo "== a fresh process's first 300 game seconds (cpu-match 300 0)"
for r in $(seq "$rounds"); do
  for tree in "$old" "$new"; do
    name=$([ "$tree" = "$old" ] && echo baseline || echo "build 1 ")
    rate=$(dotnet "$tree/$bench" cpu-match 300 0 | grep "game seconds per wall-clock second" | awk '{print $NF}')
    echo "  round $r $name: ${rate}x real time (load $(load))"
  done
done

echo; echo "== 365 days of Simulate days in the hub's window against the headless career year"
if [ -f "$old/src/Palvane/Menus/DevSimulateDays.cs" ]; then
  dotnet "$new/$bench" career-window 365 "$rounds" 1280x720 "$old/$game" "$new/$game"
else
  echo "  (skipped: the older tree has no --simulate-days)"
fi

echo; echo "== match fingerprint (seed 7, Medium): the newer tree with its own runtime settings and with the older ones"
echo "  build 1:                         $(dotnet "$new/$bench" match-fingerprint 7 Medium 0 quiet | tail -1)"
echo "  build 1, old tiering by env:     $(DOTNET_TieredPGO=1 DOTNET_TC_CallCountingDelayMs=100 dotnet "$new/$bench" match-fingerprint 7 Medium 0 quiet | tail -1)"
