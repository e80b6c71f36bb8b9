#!/usr/bin/env bash
# Packs the Lantern example into OUT: OUT/packaged (the player's --packaged folder) and OUT/update-server (the newer
# version 1.1.0 for the update server). Build the solution first (Release unless CONFIGURATION says otherwise).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../../.." && pwd)
out=$(mkdir -p "$1" && cd "$1" && pwd)
config=${CONFIGURATION:-Release}
pack() { dotnet run --project "$repo/tools/Corvane.Pack" -c "$config" --no-build -- "$@"; }

# A signing key of your own, made once and kept out of the repository.
keys="$out/keys"
if [ ! -f "$keys/script.pem" ]; then
  pack keygen --private "$keys/script.pem" --public "$keys/script.pub"
fi

# Lays out the sources of one version in $1: the assets, plus the compiled script under its fixed asset name.
stage() {
  rm -rf "$1"
  mkdir -p "$1/Assets/App/Configs/script"
  cp -r "$here/assets/." "$1/"
  cp "$here/script/bin/$config/net10.0/Lantern.dll" "$1/Assets/App/Configs/script/OstrelProject.dll.bytes"
}

# Version 1.0.0, shipped in the packaged folder with its scenes, manifest and public key.
stage "$out/stage"
pack build --assets "$out/stage" --out "$out/packaged" --pack assets.pack --sign-key "$keys/script.pem"
cp -r "$here/scenes" "$out/packaged/"
cp "$here/packaged/update.txt" "$out/packaged/"
echo "{ \"scriptPublicKey\": \"$(cat "$keys/script.pub")\" }" >"$out/packaged/settings.json"

# Version 1.1.0: every asset again with the changed ones laid over them, so its pack carries the whole bundle manifest.
stage "$out/stage-1.1.0"
cp -r "$here/update-assets/." "$out/stage-1.1.0/"
pack build --assets "$out/stage-1.1.0" --out "$out/update-server" --pack assets-1.1.0.pack --sign-key "$keys/script.pem"
cp "$here/update-server/update.txt" "$out/update-server/"

# The same version for a static file host: the pack, its description file, and the manifest that the update address
# answers with, naming the host in "downloadRoot" (STATIC_ROOT) and the pack's size and MD5.
static_root=${STATIC_ROOT:-https://files.example.com/lantern/}
mkdir -p "$out/static"
cp "$out/update-server/assets-1.1.0.pack" "$out/update-server/assets-1.1.0.pack.des" "$out/static/"
size=$(stat -c %s "$out/static/assets-1.1.0.pack")
md5=$(md5sum "$out/static/assets-1.1.0.pack" | cut -d ' ' -f 1)
cat >"$out/static/update.json" <<JSON
{
  "version": "1.1.0",
  "downloadRoot": "$static_root",
  "list": [ { "file": "assets-1.1.0.pack", "ver": "1.1.0", "size": $size, "md5": "$md5" } ]
}
JSON
