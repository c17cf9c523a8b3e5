#!/usr/bin/env bash
# The window's frame figures: the menu and every level 1-10 played by its bot in the real window
# on a virtual 1280x720 screen, uncapped (K9_UNCAPPED=1), each on a fresh data folder, with the
# software rasteriser's threads fixed. Prints one table: frames, p50 and p99 frame time against
# 12 ms (60 fps with room) and 8.3 ms (120 fps), the game's bytes allocated per frame after the
# start-up (the bot's own bytes apart, in bot_B), the start-up apart, and the scene load.
#
#   tools/window-figures.sh [--ads] [--threads N] [--levels "1 2 3"]
#
# Without --ads the runs pass --no-ads. --threads sets LP_NUM_THREADS (default 4). The menu's row
# is the campaign bot for 700 frames of 1/60 s (the loading screen, the consent dialog, the shop and the
# level selection). Run it with the machine otherwise idle: the rasteriser shares the cores.
# Needs Xvfb (xvfb-run) and a Release build: dotnet build -c Release.
set -euo pipefail

ads="--no-ads" threads=4 levels="0 1 2 3 4 5 6 7 8 9 10"
while [ $# -gt 0 ]; do
  case "$1" in
    --ads) ads=""; shift ;;
    --threads) threads="$2"; shift 2 ;;
    --levels) levels="$2"; shift 2 ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "window-figures: unknown option $1" >&2; exit 2 ;;
  esac
done

root="$(cd "$(dirname "$0")/.." && pwd)"
game="$root/desktop/bin/Release/net10.0/K9Patrol.dll"
[ -f "$game" ] || { echo "window-figures: build first: dotnet build -c Release" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "window-figures: xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 2; }

field() { sed -n "s/.*\\b$1=\\([^ ]*\\).*/\\1/p" <<<"$2"; }
verdict() { awk -v v="$1" -v t="$2" 'BEGIN { print (v <= t ? "ok" : "over") }'; }

echo "window 1280x720, uncapped, LP_NUM_THREADS=$threads, adverts $([ -n "$ads" ] && echo off || echo on)"
printf '%-9s %7s %7s %7s %-5s %-5s %8s %6s %9s %8s\n' scene frames p50_ms p99_ms 12ms 8.3ms B/frame bot_B startup_B load_ms
for n in $levels; do
  data="$(mktemp -d "${TMPDIR:-/tmp}/k9-figures.XXXXXX")"
  extra=()
  [ "$n" = 0 ] && extra=(--frames 700)
  line="$(K9_UNCAPPED=1 LP_NUM_THREADS="$threads" xvfb-run -a -s "-screen 0 1280x720x24" \
          dotnet "$game" --level "$n" --autoplay --stats $ads --size 1280x720 --data-dir "$data" "${extra[@]}" 2>/dev/null \
          | grep '^frames=' | tail -1 || true)"
  rm -rf "$data"
  name=$([ "$n" = 0 ] && echo menu || echo "level $n")
  if [ -z "$line" ]; then printf '%-9s (no stats line)\n' "$name"; continue; fi
  p50="$(field frame_ms_p50 "$line")" p99="$(field frame_ms_p99 "$line")"
  printf '%-9s %7s %7s %7s %-5s %-5s %8s %6s %9s %8s\n' "$name" "$(field frames "$line")" "$p50" "$p99" \
    "$(verdict "$p99" 12)" "$(verdict "$p99" 8.3)" "$(field alloc_bytes_per_frame "$line")" "$(field player_alloc_bytes_per_frame "$line")" \
    "$(field startup_alloc_bytes "$line")" "$(field scene_load_ms_max "$line")"
done
