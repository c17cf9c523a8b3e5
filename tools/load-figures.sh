#!/usr/bin/env bash
# Scene loads in the real window: the menu shown for 10 s, then every level loaded and left for
# the menu, twice over (K9_LOAD_TOUR=1), on a virtual 1280x720 screen, uncapped, on a fresh data
# folder. A load is timed from the call that asks for it to the end of the first frame that shows
# the new scene. Prints each level's first load and its load again, the longest return to the
# menu, and the start-up's own first load (the process's start is apart: see --stats' first_frame_ms).
#
#   tools/load-figures.sh [--no-warmup] [--threads N]
#
# --no-warmup leaves out the background warm-ups (K9_NO_WARMUP=1), for a before/after pair.
# --threads sets LP_NUM_THREADS (default 4). Needs xvfb-run and a Release build.
set -euo pipefail

warm="" threads=4
while [ $# -gt 0 ]; do
  case "$1" in
    --no-warmup) warm=1; shift ;;
    --threads) threads="$2"; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "load-figures: unknown option $1" >&2; exit 2 ;;
  esac
done

root="$(cd "$(dirname "$0")/.." && pwd)"
game="$root/desktop/bin/Release/net10.0/K9Patrol.dll"
[ -f "$game" ] || { echo "load-figures: build first: dotnet build -c Release" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "load-figures: xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 2; }

data="$(mktemp -d "${TMPDIR:-/tmp}/k9-loads.XXXXXX")"
trap 'rm -rf "$data"' EXIT
K9_LOAD_TOUR=1 K9_NO_WARMUP="$warm" K9_UNCAPPED=1 LP_NUM_THREADS="$threads" xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet "$game" --no-ads --size 1280x720 --data-dir "$data" 2>&1 \
  | sed -n 's/.*scene \([A-Za-z0-9]*\) loaded and shown in \([0-9.]*\) ms.*/\1 \2/p' \
  | awk -v warm="$([ -n "$warm" ] && echo off || echo on)" '
      NR == 1 { startup = $2; next }
      $1 == "MainMenu" { if ($2 > menu) menu = $2; next }
      { if (!($1 in first)) { first[$1] = $2; order[++n] = $1 } else again[$1] = $2 }
      END {
        printf "window 1280x720, uncapped, warm-ups %s; load ms from the call to the first frame shown\n", warm
        printf "%-8s %8s %8s\n", "scene", "first", "again"
        for (i = 1; i <= n; i++) printf "%-8s %8.1f %8.1f\n", order[i], first[order[i]], again[order[i]]
        printf "%-8s %8.1f (longest return)\n", "menu", menu
        printf "%-8s %8.1f (the start-up load)\n", "start", startup
      }'
