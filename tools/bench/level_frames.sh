#!/usr/bin/env bash
# Update time of one frame of each level (median and p99 over 600 frames, engine and audio, no
# drawing) and the bytes a frame allocates, idle and with a tool dragged over the mouth.
#   tools/bench/level_frames.sh [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet run -c Release --project tools/bench/LevelFrames -- "$PWD/content" "${1:-600}"
