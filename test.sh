#!/usr/bin/env bash
# Runs every test. Window tests need a display: under a virtual one (xvfb-run) when it is installed.
set -euo pipefail
cd "$(dirname "$0")"
export QUILLORY_AUDIO=off
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s '-screen 0 1280x1024x24' dotnet test Quillory.sln -c Release --blame-hang-timeout 10m "$@"
fi
exec dotnet test Quillory.sln -c Release --blame-hang-timeout 10m "$@"
