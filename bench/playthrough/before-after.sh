#!/bin/sh
# Pictures of the screens mended for newcomers, from one build: the odds table's next level, the run HUD with the
# time piece on, the result panel tapped at once, the saves folder and review link with no opener, the reset
# question, settings while muted, hiring, the crew, and the mine selection (locked, and every mine open).
#   sh bench/playthrough/before-after.sh CHECKOUT SUFFIX OUT_DIR      (CHECKOUT built with -c Release)
# GAME=PATH names another executable; ONLY="item05-odds ..." takes only those pictures; ODDS_TOGGLE=PATH is the
# odds table's next-level switch where a build names it otherwise; OPEN_MINES_SEED=DATA_DIR (a played folder, see open-mines.py) adds the picture
# of every mine open.
# Pictures are OUT_DIR/ITEM-SUFFIX.png. The clicks are the input script's (named buttons); M is an X key event.
set -eu
repo=$(realpath "$1"); suffix=$2; out=$(realpath -m "$3")
game=${GAME:-"$repo/src/Oredeep.Desktop/bin/Release/net10.0/oredeep"}
here=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
export DOTNET_ROOT="${DOTNET_ROOT:-$(dirname "$(readlink -f "$(command -v dotnet)")")}"

# shot NAME SCRIPT [DATA_FOLDER_TO_COPY] [PATH for the game] [a command run beside the game]
shot() {
  case " ${ONLY:-$1} " in *" $1 "*) ;; *) return 0 ;; esac
  name=$1; body=$2; seed=${3:-}; gamepath=${4:-$PATH}; beside=${5:-true}
  d="$work/$name"; mkdir -p "$d/data"
  [ -z "$seed" ] || cp "$seed/prefs.sqlite" "$d/data/"
  echo '{"X":0,"Y":0,"Width":1280,"Height":720}' > "$d/data/window.json"
  printf 'waitfor HomeWindow/startBtn\nwait 40\n%s\nquit\n' "$body" | sed "s#@SHOT#$out/$name-$suffix.png#" > "$d/script"
  rm -f "$out/$name-$suffix.png"
  xvfb-run -a -s "-screen 0 1280x720x24" sh -c "($beside) & PATH='$gamepath' '$game' --data-dir '$d/data' --seed 1 --input-script '$d/script'" \
    > "$d/log" 2>&1 || { echo "$name: the game failed"; grep -v ALSA "$d/log" | tail -5; }
  [ -f "$out/$name-$suffix.png" ] && echo "$out/$name-$suffix.png" || echo "$name: no picture"
}

settings='click HomeWindow/menuBtn
wait 30
click MenuPopUp/panel/settingBtn
wait 30'
run='click HomeWindow/startBtn
wait 30
click SelectStageWindow/panel/stg0/enterBtn
wait 30
click EmployPopUp/panel/gachaBtn
wait 90
click GachaResultPopUp/panel/playBtn
wait 120'

shot item05-odds "click HomeWindow/menuBtn
wait 30
click MenuPopUp/panel/fameBtn
wait 30
click FameWindow/panel/fameInfoBtn
wait 30
click ${ODDS_TOGGLE:-FameGradeTable/panel/nextLvToggle}
wait 30
screenshot @SHOT"

shot item06-run-hud "$run
click TimePieceActiveBtn
wait 40
screenshot @SHOT"

# a tap on the result the moment it shows: it stays open only where early taps are ignored
shot item07-result-early-tap "$run
click PlayHUD/pauseBtn
wait 20
click PausePopUp/panel/giveUpBtn
waitfor RewardUIPopUp/dimScreen
wait 3
click RewardUIPopUp/dimScreen
wait 40
screenshot @SHOT"

# no opener: the game's PATH has no xdg-open
shot item08-saves-folder "$settings
click SettingWindow/panel/savesBtn
wait 30
click SavesWindow/panel/openFolderBtn
wait 20
screenshot @SHOT" '' /nonexistent
shot item08-review-link "$settings
click SettingWindow/panel/reviewBtn
wait 20
screenshot @SHOT" '' /nonexistent

shot item09-reset-confirmation "$settings
click SettingWindow/panel/resetBtn
wait 30
screenshot @SHOT"

# M pressed on the keyboard (an X key event) once the home screen shows, then the settings page
shot item10-settings-muted "wait 420
$settings
screenshot @SHOT" '' "$PATH" "xdotool search --sync --name '^Oredeep\$' > /dev/null; sleep 4; xdotool search --name '^Oredeep\$' windowfocus --sync key m"

shot item11-hiring 'click HomeWindow/startBtn
wait 30
click SelectStageWindow/panel/stg0/enterBtn
wait 40
screenshot @SHOT'
shot item11-crew 'click HomeWindow/startBtn
wait 30
click SelectStageWindow/panel/stg0/enterBtn
wait 30
click EmployPopUp/panel/gachaBtn
wait 90
screenshot @SHOT'
shot item11-choose-a-mine 'click HomeWindow/startBtn
wait 40
screenshot @SHOT'

# every mine open: each card shows its ore above its name
if [ -n "${OPEN_MINES_SEED:-}" ]; then
  shot item12-mines-and-ores 'click HomeWindow/startBtn
wait 40
screenshot @SHOT' "$OPEN_MINES_SEED"
fi
