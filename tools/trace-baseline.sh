#!/usr/bin/env bash
# Records what seeded headless runs do, frame by frame, so that a change meant to keep the game's behaviour can
# show that it did: record before, record after, compare.
#
#   tools/trace-baseline.sh record DIR     build, then play seeds 1-3 (three levels each, finales included) with the
#                                          bot and keep each run's state trace and printed result lines in DIR
#   tools/trace-baseline.sh compare A B    exit 0 when two recordings are identical; else name each file that
#                                          differs, its first differing line, and exit 1
#
# SEEDS, LEVELS and CONFIGURATION (default "1 2 3", 3 and Debug) change what is recorded.
set -euo pipefail

usage() {
    sed -n '5,9p' "$0" | sed 's/^# \{0,1\}//' >&2
    exit 2
}

record() {
    local out seeds levels config data seed
    mkdir -p "$1"
    out=$(cd "$1" && pwd)
    seeds=${SEEDS:-1 2 3}
    levels=${LEVELS:-3}
    config=${CONFIGURATION:-Debug}
    cd "$(dirname "$0")/.."
    dotnet build src/Pinroll -c "$config" -nologo -v quiet >/dev/null
    for seed in $seeds; do
        # A fresh data folder per run: a store left by an earlier run would change the level it starts at.
        data=$(mktemp -d)
        if ! dotnet run --no-build -c "$config" --project src/Pinroll -- --headless --autoplay --levels "$levels" \
            --seed "$seed" --data-dir "$data" --state-trace "$out/seed-$seed.trace" \
            >"$out/seed-$seed.results" 2>"$data/stderr.txt"; then
            echo "seed $seed: the run failed:" >&2
            cat "$data/stderr.txt" >&2
            rm -rf "$data"
            exit 1
        fi
        rm -rf "$data"
        echo "seed $seed: $(wc -l <"$out/seed-$seed.results") result lines, $(wc -l <"$out/seed-$seed.trace") frames traced"
    done
}

compare() {
    local a=$1 b=$2 differ=0 name line report
    [[ -d $a && -d $b ]] || usage
    for name in $( (ls "$a"; ls "$b") | sort -u); do
        if [[ ! -f $a/$name || ! -f $b/$name ]]; then
            echo "$name: only in one recording"
            differ=1
        elif ! cmp -s "$a/$name" "$b/$name"; then
            # The first differing line of a trace is the first frame where the two runs part.
            report=$(cmp "$a/$name" "$b/$name" 2>&1 || true)
            line=$(sed -n 's/.*line \([0-9]*\).*/\1/p' <<<"$report")
            if [[ $report == *EOF* ]]; then
                echo "$name: the two agree up to line ${line:-?}, where one of them ends"
            else
                echo "$name: first difference at line ${line:-?}"
                echo "  $a: $(sed -n "${line:-1}p" "$a/$name")"
                echo "  $b: $(sed -n "${line:-1}p" "$b/$name")"
            fi
            differ=1
        fi
    done

    if [[ $differ == 0 ]]; then
        echo "identical: $(ls "$a" | wc -l) files"
    fi

    return $differ
}

case "${1:-}" in
    record) [[ $# == 2 ]] || usage; record "$2" ;;
    compare) [[ $# == 3 ]] || usage; compare "$2" "$3" ;;
    *) usage ;;
esac
