#!/usr/bin/env bash
# Hears what the game really plays: runs the desktop build in a virtual window with OpenAL's wave
# output (the final mix, in real time) and prints its loudness per half second. The weapons
# sandbox shoots on its own, so it needs no input:
#   tools/sound-check/record.sh 12 --scene weapons --level meadow
# The first argument is how many seconds to listen; the rest go to the game. Needs xvfb-run.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

seconds=${1:?usage: record.sh SECONDS [game arguments...]}
shift

dotnet build "$root/src/Craterfall.Desktop" -nologo -v quiet >/dev/null
dll="$root/src/Craterfall.Desktop/bin/Debug/net10.0/Craterfall.Desktop.dll"
printf '[general]\ndrivers=wave\n[wave]\nfile=%s/mix.wav\n' "$work" > "$work/alsoft.conf"
ALSOFT_CONF="$work/alsoft.conf" ALSOFT_DRIVERS=wave xvfb-run -a \
    timeout "$seconds" dotnet "$dll" --data-dir "$work/data" "$@" >/dev/null || true
python3 "$here/loudness.py" "$work/mix.wav"
