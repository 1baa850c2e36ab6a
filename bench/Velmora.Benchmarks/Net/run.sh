#!/usr/bin/env bash
# Content-delivery benchmarks, side by side in one run: verifying a 1 GiB expansion file
# against md5sum of the same file, and downloading it from a local server (TLS, 127.0.0.1)
# against curl from the same address. The server is nginx, or with "--server s3" the local
# S3-compatible server (moto_server) with the file published by s3cmd. Not part of the test
# run. Further arguments go to BenchmarkDotNet. The 1 GiB files live in one temporary
# directory that is removed at the end.
set -eu
REPO="$(cd "$(dirname "$0")/../../.." && pwd)"
SERVER=nginx
if [ "${1:-}" = "--server" ]; then SERVER="$2"; shift 2; fi
SIZE_MB="${VELMORA_BENCH_MB:-1024}"
WORK="$(mktemp -d /tmp/velmora-bench-net.XXXXXX)"
OBJ="$WORK/www/distribution/obb/main.862.bench.obb"

case "$SERVER" in
  nginx)
    . "$REPO/tests/e2e/net/nginx-lib.sh"
    nginx_install || { echo "nginx and openssl are needed" >&2; exit 1; }
    cleanup() { [ -f "$WORK/nginx.pid" ] && nginx_stop "$WORK"; rm -rf "$WORK"; }
    ;;
  s3)
    . "$REPO/tests/e2e/s3/s3-lib.sh"
    s3_find_tools || { echo "$S3_MISSING" >&2; exit 1; }
    cleanup() { s3_stop; rm -rf "$WORK"; }
    ;;
  *) echo "usage: run.sh [--server nginx|s3] [BenchmarkDotNet arguments]" >&2; exit 2 ;;
esac
trap cleanup EXIT

mkdir -p "$(dirname "$OBJ")"
echo "making a ${SIZE_MB} MiB file..." >&2
head -c "$((SIZE_MB * 1024 * 1024))" /dev/urandom > "$OBJ"
MD5="$(md5sum "$OBJ" | cut -d' ' -f1)"
if [ "$SERVER" = nginx ]; then
  nginx_prepare "$WORK" "$(s3cmd_attrs "$MD5")" ""
  nginx_start "$WORK"
  URL="https://127.0.0.1:$PORT/distribution/obb/main.862.bench.obb"
else
  s3_prepare "$WORK"
  s3_start "$WORK"
  echo "publishing it with s3cmd..." >&2
  s3cmd mb -q s3://velmora-bench
  s3cmd put -q --acl-public --preserve "$OBJ" s3://velmora-bench/distribution/obb/main.862.bench.obb
  URL="$S3_ENDPOINT/velmora-bench/distribution/obb/main.862.bench.obb"
  curl -sS --cacert "$WORK/ca.crt" -D - -o /dev/null "$URL" | grep -qi "^x-amz-meta-s3cmd-attrs:.*md5:$MD5" \
    || { echo "the published object does not carry md5:$MD5" >&2; exit 1; }
fi

export VELMORA_BENCH_FILE="$OBJ"
export VELMORA_BENCH_MD5="$MD5"
export VELMORA_BENCH_URL="$URL"
export VELMORA_BENCH_OUT="$WORK/download.obb"
export SSL_CERT_FILE="$WORK/ca.crt"   # curl and the program both trust the test CA through it
export CURL_CA_BUNDLE="$WORK/ca.crt"
cd "$REPO"
dotnet run -c Release --project bench/Velmora.Benchmarks -- --filter '*ContentDeliveryBenchmarks*' \
  --artifacts "$WORK/artifacts" "$@"
RESULTS="$REPO/bench/Velmora.Benchmarks/Net/last-results.md"
[ "$SERVER" = s3 ] && RESULTS="$REPO/bench/Velmora.Benchmarks/Net/last-results-s3.md"
cp "$WORK"/artifacts/results/*ContentDelivery*-report-github.md "$RESULTS" 2>/dev/null || true
if [ -f "$WORK/download.obb.peak-rss" ]; then
  echo "peak working set during the downloads (bytes):"; sort -n "$WORK/download.obb.peak-rss" | tail -1
fi
