# Shared by the end-to-end run and the content-delivery benchmark: a test CA and an nginx
# serving $WORK/www over TLS on 127.0.0.1, with the storage server's metadata header on
# /distribution/obb/. Source it, then call nginx_prepare WORK ATTRS RATE; it sets NGINX and PORT.
. "$(dirname "${BASH_SOURCE[0]}")/lib.sh"

need() { command -v "$1" >/dev/null 2>&1 || [ -x "/usr/sbin/$1" ]; }

nginx_install() {
  if ! need nginx || ! need openssl; then
    if [ "$(id -u)" = 0 ]; then
      DEBIAN_FRONTEND=noninteractive apt-get install -y -q nginx-light openssl >/dev/null 2>&1 \
        || DEBIAN_FRONTEND=noninteractive apt-get install -y -q nginx openssl >/dev/null 2>&1 \
        || { apt-get update -qq >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get install -y -q nginx openssl >/dev/null 2>&1; }
    fi
  fi
  NGINX="$(command -v nginx || echo /usr/sbin/nginx)"
  [ -x "$NGINX" ] && need openssl
}

nginx_prepare() {
  local work="$1" attrs="$2" rate="$3"
  chmod 755 "$work"   # the nginx workers run as an unprivileged user
  make_test_ca "$work" || return 1
  mkdir -p "$work/logs" "$work/tmp"
  PORT="$(free_port)"
  local limit=""
  [ -n "$rate" ] && limit="limit_rate $rate;"
  cat > "$work/nginx.conf" <<CONF
worker_processes 1;
pid $work/nginx.pid;
error_log $work/logs/error.log;
events { worker_connections 64; }
http {
  access_log $work/logs/access.log;
  log_format ranges '\$status "\$http_range" \$body_bytes_sent \$request_uri';
  client_body_temp_path $work/tmp; proxy_temp_path $work/tmp; fastcgi_temp_path $work/tmp;
  uwsgi_temp_path $work/tmp; scgi_temp_path $work/tmp;
  types { application/octet-stream obb; }
  sendfile on;
  server {
    listen 127.0.0.1:$PORT ssl;
    ssl_certificate $work/server.crt;
    ssl_certificate_key $work/server.key;
    root $work/www;
    access_log $work/logs/ranges.log ranges;
    location /distribution/obb/ {
      add_header x-amz-meta-s3cmd-attrs "$attrs" always;
      $limit
    }
  }
}
CONF
}

nginx_start() { "$NGINX" -p "$1" -c "$1/nginx.conf" 2>>"$1/logs/start.log"; sleep 0.3; }

nginx_stop() {
  "$NGINX" -p "$1" -c "$1/nginx.conf" -s stop 2>/dev/null
  for _ in $(seq 50); do [ -f "$1/nginx.pid" ] || break; sleep 0.1; done
}

# s3cmd's attribute text for a file whose MD5 is $1.
s3cmd_attrs() { echo "atime:1766400000/ctime:1766400000/gid:0/gname:root/md5:$1/mode:33188/mtime:1766400000/uid:0/uname:root"; }
