#!/usr/bin/env bash
# Whole-program window benchmarks on a private virtual display (software rendering), against a
# bare window of the same library built from BareWindow/. Not part of the test run.
#   bench/window/run.sh startup [--pairs N]    start-up to the first hub frame, ratio to the bare window
#   bench/window/run.sh frames                 CPU per drawn frame at 1280x720 and 1920x1080
#   bench/window/run.sh idle                   CPU of a still program per scene, and of a bare 30 fps window
#   bench/window/run.sh all
# VELMORA_BIN may name another build of the program, BARE_BIN another build of the bare window.
set -eu
HERE="$(cd "$(dirname "$0")" && pwd)"
REPO="$(cd "$HERE/../.." && pwd)"
# Both published as a player gets the program (see the README): compiled ahead of time with the
# runtime they carry, so that start-up does not wait for the JIT.
PUBLISH=(-c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -nologo -v q)
if [ -z "${VELMORA_BIN:-}" ]; then
  dotnet publish "$REPO/src/Velmora.Desktop" "${PUBLISH[@]}" -o "$REPO/artifacts/bench-publish" >/dev/null
  export VELMORA_BIN="$REPO/artifacts/bench-publish/velmora"
fi
if [ -z "${BARE_BIN:-}" ]; then
  dotnet publish "$HERE/BareWindow" "${PUBLISH[@]}" -o "$REPO/artifacts/bench-bare" >/dev/null
  export BARE_BIN="$REPO/artifacts/bench-bare/BareWindow"
fi

fdfile="$(mktemp /tmp/velmora-bench-xvfb.XXXXXX)"
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$fdfile" >/dev/null 2>&1 &
XVFB=$!
trap 'kill $XVFB 2>/dev/null || true; rm -f "$fdfile"' EXIT
for _ in $(seq 1 100); do n="$(tr -dc '0-9' <"$fdfile")"; [ -n "$n" ] && break; sleep 0.1; done
[ -n "$n" ] || { echo "Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$n"

what="${1:-all}"; shift || true
if [ "$what" = all ]; then
  for w in startup frames idle; do python3 "$HERE/window_bench.py" "$w"; done
else
  python3 "$HERE/window_bench.py" "$what" "$@"
fi
