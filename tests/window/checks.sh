# Sourced by the check scripts (tests/window/run.sh, tests/package/check.sh) and by ./package:
# checks that each count once, the summary line they end with, and the files a folder must hold.

passed=0
failed=0

# check NAME COMMAND...: one pass or fail; a failure shows the last lines the command printed.
check() {
    local name=$1
    shift
    local out
    if out=$("$@" 2>&1); then
        passed=$((passed + 1))
        echo "ok   $name"
    else
        failed=$((failed + 1))
        echo "FAIL $name"
        [ -n "$out" ] && echo "$out" | tail -n 8 | sed 's/^/     /'
    fi
}

# checks_summary: the last line, "N passed, N failed"; succeeds when none failed.
checks_summary() {
    echo "$passed passed, $failed failed"
    [ "$failed" -eq 0 ]
}

# need FOLDER PATH...: every path is there; else says the first that is not (on stderr) and fails.
need() {
    local dir=$1 f
    shift
    for f in "$@"; do
        [ -e "$dir/$f" ] || { echo "$dir has no $f" >&2; return 1; }
    done
}
