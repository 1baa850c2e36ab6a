#!/usr/bin/env bash
# Content-delivery benchmarks, side by side in one run: verifying a 1 GiB expansion file
# against md5sum of the same file, and downloading it from a local nginx (TLS, 127.0.0.1)
# against curl from the same address. Not part of the test run. The 1 GiB files live in one
# temporary directory that is removed at the end.
set -eu
REPO="$(cd "$(dirname "$0")/../../.." && pwd)"
. "$REPO/tests/e2e/net/nginx-lib.sh"
nginx_install || { echo "nginx and openssl are needed" >&2; exit 1; }
SIZE_MB="${VELMORA_BENCH_MB:-1024}"
WORK="$(mktemp -d /tmp/velmora-bench-net.XXXXXX)"
cleanup() {
  [ -f "$WORK/nginx.pid" ] && nginx_stop "$WORK"
  rm -rf "$WORK"
}
trap cleanup EXIT

mkdir -p "$WORK/www/distribution/obb"
OBJ="$WORK/www/distribution/obb/main.862.bench.obb"
echo "making a ${SIZE_MB} MiB file..." >&2
head -c "$((SIZE_MB * 1024 * 1024))" /dev/urandom > "$OBJ"
MD5="$(md5sum "$OBJ" | cut -d' ' -f1)"
nginx_prepare "$WORK" "$(s3cmd_attrs "$MD5")" ""
nginx_start "$WORK"

export VELMORA_BENCH_FILE="$OBJ"
export VELMORA_BENCH_MD5="$MD5"
export VELMORA_BENCH_URL="https://127.0.0.1:$PORT/distribution/obb/main.862.bench.obb"
export VELMORA_BENCH_OUT="$WORK/download.obb"
export SSL_CERT_FILE="$WORK/ca.crt"   # curl and the program both trust the test CA through it
export CURL_CA_BUNDLE="$WORK/ca.crt"
cd "$REPO"
dotnet run -c Release --project bench/Velmora.Benchmarks -- --filter '*ContentDeliveryBenchmarks*' \
  --artifacts "$WORK/artifacts" "$@"
cp "$WORK"/artifacts/results/*ContentDelivery*-report-github.md "$REPO/bench/Velmora.Benchmarks/Net/last-results.md" 2>/dev/null || true
if [ -f "$WORK/download.obb.peak-rss" ]; then
  echo "peak working set during the downloads (bytes):"; sort -n "$WORK/download.obb.peak-rss" | tail -1
fi
