#!/usr/bin/env bash
# Start-up and memory against the bare window, as the README's performance section reports them.
#   bash benchmarks/startup.sh [RUNS] [BUILD_DIR...]
# Each BUILD_DIR is a repository whose Release build is measured (default: this one). The runs of every
# column and build are taken in turn, so that they share the machine's load; medians are printed.
# "warm": the data folder's picture cache holds the scene's pictures; "first": an empty data folder.
set -euo pipefail
runs=${1:-7}
shift || true
builds=("$@")
[ ${#builds[@]} -eq 0 ] && builds=("$(cd "$(dirname "$0")/.." && pwd)")
screen=(-a -s "-screen 0 1280x1024x24")
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
results="$scratch/results"

run() { # name dll args...
  local name=$1 dll=$2; shift 2
  local out
  out=$(xvfb-run "${screen[@]}" dotnet "$dll" "$@" 2>/dev/null | grep -E "first frame drawn|peak memory" || true)
  local first mem
  first=$(echo "$out" | sed -nE 's/.*first frame drawn ([0-9]+) ms.*/\1/p')
  mem=$(echo "$out" | sed -nE 's/.*peak memory ([0-9]+) MB.*/\1/p')
  echo "$name $first $mem" >> "$results"
}

for ((i = 0; i < runs; i++)); do
  for b in "${builds[@]}"; do
    dll="$b/src/Brimvale.Desktop/bin/Release/net10.0/Brimvale.Desktop.dll"
    tag=$(basename "$b")
    run "$tag:floor" "$dll" --floor
    for what in "level4:--level 4" "title:"; do
      name=${what%%:*}; args=${what#*:}
      warm="$scratch/warm-$tag-$name"
      if [ ! -d "$warm" ]; then mkdir -p "$warm"; xvfb-run "${screen[@]}" dotnet "$dll" $args --data-dir "$warm" --stats --frames 60 >/dev/null 2>&1 || true; fi
      run "$tag:$name-warm" "$dll" $args --data-dir "$warm" --stats --frames 60
      cold="$scratch/cold-$tag-$name-$i"
      run "$tag:$name-first" "$dll" $args --data-dir "$cold" --stats --frames 60
      rm -rf "$cold"
    done
  done
done

python3 - "$results" <<'PY'
import sys, statistics, collections
rows = collections.defaultdict(lambda: ([], []))
order = []
for line in open(sys.argv[1]):
    parts = line.split()
    if len(parts) != 3: continue
    name, first, mem = parts
    if name not in rows: order.append(name)
    rows[name][0].append(float(first)); rows[name][1].append(float(mem))
floors = {n.split(':')[0]: (statistics.median(rows[n][0]), statistics.median(rows[n][1])) for n in order if n.endswith(':floor')}
for n in order:
    f, m = statistics.median(rows[n][0]), statistics.median(rows[n][1])
    ff, fm = floors[n.split(':')[0]]
    print(f"{n:28s} first frame {f:5.0f} ms ({f / ff:.2f}x)   peak memory {m:4.0f} MB ({m - fm:+.0f})   runs {len(rows[n][0])}")
PY
