#!/usr/bin/env bash
# Builds the game and takes the README's pictures: the real window under a virtual display, one run per shot.
#   scripts/screenshots.sh            every shot below
#   scripts/screenshots.sh levelselect mainmenu
# A shot is: shot NAME SCENE FRAMES [KEYS] [PREFS] [SIZE]
#   KEYS  scripted input, e.g. "60:Space,90-150:Right,200:@btn_choose_level" (tap, hold, click a shown button),
#         "90:size=1000x900" (resize the window)
#   PREFS saved preferences to start from, as JSON members: '"max_level": {"type": "int", "value": 40}'
#   SIZE  the window's size to start with, e.g. 720x1280 (default 1280x720)
# The picture is written to docs/NAME.png from the last frame.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/Bando.Desktop -c Release -v q -nologo >/dev/null
dll=src/Bando.Desktop/bin/Release/net10.0/Bando.Desktop.dll
mkdir -p docs

want=("$@")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shot() {
  local name=$1 scene=$2 frames=$3 keys=${4:-} prefs=${5:-} size=${6:-1280x720}
  if ((${#want[@]})) && [[ " ${want[*]} " != *" $name "* ]]; then return 0; fi
  local data="$work/$name"
  mkdir -p "$data"
  if [ -n "$prefs" ]; then printf '{ "version": 1, "values": { %s } }\n' "$prefs" > "$data/prefs.json"; fi
  local args=(--scene "$scene" --frames "$frames" --screenshot "docs/$name.png" --data-dir "$data" --server none --seed 7
              --width "${size%x*}" --height "${size#*x}")
  if [ -n "$keys" ]; then args+=(--keys "$keys"); fi
  echo "== $name: $scene, $frames frames ${keys:+, keys $keys}"
  xvfb-run -a -s "-screen 0 2560x1600x24" dotnet "$dll" "${args[@]}" 2>&1 | grep -E '^bando:' || true
  [ -f "docs/$name.png" ] || { echo "no picture for $name"; return 1; }
}

full='"full_mode_1.6.5": {"type": "int", "value": 1}'

shot mainmenu    MainMenu   400 "" "$full"
# A first launch with no server: the wait for its answer, then the reduced menu.
shot firstrun_loading MainMenu 150
shot firstrun_menu    MainMenu 330
shot mainmenu_portrait MainMenu 400 "" "$full" 720x1280
# A classic level at other window shapes, and a window resized during play (refitted at once).
shot maze_800x600  Bando_Play 150 "" "$full" 800x600
shot maze_portrait Bando_Play 150 "" "$full" 720x1280
shot maze_resized  Bando_Play 170 "90:size=1000x900" "$full"
shot bubble_portrait GamePlay 150 "" "" 720x1280
shot levelselect Bando_Menu 120 "" '"max_level": {"type": "int", "value": 42}'
# New mode: the falconer lays a bomb chain around a pillar (after the 2 s start delay), then closes the loop.
newmode_keys="130-195:Up,215:Z,220-247:Right,265-292:Up,310-337:Left,355-382:Down"
shot newmode       Bando_Play_new 345 "$newmode_keys"
shot newmode_blast Bando_Play_new 392 "$newmode_keys"
# A classic level played from the main menu's Classic button by a recorded player (the runs are deterministic
# for a seed): in play with bombs, flames, enemies and an item; the level won; lives out, then declined.
win_keys=$(cat scripts/shots/maze_win.keys)
over_keys=$(cat scripts/shots/maze_gameover.keys)
shot maze_play     MainMenu 1842 "$win_keys" "$full"
shot maze_win      MainMenu 5340 "$win_keys" "$full"
shot maze_help     MainMenu 1500 "$over_keys" "$full"
shot maze_gameover MainMenu 1560 "$over_keys" "$full"
# Continuous mode: down through the opening under the start corner and in again at the top, a bomb left there
# whose flame runs up across the edge into the bottom rows.
shot continuous  Bando_Play_conti 342 "130-138:Down,150:Space,155-180:Down" '"man_woman": {"type": "int", "value": 1}'
shot gallery     DesktopGallery 100 "80:Tab"
shot advert      DesktopGallery 160 "10:@btn_video"
shot adsdemo     AdsDemo 100 "10:@gui_button_0,60:Tab,65:Tab,70:Tab"

# The endless bubble shooter: a scripted player aiming with the arrows and firing with Space.
bubble_shots="30:Space,90:Space,150-156:Right,156:Space,210:Space,270:Space,330:Space,390:Space,450-453:Left,453:Space,510:Space,570:Space,630:Space,690-699:Right,699:Space"
bubble_end="$bubble_shots,750:Space,810:Space,870:Space,930:Space,990:Space,1050:Space,1110:Space,1170-1185:Left,1185:Space,1230:Space,1300:@btnCancel"
shot bubble_play     GamePlay 730  "$bubble_shots,712-730:Left"
shot bubble_gameover GamePlay 1340 "$bubble_end" '"highscore": {"type": "int", "value": 27}'
# Bubble levels entered from the level select's Bubble Levels switch, played by a recorded player with the arrows
# and Space: level 21 in play with the wall a row down, and level 1 cleared.
level_prefs='"max_level": {"type": "int", "value": 42}'
shot bubble_level          MainMenu 1160 "$(cat scripts/shots/bubble_level21.keys)" "$level_prefs"
shot bubble_level_complete MainMenu 5815 "$(cat scripts/shots/bubble_level.keys)" "$level_prefs"
