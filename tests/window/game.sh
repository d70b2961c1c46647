# Sourced by the window scripts: waiting on a game started in the background.

# wait_first_frame LOG PID: until the game's log says its first frame is shown (at most 30 s),
# or the game has ended. Succeeds only when the frame was shown.
wait_first_frame() {
    local _
    for _ in $(seq 1 300); do
        grep -q "first frame shown" "$1" 2>/dev/null && return 0
        kill -0 "$2" 2>/dev/null || return 1
        sleep 0.1
    done
    return 1
}

# wait_gone PID: until the process has ended, at most 15 s. Succeeds when it has.
wait_gone() {
    local _
    for _ in $(seq 1 150); do
        kill -0 "$1" 2>/dev/null || return 0
        sleep 0.1
    done
    ! kill -0 "$1" 2>/dev/null
}
