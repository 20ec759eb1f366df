#!/bin/bash
# usage: saves.sh <dir with BellyBash.dll> ; runs every save case from a clean data folder
B=$1; G=$B/BellyBash.dll
export DOTNET_GCHeapHardLimit=0x30000000   # 768 MB: a runaway read dies fast instead of eating the machine
run() { timeout -k 5 ${T:-30} "$@"; }
fresh() { D=$(mktemp -d); }
same() { cmp -s "$1" "$2" && echo "byte-identical" || echo "DIFFERENT"; }
report() { printf '%-34s exit=%-4s %s\n' "$1" "$2" "$3"; }

case_bytes() { # name, printf-format content
  fresh; printf "$2" > $D/prefs.json; cp $D/prefs.json $D.orig
  run dotnet $G --headless --frames 120 --data-dir $D > $D.out 2>&1; c=$?
  aside=$(ls $D/prefs.json.corrupt-* 2>/dev/null | head -1)
  if [ -n "$aside" ]; then r="set aside $(same $D.orig $aside)"; elif cmp -s $D.orig $D/prefs.json; then r="save unchanged"; else r="save REWRITTEN"; fi
  report "$1" $c "$r; $(grep -m1 -o 'Cannot transcode[^.]*\|not valid UTF-8\|Preferences [^ ]* are unreadable' $D.out | head -1)"
}
case_bytes "1 invalid UTF-8 in a value" '{"FIRSTRUNAPP":"active","COIN":5,"Language":"E\xc3\x28"}'
case_bytes "1 invalid UTF-8 in a key" '{"FIRSTRUNAPP":"active","CO\xff\xfeIN":5}'
case_bytes "1 lone surrogate in a value" '{"FIRSTRUNAPP":"active","Language":"\\ud800"}'
case_bytes "1 lone surrogate in a key" '{"FIRSTRUNAPP":"active","\\udc00COIN":5}'

# 4 (BOM, store level): a valid save with a byte-order mark keeps its coins
fresh; printf '\xef\xbb\xbf{"FIRSTRUNAPP":"active","COIN":4321,"KEY":0}' > $D/prefs.json
run dotnet $G --headless --frames 120 --data-dir $D > $D.out 2>&1; c=$?
report "4 BOM before a valid save" $c "COIN now $(grep -o '"COIN": *[0-9]*' $D/prefs.json | grep -o '[0-9]*$'); aside files: $(ls $D | grep -c corrupt)"

# 2 unreadable save (run as nobody so permissions apply)
fresh; chmod 777 $D; printf '{"FIRSTRUNAPP":"active","COIN":98765,"CurrentLevel":17}' > $D/prefs.json; cp $D/prefs.json $D.orig; chmod 000 $D/prefs.json
run setpriv --reuid=65534 --regid=65534 --clear-groups env HOME=/tmp dotnet $G --headless --frames 240 --data-dir $D > $D.out 2>&1; c=$?
chmod 600 $D/prefs.json
report "2 save without read permission" $c "$(cmp -s $D.orig $D/prefs.json && echo 'save unchanged' || echo 'save OVERWRITTEN'); mode $(stat -c %a $D/prefs.json); $(grep -m1 -o 'cannot be read.*' $D.out | cut -c1-70)"

# 3 special files
fresh; mkfifo $D/prefs.json
T=20 run dotnet $G --headless --frames 120 --data-dir $D > $D.out 2>&1; c=$?
report "3 FIFO as prefs.json" $c "$([ $c = 124 ] && echo HUNG || echo "$(ls $D | grep -c corrupt) aside, new save: $(stat -c %F $D/prefs.json 2>/dev/null)")"
for dev in /dev/zero /dev/urandom; do
  fresh; ln -s $dev $D/prefs.json
  T=60 run dotnet $G --headless --frames 120 --data-dir $D > $D.out 2>&1; c=$?
  report "3 link to $dev" $c "$([ $c = 124 ] && echo HUNG || echo "$(ls $D | grep -c corrupt) aside (link kept: $(readlink $D/prefs.json.corrupt-* 2>/dev/null)), $(grep -m1 -o 'OutOfMemory[A-Za-z]*\|not a regular file' $D.out)")"
done

# 5 a second copy on one data folder
fresh; dotnet $G --headless --data-dir $D > $D.first 2>&1 & P=$!; sleep 3
run dotnet $G --headless --frames 60 --data-dir $D > $D.out 2>&1; c=$?
kill -TERM $P; wait $P; c1=$?
report "5 second copy, same folder" $c "first copy exit $c1; second said: $(head -c 100 $D.out | tr '\n' ' ')"

# 6 a full disk: a 1 MiB tmpfs, filled up after the first save
fresh; mount -t tmpfs -o size=1m tmpfs $D
printf '{"FIRSTRUNAPP":"active","COIN":4321,"KEY":0}' > $D/prefs.json; cp $D/prefs.json $D.orig
dd if=/dev/zero of=$D/filler bs=4k 2>/dev/null
run dotnet $G --headless --frames 120 --data-dir $D > $D.out 2>$D.err; c=$?
report "6 full disk" $c "$(cmp -s $D.orig $D/prefs.json && echo 'save unchanged' || echo 'save CHANGED'); tmp files: $(ls -a $D | grep -c '\.tmp$'); stderr: $(head -c 90 $D.err)"
umount $D

# 7 how the temporary file is opened
fresh; strace -f -e trace=openat,rename,renameat,renameat2,fsync -o $D.trace dotnet $G --headless --frames 30 --data-dir $D > /dev/null 2>&1
report "7 temp file open" - "$(grep -m1 'prefs.json.*tmp' $D.trace | grep -o 'openat.*' | cut -c1-110)"
report "7 log open" - "$(grep -m1 'belly-bash.log' $D.trace | grep -o 'O_[A-Z|_]*')"
report "7 folder fsync after rename" - "$(grep -A3 'rename.*prefs.json' $D.trace | grep -c fsync) fsync after the first rename"

# 8 --headless --autoplay on an unusable folder, and a crash in it
fresh; echo "keep me" > $D/blocker
run dotnet $G --headless --autoplay --levels 1 --data-dir $D/blocker > $D.out 2>$D.err; c=$?
report "8 autoplay, unusable folder" $c "stderr: $(head -c 90 $D.err); blocker: $(cat $D/blocker)"
fresh; printf '{"FIRSTRUNAPP":"active","Language":"E\xc3\x28"}' > $D/prefs.json
run dotnet $G --headless --autoplay --levels 1 --data-dir $D > $D.out 2>$D.err; c=$?
report "8 autoplay, save with bad UTF-8" $c "stderr lines: $(grep -c . $D.err)"
