#!/usr/bin/env bash
# Runs the game's benchmarks in one go and writes one table of their figures, each beside its anchor
# measured in the same run, to bench/results.md: headless frames (single frames, parks of growing size,
# BenchmarkDotNet), amount formatting against BigInteger.ToString(), rendered frames against an empty
# raylib window and the naive anchor, start-up and peak memory against an empty raylib window (the
# build as run from the SDK and the published build: ReadyToRun composite, trimmed), and memory growth of a full park.
# Usage: bench/run.sh    (the window parts run under xvfb-run; about twenty minutes in all)
# GROWTH_MINUTES (default 5) sets the length of the growth run, STEADY_FRAMES (default 20000) the
# rendered frames the steady allocation is counted over, PACED_FRAMES (default 600) the frames of each
# scene at 60 fps, UNSEEN_SECONDS (default 20) how long the CPU of a shown, unmapped and minimised
# window is measured. Every window program here, the anchors too, skips X11's compose table as the game does.
set -euo pipefail
cd "$(dirname "$0")/.."
out=bench/results.md
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24 -noreset")
bin=net10.0
growth_minutes=${GROWTH_MINUTES:-5}
steady_frames=${STEADY_FRAMES:-20000}
paced_frames=${PACED_FRAMES:-600}
unseen_seconds=${UNSEEN_SECONDS:-20}

for project in src/DinoPark bench/DinoPark.Bench bench/DinoPark.RenderBench bench/DinoPark.StartupBench bench/DinoPark.EmptyWindow; do
    dotnet build -c Release --nologo -v quiet "$project" >"$work/build.log" || { cat "$work/build.log"; exit 1; }
done
dotnet publish src/DinoPark -c Release -p:PublishProfile=linux-x64 --nologo -v quiet >"$work/publish.log" || { cat "$work/publish.log"; exit 1; }
game="src/DinoPark/bin/Release/$bin/DinoPark.dll"
published="src/DinoPark/bin/Release/$bin/linux-x64/publish/DinoPark"
empty="bench/DinoPark.EmptyWindow/bin/Release/$bin/DinoPark.EmptyWindow.dll"
bench="bench/DinoPark.Bench/bin/Release/$bin/DinoPark.Bench.dll"

echo "== single headless frames" >&2
dotnet "$bench" --frame-times 20000 >"$work/frames.md"
echo "== headless parks of growing size" >&2
dotnet "$bench" --slopes >"$work/slopes.md"
echo "== amount formatting" >&2
dotnet "$bench" --formatting >"$work/formatting.md"
echo "== headless benchmarks (BenchmarkDotNet)" >&2
dotnet "$bench" --filter '*FrameBench*' '*BoardBench*' '*SnapshotBench*' '*ChecksumBench*' \
    --artifacts "$work/bdn" --rows "$work/bdn.md" >"$work/bdn.log" 2>&1 || { tail -50 "$work/bdn.log"; exit 1; }

echo "== rendered frames" >&2
"${xvfb[@]}" dotnet "bench/DinoPark.RenderBench/bin/Release/$bin/DinoPark.RenderBench.dll" \
    --rounds 3 --frames 300 --steady-frames "$steady_frames" --paced "$paced_frames" >"$work/render.md"

echo "== start-up and peak memory" >&2
startup="bench/DinoPark.StartupBench/bin/Release/$bin/DinoPark.StartupBench.dll"
"${xvfb[@]}" dotnet "$startup" "$game" "$empty" 5 300 "build from the SDK, fresh save" >"$work/startup.md"
"${xvfb[@]}" dotnet "$startup" "$published" "$empty" 5 300 "published build: ReadyToRun composite, trimmed; fresh save" >>"$work/startup.md"

echo "== quitting" >&2
"${xvfb[@]}" dotnet "$startup" --quit "$game" "$empty" 5 >"$work/quit.md"

# A saved park: all twelve tiles filled, six of them walking in the pen, room for 50 tourists.
park="$work/park"
dotnet "$game" --headless --frames 2 --data-dir "$park" >/dev/null
{
    echo "UPDATE prefs SET value = 12 WHERE key = 'SloltNb';"
    echo "INSERT OR REPLACE INTO prefs VALUES ('Gold', 'text', '100000000');"
    # The capacity is always five more than the tourist step.
    echo "INSERT OR REPLACE INTO prefs VALUES ('TouristCapacity', 'int', 50);"
    echo "INSERT OR REPLACE INTO prefs VALUES ('TOURIST_FREQUENCY', 'int', 45);"
    for i in $(seq 0 11); do
        echo "INSERT OR REPLACE INTO prefs VALUES ('Slot_$i', 'int', $((1 + i % 8)));"
        echo "INSERT OR REPLACE INTO prefs VALUES ('DinoInBox_$i', 'int', $((i < 6 ? 1 : 0)));"
        echo "INSERT OR REPLACE INTO prefs VALUES ('Refund_$i', 'text', '$((10 << (i % 8)))');"
    done
    # An edit by hand: without its checksum the save is read as the values say.
    echo "DELETE FROM prefs WHERE key = 'store.checksum';"
} | sqlite3 "$park/save.db"
echo "== nobody looking ($unseen_seconds s each)" >&2
"${xvfb[@]}" dotnet "$startup" --unseen "$game" "$park" "$unseen_seconds" >"$work/unseen.md"
echo "== memory growth ($growth_minutes minutes)" >&2
"${xvfb[@]}" dotnet "$startup" --growth "$game" "$empty" "$growth_minutes" "$park" >"$work/growth.md"

{
    echo "Measured $(date -u '+%Y-%m-%d %H:%M UTC') by \`bench/run.sh\` on $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | sed 's/^ *//') ($(nproc) threads),"
    echo ".NET $(dotnet --list-runtimes | awk '/Microsoft.NETCore.App/ { v = $2 } END { print v }'), load average $(cut -d' ' -f1-3 /proc/loadavg) at the end; window parts under Xvfb (software OpenGL)."
    echo
    echo "| Measurement | Figure | Detail |"
    echo "|---|---:|---|"
    cat "$work/frames.md" "$work/slopes.md" "$work/bdn.md" "$work/formatting.md" "$work/render.md" "$work/startup.md" "$work/quit.md" "$work/unseen.md" "$work/growth.md"
} >"$out"
cat "$out"
