#!/usr/bin/env bash
# Takes a screenshot of the game in a real window.
#   scripts/screenshot.sh [OUT.png] [FRAMES] [more game options, e.g. --scene gallery --window 1440x720]
# Screens no flag opens are reached by clicking named buttons on the way, e.g. the home screen:
#   scripts/screenshot.sh home.png 400 --click Pause@200 --click Home@230
# Without a display it runs under a virtual screen (Debian: apt-get install xvfb xauth libgl1-mesa-dri).
# Unless --data-dir is given, progress goes to a throw-away folder so your own is left alone.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(realpath -m "${1:-screenshot.png}")"
frames="${2:-180}"
shift $(( $# > 2 ? 2 : $# ))
args=("$@")
if [[ " ${args[*]-} " != *" --data-dir "* ]]; then
  data="$(mktemp -d)"
  trap 'rm -rf "$data"' EXIT
  args+=(--data-dir "$data")
fi
dotnet build src/Vorlune/Vorlune.csproj -c Release -nologo -v q >/dev/null
run=(dotnet src/Vorlune/bin/Release/net10.0/Vorlune.dll --frames "$frames" --screenshot "$out" "${args[@]}")
if [ -n "${DISPLAY:-}" ]; then
  "${run[@]}"
else
  command -v xvfb-run >/dev/null || { echo "no display and no xvfb-run: install xvfb (apt-get install xvfb xauth libgl1-mesa-dri)" >&2; exit 3; }
  xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}"
fi
echo "$out"
