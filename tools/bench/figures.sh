# Sourced by the benchmarks: reading figures out of the game's and the bare window's logs, and
# summing them up. Not run on its own.

# median N...: the middle value (the mean of the two middle ones for an even count); "?" for none.
median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "?"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
# ratio A B: A / B to two places; "?" when B is 0 or missing.
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b + 0 == 0) print "?"; else printf "%.2f", a / b }'; }
# first_frame LOG: ms from the start to the first frame shown.
first_frame() { sed -n -E 's/.*first frame shown ([0-9]+) ms after start.*/\1/p' "$1" | head -n 1; }
# fps LOG: frames per second after the first frame.
fps() { sed -n -E 's/.*after the first \(([0-9.]+) fps\).*/\1/p' "$1" | head -n 1; }
