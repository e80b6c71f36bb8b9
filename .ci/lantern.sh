#!/usr/bin/env bash
# CI for the guide's example game: lantern.sh RESULTS packs docs/examples/Lantern into RESULTS/lantern and runs the real
# player on it under a virtual screen; it prints one line per check and exits with 1 when one failed. Run it after the
# Release build, from the repository.
set -uo pipefail
cd "$(dirname "$0")/.."
results=$1
failed=0
rm -rf "$results/lantern"

# Packed by its own script and run by the real player with space pressed five times: the entry methods are called,
# the tree's actions answered, the tables read back with their run-time types, both UI systems placed, the views
# started and closed, the presses counted from the input component. Then a copy of the packaged folder pointed at an
# update server of its own downloads the newer version (and nothing on the next launch), and so does one pointed at a
# static file host.
lantern="$results/lantern"
run_lantern() {
  LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x720x24" "$@" </dev/null
}
lantern_player=(dotnet run --project src/Corvane.Player -c Release --no-build --)
code=0
STATIC_ROOT=http://127.0.0.1:8792/ bash docs/examples/Lantern/pack.sh "$lantern" >"$results/lantern-pack.log" 2>&1 &&
  run_lantern .ci/press.sh 5 space -- "${lantern_player[@]}" --packaged "$lantern/packaged" --data "$lantern/data" \
    --scene Start --frames 600 >"$results/lantern.log" 2>&1 || code=$?
lantern_lines=(
  '[Lantern] Awake' "[Lantern] StartView 'main' on 'Hall'" '[Lantern] title: Lantern 1.0'
  '[Lantern] lamps: id 2 (Double), name Porch lantern, lit True (String)'
  '[Lantern] shelves: Front shelf holds 6 lamps (Int16) in 3 slots' '[Lantern] texts: The Porch lantern is lit'
  '[Lantern] title at 340,636 from the bottom left' '[Lantern] sign at 16,16 from the top left'
  "[Lantern] StartView 'notice' on 'Notice'" '[Lantern] Update'
  '[Lantern] keeper: light Lamp with the can: failed' '[Lantern] keeper: light Torch with the can: done'
  '[Lantern] keeper: trim Wick with the can: failed' '[Lantern] Space pressed (5)'
  "[Lantern] CloseView 'notice'" "[Lantern] CloseView 'main'" '[Lantern] OnDestroy'
)
missing=()
for line in "${lantern_lines[@]}"; do
  grep -qxF "$line" "$results/lantern.log" 2>/dev/null || missing+=("$line")
done
if [ "$code" -eq 0 ] && [ "${#missing[@]}" -eq 0 ] && [ "$(grep -c '^\[Lantern\] keeper: light Lamp' "$results/lantern.log")" -ge 2 ]; then
  echo "examples: the guide's Lantern game ran its entry methods, tree, tables, texts, views and key presses"
else
  failed=1
  echo "examples: the Lantern game failed (exit code $code); missing: ${missing[*]}; logs in $results/lantern*.log"
  tail -n 20 "$results/lantern-pack.log" "$results/lantern.log"
fi

# A copy of the packaged folder pointed at an update server of its own, as docs/updating.md shows.
cp -r "$lantern/packaged" "$lantern/packaged-copy"
sed -i 's#"updateURL": "[^"]*"#"updateURL": "http://127.0.0.1:8791/update"#' "$lantern/packaged-copy/update.txt"
dotnet tools/Corvane.UpdateServer/bin/Release/net10.0/Corvane.UpdateServer.dll --folder "$lantern/update-server" \
  --port 8791 >"$results/lantern-server.log" 2>&1 &
lantern_server=$!
for _ in $(seq 50); do grep -q 'serving' "$results/lantern-server.log" && break; sleep 0.2; done
if run_lantern "${lantern_player[@]}" --packaged "$lantern/packaged-copy" --data "$lantern/data-update" --frames 300 \
    >"$results/lantern-update-1.log" 2>&1 &&
  grep -q '^\[AssetUpdate\] download complete: assets-1.1.0.pack$' "$results/lantern-update-1.log" &&
  grep -qxF '[Lantern] title: Lantern 1.1' "$results/lantern-update-1.log" &&
  run_lantern "${lantern_player[@]}" --packaged "$lantern/packaged-copy" --data "$lantern/data-update" --frames 120 \
    >"$results/lantern-update-2.log" 2>&1 &&
  ! grep -q 'download:' "$results/lantern-update-2.log" && grep -qxF '[Lantern] title: Lantern 1.1' "$results/lantern-update-2.log"; then
  echo "examples: the Lantern copy downloaded version 1.1.0 from its own server, and nothing on the next launch"
else
  failed=1
  echo "examples: the Lantern update failed; logs in $results/lantern-update-*.log"
  tail -n 20 "$results/lantern-server.log" "$results"/lantern-update-*.log
fi
kill "$lantern_server" 2>/dev/null || true

# The same newer version on a plain static file host that answers the update address's POST with the manifest file.
cp -r "$lantern/packaged" "$lantern/packaged-static"
sed -i 's#"updateURL": "[^"]*"#"updateURL": "http://127.0.0.1:8792/update.json"#' "$lantern/packaged-static/update.txt"
python3 .ci/static_host.py "$lantern/static" 8792 2>"$results/lantern-static-host.log" &
lantern_host=$!
sleep 1
if run_lantern "${lantern_player[@]}" --packaged "$lantern/packaged-static" --data "$lantern/data-static" --frames 300 \
    >"$results/lantern-static.log" 2>&1 &&
  grep -q '^\[AssetUpdate\] download:http://127.0.0.1:8792/assets-1.1.0.pack$' "$results/lantern-static.log" &&
  grep -qxF '[Lantern] title: Lantern 1.1' "$results/lantern-static.log"; then
  echo "examples: the Lantern copy downloaded version 1.1.0 from a static file host"
else
  failed=1
  echo "examples: the Lantern update from a static file host failed; logs in $results/lantern-static*.log"
  tail -n 20 "$results/lantern-static-host.log" "$results/lantern-static.log"
fi
kill "$lantern_host" 2>/dev/null || true

exit "$failed"
