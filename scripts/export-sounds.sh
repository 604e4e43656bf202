#!/usr/bin/env bash
# Writes every game sound as a WAV file so it can be listened to: scripts/export-sounds.sh [FOLDER]
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(realpath -m "${1:-sounds}")"
dotnet build src/Vorlune/Vorlune.csproj -c Release -nologo -v q >/dev/null
dotnet src/Vorlune/bin/Release/net10.0/Vorlune.dll --export-sounds "$out"
