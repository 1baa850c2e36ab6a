#!/usr/bin/env bash
# End-to-end check of the start-up content flow against a real HTTPS server on 127.0.0.1:
# nginx with a test CA made here, serving the expansion file with range support and the
# storage server's metadata header. Prints "PASS name" / "FAIL name" / "SKIP name: why" and
# exits non-zero when anything failed. Everything it starts it stops; everything it writes
# goes to one temporary directory that is removed at the end.
set -u
REPO="$(cd "$(dirname "$0")/../../.." && pwd)"
OBB_NAME="main.862.games.velmora.companion.obb"
SRC_OBB="$REPO/content/obb/$OBB_NAME"

. "$(dirname "$0")/nginx-lib.sh"
nginx_install || { fail setup "nginx and openssl are needed"; exit 1; }

WORK="$(mktemp -d /tmp/velmora-e2e-net.XXXXXX)"
RUNNER_PID=""
cleanup() {
  [ -n "$RUNNER_PID" ] && kill "$RUNNER_PID" 2>/dev/null
  [ -f "$WORK/nginx.pid" ] && "$NGINX" -p "$WORK" -c "$WORK/nginx.conf" -s stop 2>/dev/null
  mountpoint -q "$WORK/fulldisk" 2>/dev/null && umount "$WORK/fulldisk"
  rm -rf "$WORK"
}
trap cleanup EXIT

# ---------------------------------------------------------------- the object and nginx
mkdir -p "$WORK/www/distribution/obb"
cp "$SRC_OBB" "$WORK/www/distribution/obb/"
MD5="$(md5sum "$SRC_OBB" | cut -d' ' -f1)"
SIZE="$(stat -c %s "$SRC_OBB")"
nginx_prepare "$WORK" "$(s3cmd_attrs "$MD5")" "${VELMORA_E2E_RATE:-64k}" || { fail setup "test certificates"; exit 1; }
start_nginx() { nginx_start "$WORK"; }
stop_nginx() { nginx_stop "$WORK"; }
start_nginx
if ! curl -sf --cacert "$WORK/ca.crt" -o /dev/null -r 0-0 "https://127.0.0.1:$PORT/distribution/obb/$OBB_NAME"; then
  fail setup "nginx did not serve the object"; cat "$WORK/logs/"*.log; exit 1
fi

# ---------------------------------------------------------------- the program's side
prepare_assets "$WORK/assets" "ObbURL=https://127.0.0.1:$PORT/distribution" PackageIdentifier=games.velmora.companion
build_runner "$WORK/logs/build.log" || { fail setup "runner build"; tail -20 "$WORK/logs/build.log"; exit 1; }
# The program trusts the test CA the way the system trust store would.
export SSL_CERT_FILE="$WORK/ca.crt"
run() { dotnet "$RUNNER_DLL" --asset-dir "$WORK/assets" "$@"; }
requests() { wc -l < "$WORK/logs/ranges.log"; }

# 1. a fresh start downloads the whole file, verifies it and opens the hub
D1="$WORK/data1"
if run --data-dir "$D1" --timeout 120 >"$WORK/run1.out" 2>"$WORK/run1.err" \
   && [ "$(file_md5 "$D1/obb/$OBB_NAME")" = "$MD5" ] \
   && grep -q "ValidateObbChecksum complete with 0" "$WORK/run1.err" \
   && grep -q "ObbVersion=1.11.1.862" "$WORK/run1.out"; then
  pass fresh-download-verified-hub
else
  fail fresh-download-verified-hub "$(tail -5 "$WORK/run1.err")"
fi

# 2. the next start passes straight through without any request
BEFORE="$(requests)"
if run --data-dir "$D1" --timeout 60 >"$WORK/run2.out" 2>"$WORK/run2.err" && [ "$(requests)" = "$BEFORE" ] \
   && ! grep -q "Assert OBB" "$WORK/run2.err"; then
  pass confirmed-file-passes-through-without-traffic
else
  fail confirmed-file-passes-through-without-traffic "requests $BEFORE -> $(requests)"
fi

# 3. the server goes away mid-transfer and comes back: the download resumes where it stopped
D3="$WORK/data3"
: > "$WORK/logs/ranges.log"
run --data-dir "$D3" --timeout 120 --retry-after 1 >"$WORK/run3.out" 2>"$WORK/run3.err" &
RUNNER_PID=$!
for _ in $(seq 300); do
  s="$(stat -c %s "$D3/obb/$OBB_NAME" 2>/dev/null || echo 0)"
  [ "$s" -gt 40000 ] && break
  sleep 0.1
