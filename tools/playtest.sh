#!/usr/bin/env bash
# Plays the real game window on a virtual screen from a scenario file, so a play session can be
# replayed and looked at: keys held and released, clicks, drags, waits and screenshots.
#
#   tools/playtest.sh SCENARIO [-o DIR] [--level N] [--size WxH] [-- GAME FLAGS...]
#
# The screenshots (and a transcript of every step with the time it ran) go to DIR (default: a new
# folder in the temporary directory, printed at the end). Each run plays with a fresh data folder, never the real
# save folder. It needs Xvfb and xdotool; as root on Debian/Ubuntu it installs them with apt-get
# (packages xvfb, xauth, xdotool) when they are missing.
#
# Scenario lines (one step a line; '#' starts a comment; times in seconds, positions in window pixels):
#   wait S                  do nothing for S seconds
#   key K [K...]            tap keys (xdotool key names: Up Down Left Right Return s b a p F3 ...)
#   down K / up K           press / release a key, and keep it so until told
#   hold K S                hold a key for S seconds, then release it
#   click X Y               left click at X Y
#   drag X1 Y1 X2 Y2 [S]    press at X1 Y1, move to X2 Y2 over S seconds (default 0.5), hold there
#   release                 let go of the mouse button of a drag
#   move X Y                move the pointer
#   shot NAME               screenshot of the window into DIR/NAME.png (the game's own F10 picture)
#   note TEXT               write TEXT into the transcript
set -euo pipefail

usage() { sed -n '2,26p' "$0" | sed 's/^# \{0,1\}//'; }

scenario="" out="" level="" size="1280x720"
game_flags=()
while [ $# -gt 0 ]; do
  case "$1" in
    -h|--help) usage; exit 0 ;;
    -o) out="${2:?-o needs a folder}"; shift 2 ;;
    --level) level="${2:?--level needs a number}"; shift 2 ;;
    --size) size="${2:?--size needs WxH}"; shift 2 ;;
    --) shift; game_flags=("$@"); break ;;
    -*) echo "playtest: unknown option $1" >&2; usage >&2; exit 2 ;;
    *) if [ -z "$scenario" ]; then scenario="$1"; shift; else echo "playtest: one scenario only" >&2; exit 2; fi ;;
  esac
done
[ -n "$scenario" ] || { usage >&2; exit 2; }
[ -r "$scenario" ] || { echo "playtest: cannot read $scenario" >&2; exit 2; }
[[ "$size" =~ ^[0-9]+x[0-9]+$ ]] || { echo "playtest: --size must be WxH" >&2; exit 2; }
[ -z "$level" ] || [[ "$level" =~ ^[0-9]+$ ]] || { echo "playtest: --level must be a number" >&2; exit 2; }

if ! command -v Xvfb >/dev/null || ! command -v xdotool >/dev/null; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "playtest: installing xvfb, xauth and xdotool" >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth xdotool >/dev/null 2>&1 \
      || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth xdotool >/dev/null; }
  else
    echo "playtest: needs Xvfb and xdotool (Debian/Ubuntu: apt-get install xvfb xauth xdotool)" >&2
    exit 1
  fi
fi

repo="$(cd "$(dirname "$0")/.." && pwd)"
[ -n "$out" ] || out="$(mktemp -d -t playtest.XXXXXX)"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d -t playtest-run.XXXXXX)"
transcript="$out/transcript.txt"
: > "$transcript"

dotnet build "$repo/desktop/K9.Desktop.csproj" -c Release -nologo -v quiet >"$work/build.log" 2>&1 \
  || { cat "$work/build.log" >&2; echo "playtest: the build failed" >&2; exit 1; }
exe="$repo/desktop/bin/Release/net10.0/K9Patrol.dll"

xvfb_pid="" game_pid="" held_keys=() mouse_down=0
cleanup() {
  set +e
  if [ -n "$game_pid" ]; then
    for k in "${held_keys[@]}"; do DISPLAY=":$display" xdotool keyup "$k" 2>/dev/null; done
    [ "$mouse_down" = 1 ] && DISPLAY=":$display" xdotool mouseup 1 2>/dev/null
    kill "$game_pid" 2>/dev/null; wait "$game_pid" 2>/dev/null
  fi
  [ -n "$xvfb_pid" ] && { kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; }
  rm -rf "$work"
}
trap cleanup EXIT

# a virtual screen of this run's own: Xvfb picks a free display number and reports it
Xvfb -displayfd 3 -screen 0 "${size}x24" -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
display=""
for _ in $(seq 100); do
  display="$(tr -dc 0-9 <"$work/display")"
  [ -n "$display" ] && break
  kill -0 "$xvfb_pid" 2>/dev/null || break
  sleep 0.1
