#!/usr/bin/env bash
# Desktop smoke test: run the Release build of brix in a virtual display, save a screenshot of the demo scene,
# and one of the UI gallery, and check that each shows a drawn scene (not missing, blank or one colour).
# Also checks that a bad option exits 2.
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

for bad in "--no-such-option" "--scene nowhere"; do
  # shellcheck disable=SC2086 # the option and its value are two words
  dotnet "$brix" $bad >/dev/null 2>&1
  rc=$?
  if [ "$rc" != "2" ]; then
    echo "smoke: '$bad' exited with $rc, expected 2"
    exit 1
  fi
done

# shoot NAME [brix options...]: one run that saves "$work/NAME.png" after 60 frames (90 for the gallery and the
# level board, whose intros have settled by then), then the pixel check.
shoot() {
  local name=$1
  shift
  local shot="$work/$name.png"
  local rc try
  for try in 1 2; do
    timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" \
      dotnet "$brix" --data-dir "$work/data-$name" --seed 1 --screenshot "$shot" "$@" >"$work/$name.txt" 2>&1
    rc=$?
    # A rare native crash during window start-up (killed by a signal, before the first frame) is retried once;
    # anything else, or a second crash, fails the test.
    if [ "$rc" -lt 128 ] || [ "$rc" = "124" ] || [ "$try" = "2" ]; then break; fi
    echo "smoke: brix ($name) was killed by signal $((rc - 128)) at start-up; trying once more"
  done
  if [ "$rc" != "0" ]; then
    echo "smoke: brix ($name) exited with $rc"
    cat "$work/$name.txt"
    return 1
  fi
  if [ ! -f "$work/data-$name/brix.log" ]; then
    echo "smoke: no brix.log in the data folder ($name)"
    return 1
  fi
  dotnet "$pngcheck" "$shot" --size 540x960 --min-colours 64 --max-share 0.5 || { echo "smoke: the $name screenshot looks blank"; return 1; }
}

shoot demo --scene demo --frames 60 || exit 1
shoot gallery --scene gallery --frames 90 || exit 1
shoot level --level 21 --frames 90 || exit 1
# The game as a player starts it: through the splash into level 1, with the HUD and the tray.
shoot game --frames 150 || exit 1
