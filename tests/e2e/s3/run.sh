#!/usr/bin/env bash
# End-to-end check of publishing and start-up against a real S3-compatible object store on
# 127.0.0.1: moto_server over TLS with a test CA made here. The expansion file and the update
# document are published with s3cmd by the very commands the README gives, so the metadata
# header the program trusts is the one s3cmd writes; then the headless start-up runner goes
# through the content flow and the update check against it. Prints "PASS name" / "FAIL name"
# and exits non-zero when anything failed (a machine without moto_server or s3cmd fails too).
# The server is started and stopped by its process id; everything written goes to one
# temporary directory removed at the end.
set -u
REPO="$(cd "$(dirname "$0")/../../.." && pwd)"
BUCKET="velmora-distribution"
OBB_NAME="main.862.games.velmora.companion.obb"
SRC_OBB="$REPO/content/obb/$OBB_NAME"
KEY="s3://$BUCKET/distribution/obb/$OBB_NAME"

. "$(dirname "$0")/s3-lib.sh"
# Nothing is installed from outside the machine's package sources: without the server this run
# fails and says why, rather than pass unseen.
if ! s3_find_tools; then
  fail s3-publish-and-start "cannot run here: $S3_MISSING"
  exit 1
fi

WORK="$(mktemp -d /tmp/velmora-e2e-s3.XXXXXX)"
RUNNER_PID=""
cleanup() {
  [ -n "$RUNNER_PID" ] && kill "$RUNNER_PID" 2>/dev/null
  s3_stop
  [ -n "${VELMORA_E2E_KEEP:-}" ] && echo "kept $WORK" >&2 || rm -rf "$WORK"
}
trap cleanup EXIT
s3_prepare "$WORK" || { fail setup "test certificates"; exit 1; }
s3_start "$WORK" || { fail setup "moto_server did not start"; exit 1; }

