#!/usr/bin/env bash
# Restores, builds and starts the game; arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")"
if ! fc-list 2>/dev/null | grep -qiE 'ipaex|vl gothic|vl-gothic|noto sans cjk'; then
  echo "note: no Japanese font found; Japanese text needs one (sudo apt-get install fonts-ipaexfont-gothic)" >&2
fi
dotnet build src/Countersteer.App -c Release -v quiet -nologo >&2
exec dotnet src/Countersteer.App/bin/Release/net10.0/countersteer.dll "$@"
