#!/usr/bin/env bash
# Regenerates the screenshots in this folder from the real window, at 540 x 960 and 1080 x 1920,
# under a virtual display. Each screen is a fresh start of the game on its own saves, driven by a
# script (times are seconds of game clock) or by the built-in player, saved as the run ends.
#   docs/screenshots/take.sh            every screen at both sizes
#   docs/screenshots/take.sh crash      one screen
# Needs xvfb-run. Look at every picture before committing it: the window's frames are not of a
# fixed length, so a timed moment (the crash beat, the built-in player reaching a broken stretch
# or the finish) can come out a little earlier or later; take that screen again.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build -c Release "$repo/src/Voidway.Desktop" -v quiet -nologo >/dev/null
game="$repo/src/Voidway.Desktop/bin/Release/net10.0/Voidway.Desktop"
[ -x "$game" ] || game="dotnet $game.dll"
if ! $game --help | grep -q -- "--size"; then
  echo "take.sh: this build of the game has no --size option to set the window's size" >&2
  exit 2
fi

# Level 3 straight into a run: its first prop stands in the car's lane, so the car is hit about
# 2.7 s after "Go" (the first two levels keep their first ten seconds safe).
crash='{"CurrentLevel": 2, "HomePanel": 0, "PlayGame": 1}'
# name | saved progress (prefs.json) or "-" | script lines ("/" between lines), "auto SECONDS SEED",
# or "autoscript SEED/lines": the built-in player with a script's input on top
screens=(
  "home-panel|-|0.8 quit"
  "menu-panel|-|2.5 quit"
  "social-login|-|2.5 click OnChirpLogin/3.0 quit"
  "skin-panel|-|2.5 click SkinSelectBtn/3.2 quit"
  "skin-popup|-|2.5 click SkinSelectBtn/3.0 click Skin_3/3.6 quit"
  "stickers|{\"CurrentLevel\": 23}|2.5 click StickerBtn/3.1 quit"
  "countdown|-|2.0 click PlayBtn/4.6 quit"
  "drag-hint|-|2.0 click PlayBtn/7.3 quit"
  "first-seconds|-|2.0 click PlayBtn/8.9 quit"
  "crash-beat|$crash|7.4 quit"
  "crash|$crash|7.9 quit"
  "game-over|$crash|9.5 quit"
  "rewarded-video|$crash|9.5 click GetKeyBtn/10.3 quit"
  "swallow|-|auto 10 2"
  "broken-road|{\"CurrentLevel\": 5, \"HomePanel\": 0}|auto 15.5 2"
  "fall|{\"CurrentLevel\": 5, \"HomePanel\": 0, \"Key\": 3}|autoscript 5/14.5 drag 400 0.4/15.0 quit"
  "level-complete|{\"PlayGame\": 1, \"HomePanel\": 0}|auto 38 3"
  "hole-over-patch|{\"CurrentLevel\": 5, \"HomePanel\": 0, \"Key\": 3}|autoscript 5/14.5 drag 400 0.4/19.5 quit"
)

shoot() { # name prefs what width height
  local name=$1 prefs=$2 what=$3 w=$4 h=$5
  local data="$work/$name-$w" out="$here/${w}x${h}/$name.png"
  mkdir -p "$data" "$(dirname "$out")"
  [ "$prefs" = "-" ] || printf '%s\n' "$prefs" > "$data/prefs.json"
  # The answer to sending play data is given, so the first-start notice never covers a screen.
  local args=(--data-dir "$data" --size "${w}x${h}" --screenshot "$out" --analytics-consent no)
  if [[ $what == autoscript* ]]; then
    read -r _ seed <<<"${what%%/*}"
    tr '/' '\n' <<<"${what#*/}" > "$data/script.txt"
    args+=(--autoplay --script "$data/script.txt" --seed "$seed")
  elif [[ $what == auto* ]]; then
    read -r _ seconds seed <<<"$what"
    args+=(--autoplay --seconds "$seconds" --seed "$seed")
  else
    tr '/' '\n' <<<"$what" > "$data/script.txt"
    args+=(--script "$data/script.txt" --seed 1)
  fi
  xvfb-run -a -s "-screen 0 1200x2000x24" $game "${args[@]}" >"$data/out.txt" 2>&1 || true
  if grep -q "Screenshot saved" "$data/out.txt"; then echo "${w}x${h}/$name.png"
  else echo "${w}x${h}/$name.png FAILED:"; tail -3 "$data/out.txt"; fi
}

for entry in "${screens[@]}"; do
  IFS='|' read -r name prefs what <<<"$entry"
  [ $# -eq 0 ] || [[ " $* " == *" $name "* ]] || continue
  shoot "$name" "$prefs" "$what" 540 960 &
  shoot "$name" "$prefs" "$what" 1080 1920 &
  wait
done