done
[ -n "$display" ] || { cat "$work/xvfb.log" >&2; echo "playtest: the virtual screen did not start" >&2; exit 1; }
export DISPLAY=":$display"
for _ in $(seq 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done

# the game's screenshots (F10) land in a folder of this run's own; the game is started from the
# run's folder too, so the window library's own F12 captures never land in the repository
mkdir -p "$work/config" "$work/shots" "$work/data"
printf 'XDG_PICTURES_DIR="%s"\n' "$work/shots" > "$work/config/user-dirs.dirs"

# PLAYTEST_PREFS=FILE starts the run from saved progress (a prefs.json), for screens that need some
[ -n "${PLAYTEST_PREFS:-}" ] && cp "$PLAYTEST_PREFS" "$work/data/prefs.json"

args=(--windowed --size "$size" --data-dir "$work/data")
[ -n "$level" ] && args+=(--level "$level")
(cd "$work" && XDG_CONFIG_HOME="$work/config" exec dotnet "$exe" "${args[@]}" "${game_flags[@]}") >"$out/game.log" 2>&1 &
game_pid=$!

window=""
for _ in $(seq 100); do
  window="$(xdotool search --name 'K9 Patrol' 2>/dev/null | head -n 1 || true)"
  [ -n "$window" ] && break
  kill -0 "$game_pid" 2>/dev/null || { echo "playtest: the game ended before its window opened (see $out/game.log)" >&2; exit 1; }
  sleep 0.2
done
[ -n "$window" ] || { echo "playtest: no game window after 20 s" >&2; exit 1; }
eval "$(xdotool getwindowgeometry --shell "$window")"   # X Y WIDTH HEIGHT of the window
ox=$X oy=$Y
# keys go to the window under the pointer (there is no window manager): rest the pointer on it
xdotool mousemove $((ox + WIDTH / 2)) $((oy + HEIGHT / 2))
# a key tap held for a few frames: a press and release inside one frame would go unseen
tap() { xdotool keydown "$1"; sleep 0.08; xdotool keyup "$1"; }

shot_key=F10

# ready once the game answers its screenshot key with a picture (it is drawing frames and reading keys)
pictures() { find "$work/shots" "$work/data" -maxdepth 1 -name 'k9-patrol-*.png' | sort; }
ready=0
for _ in $(seq 60); do
  tap "$shot_key"; sleep 0.5
  [ -n "$(pictures)" ] && { ready=1; break; }
  kill -0 "$game_pid" 2>/dev/null || break
done
[ "$ready" = 1 ] || { echo "playtest: the game never drew a frame (see $out/game.log)" >&2; exit 1; }
sleep 0.3; pictures | xargs -r rm -f

start=$(date +%s%N)
say() { local ms=$(( ($(date +%s%N) - start) / 1000000 )); printf '%4d.%02d  %s\n' $((ms / 1000)) $((ms % 1000 / 10)) "$*" | tee -a "$transcript"; }
number() { [[ "$1" =~ ^[0-9]+([.][0-9]+)?$ ]] || { echo "playtest: line $lineno: '$1' is not a number" >&2; exit 2; }; }

lineno=0
while IFS= read -r line || [ -n "$line" ]; do
  lineno=$((lineno + 1))
  line="${line%%#*}"
  read -r -a w <<<"$line" || true
  [ ${#w[@]} -gt 0 ] || continue
  kill -0 "$game_pid" 2>/dev/null || { say "the game has ended"; break; }
  case "${w[0]}" in
    wait) number "${w[1]:-}"; say "wait ${w[1]}"; sleep "${w[1]}" ;;
    key) say "key ${w[*]:1}"; for k in "${w[@]:1}"; do tap "$k"; sleep 0.05; done ;;
    down) say "down ${w[1]}"; xdotool keydown "${w[1]}"; held_keys+=("${w[1]}") ;;
    up) say "up ${w[1]}"; xdotool keyup "${w[1]}"
        rest=(); for k in "${held_keys[@]}"; do [ "$k" = "${w[1]}" ] || rest+=("$k"); done; held_keys=("${rest[@]}") ;;
    hold) number "${w[2]:-}"; say "hold ${w[1]} ${w[2]}"; xdotool keydown "${w[1]}"; sleep "${w[2]}"; xdotool keyup "${w[1]}" ;;
    click) number "${w[1]:-}"; number "${w[2]:-}"; say "click ${w[1]} ${w[2]}"
           # the pointer rests a frame before the press, and the button stays down a few frames: a press
           # and release inside one frame never reach the game, which reads the button's state each frame
           xdotool mousemove $((ox + w[1])) $((oy + w[2])); sleep 0.05
           xdotool mousedown 1; sleep 0.08; xdotool mouseup 1 ;;
    move) number "${w[1]:-}"; number "${w[2]:-}"; say "move ${w[1]} ${w[2]}"; xdotool mousemove $((ox + w[1])) $((oy + w[2])) ;;
    drag)
      for v in "${w[@]:1:4}"; do number "$v"; done
      secs="${w[5]:-0.5}"; number "$secs"
      say "drag ${w[1]} ${w[2]} -> ${w[3]} ${w[4]} over $secs s"
      xdotool mousemove $((ox + w[1])) $((oy + w[2])) mousedown 1; mouse_down=1
      for i in $(seq 1 10); do
        xdotool mousemove $((ox + w[1] + (w[3] - w[1]) * i / 10)) $((oy + w[2] + (w[4] - w[2]) * i / 10))
        sleep "$(awk -v s="$secs" 'BEGIN { print s / 10 }')"
      done ;;
    release) say "release"; xdotool mouseup 1; mouse_down=0 ;;
    shot)
      name="${w[1]:?line $lineno: shot needs a name}"; name="${name%.png}"
      [[ "$name" =~ ^[A-Za-z0-9._-]+$ ]] || { echo "playtest: line $lineno: a shot's name is letters, digits, . _ -" >&2; exit 2; }
      before="$(pictures)"
      tap "$shot_key"
      got=""
      for _ in $(seq 40); do
        got="$(comm -13 <(echo "$before") <(pictures) | tail -n 1)"
        [ -n "$got" ] && break
        sleep 0.1
      done
      if [ -n "$got" ]; then sleep 0.2; mv "$got" "$out/$name.png"; say "shot $out/$name.png"
      else say "shot $name: the game saved no picture"; fi ;;
    note) say "note ${w[*]:1}" ;;
    *) echo "playtest: line $lineno: unknown step '${w[0]}'" >&2; exit 2 ;;
  esac
done < "$scenario"

say "done"
echo "playtest: screenshots and transcript in $out"
