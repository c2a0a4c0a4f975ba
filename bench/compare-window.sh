#!/usr/bin/env bash
# Compares the window frame of two commits measured side by side: each is built (Release) in a detached worktree of
# its own, then their window cases run in turn A, B, A, B... under one virtual display, and one table shows every
# run with the machine's load before and after it. On a shared machine only runs of one comparison say anything.
#
#   bench/compare-window.sh <commit A> <commit B> [rounds, default 2] [benchmark arguments...]
#
# The arguments default to the offline match's window frame at 1280x720 and 1920x1080:
#   --filter '*OfflineMatchBenchmarks.Frame*Window*' (add --job short for a build whose case has no job of its own).
set -euo pipefail

if [[ $# -lt 2 ]]; then
    sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'
    exit 2
fi

repo=$(git -C "$(dirname "$0")" rev-parse --show-toplevel)
rounds=${3:-2}
arguments=("${@:4}")
[[ ${#arguments[@]} -gt 0 ]] || arguments=(--filter '*OfflineMatchBenchmarks.Frame*Window*')
work=$(mktemp -d "${TMPDIR:-/tmp}/qor-compare-window-XXXXXX")
declare -A commit

cleanup() {
    for side in A B; do
        [[ -d "$work/$side" ]] && git -C "$repo" worktree remove --force "$work/$side" >/dev/null 2>&1
    done
    git -C "$repo" worktree prune
    rm -rf "$work"
}
trap cleanup EXIT

for side in A B; do
    ref=$([[ $side == A ]] && echo "$1" || echo "$2")
    commit[$side]=$(git -C "$repo" rev-parse --short "$ref^{commit}")
    git -C "$repo" worktree add --detach "$work/$side" "${commit[$side]}" >/dev/null
    echo "building $side = ${commit[$side]}" >&2
    dotnet build "$work/$side/bench" -c Release -nologo -v q >"$work/build-$side.log" 2>&1 ||
        { cat "$work/build-$side.log" >&2; exit 1; }
done

# One row a case, in the named columns whichever of them the build's benchmark has ("-" where it has none).
columns='Host|Mean|Median|StdDev|FPS|FPS (median)|Main CPU ms|Main queued ms|Renderer CPU ms|Renderer queued ms|Present ms|Draw calls|Triangles'
rows="$work/rows.md"
for ((round = 1; round <= rounds; round++)); do
    for side in A B; do
        artifacts="$work/run-$round-$side"
        before=$(cut -d' ' -f1 /proc/loadavg)
        echo "round $round: $side (${commit[$side]}), load $before" >&2
        (cd "$work/$side" && xvfb-run -a -s '-screen 0 1920x1080x24' \
            dotnet bench/bin/Release/net10.0/Bench.dll "${arguments[@]}" --artifacts "$artifacts") \
            >"$artifacts.log" 2>&1 || { tail -30 "$artifacts.log" >&2; exit 1; }
        after=$(cut -d' ' -f1 /proc/loadavg)
        for report in "$artifacts"/results/*-report-github.md; do
            awk -F'|' -v want="$columns" -v prefix="| $round | $side ${commit[$side]} | $before | $after |" '
                BEGIN { n = split(want, names, "|") }
                !header && /^\|/ { header = 1; for (i = 2; i < NF; i++) { h = $i; gsub(/^ +| +$/, "", h); col[h] = i }; next }
                /^\|[-: |]+\|$/ { next }
                /^\|/ {
                    line = prefix
                    for (c = 1; c <= n; c++) { v = (names[c] in col) ? $(col[names[c]]) : "-"; gsub(/^ +| +$|\*/, "", v); line = line " " v " |" }
                    print line
                }' "$report" >>"$rows"
        done
    done
done

header="| Round | Build | Load before | Load after | ${columns//|/ | } |"
echo
echo "$header"
echo "$header" | sed 's/[^|]/-/g'
cat "$rows"