done
stop_nginx
PARTIAL="$(stat -c %s "$D3/obb/$OBB_NAME" 2>/dev/null || echo 0)"
sleep 2.5
start_nginx
wait "$RUNNER_PID"; RC=$?; RUNNER_PID=""
RESUMED="$(awk '$1==206 && $2 ~ /bytes=[1-9][0-9]*-/' "$WORK/logs/ranges.log" | head -1)"
if [ "$RC" = 0 ] && [ "$PARTIAL" -gt 0 ] && [ "$PARTIAL" -lt "$SIZE" ] && [ -n "$RESUMED" ] \
   && [ "$(file_md5 "$D3/obb/$OBB_NAME")" = "$MD5" ] && grep -q "RUNNER error dialog" "$WORK/run3.err"; then
  pass resume-after-server-restart "($PARTIAL of $SIZE bytes kept; resumed with $RESUMED)"
else
  fail resume-after-server-restart "rc=$RC partial=$PARTIAL resumed='$RESUMED' $(tail -3 "$WORK/run3.err")"
fi

# 4. the certificate is checked: without the test CA the server is refused
D4="$WORK/data4"
if SSL_CERT_FILE=/nonexistent run --data-dir "$D4" --timeout 60 --exit-on-dialog >"$WORK/run4.out" 2>"$WORK/run4.err"; then
  fail untrusted-server-refused "the hub opened"
elif grep -q "RUNNER error dialog: code=900952" "$WORK/run4.err" && [ ! -s "$D4/obb/$OBB_NAME" ]; then
  pass untrusted-server-refused
else
  fail untrusted-server-refused "$(grep RUNNER "$WORK/run4.err" | tail -2)"
fi

# 5. a disk that fills up during the transfer: status 1000002, the error attached, the partial file kept
if [ "$(id -u)" = 0 ] && mkdir -p "$WORK/fulldisk" && mount -t tmpfs -o size=400k tmpfs "$WORK/fulldisk" 2>/dev/null; then
  D5="$WORK/fulldisk"
  run --data-dir "$D5" --timeout 60 --exit-on-dialog >"$WORK/run5.out" 2>"$WORK/run5.err" &
  RUNNER_PID=$!
  for _ in $(seq 300); do
    s="$(stat -c %s "$D5/obb/$OBB_NAME" 2>/dev/null || echo 0)"
    [ "$s" -gt 20000 ] && break
    sleep 0.1
  done
  dd if=/dev/zero of="$D5/filler" bs=4k count=200 2>/dev/null
  wait "$RUNNER_PID"; RC=$?; RUNNER_PID=""
  KEPT="$(stat -c %s "$D5/obb/$OBB_NAME" 2>/dev/null || echo 0)"
  if [ "$RC" = 3 ] && grep -q "RUNNER error dialog: code=1000002 .*error=IOException" "$WORK/run5.err" && [ "$KEPT" -gt 0 ]; then
    pass full-disk-during-transfer "($KEPT bytes kept)"
  else
    fail full-disk-during-transfer "rc=$RC kept=$KEPT $(grep RUNNER "$WORK/run5.err" | tail -2)"
  fi
  umount "$WORK/fulldisk"
else
  skip full-disk-during-transfer "no size-limited tmpfs could be mounted (needs root)"
fi

# 6. the real program in its window: the start-up screen downloads, verifies and opens the hub
if [ -n "${VELMORA_BIN:-}" ] && [ -n "${E2E_DISPLAY:-}" ]; then
  D7="$WORK/data7"
  SHOTS="$REPO/artifacts/screenshots"; mkdir -p "$SHOTS"
  DISPLAY="$E2E_DISPLAY" "$VELMORA_BIN" --data-dir "$D7" --asset-dir "$WORK/assets" --content-check \
      --width 1280 --height 720 >"$WORK/run7.log" 2>&1 &
  APP_PID=$!
  SHOT=""
  for _ in $(seq 900); do
    grep -q "scene loaded: landing" "$WORK/run7.log" && break
    kill -0 "$APP_PID" 2>/dev/null || break
    s="$(stat -c %s "$D7/obb/$OBB_NAME" 2>/dev/null || echo 0)"
    if [ -z "$SHOT" ] && [ "$s" -gt 30000 ] && command -v import >/dev/null 2>&1; then
      DISPLAY="$E2E_DISPLAY" import -window root "$SHOTS/net-startup-download.png" 2>/dev/null && SHOT=1
    fi
    sleep 0.1
  done
  sleep 1
  kill "$APP_PID" 2>/dev/null; wait "$APP_PID" 2>/dev/null
  if grep -q "scene loaded: startup" "$WORK/run7.log" && grep -q "scene loaded: landing" "$WORK/run7.log" \
     && [ "$(file_md5 "$D7/obb/$OBB_NAME")" = "$MD5" ] && grep -q "ValidateObbChecksum complete with 0" "$WORK/run7.log"; then
    pass window-startup-download-opens-hub "${SHOT:+(screenshot net-startup-download.png)}"
  else
    fail window-startup-download-opens-hub "$(tail -5 "$WORK/run7.log")"
  fi
else
  skip window-startup-download-opens-hub "run by test.sh, which provides the display and the built program"
fi

exit $FAILED
