# Shared by the S3 end-to-end run and the content-delivery benchmark: a local S3-compatible
# object server (moto_server, from Python) over TLS on 127.0.0.1, started and stopped by its
# process id, and s3cmd configured for it. Source it with REPO set, then:
#   s3_find_tools || { fail ...; }     # sets MOTO; says in S3_MISSING what is missing
#   s3_prepare WORK                    # test CA, port, s3cmd configuration; sets PORT, S3_ENDPOINT
#   s3_start WORK / s3_stop [KILL]     # the server (empty after every start: it keeps objects in memory)
#   readme_commands MARKER             # the shell commands of the README block after <!-- MARKER -->
. "$REPO/tests/e2e/net/lib.sh"

MOTO_PID=""

s3_find_tools() {
  S3_MISSING=""
  # s3cmd and openssl come from Debian's packages; test.sh installs them, a lone run does too.
  if ! command -v s3cmd >/dev/null 2>&1 || ! command -v openssl >/dev/null 2>&1; then
    if [ "$(id -u)" = 0 ]; then
      DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends s3cmd openssl >/dev/null 2>&1 \
        || { apt-get update -qq >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends s3cmd openssl >/dev/null 2>&1; }
    fi
  fi
  command -v s3cmd >/dev/null 2>&1 || S3_MISSING="s3cmd (Debian package s3cmd) is not installed"
  command -v openssl >/dev/null 2>&1 || S3_MISSING="openssl is not installed"
  # The server is not installed from anywhere: it is either on this machine or the run says so.
  MOTO="${VELMORA_MOTO_SERVER:-$(command -v moto_server || echo "$HOME/.pyenv/shims/moto_server")}"
  if [ ! -x "$MOTO" ] || ! "$MOTO" --help >/dev/null 2>&1; then
    S3_MISSING="${S3_MISSING:+$S3_MISSING; }no S3-compatible server: moto_server (Python package moto[server]) is not on PATH, in ~/.pyenv/shims or in VELMORA_MOTO_SERVER, and no package source this project installs from offers it"
  fi
  [ -z "$S3_MISSING" ]
}

s3_prepare() {
  local work="$1"
  mkdir -p "$work/logs"
  make_test_ca "$work" || return 1
  PORT="$(free_port)"
  S3_ENDPOINT="https://127.0.0.1:$PORT"
  # What `s3cmd --configure` would write for this server; path-style addresses (host_bucket
  # without %(bucket)s) as a server on an IP address needs.
  cat > "$work/s3cfg" <<CFG
[default]
access_key = velmora-test
secret_key = velmora-test-secret
host_base = 127.0.0.1:$PORT
host_bucket = 127.0.0.1:$PORT
bucket_location = us-east-1
use_https = True
check_ssl_certificate = True
ca_certs_file = $work/ca.crt
signature_v2 = False
progress_meter = False
CFG
  export S3CMD_CONFIG="$work/s3cfg"
}

# Starts the server and waits (at most 20 s) until it answers over TLS.
s3_start() {
  local work="$1"
  "$MOTO" -H 127.0.0.1 -p "$PORT" -c "$work/server.crt" -k "$work/server.key" >>"$work/logs/moto.log" 2>&1 &
  MOTO_PID=$!
  disown "$MOTO_PID"   # stopped on purpose; the shell need not report how it ended
  for _ in $(seq 200); do
    curl -s --cacert "$work/ca.crt" -o /dev/null "$S3_ENDPOINT/" && return 0
    kill -0 "$MOTO_PID" 2>/dev/null || break
    sleep 0.1
  done
  echo "moto_server did not start:" >&2; tail -5 "$work/logs/moto.log" >&2
  return 1
}

# True while the server process runs (an exited one that was not waited for yet does not count).
s3_running() {
  local state
  state="$(ps -o stat= -p "$MOTO_PID" 2>/dev/null)"
  [ -n "$state" ] && [ "${state#Z}" = "$state" ]
}

# Stops the server by its process id and waits (at most 5 s) until it is gone; "s3_stop KILL"
# ends it at once, in the middle of whatever it is sending.
s3_stop() {
  [ -n "$MOTO_PID" ] || return 0
  kill -"${1:-TERM}" "$MOTO_PID" 2>/dev/null
  for _ in $(seq 100); do s3_running || break; sleep 0.05; done
  s3_running && kill -9 "$MOTO_PID" 2>/dev/null
  for _ in $(seq 20); do s3_running || break; sleep 0.05; done
  MOTO_PID=""
}

# The commands of the first fenced block after the line "<!-- MARKER -->" in README.md,
# comments dropped, continuation lines kept.
readme_commands() {
  awk -v m="<!-- $1 -->" '
    $0 == m { found = 1; next }
    found && /^```/ { if (inside) exit; inside = 1; next }
    inside { sub(/[ \t]+#.*$/, ""); print }' "$REPO/README.md"
}
