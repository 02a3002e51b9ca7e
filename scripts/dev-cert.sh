#!/usr/bin/env bash
# Makes a development certificate for playing against a local game server over HTTPS:
#   scripts/dev-cert.sh [DIR]        (DIR defaults to src/Bando.Server/devcert, where the server looks)
# It writes
#   bando-dev-root.crt   a root made for this machine alone: the one file a player trusts
#   bando-dev.crt        the server's certificate for 127.0.0.1, ::1 and localhost, signed by that root
#   bando-dev.key        the server's private key (readable by you only; never commit it)
# The root's own key is thrown away as soon as it has signed, so nothing else can ever be signed with it.
# Running the script again replaces all three (trust the new root again).
set -euo pipefail
cd "$(dirname "$0")/.."
dir=${1:-src/Bando.Server/devcert}
days=${DEV_CERT_DAYS:-90}
command -v openssl >/dev/null || { echo "dev-cert: openssl is needed (apt-get install openssl)"; exit 1; }

mkdir -p "$dir"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
umask 077

openssl req -x509 -new -nodes -newkey ec -pkeyopt ec_paramgen_curve:P-256 -sha256 -days "$days" \
  -subj "/CN=Bando development root ($(hostname))" \
  -addext "basicConstraints=critical,CA:TRUE,pathlen:0" \
  -addext "keyUsage=critical,keyCertSign,cRLSign" \
  -keyout "$work/root.key" -out "$work/root.crt" 2>/dev/null

openssl req -new -nodes -newkey ec -pkeyopt ec_paramgen_curve:P-256 -sha256 \
  -subj "/CN=localhost" -keyout "$work/server.key" -out "$work/server.csr" 2>/dev/null
cat > "$work/server.ext" <<EXT
basicConstraints=critical,CA:FALSE
keyUsage=critical,digitalSignature
extendedKeyUsage=serverAuth
subjectAltName=IP:127.0.0.1,IP:::1,DNS:localhost
EXT
openssl x509 -req -in "$work/server.csr" -CA "$work/root.crt" -CAkey "$work/root.key" -CAcreateserial \
  -days "$days" -sha256 -extfile "$work/server.ext" -out "$work/server.crt" 2>/dev/null

install -m 644 "$work/root.crt" "$dir/bando-dev-root.crt"
install -m 644 "$work/server.crt" "$dir/bando-dev.crt"
install -m 600 "$work/server.key" "$dir/bando-dev.key"
echo "dev-cert: wrote $dir/bando-dev.crt and $dir/bando-dev.key (valid $days days)"
echo "dev-cert: players trust $dir/bando-dev-root.crt (see the README's server section)"
