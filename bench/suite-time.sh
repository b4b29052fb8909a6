#!/usr/bin/env bash
# Times the README's test command in one or more checkouts, interleaved so a noisy machine weighs on each alike.
# usage: bench/suite-time.sh ROUNDS DIR [DIR...]   (each DIR is built once, then timed with --no-build)
set -euo pipefail
rounds=$1; shift
for dir in "$@"; do dotnet build "$dir/Velmora.slnx" -v quiet -nologo >/dev/null; done
declare -A times
for ((r = 0; r < rounds; r++)); do
  for dir in "$@"; do
    start=$(date +%s.%N)
    dotnet test "$dir/Velmora.slnx" --no-build >/dev/null 2>&1 || echo "tests failed in $dir" >&2
    end=$(date +%s.%N)
    times[$dir]+="$(echo "$end - $start" | bc) "
  done
done
for dir in "$@"; do
  echo -n "$dir: "
  echo "${times[$dir]}" | tr ' ' '\n' | grep . | sort -n | awk '{a[NR]=$1} END {printf "min %.1f s  median %.1f s  max %.1f s  (%d runs)\n", a[1], a[int((NR+1)/2)], a[NR], NR}'
done