OBB_URL="$S3_ENDPOINT/$BUCKET/distribution"
OBJECT_URL="$OBB_URL/obb/$OBB_NAME"
MD5="$(file_md5 "$SRC_OBB")"
SIZE="$(file_size "$SRC_OBB")"
# Same length, one byte different: what a republished build or a damaged copy looks like.
CHANGED="$WORK/changed.obb"
python3 - "$SRC_OBB" "$CHANGED" <<'PY'
import sys
data = bytearray(open(sys.argv[1], "rb").read())
data[len(data) // 2] ^= 0xFF
open(sys.argv[2], "wb").write(data)
PY
CHANGED_MD5="$(file_md5 "$CHANGED")"

readme_run() { # MARKER DIR: runs the README block in DIR
  local cmds; cmds="$(readme_commands "$1")"
  [ -n "$cmds" ] || { echo "README has no block after <!-- $1 -->" >&2; return 1; }
  ( cd "$2" && bash -e -c "$cmds" )
}
headers() { curl -sS --cacert "$WORK/ca.crt" -D - -o /dev/null "$OBJECT_URL"; }
obb_gets() { grep -c "\"GET /$BUCKET/distribution/obb/$OBB_NAME " "$WORK/logs/moto.log"; }
put() { s3cmd put -q --acl-public "$@" >>"$WORK/logs/s3cmd.log" 2>&1; }
en_text() { sed -n "s/^$1=//p" "$REPO/content/Localization/en_US.txt"; }

# ---------------------------------------------------------------- publishing as the README says
if readme_run publish-obb "$REPO" >"$WORK/publish.out" 2>&1 \
   && grep -q "x-amz-meta-s3cmd-attrs:.*md5:$MD5" "$WORK/publish.out" \
   && headers | grep -qi "^x-amz-meta-s3cmd-attrs:.*md5:$MD5" \
   && headers | grep -qi "^content-length: $SIZE"; then
  pass readme-publish-commands "(s3cmd info and the object's header give md5:$MD5)"
else
  fail readme-publish-commands "$(tail -5 "$WORK/publish.out")"
fi

# ---------------------------------------------------------------- the program's side
prepare_assets "$WORK/assets" "ObbURL=$OBB_URL" PackageIdentifier=games.velmora.companion
prepare_assets "$WORK/assets-update" "ObbURL=$OBB_URL" PackageIdentifier=games.velmora.companion \
  "UpdateURL=$S3_ENDPOINT/$BUCKET"
build_runner "$WORK/logs/build.log" || { fail setup "runner build"; tail -20 "$WORK/logs/build.log"; exit 1; }
export SSL_CERT_FILE="$WORK/ca.crt"   # the program trusts the test CA as it would the system's
run() { dotnet "$RUNNER_DLL" --asset-dir "$WORK/assets" "$@"; }
# a data directory whose expansion file is $2 and not yet confirmed for this version
unconfirmed() { mkdir -p "$1/obb" && cp "$2" "$1/obb/$OBB_NAME"; }

# 1. a fresh start downloads the object, checks it against the md5 s3cmd stored, opens the hub
D1="$WORK/data1"
if run --data-dir "$D1" --timeout 120 >"$WORK/run1.out" 2>"$WORK/run1.err" \
   && [ "$(file_md5 "$D1/obb/$OBB_NAME")" = "$MD5" ] \
   && grep -q "ValidateObbChecksum complete with 0" "$WORK/run1.err" \
   && grep -q "ObbVersion=1.11.1.862" "$WORK/run1.out"; then
  pass fresh-download-verified-by-server-md5
else
  fail fresh-download-verified-by-server-md5 "$(tail -5 "$WORK/run1.err")"
fi

# 2. the next start passes straight through without asking the server
BEFORE="$(obb_gets)"
if run --data-dir "$D1" --timeout 60 >"$WORK/run2.out" 2>"$WORK/run2.err" \
   && [ "$(obb_gets)" = "$BEFORE" ] && ! grep -q "Assert OBB" "$WORK/run2.err"; then
  pass confirmed-file-passes-through-without-traffic
else
  fail confirmed-file-passes-through-without-traffic "object requests $BEFORE -> $(obb_gets)"
fi

# 3. the update document at <UpdateURL>/update/android.json: a newer version is offered, the same is not
mkdir -p "$WORK/update"
update_run() { # MAJOR MINOR HOTFIX OUT
  printf '{"majorVersion":%s,"minorVersion":%s,"hotfixVersion":%s,"upgradeURL":"https://velmora.games/upgrade"}\n' \
    "$1" "$2" "$3" > "$WORK/update/android.json"
  readme_run publish-update "$WORK/update" >>"$WORK/logs/s3cmd.log" 2>&1 || return 1
  dotnet "$RUNNER_DLL" --asset-dir "$WORK/assets-update" --data-dir "$D1" --timeout 60 --wait-update 30 >"$4.out" 2>"$4.err"
}
if update_run 1 11 2 "$WORK/update-newer" \
   && grep -q "RUNNER update offer: $(en_text auto.update.title) | .*1\.11\.1.*1\.11\.2" "$WORK/update-newer.out" \
   && update_run 1 11 1 "$WORK/update-same" && grep -q "RUNNER no update offer" "$WORK/update-same.out" \
   && [ "$(grep -c "\"GET /$BUCKET/update/android.json?cb=[0-9]* " "$WORK/logs/moto.log")" = 2 ]; then
  pass update-document-offers-newer-version-only
else
  fail update-document-offers-newer-version-only "$(grep -h RUNNER "$WORK"/update-*.out "$WORK"/update-*.err 2>/dev/null | tail -3)"
fi

# 4. a republished build with another digest: a local copy of the old one is caught and replaced
D4="$WORK/data4"
unconfirmed "$D4" "$SRC_OBB"
if put --preserve "$CHANGED" "$KEY" \
   && run --data-dir "$D4" --timeout 120 >"$WORK/run4.out" 2>"$WORK/run4.err" \
   && grep -q "S3 Checksum $CHANGED_MD5 does not match local checksum $MD5" "$WORK/run4.err" \
   && [ "$(file_md5 "$D4/obb/$OBB_NAME")" = "$CHANGED_MD5" ] \
   && grep -q "ValidateObbChecksum complete with 0" "$WORK/run4.err"; then
  pass republished-digest-detected-and-downloaded
else
  fail republished-digest-detected-and-downloaded "$(grep -E 'Checksum|RUNNER' "$WORK/run4.err" | tail -3)"
fi

# 5. without --preserve s3cmd still stores the md5, and it is checked; with --no-check-md5 as
#    well there is no attribute header and an object of the same length is accepted as it is
D5="$WORK/data5"; D5B="$WORK/data5b"; D5C="$WORK/data5c"
unconfirmed "$D5" "$CHANGED"; unconfirmed "$D5B" "$CHANGED"
if put --no-preserve "$SRC_OBB" "$KEY" && headers | grep -qi "^x-amz-meta-s3cmd-attrs: md5:$MD5"; then
  NO_PRESERVE=1
else
  NO_PRESERVE=""
fi
if [ -n "$NO_PRESERVE" ] \
   && run --data-dir "$D5" --timeout 120 >"$WORK/run5.out" 2>"$WORK/run5.err" \
   && grep -q "S3 Checksum $MD5 does not match local checksum $CHANGED_MD5" "$WORK/run5.err" \
   && [ "$(file_md5 "$D5/obb/$OBB_NAME")" = "$MD5" ] \
   && put --no-preserve --no-check-md5 "$SRC_OBB" "$KEY" && ! headers | grep -qi "^x-amz-meta-s3cmd-attrs" \
   && GETS="$(obb_gets)" \
   && run --data-dir "$D5B" --timeout 60 >"$WORK/run5b.out" 2>"$WORK/run5b.err" \
   && [ "$(obb_gets)" = "$((GETS + 1))" ] && [ "$(file_md5 "$D5B/obb/$OBB_NAME")" = "$CHANGED_MD5" ] \
   && grep -q "Will Checking Checksum?False" "$WORK/run5b.err" \
   && run --data-dir "$D5C" --timeout 120 >"$WORK/run5c.out" 2>"$WORK/run5c.err" \
   && [ "$(file_md5 "$D5C/obb/$OBB_NAME")" = "$MD5" ] && ! grep -q "ValidateObbChecksum" "$WORK/run5c.err"; then
  pass no-preserve-md5-checked-no-md5-length-alone
else
  fail no-preserve-md5-checked-no-md5-length-alone "no-preserve header ok=${NO_PRESERVE:-no}; $(grep -h -E 'Checksum|RUNNER' "$WORK"/run5*.err 2>/dev/null | tail -3)"
fi

# 6. the object deleted from the bucket: a fresh start gets the download error and keeps no
#    bytes; a start with an unconfirmed local copy gets the check error and keeps the copy
D6="$WORK/data6"; D6B="$WORK/data6b"
unconfirmed "$D6B" "$SRC_OBB"
s3cmd del "$KEY" >>"$WORK/logs/s3cmd.log" 2>&1
run --data-dir "$D6" --timeout 60 --exit-on-dialog >"$WORK/run6.out" 2>"$WORK/run6.err"; RC6=$?
run --data-dir "$D6B" --timeout 60 --exit-on-dialog >"$WORK/run6b.out" 2>"$WORK/run6b.err"; RC6B=$?
if [ "$RC6" = 3 ] && grep -q "RUNNER error dialog: code=1000404 text=$(en_text obb.networkerror)" "$WORK/run6.err" \
   && [ "$(file_size "$D6/obb/$OBB_NAME")" = 0 ] \
   && [ "$RC6B" = 3 ] && grep -q "RUNNER error dialog: code=-1 text=$(en_text obb.generalerror) error=KivHttpStatusException: .*(404)" "$WORK/run6b.err" \
   && [ "$(file_md5 "$D6B/obb/$OBB_NAME")" = "$MD5" ]; then
  pass deleted-object-download-and-check-errors
else
  fail deleted-object-download-and-check-errors "rc=$RC6/$RC6B $(grep -h 'RUNNER' "$WORK/run6.err" "$WORK/run6b.err" | tail -2)"
fi

# 7. the server stopped mid-transfer and started again: the download resumes with a range
#    request. Over loopback the shipped file is sent in a blink, so this runs on a 256 MiB build.
BIG="$WORK/big.obb"
head -c $((256 * 1024 * 1024)) /dev/urandom > "$BIG"
BIG_MD5="$(file_md5 "$BIG")"; BIG_SIZE="$(file_size "$BIG")"
D7="$WORK/data7"
if ! put --preserve "$BIG" "$KEY"; then
  fail resume-after-server-restart "could not publish the large build"
else
  : > "$WORK/logs/moto.log"
  run --data-dir "$D7" --timeout 180 --retry-after 1 >"$WORK/run7.out" 2>"$WORK/run7.err" &
  RUNNER_PID=$!
  for _ in $(seq 600); do
    [ "$(file_size "$D7/obb/$OBB_NAME")" -gt $((16 * 1024 * 1024)) ] && break
    kill -0 "$RUNNER_PID" 2>/dev/null || break
    sleep 0.02
  done
  s3_stop KILL
  sleep 2
  PARTIAL="$(file_size "$D7/obb/$OBB_NAME")"
  # The server keeps objects in memory: started again it is empty, and the build is published anew.
  s3_start "$WORK" && s3cmd mb "s3://$BUCKET" >>"$WORK/logs/s3cmd.log" 2>&1 && put --preserve "$BIG" "$KEY"
  wait "$RUNNER_PID"; RC=$?; RUNNER_PID=""
  RESUMED="$(grep -o "from byte [0-9]*" "$WORK/run7.err" | tail -1)"
  if [ "$RC" = 0 ] && [ "$PARTIAL" -gt 0 ] && [ "$PARTIAL" -lt "$BIG_SIZE" ] && [ -n "$RESUMED" ] \
     && grep -q "\"GET /$BUCKET/distribution/obb/$OBB_NAME HTTP/1.1\" 206" "$WORK/logs/moto.log" \
     && [ "$(file_md5 "$D7/obb/$OBB_NAME")" = "$BIG_MD5" ] && grep -q "ValidateObbChecksum complete with 0" "$WORK/run7.err" \
     && grep -q "RUNNER error dialog" "$WORK/run7.err"; then
    pass resume-after-server-restart "($PARTIAL of $BIG_SIZE bytes kept when the server died; resumed $RESUMED, answered 206)"
  else
    fail resume-after-server-restart "rc=$RC partial=$PARTIAL resumed='$RESUMED' $(grep RUNNER "$WORK/run7.err" | tail -3)"
  fi
fi

exit $FAILED
