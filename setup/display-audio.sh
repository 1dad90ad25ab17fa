#!/usr/bin/env bash
# A screen and a sound card for the window tests, for as long as they run:
# an Xvfb display (1920x1080, 24 bit) on a free display number, and a PulseAudio server of our own
# whose default sink is the null sink "jomeja_null"; record what was played from its monitor:
#     parec -d jomeja_null.monitor --file-format=wav FILE
#
#   setup/display-audio.sh start DIR   start both; DIR/env then exports DISPLAY, PULSE_SERVER and
#                                      JOMEJA_SINK (load it with: . DIR/env)
#   setup/display-audio.sh stop DIR    stop exactly the processes that start put in DIR/pids
#
# The sound server is private (its own socket, runtime folder and no default modules), so it works
# as root, does not touch a desktop's own server, and several runs can each have one.
set -euo pipefail

usage() {
    echo "usage: $0 start|stop DIR" >&2
    exit 2
}
(($# == 2)) || usage
command=$1
dir=$2
SINK=jomeja_null

# The start time of a process, from /proc: with the PID it names that one process even if the PID
# is later reused. Empty when the process is gone or only a zombie.
started_at() {
    local stat
    stat=$(cat "/proc/$1/stat" 2>/dev/null) || return 0
    stat=${stat##*) }
    local fields
    read -r -a fields <<<"$stat"
    [[ ${fields[0]} == Z ]] || echo "${fields[19]}"
}

remember() {
    echo "$1 $2 $(started_at "$2")" >>"$dir/pids"
}

stop() {
    [[ -f $dir/pids ]] || return 0
    local what pid since
    while read -r what pid since; do
        if [[ -n $since && $(started_at "$pid") == "$since" ]]; then
            kill -TERM "$pid" 2>/dev/null || true
        fi
    done <"$dir/pids"
    while read -r what pid since; do
        local tries=0
        while [[ -n $since && $(started_at "$pid") == "$since" ]]; do
            if ((++tries > 50)); then
                echo "display-audio: $what ($pid) did not stop; killing it" >&2
                kill -KILL "$pid" 2>/dev/null || true
                break
            fi
            sleep 0.1
        done
    done <"$dir/pids"
    if [[ -f $dir/pulse-runtime ]]; then
        local runtime
        runtime=$(<"$dir/pulse-runtime")
        [[ $runtime == /tmp/jomeja-pulse.* ]] && rm -rf -- "$runtime"
    fi
    rm -f -- "$dir/pids" "$dir/env" "$dir/display" "$dir/pulse-runtime"
}

wait_until() {
    local what=$1 log=$2 pid=$3
    shift 3
    local tries=0
    until "$@" >/dev/null 2>&1; do
        if [[ -z $(started_at "$pid") ]] || ((++tries > 100)); then
            echo "display-audio: $what did not start:" >&2
            tail -n 20 "$log" >&2
            stop
            exit 1
        fi
        sleep 0.1
    done
}

start() {
    local missing=()
    command -v Xvfb >/dev/null || missing+=(xvfb)
    command -v pulseaudio >/dev/null || missing+=(pulseaudio)
    command -v pactl >/dev/null || missing+=(pulseaudio-utils)
    if ((${#missing[@]} > 0)); then
        echo "display-audio: missing ${missing[*]}; run setup/setup" >&2
        exit 1
    fi
    if [[ -f $dir/pids ]]; then
        echo "display-audio: already started in $dir; stop it first" >&2
        exit 1
    fi
    : >"$dir/pids"

    # Xvfb chooses a free display number itself and writes it to descriptor 3; -noreset keeps it from
    # resetting when its last client leaves, which refuses the next window opened right after
    : >"$dir/display"
    nohup Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp -noreset 3>"$dir/display" </dev/null >"$dir/xvfb.log" 2>&1 &
    remember xvfb $!
    local xvfb=$!
    wait_until Xvfb "$dir/xvfb.log" "$xvfb" grep -q '^[0-9]' "$dir/display"
    local display
    display=:$(head -n1 "$dir/display")

    local runtime
    runtime=$(mktemp -d /tmp/jomeja-pulse.XXXXXX)
    echo "$runtime" >"$dir/pulse-runtime"
    local socket=$runtime/native
    HOME=$runtime XDG_RUNTIME_DIR=$runtime XDG_CONFIG_HOME=$runtime nohup pulseaudio \
        --daemonize=no --exit-idle-time=-1 --use-pid-file=no --disallow-exit -n \
        --load="module-native-protocol-unix auth-anonymous=1 socket=$socket" \
        --load="module-null-sink sink_name=$SINK rate=44100 sink_properties=device.description=JomEja" \
        --log-target=stderr </dev/null >"$dir/pulse.log" 2>&1 &
    remember pulseaudio $!
    local pulse=$!
    export PULSE_SERVER=unix:$socket
    wait_until PulseAudio "$dir/pulse.log" "$pulse" pactl info
    pactl set-default-sink "$SINK"

    # exported, so a plain ". DIR/env" hands them to the programs started after it
    printf 'export DISPLAY=%s\nexport PULSE_SERVER=%s\nexport JOMEJA_SINK=%s\n' "$display" "$PULSE_SERVER" "$SINK" >"$dir/env"
    echo "display-audio: DISPLAY=$display PULSE_SERVER=$PULSE_SERVER"
}

case $command in
    start)
        mkdir -p "$dir"
        dir=$(cd "$dir" && pwd)
        start
        ;;
    stop)
        [[ -d $dir ]] || exit 0
        dir=$(cd "$dir" && pwd)
        stop
        ;;
    *) usage ;;
esac
