#!/usr/bin/env bash
# Builds everything and runs every test; the last line is "N passed, N failed".
# Works on a fresh machine with the .NET SDK: it installs the window-test packages
# (Xvfb, Mesa, a font) itself when it runs as root and they are missing.
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need_pkgs+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
# The window's key tests press keys through the X server's XTEST extension.
[ -e /usr/lib/x86_64-linux-gnu/libXtst.so.6 ] || [ -e /usr/lib/aarch64-linux-gnu/libXtst.so.6 ] || need_pkgs+=(libxtst6)
fc-list 2>/dev/null | grep -qi dejavu || need_pkgs+=(fonts-dejavu-core fontconfig)
if [ ${#need_pkgs[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "Installing test packages: ${need_pkgs[*]}"
  apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null 2>&1 \
    || echo "warning: could not install ${need_pkgs[*]}; window tests may fail"
fi

results=TestResults
rm -rf "$results"
mkdir -p "$results"

if ! dotnet build SquadArena.sln -c Debug -nologo -clp:ErrorsOnly; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

# Window tests need a display; give them a virtual one when there is none.
run() {
  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    xvfb-run -a -s "-screen 0 1280x1024x24" "$@"
  else
    "$@"
  fi
}

status=0
run dotnet test SquadArena.sln -c Debug --no-build -nologo \
  --logger "trx;LogFilePrefix=debug" --results-directory "$results" -- RunConfiguration.TestSessionTimeout=1500000 || status=1

# The log and assertion rules differ per build kind; check them compiled each way.
for cfg in Release ReleaseLogs; do
  dotnet test tests/Framework.Tests -c "$cfg" -nologo --filter "Category=BuildKind" \
    --logger "trx;LogFilePrefix=$cfg" --results-directory "$results" || status=1
done

passed=0
failed=0

# The code style the .editorconfig sets, checked as a test: a change that breaks it fails here.
if ! dotnet format SquadArena.sln --verify-no-changes --no-restore >"$results/format.log" 2>&1; then
  echo "format check failed (run 'dotnet format SquadArena.sln' to fix):"
  head -n 20 "$results/format.log"
  failed=$((failed + 1))
  status=1
else
  passed=$((passed + 1))
fi
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(printf '%s' "$counters" | sed -n 's/.* passed="\([0-9]*\)".*/\1/p')
  x=$(printf '%s' "$counters" | sed -n 's/.* failed="\([0-9]*\)".*/\1/p')
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${x:-0}))
done

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  # A test host that crashed or timed out leaves no failed count; it still failed.
  failed=1
fi

echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
