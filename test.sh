#!/usr/bin/env bash
# Runs every test. Window tests need a display: under a virtual one (xvfb-run) when it is installed.
set -euo pipefail
cd "$(dirname "$0")"
export QUILLORY_AUDIO=off
# The store tests run on PostgreSQL too when QUILLORY_TEST_POSTGRES names a server (.ci/run starts one).
if [ -z "${QUILLORY_TEST_POSTGRES:-}" ]; then
  if [ -n "${CI:-}" ]; then
    echo "CI is set but QUILLORY_TEST_POSTGRES is not: the store tests need PostgreSQL (.ci/run starts one)" >&2
    exit 1
  fi
  echo "Store tests on SQLite only: QUILLORY_TEST_POSTGRES is not set (.ci/postgres start DIR prints one)"
fi
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s '-screen 0 1280x1024x24' dotnet test Quillory.sln -c Release --blame-hang-timeout 10m "$@"
fi
exec dotnet test Quillory.sln -c Release --blame-hang-timeout 10m "$@"
