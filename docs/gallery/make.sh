#!/usr/bin/env bash
# Makes the README's gallery: each recording here replays the real game in a virtual display, on a
# save folder of its own, and the game writes its own picture at the end.
#   docs/gallery/make.sh            replay the recordings and write the PNGs
#   docs/gallery/make.sh --record   first play the scenes again headless and rewrite the recordings
#                                   (after the layout has moved: the taps are found on screen)
#   docs/gallery/make.sh board pen  only those shots
#   docs/gallery/make.sh --record book  record only those scenes again, then shoot them
set -euo pipefail
cd "$(dirname "$0")/../.."
gallery=docs/gallery

if [ "${1:-}" = "--record" ]; then
    shift
    dotnet run --project tools/GalleryRecorder -- "$gallery" "$@"
fi

names=("$@")
[ ${#names[@]} -gt 0 ] || names=(board pen pen-full close-up new-level video book console offline)

dotnet build src/DinoPark --nologo -v quiet >/dev/null

temps=()
trap 'rm -rf "${temps[@]}"' EXIT
fresh() {
    local dir
    dir="$(mktemp -d -t dinopark-gallery-XXXXXX)"
    temps+=("$dir")
    echo "$dir"
}

game() {
    dotnet run --no-build --project src/DinoPark -- "$@" >/dev/null
}

# One replay in the window; the recording's header says whether it is the debug build.
shot() {
    local name=$1 recording=$2 data=$3
    echo "gallery: $name"
    xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet run --no-build --project src/DinoPark -- --replay "$recording" --data-dir "$data" --screenshot "$gallery/$name.png" >/dev/null
}

for name in "${names[@]}"; do
    if [ "$name" = offline ]; then
        # An earlier game leaves its save; the next one starts two hours after it ended.
        away="$(fresh)"
        game --replay "$gallery/offline-1.jsonl" --data-dir "$away" --headless
        shot offline "$gallery/offline-2.jsonl" "$away"
    else
        shot "$name" "$gallery/$name.jsonl" "$(fresh)"
    fi
done
