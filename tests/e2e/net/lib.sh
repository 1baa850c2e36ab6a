# Shared by the end-to-end runs against real servers on loopback: the PASS/FAIL/SKIP lines, a
# test CA with a certificate for 127.0.0.1, a free loopback port, and the program's side (an
# asset directory whose game.cfg points at the server, and the headless start-up runner).
# Source it; REPO must be set to the repository root.

FAILED=0
pass() { echo "PASS $1${2:+ $2}"; }
fail() { echo "FAIL $1${2:+: $2}"; FAILED=1; }
skip() { echo "SKIP $1: $2"; }

file_md5() { md5sum "$1" 2>/dev/null | cut -d' ' -f1; }
file_size() { stat -c %s "$1" 2>/dev/null || echo 0; }

# make_test_ca DIR: a CA made here (DIR/ca.crt) and a server certificate it signed for
# 127.0.0.1 (DIR/server.crt, DIR/server.key), valid for two days.
make_test_ca() {
  local dir="$1"
  openssl req -x509 -newkey rsa:2048 -nodes -days 2 -subj "/CN=Velmora Test CA" \
    -keyout "$dir/ca.key" -out "$dir/ca.crt" >/dev/null 2>&1
  openssl req -newkey rsa:2048 -nodes -subj "/CN=127.0.0.1" -keyout "$dir/server.key" -out "$dir/server.csr" >/dev/null 2>&1
  printf 'subjectAltName=IP:127.0.0.1,DNS:localhost\nbasicConstraints=CA:FALSE\nextendedKeyUsage=serverAuth\n' > "$dir/ext.cnf"
  openssl x509 -req -in "$dir/server.csr" -CA "$dir/ca.crt" -CAkey "$dir/ca.key" -CAcreateserial -days 2 \
    -extfile "$dir/ext.cnf" -out "$dir/server.crt" >/dev/null 2>&1
  [ -s "$dir/server.crt" ]
}

# A TCP port on 127.0.0.1 that was free a moment ago.
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

# prepare_assets DIR SETTING...: DIR holds the shipped content, with a game.cfg in which each
# "Key=Value" given replaces that key's line (the content check is always turned on).
prepare_assets() {
  local dir="$1"; shift
  local keys="ContentCheckEnabled" s
  for s in "$@"; do keys="$keys|${s%%=*}"; done
  mkdir -p "$dir"
  for item in "$REPO"/content/*; do
    [ "$(basename "$item")" = game.cfg ] || ln -s "$item" "$dir/$(basename "$item")"
  done
  grep -v -E "^($keys)=" "$REPO/content/game.cfg" > "$dir/game.cfg"
  printf '%s\n' ContentCheckEnabled=true "$@" >> "$dir/game.cfg"
}

# build_runner LOG: builds the headless start-up runner and sets RUNNER_DLL.
build_runner() {
  RUNNER_DLL="$REPO/tests/e2e/net/runner/bin/Debug/net10.0/StartupRunner.dll"
  ( cd "$REPO" && dotnet build tests/e2e/net/runner -v q -nologo >"$1" 2>&1 )
}
