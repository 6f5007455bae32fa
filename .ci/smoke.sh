#!/usr/bin/env bash
# Desktop smoke test: run the Release build of brix in a virtual display, save one screenshot and check
# that it shows a drawn scene (not missing, blank or one colour). Also checks that a bad option exits 2.
set -uo pipefail
cd "$(dirname "$0")/.."

brix=src/Desktop/bin/Release/net10.0/brix.dll
pngcheck=tools/PngCheck/bin/Release/net10.0/PngCheck.dll
if [ ! -f "$brix" ] || [ ! -f "$pngcheck" ]; then
  dotnet build src/Desktop -c Release -v q -nologo >/dev/null && dotnet build tools/PngCheck -c Release -v q -nologo >/dev/null \
    || { echo "smoke: build failed"; exit 1; }
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "smoke: xvfb-run is not installed"
  exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet "$brix" --no-such-option >/dev/null 2>&1
rc=$?
if [ "$rc" != "2" ]; then
  echo "smoke: an unknown option exited with $rc, expected 2"
  exit 1
fi

shot="$work/shot.png"
timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet "$brix" --data-dir "$work/data" --seed 1 --screenshot "$shot" --frames 60 >"$work/out.txt" 2>&1
rc=$?
if [ "$rc" != "0" ]; then
  echo "smoke: brix exited with $rc"
  cat "$work/out.txt"
  exit 1
fi
if [ ! -f "$work/data/brix.log" ]; then
  echo "smoke: no brix.log in the data folder"
  exit 1
fi

dotnet "$pngcheck" "$shot" --size 540x960 --min-colours 64 --max-share 0.5
