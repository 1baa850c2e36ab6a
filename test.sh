#!/usr/bin/env bash
# Builds everything once, runs every test project, then the window tests under a virtual
# display, and ends with one line "N passed, N failed, N skipped". Exits non-zero when anything
# failed. Installs the few Debian packages the window and server tests need when they are missing.
set -uo pipefail
cd "$(dirname "$0")"
ROOT="$(pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
export DEBIAN_FRONTEND=noninteractive

passed=0; failed=0; skipped=0
failures=()
note_failure() { failures+=("$1"); failed=$((failed + 1)); }

# ------------------------------------------------------------------ packages
# command or library -> Debian package
need=()
have_cmd() { command -v "$1" >/dev/null 2>&1; }
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
have_cmd Xvfb     || need+=(xvfb)
have_cmd xdotool  || need+=(xdotool)
have_cmd import   || need+=(imagemagick)
have_cmd identify || need+=(imagemagick)
# The storage-server tests publish with s3cmd and make their test CA with openssl.
have_cmd s3cmd    || need+=(s3cmd)
have_cmd openssl  || need+=(openssl)
# The window's OpenGL runs on Mesa's software renderer under Xvfb; GLFW loads these X libraries.
for p in libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6; do
    have_pkg "$p" || need+=("$p")
done
if [ "${#need[@]}" -gt 0 ]; then
    mapfile -t need < <(printf '%s\n' "${need[@]}" | sort -u)
    echo "== installing: ${need[*]}"
    SUDO=""; [ "$(id -u)" -ne 0 ] && have_cmd sudo && SUDO="sudo"
    if ! { $SUDO apt-get update -qq && $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}"; } >/dev/null; then
        echo "could not install ${need[*]}; the window tests may fail" >&2
    fi
fi

# ------------------------------------------------------------------ build
echo "== dotnet build -c Release"
if ! dotnet build Velmora.sln -c Release -nologo -v q -clp:ErrorsOnly; then
    echo "0 passed, 1 failed"
    exit 1
fi

# ------------------------------------------------------------------ unit and screen tests
mkdir -p artifacts/test-results artifacts/screenshots
for proj in tests/*/*.csproj; do
    name="$(basename "$proj" .csproj)"
    echo "== dotnet test $name"
    log="artifacts/test-results/$name.log"
    timeout 1200 dotnet test "$proj" -c Release --no-build -nologo 2>&1 | tee "$log"
    rc="${PIPESTATUS[0]}"
    # "Passed!  - Failed:     0, Passed:    12, Skipped:     0, Total:    12, Duration: ..."
    summary="$(grep -E '(Passed|Failed)! +- +Failed: +[0-9]+, Passed: +[0-9]+, Skipped: +[0-9]+' "$log" | tail -n 1)"
    if [ -n "$summary" ]; then
        f="$(sed -E 's/.*Failed: +([0-9]+).*/\1/' <<<"$summary")"
        p="$(sed -E 's/.*Passed: +([0-9]+).*/\1/' <<<"$summary")"
        s="$(sed -E 's/.*Skipped: +([0-9]+).*/\1/' <<<"$summary")"
        passed=$((passed + p)); skipped=$((skipped + s)); failed=$((failed + f))
        [ "$f" -gt 0 ] && failures+=("$name: $f failed")
        [ "$rc" -ne 0 ] && [ "$f" -eq 0 ] && note_failure "$name: dotnet test exited $rc"
    elif grep -q "No test is available" "$log" && [ "$rc" -eq 0 ]; then
        echo "($name holds no tests yet)"
    else
        note_failure "$name: dotnet test exited $rc without a summary"
    fi
done

# ------------------------------------------------------------------ window tests
XVFB_PID=""
cleanup() {
    if [ -n "$XVFB_PID" ]; then kill "$XVFB_PID" 2>/dev/null || true; wait "$XVFB_PID" 2>/dev/null || true; fi
}
trap cleanup EXIT INT TERM

source tests/e2e/smoke/lib.sh
if e2e_start_display; then
    XVFB_PID="$E2E_XVFB_PID"
    E2E_XVFB_PID=""   # owned by this script now; each run.sh leaves it running
    export E2E_DISPLAY="$DISPLAY"
    export VELMORA_BIN="$ROOT/src/Velmora.Desktop/bin/Release/net10.0/velmora"
    # The smoke test first: if the window does not work, the others cannot either.
    # A folder's further scripts (run-NAME.sh) run as the suite FOLDER-NAME.
    for script in tests/e2e/smoke/run.sh $(ls tests/e2e/*/run.sh tests/e2e/*/run-*.sh 2>/dev/null | grep -v '^tests/e2e/smoke/run.sh$' | sort); do
        suite="$(basename "$(dirname "$script")")"
        case "$(basename "$script")" in run-*.sh) suite="$suite-$(basename "$script" .sh | sed 's/^run-//')" ;; esac
        echo "== e2e $suite"
        out="artifacts/test-results/e2e-$suite.log"
        timeout 600 bash "$script" 2>&1 | tee "$out"
        rc="${PIPESTATUS[0]}"
        p="$(grep -c '^PASS ' "$out")"; f="$(grep -c '^FAIL ' "$out")"; s="$(grep -c '^SKIP ' "$out")"
        passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
        grep '^FAIL ' "$out" | while read -r line; do echo "$suite: $line"; done >> artifacts/test-results/e2e-failures.txt
        [ "$f" -gt 0 ] && failures+=("e2e $suite: $f failed")
        if [ "$rc" -ne 0 ] && [ "$f" -eq 0 ]; then note_failure "e2e $suite: exited $rc"; fi
    done
else
    note_failure "no virtual display for the window tests"
fi

echo
if [ "${#failures[@]}" -gt 0 ]; then
    echo "Failures:"
    printf '  %s\n' "${failures[@]}"
fi
echo "Screenshots: artifacts/screenshots/ (took $SECONDS s)"
echo "$passed passed, $failed failed, $skipped skipped"
[ "$failed" -eq 0 ]
