#!/usr/bin/env bash
# Sets up what the tests need beyond the .NET SDK (the distribution's chromium, for the browser tests), restores,
# builds and runs every test project, and ends on one line of counts.
set -uo pipefail
cd "$(dirname "$0")"

if ! command -v chromium >/dev/null 2>&1 && ! command -v chromium-browser >/dev/null 2>&1; then
  install="apt-get update && apt-get install -y chromium"
  if [ "$(id -u)" -eq 0 ]; then as_root=()
  elif command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then as_root=(sudo)
  else
    echo "The browser tests need the distribution's chromium, and this user may not install it. Install it with:" >&2
    echo "    sudo sh -c '$install'" >&2
    exit 1
  fi
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "The browser tests need chromium on PATH; install your distribution's chromium package." >&2
    exit 1
  fi
  echo "Installing chromium for the browser tests..."
  log=$(mktemp)
  if ! "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive sh -c "$install" >"$log" 2>&1; then
    tail -n 20 "$log" >&2
    echo "Could not install chromium (the whole log: $log). Install it with:" >&2
    echo "    sudo sh -c '$install'" >&2
    exit 1
  fi
fi

dotnet restore Spinhaven.slnx || exit 1
dotnet build Spinhaven.slnx --no-restore -c Debug || exit 1

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
dotnet test Spinhaven.slnx --no-build --logger "trx" --results-directory "$results"
status=$?

passed=0; failed=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
  x=$(grep -o '<Counters [^>]*' "$f" | grep -o 'failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0}))
done
echo "$passed passed, $failed failed"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then exit 1; fi
