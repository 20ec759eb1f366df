#!/bin/bash
B=$1; export DOTNET_GCHeapHardLimit=0x30000000
W=$(mktemp -d); cp -r $B/. $W/
# 10 --validate-levels with a symlink loop, then with a FIFO
ln -s $W/Levels/zz-b.level $W/Levels/zz-a.level; ln -s $W/Levels/zz-a.level $W/Levels/zz-b.level
timeout -k 5 20 dotnet $W/BellyBash.dll --validate-levels > $W.out 2>&1; c=$?
printf '%-34s exit=%-4s %s\n' "10 validate, symlink loop" $c "$(grep -c . $W.out) lines: $(grep -m2 'zz-\|Exception' $W.out | tr '\n' ' ' | cut -c1-150)"
rm $W/Levels/zz-*; mkfifo $W/Levels/zz-fifo.level
timeout -k 5 20 dotnet $W/BellyBash.dll --validate-levels > $W.out 2>&1; c=$?
printf '%-34s exit=%-4s %s\n' "10 validate, FIFO" $c "$([ $c = 124 ] && echo HUNG || grep -m1 'zz-' $W.out | cut -c1-120)"
D=$(mktemp -d); timeout -k 5 30 dotnet $W/BellyBash.dll --headless --frames 300 --data-dir $D > $W.g 2>&1; c=$?
printf '%-34s exit=%-4s %s\n' "10 game with that FIFO" $c "$([ $c = 124 ] && echo HUNG || grep -m1 'zz-' $D/belly-bash.log | cut -c1-120)"
rm $W/Levels/zz-fifo.level
# 11 SIGTERM while a huge level (400,000 coins) is being built
python3 - $W <<'PY'
import sys
w = sys.argv[1]
base = open(w + "/Levels/normal-01.level").read()
open(w + "/Levels/normal-01.level", "w").write(base + "\n" + "\n".join(f"coin {5 + (i % 300)} {(i % 5) - 2}" for i in range(400000)) + "\n")
PY
D=$(mktemp -d); dotnet $W/BellyBash.dll --headless --data-dir $D > $W.s 2>&1 & P=$!; sleep 2; t=$(date +%s.%N); kill -TERM $P
for i in $(seq 1 100); do kill -0 $P 2>/dev/null || break; sleep 0.2; done
if kill -0 $P 2>/dev/null; then printf '%-34s %s\n' "11 SIGTERM during a huge level" "still running 20 s after SIGTERM"; kill -9 $P; wait $P 2>/dev/null; else wait $P; c=$?; printf '%-34s exit=%-4s %s\n' "11 SIGTERM during a huge level" $c "ended $(echo "$(date +%s.%N) - $t" | bc | cut -c1-4) s after SIGTERM; tmp files: $(ls -a $D | grep -c tmp)"; fi
rm -rf $W
# 12 --screenshot into a folder that does not exist (needs a window)
S=$(mktemp -d)
timeout 60 xvfb-run -a dotnet $B/BellyBash.dll --frames 5 --mute --screenshot $S/no/such/dir/shot.png --data-dir $(mktemp -d) > $S.out 2>&1; c=$?
printf '%-34s exit=%-4s %s\n' "12 --screenshot, missing folder" $c "folders created: $(find $S -mindepth 1 -type d | wc -l); $(grep -m1 'screenshot\|folder' $S.out | cut -c1-100)"
