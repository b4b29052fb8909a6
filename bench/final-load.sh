#!/usr/bin/env bash
# The live final's load series, each run a process of its own, logs kept in a folder:
#   bench/final-load.sh single [ROUNDS]        one instance on SQLite at 19,500 players beside the bare hub, rounds interleaved
#   bench/final-load.sh reach [PLAYERS...]     four instances on PostgreSQL and Redis, with the storm and the kill, at each size
# Every process of the load (servers, players) may hold as many files as the machine allows it; here that is 20,000,
# which is why one instance takes at most about 19,500 players and a player process about 6,250.
set -euo pipefail
ulimit -n "$(ulimit -Hn)"
here="$(cd "$(dirname "$0")" && pwd)"
dotnet build -c Release "$here/Velmora.Bench" >/dev/null
bench="$here/Velmora.Bench/bin/Release/net10.0/Velmora.Bench.dll"
logs="${FINAL_LOAD_LOGS:-/tmp/velmora-final-load/logs-$(date -u +%Y%m%dT%H%M%S)}"
mkdir -p "$logs"
echo "logs in $logs"
case "${1:-}" in
  single)
    for round in $(seq 1 "${2:-3}"); do
      dotnet "$bench" final-load --players 19500 --processes 5 >"$logs/single-$round.txt" 2>&1 || true
      dotnet "$bench" final-load --bare --players 19500 --processes 5 >"$logs/bare-$round.txt" 2>&1 || true
      grep -h "delivery" "$logs/single-$round.txt" "$logs/bare-$round.txt"
    done
    ;;
  reach)
    shift
    sizes=("$@")
    (( ${#sizes[@]} )) || sizes=(10000 25000 50000)
    for players in "${sizes[@]}"; do
      processes=$(( (players + 6249) / 6250 )); (( processes < 4 )) && processes=4
      dotnet "$bench" final-load --instances 4 --players "$players" --processes "$processes" --storm 0.1 --kill \
        >"$logs/reach-$players.txt" 2>&1 || true
      grep -h "delivery\|reveal arrival after the deadline\|storm\|killed\|counted" "$logs/reach-$players.txt"
    done
    ;;
  *)
    sed -n '2,6p' "$0"
    exit 2
    ;;
esac
