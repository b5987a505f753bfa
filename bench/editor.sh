#!/usr/bin/env bash
# The level editor's costs: a change to the largest bundled scene and its save, and the editor's
# panel, outline and handles a frame beyond the game's own drawing (a window at 1280x960; a virtual
# X server is started when there is no display).
#   bench/editor.sh
#   bench/editor.sh --no-window   # the save alone
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench/editor -c Release -nologo -v q >/dev/null
. bench/display.sh
dotnet bench/editor/bin/Release/net10.0/EditorBench.dll "$@"
